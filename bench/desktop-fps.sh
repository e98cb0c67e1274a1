#!/usr/bin/env bash
# Frames per second of 1,000 cards at 1280x720 under Xvfb (software GL), with draw calls per frame.
# Usage: bench/desktop-fps.sh [CARDS] [FRAMES]   (defaults 1000 and 1200)
set -euo pipefail
cd "$(dirname "$0")/.."
cards="${1:-1000}"
frames="${2:-1200}"
export ALSOFT_DRIVERS=null DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/AddonCrate.Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
app=src/AddonCrate.Desktop/bin/Release/net10.0/AddonCrate.dll
echo "cards=$cards size=1280x720, Xvfb window:"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet $app --scene cards --cards "$cards" --size 1280x720 --frames "$frames" --stats 2>/dev/null | grep '^stats:'
echo "cards=$cards size=1280x720, offscreen (no X server):"
SDL_VIDEODRIVER=offscreen dotnet $app --scene cards --cards "$cards" --size 1280x720 --frames "$frames" --stats 2>/dev/null | grep '^stats:'
