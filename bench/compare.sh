#!/usr/bin/env bash
# Measures the game's window against a plain program drawing a like frame (bench/Brovel.Floor) and a
# bare window that only clears itself, in turns (game, plain, bare, game, ...), and prints the medians
# and the ratios to the bare window.
#   bench/compare.sh [PAIRS] [-- extra options for both, e.g. --scene mainmenu]
# Environment: FRAMES (default 600), WARM (default 2500: by then the runtime has compiled the frame's code at full speed); R2R=1 measures a published ReadyToRun build
# (as shipped: every side runs from it); CORES=0,1 runs every side on those cores only (taskset).
# Every side has a cache folder of the bench's own (the driver keeps its compiled shaders there), filled by one run before the
# turns, so every measured start is a second start; COLD=1 empties the game's folder of the game's own files before each of its
# runs (a first start: the game paints nothing at start and writes nothing there, so it should cost nothing).
# BEFORE=PATH adds the game of another build (the executable, e.g. of an earlier commit) to each turn, shown as "before".
# OFF=NAMES adds the game with those host tweaks left off (BROVEL_TWEAKS_OFF: pin, arenas, bindings, frames or all) to each
# turn, shown as "off": what each tweak gives, measured in the same turns.
# ALLOC=1 then steps each settled screen (the menu capped and not, the busy and the idle run, the shop, a paused run) 1,200
# frames after 300 and prints what each allocated a frame and collected.
# STILL=1 then measures the screens that stand still (a paused run, its settings, the game-over screen, the shop) with the
# frame cap, in turns, for the whole process's CPU share and the frames drawn.
# Starts Xvfb when DISPLAY is unset.
set -euo pipefail

