#!/usr/bin/env bash
# Frames per second of 1,000 cards at 1280x720 under Xvfb (software GL), with draw calls per frame and
# where a frame's time goes, against a bare MonoGame window drawing the same quads from a fixed array
# (the floor that MonoGame, llvmpipe and Xvfb set on this machine). Runs alternate in one Xvfb session;
# medians of RUNS. The bare window runs twice: with glibc's default heap and with the heap thresholds the
# host sets for itself (see src/AddonCrate.Desktop.Host/Sdl/NativeHeap.cs), given here as GLIBC_TUNABLES.
# The app's run takes no pictures and replays no input, so its window runs a frame ahead as a person's
# does (see EngineGame.RunsAhead): the next frame is built while llvmpipe rasterizes the current one.
# Usage: bench/desktop-fps.sh [CARDS] [FRAMES] [RUNS]   (defaults 1000, 1200 and 3)
set -euo pipefail
cd "$(dirname "$0")/.."
cards="${1:-1000}"
frames="${2:-1200}"
runs="${3:-3}"
export ALSOFT_DRIVERS=null DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/AddonCrate.Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build bench/BareWindow -c Release -nologo -clp:ErrorsOnly >/dev/null
app=src/AddonCrate.Desktop/bin/Release/net10.0/AddonCrate.dll
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
heap=glibc.malloc.mmap_threshold=33554432:glibc.malloc.trim_threshold=134217728:glibc.malloc.top_pad=16777216

# The app keeps its window place and start-up profile in its data folder: a folder of the run's own, not the person's.
data=$(mktemp -d)
export XDG_DATA_HOME=$data
inner=$(mktemp)
cat >"$inner" <<INNER
set -euo pipefail
for i in \$(seq $runs); do
  dotnet $app --scene cards --cards $cards --size 1280x720 --frames $frames --stats 2>/dev/null | sed -n 's/^stats: /app /p'
  dotnet $bare --cards $cards --frames $frames | sed -n 's/^stats: bare /bare-default-heap /p'
  GLIBC_TUNABLES=$heap dotnet $bare --cards $cards --frames $frames | sed -n 's/^stats: bare /bare-kept-heap /p'
done
INNER
results=$(mktemp)
xvfb-run -a -s "-screen 0 1280x720x24" bash "$inner" >"$results"
echo "cards=$cards size=1280x720 frames=$frames, Xvfb window, each run:"
sed 's/^/  /' "$results"
median() { grep "^$1 " "$results" | grep -o " $2=[0-9.]*" | cut -d= -f2 | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "medians of $runs: app $(median app fps) fps (engine $(median app engine-ms) + draw $(median app draw-ms) + present $(median app present-ms) ms," \
  "$(median app draw-calls-per-frame) draw calls), bare window $(median bare-default-heap fps) fps, bare window with the kept heap" \
  "$(median bare-kept-heap fps) fps (goal >= 120)"
echo "cards=$cards size=1280x720, offscreen (no X server; the driver is never made to finish a frame, so this is not a frame rate a person sees):"
SDL_VIDEODRIVER=offscreen dotnet $app --scene cards --cards "$cards" --size 1280x720 --frames "$frames" --stats 2>/dev/null | grep '^stats:'
rm -f "$inner" "$results"
rm -rf "$data"
