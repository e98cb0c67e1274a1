#!/usr/bin/env bash
# Frames per second with a side menu's backdrop blur on screen against the same picture without it, under
# Xvfb (software GL) at 1280x720: the host's card grid (CARDS cards drifting a pixel each frame, so every
# frame is drawn anew) alone and under a full-window blur of 8 pixels with a dim layer and a menu panel
# (--scene cards-blurred). Runs alternate in one Xvfb session; medians of RUNS.
# Then the app itself, scripted (--checks, ads that do not fill): the catalogue scrolled by the wheel for
# FRAMES frames, against the side menu opened and shut over it every 40 frames for as long (it glides most
# of the time, its blur and dim with it). A run draws only the frames whose picture changed, and both runs
# share the loading page before, so their figures to compare are the times per drawn frame.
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

work=$(mktemp -d)
cat >"$work/sandbox-settings.json" <<'JSON'
{ "seed": 7, "initLatencySeconds": 0, "noFillErrorCode": 3, "failureErrorCode": 2, "displayFailureErrorCode": 4,
  "closeButtonDelaySeconds": 0.5, "rewardedDurationSeconds": 1.5,
  "appOpen": { "fillProbability": 0, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
  "interstitial": { "fillProbability": 0, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
  "rewarded": { "fillProbability": 1, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
  "banner": { "fillProbability": 1, "errorProbability": 0, "loadLatencySeconds": 0, "refreshSeconds": 0 },
  "native": { "fillProbability": 1, "errorProbability": 0, "loadLatencySeconds": 0 },
  "consent": { "formRequired": false, "failRefresh": false, "failForm": false, "latencySeconds": 0 },
  "secondary": { "initializationFails": false, "initLatencySeconds": 0,
    "banner": { "fillProbability": 1, "loadLatencySeconds": 0, "refreshSeconds": 0 },
    "interstitial": { "fillProbability": 0, "loadLatencySeconds": 0 },
    "rewarded": { "fillProbability": 1, "loadLatencySeconds": 0 } } }
JSON
start=600
end=$((start + frames))
# The wheel over the cards, a notch a frame, turning round every 30 frames.
for f in $(seq $start $end); do echo "$f scroll 900 400 $(( (f / 30) % 2 == 0 ? -1 : 1 ))"; done >"$work/catalogue.txt"
# The header's button, then the dim beside the open menu, in turn every 40 frames.
for f in $(seq $start 40 $end); do
  if [ $(( (f - start) / 40 % 2 )) -eq 0 ]; then echo "$f click 47 39"; else echo "$f click 1000 400"; fi
done >"$work/menu.txt"
cat >"$inner" <<INNER
set -euo pipefail
for i in \$(seq $runs); do
  for kind in catalogue menu; do
    rm -rf "$work/data" "$work/checks-\$kind"
    mkdir -p "$work/checks-\$kind"
    cp "$work/sandbox-settings.json" "$work/checks-\$kind/"
    XDG_DATA_HOME="$work/data" dotnet $app --size 1280x720 --checks "$work/checks-\$kind" --input "$work/\$kind.txt" --frames $end --stats 2>/dev/null | sed -n "s/^stats: /app-\$kind /p"
  done
done
INNER
xvfb-run -a -s "-screen 0 1280x720x24" bash "$inner" >"$results"
echo "the app, 1280x720, $frames frames after the catalogue is up, Xvfb window, each run:"
sed 's/^/  /' "$results"
for kind in catalogue menu; do
  echo "median of $runs, app $kind: $(median app-$kind frames) frames drawn, engine $(median app-$kind engine-ms) + draw $(median app-$kind draw-ms) + present $(median app-$kind present-ms) ms per drawn frame"
done
rm -rf "$inner" "$results" "$work"