pairs=5
if [[ $# -gt 0 && $1 != -- ]]; then
    [[ $1 =~ ^[1-9][0-9]*$ ]] || { echo "compare.sh: PAIRS must be a whole number from 1, got '$1'" >&2; exit 2; }
    pairs=$1
    shift
fi
[[ ${1:-} == -- ]] && shift
frames=${FRAMES:-600}
warm=${WARM:-2500}
[[ $frames =~ ^[1-9][0-9]*$ && $warm =~ ^[0-9]+$ ]] || { echo "compare.sh: FRAMES and WARM must be whole numbers" >&2; exit 2; }

root=$(cd "$(dirname "$0")/.." && pwd)
if [[ ${R2R:-0} == 1 ]]; then
    rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)
    dotnet publish "$root/src/Brovel.Desktop" -c Release -r "$rid" --self-contained false -o "$root/bench/out/r2r" -v quiet -nologo >/dev/null
    dotnet publish "$root/bench/Brovel.Floor" -c Release -r "$rid" --self-contained false -o "$root/bench/out/r2r-floor" -v quiet -nologo >/dev/null
    bin="$root/bench/out/r2r/Brovel"
    floor="$root/bench/out/r2r-floor/Brovel.Floor"
    echo "# published ReadyToRun build for $rid"
else
    dotnet build "$root/src/Brovel.Desktop" -c Release -v quiet -nologo >/dev/null
    dotnet build "$root/bench/Brovel.Floor" -c Release -v quiet -nologo >/dev/null
    bin="$root/src/Brovel.Desktop/bin/Release/net10.0/Brovel"
    floor="$root/bench/Brovel.Floor/bin/Release/net10.0/Brovel.Floor"
fi

xvfb_pid=
cleanup() { [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true; }
trap cleanup EXIT
# shellcheck source=bench/display.sh
source "$(dirname "$0")/display.sh"
start_display compare.sh

pin=()
if [[ -n ${CORES:-} ]]; then
    [[ $CORES =~ ^[0-9]+([,-][0-9]+)*$ ]] || { echo "compare.sh: CORES must be a list of core numbers such as 0,1" >&2; exit 2; }
    pin=(taskset -c "$CORES")
    echo "# every side on cores $CORES"
fi

out=$(mktemp)
err=$(mktemp)
cache=$(mktemp -d)
trap 'rm -f "$out" "$err"; rm -rf "$cache"; cleanup' EXIT
before=${BEFORE:-}
[[ -z $before || -x $before ]] || { echo "compare.sh: BEFORE must be an executable, got '$before'" >&2; exit 2; }
# every side has a cache folder of its own, filled by one run before the turns with the driver's compiled shaders
XDG_CACHE_HOME=$cache/game "$bin" --bench-frames 1 --warm 0 --uncapped >/dev/null 2>&1 || true
[[ -n $before ]] && { XDG_CACHE_HOME=$cache/before "$before" --bench-frames 1 --warm 0 --uncapped >/dev/null 2>&1 || true; }
off=${OFF:-}
[[ -z $off || $off =~ ^[a-z,]+$ ]] || { echo "compare.sh: OFF must be a comma list of tweak names, got '$off'" >&2; exit 2; }
[[ -n $off ]] && { XDG_CACHE_HOME=$cache/off BROVEL_TWEAKS_OFF=$off "$bin" --bench-frames 1 --warm 0 --uncapped >/dev/null 2>&1 || true; }
XDG_CACHE_HOME=$cache/plain "$floor" --bench-frames 1 --warm 0 --uncapped >/dev/null 2>&1 || true
XDG_CACHE_HOME=$cache/baseline "$bin" --baseline --bench-frames 1 --warm 0 --uncapped >/dev/null 2>&1 || true
run() {
    local side=$1 exe=$2 line tweaks=
    shift 2
    [[ $side == off ]] && tweaks=$off
    line=$(XDG_CACHE_HOME=$cache/$side BROVEL_TWEAKS_OFF=$tweaks "${pin[@]}" "$exe" --bench-frames "$frames" --warm "$warm" --uncapped "$@" 2>"$err" | grep '^bench ' || true)
    [[ -n $line ]] || { echo "compare.sh: no figures from: $(basename "$exe") --bench-frames $frames $*; it said:" >&2; tail -n 20 "$err" >&2; exit 1; }
    echo "$line side=$side" | tee -a "$out"
}
for i in $(seq "$pairs"); do
    [[ ${COLD:-0} == 1 ]] && rm -rf "${cache:?}"/game/brovel "${cache:?}"/before/brovel
    run game "$bin" "$@"
    [[ -n $before ]] && run before "$before" "$@"
    [[ -n $off ]] && run off "$bin" "$@"
    run plain "$floor"
    run baseline "$bin" --baseline "$@"
done

python3 - "$out" <<'PY'
import statistics, sys
rows = {"game": [], "before": [], "off": [], "plain": [], "baseline": []}
for line in open(sys.argv[1]):
    kv = dict(p.split("=", 1) for p in line.split()[1:])
    rows[kv["side"]].append(kv)
sides = [s for s in ("game", "before", "off", "plain") if rows[s]]
names = {"game": "game", "before": "before", "off": "off", "plain": "plain", "baseline": "bare"}
def med(mode, key):
    return statistics.median(float(r[key]) for r in rows[mode])
print()
print(f"{'median of %d turns' % len(rows['game']):<26}" + "".join(f"{names[s]:>10}" for s in sides) + f"{'bare':>10}"
      + "".join(f"{names[s] + '/bare':>13}" for s in sides))
for key, label in [("cpu_us_per_frame", "cpu us / frame"), ("start_ms", "start to first frame ms"),
                   ("peak_ws_mb", "peak working set MB"), ("fps", "frames per second")]:
    b = med("baseline", key)
    print(f"{label:<26}" + "".join(f"{med(s, key):>10.1f}" for s in sides) + f"{b:>10.1f}"
          + "".join(f"{med(s, key) / b:>12.2f}x" for s in sides))
# each turn against the bare window of the same turn: how far the turns spread, which a median alone hides
for key, label in [("cpu_us_per_frame", "cpu per frame"), ("start_ms", "start")]:
    spread = []
    for s in sides:
        r = sorted(float(a[key]) / float(b[key]) for a, b in zip(rows[s], rows["baseline"]))
        spread.append(f"{names[s]} {statistics.median(r):.2f}x ({r[0]:.2f} to {r[-1]:.2f})")
    print(f"{label} / bare, turn by turn: median (lowest to highest): " + ", ".join(spread))
for key, label in [("peak_ws_mb", "peak working set"), ("frame_ms_max", "longest frame")]:
    spread = []
    for s in sides:
        if not all(key in r for r in rows[s]) or not all(key in r for r in rows["baseline"]):
            continue
        r = sorted(float(a[key]) / float(b[key]) for a, b in zip(rows[s], rows["baseline"]))
        spread.append(f"{names[s]} {statistics.median(r):.2f}x ({r[0]:.2f} to {r[-1]:.2f})")
    if spread:
        print(f"{label} / bare, turn by turn: median (lowest to highest): " + ", ".join(spread))
for key, label in [("frame_ms_max", "longest frame ms"), ("frame_ms_p999", "99.9th pct frame ms")]:
    if all(key in r for s in sides + ["baseline"] for r in rows[s]):
        print(f"{label:<26}" + "".join(f"{med(s, key):>10.2f}" for s in sides) + f"{med('baseline', key):>10.2f}")
# where a frame's time and the working set go (sides that print these figures; an earlier build may not)
for key, label in [("update_us_per_frame", "update us / frame (wall)"), ("draw_us_per_frame", "draw us / frame (wall)"),
                   ("present_us_per_frame", "present us / frame (wall)"), ("sprites_per_frame", "sprites / frame"),
                   ("gc_committed_mb", "managed heap MB"), ("rss_anon_mb", "anonymous MB (heaps)"),
                   ("rss_file_mb", "mapped files MB (code)"), ("rss_shmem_mb", "shared MB")]:
    shown = [s for s in sides + ["baseline"] if all(key in r for r in rows[s])]
    if shown:
        print(f"{label:<26}" + "".join(f"{med(s, key):>10.1f}" if s in shown else f"{'-':>10}" for s in sides + ["baseline"]))
for key, label in [("alloc_bytes_per_frame", "alloc bytes / frame"), ("gc0", "gen0 collections"),
                   ("gc1", "gen1 collections"), ("gc2", "gen2 collections")]:
    print(f"{label:<26}" + "".join(f"{med(s, key):>10.1f}" for s in sides) + f"{med('baseline', key):>10.1f}")
for s in sides + ["baseline"]:
    if all(k in rows[s][0] for k in ("device_ms", "loaded_ms", "stepped_ms")):
        print(f"start-up of {names[s]}, ms from process start (medians): device up {med(s, 'device_ms'):.1f}, art uploaded "
              f"{med(s, 'loaded_ms'):.1f}, first update done {med(s, 'stepped_ms'):.1f}, first frame presented {med(s, 'start_ms'):.1f}")
print(f"scene {rows['game'][0]['scene']} ({rows['game'][0]['load']}), window {rows['game'][0]['window']}, "
      f"{rows['game'][0]['frames']} frames after {rows['game'][0]['warm']}, uncapped, cpu clock: {rows['game'][0]['cpu_clock']}")
PY

# screen_run KIND NAME FILE FRAMES WARM [options]: one run of the game on a screen of its own, its line kept in FILE
# marked KIND=NAME
screen_run() {
    local kind=$1 name=$2 file=$3 frames=$4 warm=$5 line
    shift 5
    line=$(XDG_CACHE_HOME=$cache/game "${pin[@]}" "$bin" --bench-frames "$frames" --warm "$warm" "$@" 2>"$err" | grep '^bench ' || true)
    [[ -n $line ]] || { echo "compare.sh: no figures from the $kind screen $name; it said:" >&2; tail -n 20 "$err" >&2; exit 1; }
    echo "$line $kind=$name" | tee -a "$file"
}

if [[ ${ALLOC:-0} == 1 ]]; then
    # what each screen allocates and collects once it has settled: 1,200 frames after 300, capped and not
    printf 'frames 30\npress Pause\n' >"$err.paused"
    alloc=$(mktemp)
    for i in $(seq "$pairs"); do
        for screen in menu-capped menu busy idle shop paused; do
            case $screen in
                menu-capped) args=(--scene mainmenu) ;;
                menu) args=(--scene mainmenu --uncapped) ;;
                busy) args=(--scene gamescene --uncapped) ;;
                idle) args=(--scene gamescene --idle --uncapped) ;;
                shop) args=(--scene shop) ;;
                paused) args=(--scene gamescene --idle --script "$err.paused") ;;
            esac
            screen_run alloc "$screen" "$alloc" 1200 300 "${args[@]}"
        done
    done
    python3 - "$alloc" <<'PY'
