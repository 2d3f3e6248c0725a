#!/usr/bin/env bash
# Frame pacing of five minutes of play in a real window, with the frame cap: the main menu, a run with enemies
# dropped in and shot (the first explosions), a pause and its settings, the window made larger and back (the art of
# a larger scale read and put in place), a game over, a restart, the shop and another run. Prints the longest
# frame after the first second, the 99.9th percentile and the longest frames with what happened in each.
#   bench/pacing.sh [MINUTES]        (default 5; the scenario's steps are spread over the run)
# Environment: R2R=1 measures a published ReadyToRun build (as shipped); KEEP=DIR keeps the game's output there;
# SCENARIO=FILE only writes the scenario's script to FILE.
# Starts Xvfb (and nothing else: no window manager) when DISPLAY is unset. The sounds are played into a wave file
# (OpenAL Soft's wave output), so their first plays are in the measure as on a machine with a sound card. The run is
# seeded (--seed 1), so the enemies fire as they do when the scenario is tried headless.
set -euo pipefail

minutes=${1:-5}
[[ $minutes =~ ^[1-9][0-9]*$ ]] || { echo "pacing.sh: MINUTES must be a whole number from 1, got '$minutes'" >&2; exit 2; }
frames=$((minutes * 3600))

root=$(cd "$(dirname "$0")/.." && pwd)
if [[ ${R2R:-0} == 1 ]]; then
    rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)
    dotnet publish "$root/src/Brovel.Desktop" -c Release -r "$rid" --self-contained false -o "$root/bench/out/r2r" -v quiet -nologo >/dev/null
    bin="$root/bench/out/r2r/Brovel"
    echo "# published ReadyToRun build for $rid"
else
    dotnet build "$root/src/Brovel.Desktop" -c Release -v quiet -nologo >/dev/null
    bin="$root/src/Brovel.Desktop/bin/Release/net10.0/Brovel"
fi
command -v xdotool >/dev/null || { echo "pacing.sh: needs xdotool to resize the window" >&2; exit 1; }

