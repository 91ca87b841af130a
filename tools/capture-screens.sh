#!/usr/bin/env bash
# Captures the game's screens in a virtual display, for looking at them and for comparing two builds:
#   tools/capture-screens.sh OUT_DIR [scenario...]
# Each scenario starts the Release build on a fresh profile, clicks its way to one screen and captures
# the window just before quitting. Clicks are in window pixels of a 540x960 window (canvas units x 1.5).
# Compare two folders with: tools/capture-screens.sh --compare DIR_A DIR_B
set -uo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
APP="$ROOT/src/WardrobeDuet.App/bin/Release/net10.0/WardrobeDuet.dll"

if [[ "${1:-}" == "--compare" ]]; then
    # Pixels are read through "convert FILE.png ppm:-" (ImageMagick or the machine's stand-in).
    python3 - "$2" "$3" <<'PY'
import os, subprocess, sys
def pixels(path):
    data = subprocess.run(["convert", path, "ppm:-"], capture_output=True, check=True).stdout
    fields, i = [], 0
    while len(fields) < 4:
        while data[i:i+1].isspace(): i += 1
        j = i
        while not data[j:j+1].isspace(): j += 1
        fields.append(data[i:j]); i = j
    w, h = int(fields[1]), int(fields[2])
    return w, h, data[i+1:i+1+w*h*3]
a_dir, b_dir = sys.argv[1], sys.argv[2]
status = 0
for name in sorted(n for n in os.listdir(a_dir) if n.endswith(".png")):
    b = os.path.join(b_dir, name)
    if not os.path.exists(b):
        print(f"{name}: missing in {b_dir}"); status = 1; continue
    wa, ha, pa = pixels(os.path.join(a_dir, name)); wb, hb, pb = pixels(b)
    if (wa, ha) != (wb, hb):
        print(f"{name}: sizes differ"); status = 1; continue
    differ = sum(1 for k in range(0, len(pa), 3) if pa[k:k+3] != pb[k:k+3])
    print(f"{name}: {differ} pixels differ")
    status |= differ != 0
sys.exit(status)
PY
    exit $?
fi

OUT="${1:?usage: capture-screens.sh OUT_DIR [scenario...]}"; shift
mkdir -p "$OUT"
dotnet build "$ROOT/src/WardrobeDuet.App" -c Release -v q -nologo >/dev/null || { echo "build failed"; exit 1; }

# A display of our own (Xvfb picks a free number), so several captures can run side by side.
DISPLAY_FILE="$(mktemp)"
Xvfb -displayfd 1 -screen 0 720x1280x24 >"$DISPLAY_FILE" 2>/dev/null &
XVFB=$!
trap 'kill $XVFB 2>/dev/null; rm -f "$DISPLAY_FILE"' EXIT
for _ in $(seq 50); do [[ -s "$DISPLAY_FILE" ]] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$DISPLAY_FILE")"

# tap X Y: a press and a release in the game window, as a player's click.
tap() {
    xdotool mousemove --window "$WINDOW" "$1" "$2" mousedown 1
    sleep 0.12
    xdotool mouseup 1
    sleep "${3:-0.8}"
}

