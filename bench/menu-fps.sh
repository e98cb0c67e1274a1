#!/usr/bin/env bash
# Frames per second with a side menu's backdrop blur on screen against the same picture without it, under
# Xvfb (software GL) at 1280x720: the host's card grid (CARDS cards drifting a pixel each frame, so every
# frame is drawn anew) alone and under a full-window blur of 8 pixels with a dim layer and a menu panel
# (--scene cards-blurred). Runs alternate in one Xvfb session; medians of RUNS.
# Usage: bench/menu-fps.sh [CARDS] [FRAMES] [RUNS]   (defaults 200, 900 and 3)
set -euo pipefail
cd "$(dirname "$0")/.."
cards="${1:-200}"
frames="${2:-900}"
runs="${3:-3}"
export ALSOFT_DRIVERS=null DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/AddonCrate.Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
app=src/AddonCrate.Desktop/bin/Release/net10.0/AddonCrate.dll

inner=$(mktemp)
cat >"$inner" <<INNER
set -euo pipefail
for i in \$(seq $runs); do
  dotnet $app --scene cards --cards $cards --size 1280x720 --frames $frames --stats 2>/dev/null | sed -n 's/^stats: /plain /p'
  dotnet $app --scene cards-blurred --cards $cards --size 1280x720 --frames $frames --stats 2>/dev/null | sed -n 's/^stats: /blurred /p'
done
INNER
results=$(mktemp)
xvfb-run -a -s "-screen 0 1280x720x24" bash "$inner" >"$results"
echo "cards=$cards size=1280x720 frames=$frames, Xvfb window, each run:"
sed 's/^/  /' "$results"
median() { grep "^$1 " "$results" | grep -o " $2=[0-9.]*" | cut -d= -f2 | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
for kind in plain blurred; do
  echo "median of $runs, $kind: $(median $kind fps) fps (engine $(median $kind engine-ms) + draw $(median $kind draw-ms) + present $(median $kind present-ms) ms, $(median $kind draw-calls-per-frame) draw calls)"
done
rm -f "$inner" "$results"
