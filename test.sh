#!/usr/bin/env bash
# Builds the solution and runs every test of it, and beside the tests the package check
# (tools/package-check.sh: the Linux archive built, unpacked and run without the SDK, counted as one
# test) and two short seeded soaks (the game playing itself, --monkey; one test each), and ends with one
# line: "N passed, N failed, N skipped". Exits non-zero when the build, a test, the package check or a
# soak fails, or when dotnet format would change the code.
# run.sh and package.sh source this file for the SDK's set-up (prepare_dotnet), .ci/run for the whole
# machine's (prepare_machine), so a tool the tests need is added to one list below.
set -uo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
SOLUTION="WardrobeDuet.slnx"
TEST_CONFIGURATION="Debug"

# Debian packages the tests need, as "command:package". A package is installed only when its command
# is missing and we are root with apt-get. An entry with no command (":package") is a library, checked
# with dpkg instead. The game itself needs none of them (./run.sh installs nothing).
# The window test and benchmark: a virtual display, a tool that types and clicks into it, one that
# reads window properties, and Mesa's software GL driver for raylib. The sound tests: a PulseAudio
# daemon with a null sink, and parec to record it. The packages (./package.sh, whose Linux archive the
# suite builds and runs): zip, and the validators of the desktop entry and the AppStream metainfo.
NEEDED_TOOLS=(
    "xvfb-run:xvfb" "xauth:xauth" "xdotool:xdotool" "xprop:x11-utils" ":libgl1-mesa-dri"
    "pulseaudio:pulseaudio" "pactl:pulseaudio-utils" "parec:pulseaudio-utils"
    "zip:zip" "desktop-file-validate:desktop-file-utils" "appstreamcli:appstream"
)

APT_UPDATED=0

log() { printf 'test.sh: %s\n' "$*" >&2; }

apt_update_once() {
    if (( APT_UPDATED == 0 )); then
        DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null || return 1
        APT_UPDATED=1
    fi
}

