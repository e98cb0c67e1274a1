#!/usr/bin/env bash
# Start to first frame: the AddonCrate window (its default scene) against a bare MonoGame window,
# alternating runs in one Xvfb session so both see the same machine. Prints medians and the ratio.
# Usage: bench/desktop-startup.sh [RUNS]   (default 15; needs xvfb-run, see test.sh)
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-15}"
export ALSOFT_DRIVERS=null DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/AddonCrate.Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build bench/BareWindow -c Release -nologo -clp:ErrorsOnly >/dev/null
app=src/AddonCrate.Desktop/bin/Release/net10.0/AddonCrate.dll
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll

inner=$(mktemp)
cat >"$inner" <<INNER
set -euo pipefail
for i in \$(seq $runs); do
  dotnet $bare | sed -n 's/.*first-frame-ms=\([0-9]*\).*/bare \1/p'
  dotnet $app --frames 1 --stats 2>/dev/null | sed -n 's/.*first-frame-ms=\([0-9]*\).*/app \1/p'
done
INNER
results=$(mktemp)
xvfb-run -a -s "-screen 0 1280x720x24" bash "$inner" >"$results"
median() { grep "^$1 " "$results" | cut -d' ' -f2 | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
app_ms=$(median app)
bare_ms=$(median bare)
echo "start to first frame, median of $runs runs: app ${app_ms} ms, bare MonoGame window ${bare_ms} ms," \
  "ratio $(awk -v a="$app_ms" -v b="$bare_ms" 'BEGIN { printf "%.2f", a / b }') (goal <= 1.5)"
rm -f "$inner" "$results"