import sys
rows = {}
for line in open(sys.argv[1]):
    kv = dict(p.split("=", 1) for p in line.split()[1:])
    rows.setdefault(kv["alloc"], []).append(kv)
print()
print("settled screens, 1200 frames after 300: bytes allocated per frame (each turn); collections (gen0+gen1+gen2, all turns)")
for screen, rs in rows.items():
    per = " ".join(f"{float(r['alloc_bytes_per_frame']):.1f}" for r in rs)
    gcs = sum(int(r["gc0"]) + int(r["gc1"]) + int(r["gc2"]) for r in rs)
    print(f"  {screen:<12} {per} B; {gcs} collections")
PY
    rm -f "$alloc" "$err.paused"
fi

[[ ${STILL:-0} == 1 ]] || exit 0
# the screens that stand still, with the frame cap: the whole process's share of a core while they show
scripts=$(mktemp -d)
trap 'rm -f "$out" "$err"; rm -rf "$cache" "$scripts"; cleanup' EXIT
printf 'frames 30\npress Pause\n' >"$scripts/paused"
printf 'frames 30\npress Pause\nframes 20\npress PauseSettings\n' >"$scripts/settings"
printf 'frames 30\nhitpoints -100\n' >"$scripts/gameover"
still=$(mktemp)
for i in $(seq "$pairs"); do
    for screen in paused settings gameover shop; do
        if [[ $screen == shop ]]; then args=(--scene shop); else args=(--scene gamescene --idle --script "$scripts/$screen"); fi
        screen_run still "$screen" "$still" 600 180 "${args[@]}"
    done
done
python3 - "$still" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    kv = dict(p.split("=", 1) for p in line.split()[1:])
    rows.setdefault(kv["still"], []).append(kv)
print()
print("still screens, capped, 600 frames after 180: process CPU % of a core, median (lowest to highest); frames drawn; bytes / frame")
for screen, rs in rows.items():
    cpu = sorted(float(r["process_cpu_pct"]) for r in rs)
    drawn = statistics.median(float(r["drawn"]) for r in rs)
    alloc = statistics.median(float(r["alloc_bytes_per_frame"]) for r in rs)
    print(f"  {screen:<10} {statistics.median(cpu):5.1f} % ({cpu[0]:.1f} to {cpu[-1]:.1f}), drawn {drawn:.0f} of 600, {alloc:.1f} B")
PY