# Installs the packages of NEEDED_TOOLS whose commands are missing. Returns non-zero when some
# stay missing, so the caller can say so; the tests may still run.
ensure_tools() {
    local missing=() entry
    for entry in "${NEEDED_TOOLS[@]}"; do
        if [[ -z "${entry%%:*}" ]]; then
            dpkg-query -W -f='${Status}' "${entry#*:}" 2>/dev/null | grep -q ' installed$' || missing+=("${entry#*:}")
        else
            command -v "${entry%%:*}" >/dev/null 2>&1 || missing+=("${entry#*:}")
        fi
    done
    (( ${#missing[@]} == 0 )) && return 0

    if [[ "$(id -u)" != 0 ]] || ! command -v apt-get >/dev/null 2>&1; then
        log "missing packages: ${missing[*]} (install them; this needs root and apt-get)"
        return 1
    fi
    log "installing ${missing[*]}"
    apt_update_once \
        && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
        || { log "could not install ${missing[*]}"; return 1; }
}

# What building and running the game needs: the .NET SDK and quiet, English tool output. Installs
# nothing, so ./run.sh can use it on a player's or developer's own machine.
prepare_dotnet() {
    export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
    # English tool output: test.sh reads the test summaries.
    export DOTNET_CLI_UI_LANGUAGE=en VSLANG=1033
    if [[ "${CI:-}" == "true" ]]; then
        # No build servers outliving the run.
        export MSBUILDDISABLENODEREUSE=1 DOTNET_CLI_USE_MSBUILD_SERVER=0 UseSharedCompilation=false
    fi
    if ! command -v dotnet >/dev/null 2>&1; then
        log "the .NET SDK 10 (dotnet) is not on PATH; install it from https://dotnet.microsoft.com/download"
        return 1
    fi
}

# Everything a fresh machine of this kind needs before building and testing: the SDK, then the
# Debian tools of NEEDED_TOOLS (installed when missing and we are root).
prepare_machine() {
    prepare_dotnet || return 1
    ensure_tools || true
}

# Starts a PulseAudio daemon whose only sink is a null sink, so raylib finds a sound device on a
# machine without a sound card and the sound tests really play. Only when no sound server answers
# already (a developer's desktop keeps its own). It shares XDG_RUNTIME_DIR with the tests, which
# inherit it; stop_null_sink ends it after the run. norewinds=1: without it, sounds played in the
# first seconds start late.
PULSE_STARTED=0
PULSE_RUNTIME_DIR=""
start_null_sink() {
    command -v pulseaudio >/dev/null 2>&1 || return 0
    command -v pactl >/dev/null 2>&1 && pactl info >/dev/null 2>&1 && return 0
    if [[ -z "${XDG_RUNTIME_DIR:-}" || ! -w "${XDG_RUNTIME_DIR}" ]]; then
        PULSE_RUNTIME_DIR="$(mktemp -d "${TMPDIR:-/tmp}/wardrobe-duet-xdg.XXXXXX")" && chmod 700 "$PULSE_RUNTIME_DIR" || return 0
        export XDG_RUNTIME_DIR="$PULSE_RUNTIME_DIR"
    fi
    if pulseaudio --daemonize=yes --exit-idle-time=-1 -n \
        --load="module-null-sink sink_name=wardrobe_duet_null norewinds=1" \
        --load=module-native-protocol-unix >/dev/null 2>&1; then
        PULSE_STARTED=1
    else
        log "could not start a PulseAudio null sink; the sound tests will skip"
    fi
}

stop_null_sink() {
    (( PULSE_STARTED == 1 )) && pulseaudio --kill >/dev/null 2>&1
    PULSE_STARTED=0
    # The runtime folder made for the daemon goes with it (its socket and cookie included).
    if [[ -n "$PULSE_RUNTIME_DIR" ]]; then
        rm -rf "$PULSE_RUNTIME_DIR"
        PULSE_RUNTIME_DIR=""
    fi
}

# Everything a run writes to the temp folder (the SDK's scratch folders, the tests' folders, the sound
# daemon's socket, the runtime's diagnostic pipes of killed games) goes into one folder of the run's own,
# removed at the end: the caller's TMPDIR is left as it was, and no two runs share a folder.
RUN_TMP=""
use_private_tmp() {
    RUN_TMP="$(mktemp -d "${TMPDIR:-/tmp}/wardrobe-duet-test.XXXXXX")" || return 1
    export TMPDIR="$RUN_TMP"
}

drop_private_tmp() {
    stop_parts
    [[ -n "$RUN_TMP" ]] || return 0
    # Build servers started in it listen there; they end with it rather than idling on a deleted socket.
    dotnet build-server shutdown >/dev/null 2>&1 || true
    rm -rf "$RUN_TMP"
    RUN_TMP=""
}

# The seeded soaks: the built game plays itself, headless on a stepped clock, from a fresh store and
# from a damaged one, on fixed seeds so a failure replays exactly.
SOAKS=("2400 --seed 38" "600 --seed 7 --monkey-fuzz")

# Parts of the run that are one test each (the package check, each soak), run in the background beside
# the unit tests. start_part NAME COMMAND... starts one, its output kept in the run's temp folder;
# finish_part INDEX LOG waits for it, appends its output to LOG and to ours, says how long it took and
# sets PART_RC to its exit status. Each part is a process group of its own (set -m), so a Ctrl-C in the
# terminal reaches only the foreground, and a run that ends early (stop_parts, on exit) ends the parts
# with everything they started rather than leaving them running.
PART_NAMES=()
PART_PIDS=()
PART_LOGS=()
PART_RC=0
start_part() {
    local name="$1" out
    shift
    out="$(mktemp "$RUN_TMP/part.XXXXXX")" || return 1
    set -m
    (
        start=$SECONDS
        "$@" >"$out" 2>&1 </dev/null
        rc=$?
        printf '%d %d\n' "$rc" "$(( SECONDS - start ))" >"$out.status"
        exit "$rc"
    ) &
    set +m
    PART_NAMES+=("$name")
    PART_PIDS+=("$!")
    PART_LOGS+=("$out")
}

finish_part() {
    local i="$1" log_file="$2" rc=1 took="?"
    wait "${PART_PIDS[$i]}"
    [[ -r "${PART_LOGS[$i]}.status" ]] && read -r rc took <"${PART_LOGS[$i]}.status"
    tee -a "$log_file" <"${PART_LOGS[$i]}"
    log "${PART_NAMES[$i]} took $took s"
    PART_RC=$rc
    PART_PIDS[$i]=""
}

stop_parts() {
    local pid
    for pid in "${PART_PIDS[@]}"; do
        [[ -n "$pid" ]] && kill -TERM -- "-$pid" 2>/dev/null && wait "$pid" 2>/dev/null
    done
    PART_PIDS=()
}

# Sums the per-project lines of the VSTest console logger, which look like
#   Passed!  - Failed:     0, Passed:    12, Skipped:     0, Total:    12, Duration: 71 ms - X.Tests.dll (net10.0)
#   Failed!  - Failed:     1, Passed:    11, Skipped:     0, Total:    12, Duration: 80 ms - X.Tests.dll (net10.0)
# and prints "passed failed skipped projects".
sum_summaries() {
    sed -E 's/\r$//' "$1" | awk '
        /^[[:space:]]*(Passed|Failed)![[:space:]]+-[[:space:]]+Failed:/ {
            line = $0
            gsub(/[,:]/, " ", line)
            n = split(line, w, /[[:space:]]+/)
            for (i = 1; i < n; i++) {
                if (w[i] == "Failed") f += w[i + 1]
                else if (w[i] == "Passed") p += w[i + 1]
                else if (w[i] == "Skipped") s += w[i + 1]
            }
            projects++
        }
        END { printf "%d %d %d %d\n", p, f, s, projects }'
}

main() {
    cd "$ROOT" || exit 1
    local out_dir="$ROOT/artifacts"
    local output="$out_dir/test-output.log"
    mkdir -p "$out_dir"
    : >"$output"

    local status=0
    if ! prepare_machine; then
        echo "0 passed, 0 failed, 0 skipped"
        return 1
    fi

    use_private_tmp || { log "could not make a temp folder for the run"; return 1; }
    trap drop_private_tmp EXIT

    dotnet restore "$SOLUTION" 2>&1 </dev/null | tee -a "$output"
    local restore_rc=${PIPESTATUS[0]}

    # The whole solution is built first: dotnet test alone builds only the test projects and what
    # they reference, so a broken executable or benchmark would slip through.
    local build_rc=1 test_rc=1 parts_passed=0 parts_failed=0
    # The formatting check needs only the restore: it runs beside the build and the tests, so it adds
    # little to the wall time. It reads the sources and writes nothing.
    local format_pid="" format_rc=0 format_log="$out_dir/format.log"
    if (( restore_rc == 0 )); then
        dotnet format "$SOLUTION" --verify-no-changes --no-restore >"$format_log" 2>&1 </dev/null &
        format_pid=$!
        # Piped, so dotnet writes plain lines rather than the live terminal view; -tl:off makes sure.
        dotnet build "$SOLUTION" --no-restore -c "$TEST_CONFIGURATION" -tl:off 2>&1 </dev/null | tee -a "$output"
        build_rc=${PIPESTATUS[0]}
    else
        log "restore failed (exit $restore_rc)"
    fi
    if (( build_rc == 0 )); then
        # The package check and the soaks need only the build: they run beside the tests, each in a
        # process and temporary folders of its own, and their output is shown after the tests', one part
        # at a time, so nothing interleaves.
        start_part "the package check" "$ROOT/tools/package-check.sh"
        local soak_args game="$ROOT/src/WardrobeDuet.App/bin/$TEST_CONFIGURATION/net10.0/WardrobeDuet"
        for soak_args in "${SOAKS[@]}"; do
            # shellcheck disable=SC2086 # the arguments are split on purpose
            start_part "the soak \"--monkey $soak_args\"" "$game" --headless --monkey $soak_args
        done

        start_null_sink
        dotnet test "$SOLUTION" --no-build -c "$TEST_CONFIGURATION" -tl:off 2>&1 </dev/null | tee -a "$output"
        test_rc=${PIPESTATUS[0]}
        stop_null_sink

        # The package check counts as one test, and so does each soak.
        local i
        for i in "${!PART_NAMES[@]}"; do
            finish_part "$i" "$output"
            if (( PART_RC == 0 )); then
                parts_passed=$(( parts_passed + 1 ))
            else
                parts_failed=$(( parts_failed + 1 ))
                log "${PART_NAMES[$i]} failed (exit $PART_RC; see its lines above)"
            fi
        done
    elif (( restore_rc == 0 )); then
        log "build failed (exit $build_rc); no test was run"
    fi

    if [[ -n "$format_pid" ]]; then
        wait "$format_pid"
        format_rc=$?
        cat "$format_log" >>"$output"
    fi

    local passed failed skipped projects runs empty
    read -r passed failed skipped projects < <(sum_summaries "$output")
    passed=$(( passed + parts_passed ))
    failed=$(( failed + parts_failed ))
    # A test project with no tests yet prints "No test is available in ..." instead of a summary.
    runs=$(grep -c '^Test run for ' "$output" || true)
    empty=$(grep -c '^No test is available in ' "$output" || true)
    runs=$(( runs - empty ))

    if (( test_rc != 0 )); then
        status=1
        if (( build_rc == 0 && failed == 0 )); then
            log "dotnet test exited with $test_rc without a failed test: a test run was aborted (see $output)"
        fi
    fi
    if (( runs > projects )); then
        log "$runs test runs started but only $projects reported a summary: a test host crashed or was aborted"
        status=1
    fi
    if (( status == 0 && projects == 0 )); then
        log "no test project reported any test"
        status=1
    fi
    (( failed > 0 )) && status=1
    if (( format_rc == 2 )); then
        status=1
        log "dotnet format would change these files; run 'dotnet format $SOLUTION' and commit the result:"
        grep -E '(error|warning) [A-Z]' "$format_log" | sed -E 's/^/    /' >&2
    elif (( format_rc != 0 )); then
        status=1
        log "dotnet format could not check the formatting (exit $format_rc; see $format_log)"
    fi

    echo "$passed passed, $failed failed, $skipped skipped"
    return "$status"
}

if [[ "${BASH_SOURCE[0]}" == "$0" ]]; then
    main "$@"
    exit $?
fi
