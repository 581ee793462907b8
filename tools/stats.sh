#!/usr/bin/env bash
# What the desktop window costs, in one run: opens a scene under a virtual display with --stats, cold (fresh
# data folder) and warm (same folder again), at rest and while a tween pulses one object.
#   tools/stats.sh [SCENE] [TWEEN_OBJECT] [FRAMES]     (defaults: Gallery/Stage Piece27 480)
set -euo pipefail
cd "$(dirname "$0")/.."
scene="${1:-Gallery/Stage}"
tween="${2:-Piece27}"
frames="${3:-480}"
dotnet build src/Desktop -c Release -nologo -v quiet </dev/null >/dev/null
desktop="$(pwd)/src/Desktop/bin/Release/net10.0/Vembrol.Desktop.dll"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
export VEMBROL_DATA_DIR="$data"

run() {
  local label="$1"; shift
  echo "== $label"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$desktop" --scene "$scene" --stats "$@" </dev/null 2>&1 | grep -E "^stats:|\[(warn|error)\]"
}

run "$scene cold, at rest" --frames "$frames"
run "$scene warm, at rest" --frames "$frames"
run "$scene warm, tween on $tween" --frames "$frames" --tween "$tween"
