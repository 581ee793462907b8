#!/usr/bin/env bash
# The figures of a published build, measured in one run under a virtual display: cold start to the first
# interactive frame (a cold and a warm picture cache), play to a shuffled 8x8 stage, peak memory and where it
# goes while an 8x8 stage is played, the frame cost of that stage at rest and while played, and (--bench) the
# same frame headless.
#   tools/figures.sh [--bench] [PUBLISHED_FOLDER]     (default: publishes src/Desktop to a temporary folder)
set -euo pipefail
cd "$(dirname "$0")/.."
bench=0
[ "${1:-}" = "--bench" ] && { bench=1; shift; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
app="${1:-}"
if [ -z "$app" ]; then
  dotnet publish src/Desktop -c Release -nologo -v quiet -o "$work/app" </dev/null >/dev/null
  app="$work/app"
fi
data="$work/data"
mkdir -p "$data"
# window LOG ARGS...: the published app from an unrelated folder, offline, on the measuring data folder
window() {
  local log="$1"; shift
  (cd / && VEMBROL_DATA_DIR="$data" VEMBROL_TIME_URL= timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$app/Vembrol.Desktop" "$@" </dev/null >"$work/$log" 2>&1) || { cat "$work/$log"; exit 1; }
}
# Everything but the generated pictures and music goes: the next start is a new player's on a warm cache.
new_player() { find "$data" -mindepth 1 -maxdepth 1 ! -name pictures ! -name sounds -exec rm -rf {} +; }
up() { grep -o "[A-Za-z]* is up [0-9]* ms" "$work/$1" | head -1; }
median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

echo "== start to the first interactive frame (the first game type up and drawn)"
window cold.log --frames 120
echo "cold picture cache (first start on this machine): $(up cold.log)"
for i in 1 2 3 4 5; do new_player; window warm$i.log --frames 60; up warm$i.log | grep -o "[0-9]* ms" | cut -d' ' -f1; done >"$work/warm.txt"
echo "warm picture cache, a new player (5 runs): $(tr '\n' ' ' <"$work/warm.txt")ms; median $(median <"$work/warm.txt") ms"

# The stage at rest first: it also puts its picture in the cache, so the play below starts warm.
echo "== an 8x8 stage (stage 175) opened from the lobby, at rest under its HUD"
new_player
window rest.log --scene Puzzle/Stage8x8 --frames 900 --stats --stats-skip 300
grep -o "play to a shuffled stage.*" "$work/rest.log" | sed 's/^/lobby (picture not yet cached): /'
grep -E "^stats: (peak|CPU)" "$work/rest.log"

echo "== the same stage opened again and played to the end by scripted finger drags"
new_player
window play.log --scene Puzzle/Play8x8 --frames 5000 --stats --stats-skip 150
grep -o "play to a shuffled stage.*" "$work/play.log" | sed 's/^/lobby (picture cached): /'
grep -q "PuzzleAutoPlayer: stage 175 solved" "$work/play.log" || echo "(the stage was not solved within the run)"
grep "^stats:" "$work/play.log"
[ -n "${FIGURES_LOGS:-}" ] && mkdir -p "$FIGURES_LOGS" && cp "$work"/*.log "$FIGURES_LOGS/"

if [ "$bench" = 1 ]; then
  echo "== headless (bench/Vembrol.Bench InGameFrameBench)"
  dotnet run -c Release --project bench/Vembrol.Bench -- --filter '*InGameFrameBench*' --job short </dev/null 2>&1 | grep -E "^\|"
fi