# run NAME SECONDS STEPS...: a fresh profile, the steps (tap x y / wait s), a capture at the end.
run() {
    local name="$1" seconds="$2"; shift 2
    local profile; profile="$(mktemp -d)"
    # The player's Pictures folder lives in the profile too; a scenario may block it with a file.
    mkdir -p "$profile/config"
    local pictures="$profile/Pictures"
    if [[ -n "${PICTURES_BLOCKED:-}" ]]; then touch "$profile/blocked"; pictures="$profile/blocked/Pictures"; fi
    echo "XDG_PICTURES_DIR=\"$pictures\"" >"$profile/config/user-dirs.dirs"
    XDG_CONFIG_HOME="$profile/config" dotnet "$APP" --verbose --data-dir "$profile" --window 540x960 --lang "${LANG_CODE:-en}" --quit-after "$seconds" --capture "$OUT/$name.png" >"$OUT/$name.log" 2>&1 &
    local game=$!
    WINDOW=""
    for _ in $(seq 50); do
        WINDOW=$(xdotool search --name "Wardrobe Duet" 2>/dev/null | head -1)
        [[ -n "$WINDOW" ]] && break
        sleep 0.2
    done
    while (( $# > 0 )); do
        case "$1" in
            tap) tap "$2" "$3"; shift 3 ;;
            wait) sleep "$2"; shift 2 ;;
            key) xdotool windowfocus --sync "$WINDOW" 2>/dev/null; xdotool keydown "$2"; sleep 0.1; xdotool keyup "$2"; sleep 0.8; shift 2 ;;
            hold) xdotool mousemove --window "$WINDOW" "$2" "$3" mousedown 1; sleep 1.3; xdotool mouseup 1; sleep 0.8; shift 3 ;;
        esac
    done
    wait $game
    # Photos the scenario saved, to look at beside the window's picture.
    local n=0
    for saved in "$pictures/Wardrobe Duet"/*.png; do
        [[ -f "$saved" ]] || continue
        n=$((n + 1)); cp "$saved" "$OUT/$name-saved-$n.png"
    done
    rm -rf "$profile"
    echo "$name: $(tail -1 "$OUT/$name.log")"
}

SCENARIOS=("$@")
(( ${#SCENARIOS[@]} == 0 )) && SCENARIOS=(startup first-screen profile chosen city-list city-chosen dress-up dressed rating couples delete-question start-menu quit-question)
for scenario in "${SCENARIOS[@]}"; do
    case "$scenario" in
        startup) run startup 2 ;;
        first-screen) run first-screen 9 ;;
        profile) run profile 11 wait 7 tap 270 570 ;;
        chosen) run chosen 13 wait 7 tap 270 570 tap 160 766 ;;
        city-list) run city-list 14 wait 7 tap 270 570 tap 160 766 tap 270 860 ;;
        city-chosen) run city-chosen 16 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 ;;
        dressed) run dressed 30 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 ;;
        unlock-dialog) run unlock-dialog 34 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 478 897 wait 2 ;;
        unlocked) run unlocked 40 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 478 897 wait 1 tap 177 578 wait 5 ;;
        unlock-done) run unlock-done 50 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 478 897 wait 1 tap 177 578 wait 5 wait 9 ;;
        take-off) run take-off 34 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 180 470 wait 1.5 ;;
        second-girl) run second-girl 20 wait 7 tap 495 520 wait 1.5 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 2 ;;
        dark-makeup) run dark-makeup 26 wait 7 tap 495 520 wait 1.5 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 2 tap 435 797 tap 190 897 tap 365 797 tap 190 897 wait 2 ;;
        rating) run rating 33 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 480 39 wait 2 ;;
        rating-rest) run rating-rest 37 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 480 39 wait 6 ;;
        couples) run couples 38 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 ;;
        delete-question) run delete-question 42 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 hold 270 450 tap 366 320 wait 1 ;;
        # The list button in the top bar, then the second item of the list it brings (the boy's hair).
        cycled) run cycled 32 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 225 39 tap 197 897 wait 1.5 ;;
        # A rated couple opened again from its card, in the first city.
        reopened) run reopened 44 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 270 450 tap 146 224 tap 270 866 wait 2 ;;
        # The same after the boy's hair was put on from the list button before the rating.
        cycled-reopened) run cycled-reopened 47 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 225 39 tap 197 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 270 450 tap 146 224 tap 270 866 wait 2 ;;
        # The couple list after that couple was left again: its card picture.
        cycled-card) run cycled-card 52 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 225 39 tap 197 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 270 450 tap 146 224 tap 270 866 wait 2 tap 225 39 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 ;;
        # The camera button (top bar) just pressed: the flash over the couple, then the popup, saved or not.
        photo-flash) run photo-flash "${FLASH_AT:-13.28}" wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 306 39 ;;
        photo-saved) run photo-saved 16 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 306 39 wait 1.5 ;;
        photo-closed) run photo-closed 18 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 306 39 wait 1.5 tap 270 579 wait 1 ;;
        photo-failed) PICTURES_BLOCKED=1 run photo-failed 16 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 306 39 wait 1.5 ;;
        dress-up) run dress-up 18 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 ;;
        start-menu) run start-menu 21 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 387 39 wait 2 ;;
        quit-question) run quit-question 23 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key Escape wait 2 key Escape ;;
        *) echo "unknown scenario $scenario" ;;
    esac
done
