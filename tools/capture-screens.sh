#!/usr/bin/env bash
# Captures the game's screens in a virtual display, for looking at them and for comparing two builds:
#   tools/capture-screens.sh OUT_DIR [scenario...]
# Each scenario starts the Release build on a fresh profile, clicks its way to one screen and captures
# the window just before quitting. Clicks are in pixels of the 540x960 view (canvas units x 1.5).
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

# The window is 540x1035: the 540x960 view below the ad banner's 75-pixel strip, which the game keeps
# above the view once the banner has loaded (a second or two in, well before the first tap). Steps give
# view pixels; STRIP moves them into the window.
STRIP=75

# tap X Y: a press and a release in the game window, as a player's click.
tap() {
    xdotool mousemove --window "$WINDOW" "$1" "$(( $2 + STRIP ))" mousedown 1
    sleep 0.12
    xdotool mouseup 1
    sleep "${3:-0.8}"
}

# run NAME SECONDS STEPS...: a fresh profile, the steps (tap x y / wait s), a capture at the end.
run() {
    local name="$1" seconds="$2"; shift 2
    local profile; profile="$(mktemp -d)"
    # SEED="key=value ..." stores integers in the fresh profile first; SCENE=NAME opens that scene directly.
    if [[ -n "${SEED:-}" ]]; then
        sqlite3 "$profile/prefs.db" "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);"
        for pair in $SEED; do sqlite3 "$profile/prefs.db" "INSERT INTO prefs VALUES ('${pair%%=*}', 1, ${pair#*=});"; done
    fi
    # The player's Pictures folder lives in the profile too; a scenario may block it with a file.
    mkdir -p "$profile/config"
    local pictures="$profile/Pictures"
    if [[ -n "${PICTURES_BLOCKED:-}" ]]; then touch "$profile/blocked"; pictures="$profile/blocked/Pictures"; fi
    echo "XDG_PICTURES_DIR=\"$pictures\"" >"$profile/config/user-dirs.dirs"
    # ADS='{"offline": true}' (any ads.json) shapes the local ad network of the profile.
    [[ -n "${ADS:-}" ]] && echo "$ADS" >"$profile/ads.json"
    # READONLY=file or folder makes the seeded prefs.db, or the whole profile, immutable (chattr +i holds
    # even for root, whom permissions do not stop): the game shows the progress and says it cannot keep more.
    case "${READONLY:-}" in
        file) chattr +i "$profile/prefs.db" ;;
        folder) chattr +i "$profile" ;;
    esac
    # A scene opened directly skips the start-up screen and so the ad network: no banner, no strip;
    # an offline network shows no banner either.
    local scene=() window=540x1035; STRIP=75
    [[ -n "${SCENE:-}" ]] && { scene=(--scene "$SCENE"); window=540x960; STRIP=0; }
    [[ "${ADS:-}" == *'"offline": true'* ]] && { window=540x960; STRIP=0; }
    XDG_CONFIG_HOME="$profile/config" dotnet "$APP" --verbose --data-dir "$profile" --window "$window" --lang "${LANG_CODE:-en}" --quit-after "$seconds" --capture "$OUT/$name.png" "${scene[@]}" >"$OUT/$name.log" 2>&1 &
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
            # keys K...: quick presses of a few keys (Tab Tab Return), then the same pause as key.
            keys) xdotool windowfocus --sync "$WINDOW" 2>/dev/null; IFS=' ' read -ra presses <<<"$2"
                  for k in "${presses[@]}"; do xdotool keydown "$k"; sleep 0.08; xdotool keyup "$k"; sleep 0.25; done; sleep 0.6; shift 2 ;;
            # click X Y: a press and release sent at once, as a fast mouse or a touchpad tap gives them.
            click) xdotool mousemove --window "$WINDOW" "$2" "$(( $3 + STRIP ))" click 1; sleep 0.8; shift 3 ;;
            # move X Y: the mouse comes to rest there (hover, tooltips).
            move) xdotool mousemove --window "$WINDOW" "$2" "$(( $3 + STRIP ))"; sleep 0.3; shift 3 ;;
            type) xdotool windowfocus --sync "$WINDOW" 2>/dev/null; xdotool type --delay 90 "$2"; sleep 0.6; shift 2 ;;
            hold) xdotool mousemove --window "$WINDOW" "$2" "$(( $3 + STRIP ))" mousedown 1; sleep 1.3; xdotool mouseup 1; sleep 0.8; shift 3 ;;
            # drag X1 Y1 X2 Y2: press at (X1, Y1), move to (X2, Y2) in small steps, release.
            drag) xdotool mousemove --window "$WINDOW" "$2" "$(( $3 + STRIP ))" mousedown 1; sleep 0.15
                  for k in 1 2 3 4 5 6 7 8; do xdotool mousemove --window "$WINDOW" $(( $2 + ($4 - $2) * k / 8 )) $(( $3 + STRIP + ($5 - $3) * k / 8 )); sleep 0.05; done
                  sleep 0.1; xdotool mouseup 1; sleep 0.8; shift 5 ;;
        esac
    done
    wait $game
    # Photos the scenario saved, to look at beside the window's picture.
    local n=0
    for saved in "$pictures/Wardrobe Duet"/*.png; do
        [[ -f "$saved" ]] || continue
        n=$((n + 1)); cp "$saved" "$OUT/$name-saved-$n.png"
    done
    [[ -n "${READONLY:-}" ]] && chattr -i "$profile" "$profile/prefs.db"
    rm -rf "$profile"
    echo "$name: $(tail -1 "$OUT/$name.log")"
}

# hue_y H: the view y of hue H on the hue slider.
hue_y() { python3 -c "print(round(637 - 374 * float('$1')))"; }
# Dressed and rated, as the rating scenario; then the rating panel's button to the jury.
RATED=(wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 3 tap 270 480 wait 1.5)
# On the air map: Paris, then the fly button; the flight lands on the show, whose Go button comes after 4 s.
FLOWN=("${RATED[@]}" tap 270 277 tap 405 897 wait 8.5 tap 270 906)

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
        dressed) run dressed 30 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 ;;
        unlock-dialog) run unlock-dialog 34 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 478 897 wait 2 ;;
        # Yes in the unlock dialog with the ad network offline: the dialog counts down to the free unlock.
        unlock-offline) ADS='{"offline": true}' run unlock-offline 37 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 478 897 wait 1 tap 177 578 wait 3.5 ;;
        # Yes in the unlock dialog: the rewarded advertisement mid-countdown, then closed after it has paid.
        rewarded-ad) run rewarded-ad 35 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 478 897 wait 1 tap 177 578 wait 3 ;;
        unlocked) run unlocked 46 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 478 897 wait 1 tap 177 578 wait 7.5 tap 489 144 wait 1.5 ;;
        unlock-done) run unlock-done 52 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 478 897 wait 1 tap 177 578 wait 7.5 tap 489 144 wait 2 tap 478 897 wait 1.5 ;;
        take-off) run take-off 34 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 180 470 wait 1.5 ;;
        # The same with captions on (C): the doll's words while the question is open.
        take-off-caption) run take-off-caption 35 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key c wait 0.5 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 180 470 wait 0.6 ;;
        second-girl) run second-girl 20 wait 7 tap 495 520 wait 1.5 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 2 ;;
        dark-makeup) run dark-makeup 26 wait 7 tap 495 520 wait 1.5 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 2 tap 435 797 tap 190 897 tap 365 797 tap 190 897 wait 2 ;;
        rating) run rating 33 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 2 ;;
        # Ratings after the first of the game (which is always five stars): a skirt over the underwear, the
        # dressed look, and a roll of the dice; the line under the stars says what held them back.
        rating-plain) SEED="First_L=1" run rating-plain 24 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 234 797 tap 115 897 wait 1 tap 480 39 wait 3 ;;
        rating-dressed) SEED="First_L=1" run rating-dressed 33 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 3 ;;
        rating-dice) SEED="First_L=1" run rating-dice 22 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 37 243 wait 1 tap 480 39 wait 3 ;;
        rating-rest) run rating-rest 37 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 6 ;;
        couples) run couples 38 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 489 144 wait 1 ;;
        interstitial) run interstitial 37 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 ;;
        # Eleven taps on the start menu's logo: the advertising diagnostic panel.
        ad-panel) run ad-panel 35 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 387 39 wait 2 tap 270 225 tap 270 225 tap 270 225 tap 270 225 tap 270 225 tap 270 225 tap 270 225 tap 270 225 tap 270 225 tap 270 225 tap 270 225 wait 1 ;;
        delete-question) run delete-question 42 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 489 144 wait 1 hold 270 450 tap 366 320 wait 1 ;;
        # The list button in the top bar, then the second item of the list it brings (the boy's hair).
        cycled) run cycled 32 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 225 39 tap 197 897 wait 1.5 ;;
        # The same, then the girl tab: her list back, and her face on the list button.
        cycled-girl-tab) run cycled-girl-tab 34 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 225 39 tap 197 897 wait 1.5 tap 50 39 wait 1.5 ;;
        # (Leaving the dress-up screen for the couple list brings a paced interstitial; its close button is tapped.)
        # A rated couple opened again from its card, in the first city.
        reopened) run reopened 44 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 489 144 wait 1 tap 270 450 tap 146 224 tap 270 866 wait 2 ;;
        # The same after the boy's hair was put on from the list button before the rating.
        cycled-reopened) run cycled-reopened 47 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 225 39 tap 197 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 489 144 wait 1 tap 270 450 tap 146 224 tap 270 866 wait 2 ;;
        # The couple list after that couple was left again: its card picture.
        cycled-card) run cycled-card 52 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 225 39 tap 197 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 489 144 wait 1 tap 270 450 tap 146 224 tap 270 866 wait 2 tap 225 39 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 489 144 wait 1 ;;
        # The camera button (top bar) just pressed: the flash over the couple, then the popup, saved or not.
        photo-flash) run photo-flash "${FLASH_AT:-13.28}" wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 306 39 ;;
        photo-saved) run photo-saved 16 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 306 39 wait 1.5 ;;
        photo-closed) run photo-closed 18 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 306 39 wait 1.5 tap 270 579 wait 1 ;;
        photo-failed) PICTURES_BLOCKED=1 run photo-failed 16 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 306 39 wait 1.5 ;;
        # The mouse resting on the dice: its lift, the hand and the tooltip; then on a category button.
        hover-tool) run hover-tool 19.5 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 move 37 243 wait 1.2 ;;
        hover-category) run hover-category 19.5 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 move 125 797 wait 1.2 ;;
        # The keyboard's focus ring: the start menu, the girl selection, its profile and the city list.
        focus-start-menu) SCENE=Start run focus-start-menu 3 wait 1 keys "Tab Tab" ;;
        focus-selection) run focus-selection 11 wait 7 keys "Tab Right" ;;
        focus-profile) run focus-profile 12.5 wait 7 tap 270 570 keys "Tab" ;;
        focus-looks) run focus-looks 18.5 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key l keys "Tab Tab" ;;
        focus-show) run focus-show 50 "${RATED[@]}" tap 270 277 tap 405 897 wait 8.5 keys "Tab" ;;
        focus-city-list) run focus-city-list 15 wait 7 tap 270 570 tap 160 766 tap 270 860 keys "Tab Down" ;;
        focus-settings) SCENE=Start run focus-settings 4.5 wait 1 tap 492 48 wait 0.5 keys "Tab Tab Tab" ;;
        # An instant click on Stay in the quit question: the question closes.
        quick-click) SCENE=Start run quick-click 4 wait 1 key Escape click 357 532 ;;
        focus-quit) SCENE=Start run focus-quit 4 wait 1 key Escape keys "Tab" ;;
        # Up past the categories: the ring leaves the dressing rows for the tool column.
        focus-tools) run focus-tools 19 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 keys "Up Up Up" ;;
        focus-help) run focus-help 17 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key F1 ;;
        focus-rating) run focus-rating 36 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 405 797 tap 115 897 tap 520 797 tap 520 797 wait 1.5 tap 413 797 tap 115 897 tap 125 797 tap 115 897 tap 197 797 tap 115 897 wait 1.5 tap 480 39 wait 3 keys "Tab" ;;
        focus-map) run focus-map 39 "${RATED[@]}" keys "Tab" ;;
        focus-gift-room) SEED="GiftRoomOpenItems=6 global_city_count=2" SCENE=GiftRoom run focus-gift-room 4 wait 1 keys "Tab Tab" ;;
        focus-personal-area) SEED="crowns=3 presents=4" SCENE=PersonalArea run focus-personal-area 4 wait 1.5 keys "Tab" ;;
        dress-up) run dress-up 18 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 ;;
        start-menu) run start-menu 21 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 387 39 wait 2 ;;
        # The About screen from the start menu's button and from the settings, its credits scrolled, and in
        # each language.
        about) SCENE=Start run about 4 wait 1 tap 48 48 wait 1 ;;
        about-from-settings) SCENE=Start run about-from-settings 5 wait 1 tap 492 48 wait 0.5 tap 369 762 wait 1 ;;
        about-back-key) SCENE=Start run about-back-key 5 wait 1 tap 48 48 wait 1 key Escape ;;
        about-scrolled) SCENE=About run about-scrolled 6 wait 1 drag 270 680 270 240 drag 270 680 270 240 wait 1 ;;
        about-de|about-fr|about-ru|about-es) LANG_CODE="${scenario#about-}" SCENE=About run "$scenario" 3 wait 1 ;;
        # The settings panel from the start menu's gear, and from the dress-up screen's top bar.
        settings) run settings 23 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 387 39 wait 2 tap 492 48 wait 1 ;;
        settings-dress-up) run settings-dress-up 20 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 37 114 wait 1 ;;
        quit-question) run quit-question 23 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key Escape wait 2 key Escape ;;
        # The reward screens, opened on a profile that has won crowns, presents and city backgrounds.
        personal-area) SEED="crowns=3 presents=4" SCENE=PersonalArea run personal-area 3 ;;
        # Saved progress that cannot be written (the file, or its folder): the notice on the first screen.
        save-readonly-file) SEED="First_L=1 crowns=2" READONLY=file run save-readonly-file 9.5 ;;
        save-readonly-folder) SEED="First_L=1 crowns=2" READONLY=folder run save-readonly-folder 9.5 ;;
        save-readonly-menu) SEED="crowns=2" READONLY=folder SCENE=Start run save-readonly-menu 2 ;;
        personal-area-empty) SEED="crowns=0 presents=0" SCENE=PersonalArea run personal-area-empty 3 ;;
        present-reveal) SEED="crowns=2 presents=3 newpresent=1" SCENE=PersonalArea run present-reveal 2.9 ;;
        gift-room) SEED="GiftRoomOpenItems=6 global_city_count=2" SCENE=GiftRoom run gift-room 5 wait 2 tap 270 777 wait 1 ;;
        # The city backgrounds panel raised from its tab, then a tap on a chest below it: the panel holds the room.
        gift-room-panel-chest) SEED="GiftRoomOpenItems=6 global_city_count=2" SCENE=GiftRoom run gift-room-panel-chest 6 wait 2 tap 270 904 wait 1 tap 100 777 wait 1 ;;
        gift-room-reward) SEED="GiftRoomOpenItems=5 NewProgressReward=1 global_city_count=3 NewBGReward=1" SCENE=GiftRoom run gift-room-reward 1.6 ;;
        # The gift room button of the dress-up screen, and the reward show of a city opened by the sixth good rating.
        gift-room-button) run gift-room-button 21 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 37 180 wait 2 ;;
        reward-show) SEED="citycont=5 break_city_=0" run reward-show 12.5 wait 7 tap 270 570 tap 160 766 tap 270 860 wait 1.2 ;;
        reward-show-end) SEED="citycont=5 break_city_=0" run reward-show-end 15.5 wait 7 tap 270 570 tap 160 766 tap 270 860 wait 4 ;;
        # A first rating (a good one) that opens a city, ended as the paced interstitial comes: the reward
        # show waits under the advertisement, and plays once its X has closed it.
        reward-under-ad) SEED="citycont=5" run reward-under-ad 40 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 5 ;;
        reward-after-ad) SEED="citycont=5" run reward-after-ad 38 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 5 tap 489 144 wait 1.5 ;;
        # The hue slider on the right: untinted at the bottom (view y 637), hue 1 at the top (y 263).
        # recolour-dress-H: the pale slip dress dragged to hue H (0.3, 0.6, 0.9 ...); recolour-hair-H: the pale wavy hair.
        recolour-dress-*) run "$scenario" 24 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 wait 1.5 tap 88 797 tap 335 897 wait 1 drag 501 637 501 "$(hue_y "${scenario#recolour-dress-}")" wait 1 ;;
        recolour-hair-*) run "$scenario" 22 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 143 797 wait 1 tap 190 897 wait 1 drag 501 637 501 "$(hue_y "${scenario#recolour-hair-}")" wait 1 ;;
        # hair-hue-dressed: the pale wavy hair dragged to a green (0.33), then the dressed outfit;
        # hair-hue-reopened: that couple rated, left, and opened again from its card, the hair in its stored hue.
        hair-hue-dressed) run hair-hue-dressed 36 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 143 797 wait 1 tap 190 897 wait 1 drag 501 637 501 "$(hue_y 0.33)" wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 ;;
        hair-hue-reopened) run hair-hue-reopened 52 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 143 797 wait 1 tap 190 897 wait 1 drag 501 637 501 "$(hue_y 0.33)" wait 1 tap 520 797 tap 379 797 tap 115 897 tap 520 797 wait 1.5 tap 452 797 tap 115 897 tap 161 797 tap 115 897 tap 234 797 tap 115 897 wait 1.5 tap 480 39 wait 2 tap 378 866 wait 3 tap 489 144 wait 1 tap 270 450 tap 146 224 tap 270 866 wait 2 ;;
        # recolour-boy-H: the boy's tab, his trousers group, the pale chinos dragged to hue H.
        recolour-boy-*) run "$scenario" 24 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 138 39 wait 1 tap 290 797 wait 1 tap 478 897 wait 1 drag 501 637 501 "$(hue_y "${scenario#recolour-boy-}")" wait 1 ;;
        # eyes-G-V: girl G (1 to 4, the carousel dragged one card on for each after the first) in the eyes group, variant button V (1 to 4).
        eyes-*) g="${scenario#eyes-}"; v="${g#*-}"; g="${g%-*}"; steps=()
                for (( k = 1; k < g; k++ )); do steps+=(drag 400 560 160 560 wait 1.5); done
                run "$scenario" $(( 22 + 3 * g )) wait 7 "${steps[@]}" tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 215 797 wait 1.5 tap 495 $(( 288 + 75 * (v - 1) )) wait 1 ;;
        # The air map and its flight; the jury show with its total fixed for the capture (WARDROBE_DUET_JURY=TOTAL,SEED).
        airmap) run airmap 36 "${RATED[@]}" ;;
        airmap-flight) run airmap-flight 35.5 "${RATED[@]}" tap 270 277 tap 405 897 wait 1.5 ;;
        show-mid) WARDROBE_DUET_JURY=15,3 run show-mid 48.6 "${FLOWN[@]}" ;;
        show-14) WARDROBE_DUET_JURY=14,3 run show-14 58 "${FLOWN[@]}" ;;
        show-15) WARDROBE_DUET_JURY=15,3 run show-15 58.5 "${FLOWN[@]}" ;;
        show-20) WARDROBE_DUET_JURY=20,3 run show-20 63 "${FLOWN[@]}" ;;
        # The clutch (bags) and the umbrella (in hand) put on from the strip's last page: both held in the hands.
        held-things) run held-things 26 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 520 797 tap 520 797 tap 234 797 tap 333 897 tap 306 797 tap 333 897 wait 1 ;;
        # Close framings beside the tool column: the hair, the eyes, and the shoes (two pages along the strip).
        framing-hair) run framing-hair 20 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 161 797 wait 1.5 ;;
        framing-eyes) run framing-eyes 20 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 234 797 wait 1.5 ;;
        framing-shoes) run framing-shoes 22 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 520 797 tap 520 797 tap 452 797 wait 1.5 ;;
        # The eyes framing, then a tap on the girl's cheek: her giggle's face.
        giggle-close) run giggle-close "${GIGGLE_AT:-15.35}" wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 234 797 wait 1.5 tap 403 530 ;;
        # The dice on the left rail, rolled once, twice and three times on a new couple.
        dice-1) run dice-1 20 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 37 255 wait 1 ;;
        dice-2) run dice-2 21 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 37 255 tap 37 255 wait 1 ;;
        dice-3) run dice-3 22 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 37 255 tap 37 255 tap 37 255 wait 1 ;;
        # The looks panel with two kept looks: a default name, then one typed into the field and kept with Enter.
        looks) run looks 40 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 37 255 tap 37 453 tap 423 320 tap 37 255 tap 201 320 key BackSpace key BackSpace key BackSpace key BackSpace key BackSpace key BackSpace key BackSpace key BackSpace type Picnic key Return wait 1 ;;
        # The looks panel after Ctrl+C copied the couple's look as a code and "Save as file" wrote it to the Looks folder.
        codes|codes-de|codes-fr|codes-ru|codes-es) LANG_CODE="$( [[ "$scenario" == codes-* ]] && echo "${scenario#codes-}" || echo en )" run "$scenario" 24 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key ctrl+c tap 163 651 wait 1 ;;
        # Ctrl+C copies the look through the system clipboard (the panel opens to say so), Escape closes it,
        # the dice changes the look, and Ctrl+V puts the copied one back.
        codes-paste) run codes-paste 22 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key ctrl+c key Escape key d key ctrl+v wait 1 ;;
        # The delete question over the looks panel.
        look-delete) run look-delete 30 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 tap 37 453 tap 423 320 tap 172 388 wait 1 ;;
        # The keyboard's focus ring on an item button after the arrows.
        focus-ring) run focus-ring 26 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key Up key Right key Right key Return key Down key Right key Right wait 1 ;;
        # The shortcuts help over the dress-up screen.
        help) run help 20 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key F1 wait 1 ;;
        # Captions switched on with C, then the help card at once: the strip's words while the card is open.
        help-caption) run help-caption 16.3 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key c key F1 wait 0.3 ;;
        # Captions switched on with C: the strip over the panel says so.
        captions) run captions 14.5 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key c wait 0.5 ;;
        # Captions on, then a tap on the boy's cheek: his giggle, captioned with his name.
        caption-boy) run caption-boy 16 wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key c wait 0.5 tap 345 262 wait 0.3 ;;
        # The same on the girl's cheek: her giggle's face over her eyes.
        caption-girl) run caption-girl "${GIGGLE_AT:-15.2}" wait 7 tap 270 570 tap 160 766 tap 270 860 tap 146 224 tap 270 866 wait 1 key c wait 0.5 tap 165 262 wait 0.3 ;;
        *) echo "unknown scenario $scenario" ;;
    esac
done