work=$(mktemp -d)
xvfb_pid=
game_pid=
cleanup() {
    [[ -n $game_pid ]] && kill "$game_pid" 2>/dev/null || true
    [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
# The scenario. A step that needs the window changed writes a file and waits for the answer (the resize is done
# from here, by xdotool, as a player's drag of the window's edge would be).
empty_field() {
    echo "frames 2"
    for c in 0 1 2 3 4; do for r in 0 1 2 3 4 5 6 7 8; do echo "set-cell $c $r 0"; done; done
}
fight() {
    # a dirt block shot to pieces (two shells; the gun reloads in 1.5 s), then an enemy dropped in front of the tank,
    # walled in so that it stays, and shot until it burns (three shells), then another
    empty_field
    echo "hitpoints 20"
    # shells picked up: the tank drives over a crate and back
    echo "spawn ammo0 3 4"
    echo "tap-cell 3 4"
    echo "frames 60"
    echo "tap-cell 2 4"
    echo "frames 60"
    echo "set-cell 0 4 2"
    echo "frames 2"
    for _ in 1 2; do echo "tap-cell 0 4"; echo "frames 95"; done
    echo "set-cell 1 5 1"
    echo "set-cell 3 5 1"
    echo "set-cell 2 6 1"
    echo "frames 2"
    for kind in enemy1 enemy2; do
        echo "spawn $kind 2 5"
        echo "frames 20"
        for _ in 1 2 3; do echo "tap-cell 2 5"; echo "frames 95"; done
        echo "frames 60"
    done
}
resize() {
    echo "dump $work/resize-$1"
    echo "wait-file $work/resized-$1 3600"
    echo "frames 180"
}
# the steps take about 12,000 frames; the rest of the time is spent in five quiet stretches of play between them
pause=$(((frames - 13000) / 5))
((pause < 60)) && pause=60
{
    echo "store-int Firstplay 0"
    echo "store-int Upgrade_armor 8"
    echo "frames 240"
    echo "press Play"
    echo "frames 60"
    fight
    echo "frames $pause"
    echo "press Pause"
    echo "frames 90"
    echo "press PauseSettings"
    echo "frames 90"
    echo "press SettingsBack"
    echo "frames 60"
    echo "press Resume"
    echo "frames 60"
    resize larger
    fight
    echo "frames $pause"
    echo "hitpoints -100"
    echo "frames 240"
    echo "press Restart"
    echo "frames 60"
    fight
    echo "frames $pause"
    resize back
    fight
    echo "frames $pause"
    echo "hitpoints -100"
    echo "frames 240"
    echo "press MainMenu"
    echo "frames 240"
    echo "press Settings"
    echo "frames 120"
    echo "press SettingsBack"
    echo "frames 120"
    echo "press Shop"
    echo "frames 180"
    # the shop's way out is into a run
    echo "press Back"
    echo "frames 60"
    fight
    echo "frames $pause"
    resize larger2
    fight
    echo "frames $pause"
    resize back2
    fight
} >"$work/script"
# SCENARIO=FILE writes the scenario there and stops (to try it headless: the resize steps wait for their files)
[[ -n ${SCENARIO:-} ]] && { cp "$work/script" "$SCENARIO"; echo "pacing.sh: the scenario is in $SCENARIO; it waits for $work/resized-*"; exit 0; }

# shellcheck source=bench/display.sh
source "$(dirname "$0")/display.sh"
start_display pacing.sh

printf '[general]\ndrivers=wave\n[wave]\nfile=%s\n' "$work/out.wav" >"$work/alsoft.conf"
mkdir -p "$work/saves"
ALSOFT_CONF=$work/alsoft.conf ALSOFT_DRIVERS=wave "$bin" --save-dir "$work/saves" --seed 1 --bench-frames "$frames" --warm 60 --idle \
    --scene mainmenu --script "$work/script" >"$work/out" 2>"$work/err" &
game_pid=$!

# the window opens at the default size for the display (no placement is remembered); larger, then back to it
window=
first=
for step in larger back larger2 back2; do
    while [[ ! -e $work/resize-$step ]]; do kill -0 "$game_pid" 2>/dev/null || break 2; sleep 0.1; done
    [[ -n $window ]] || window=$(xdotool search --sync --pid "$game_pid" --name '^Brovel$' | head -1)
    [[ -n $first ]] || first=$(xdotool getwindowgeometry "$window" | sed -n 's/.*Geometry: //p')
    # larger: 1.6 times the opening size, which shows the art at a scale above the one the window opened with
    if [[ $step == larger* ]]; then xdotool windowsize "$window" $((${first%x*} * 8 / 5)) $((${first#*x} * 8 / 5)); else xdotool windowsize "$window" "${first%x*}" "${first#*x}"; fi
    touch "$work/resized-$step"
done
wait "$game_pid" || { echo "pacing.sh: the game failed; it said:" >&2; tail -n 20 "$work/err" >&2; exit 1; }
game_pid=
[[ -n ${KEEP:-} ]] && cp "$work/out" "$work/err" "$work/script" "$KEEP/"
grep -q '^bench ' "$work/out" || { echo "pacing.sh: no figures; the game said:" >&2; tail -n 20 "$work/err" >&2; exit 1; }
if grep -q 'script stops here' "$work/err"; then
    echo "pacing.sh: the scenario stopped early:" >&2
    grep 'script stops here' "$work/err" >&2
fi

python3 - "$work/out" "${first:-?}" <<'PY'
import sys
lines = open(sys.argv[1]).read().splitlines()
kv = dict(p.split("=", 1) for p in next(l for l in lines if l.startswith("bench ")).split()[1:])
w, h = (int(v) for v in sys.argv[2].split("x")) if "x" in sys.argv[2] else (0, 0)
print(f"{kv['frames']} frames after {kv['warm']}, capped, window {sys.argv[2]} and {w * 8 // 5}x{h * 8 // 5}, load at the end "
      f"{open('/proc/loadavg').read().split()[0]}")
print(f"longest frame {kv['frame_ms_max']} ms, 99.9th percentile {kv['frame_ms_p999']} ms (twice a 60 Hz period: 33.3 ms); "
      f"{kv['alloc_bytes_per_frame']} B a frame, gc0={kv['gc0']} gc1={kv['gc1']} gc2={kv['gc2']}, frames that allocated: {kv.get('frames_alloc', '?')}")
for title, kind in [("longest frames, with what happened in them", "bench_frame "), ("the first frames that allocated", "bench_alloc "),
                    ("the frames the window changed something in, or the scene", "bench_event "), ("assemblies loaded", "bench_assembly ")]:
    told = [l for l in lines if l.startswith(kind)]
    if told:
        print(title + ":")
        for l in told:
            print("  " + l[len(kind):])
PY
