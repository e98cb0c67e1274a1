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
xvfb-run -a -s "-screen 0 1280x720x24" bash "$inner" | awk '
  { v[$1][++n[$1]] = $2 }
  function median(k,   i, j, t, m) {
    m = n[k]
    for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (v[k][j] < v[k][i]) { t = v[k][i]; v[k][i] = v[k][j]; v[k][j] = t }
    return (m % 2) ? v[k][(m + 1) / 2] : (v[k][m / 2] + v[k][m / 2 + 1]) / 2
  }
  END {
    a = median("app"); b = median("bare")
    printf "start to first frame, median of %d runs: app %d ms, bare MonoGame window %d ms, ratio %.2f (goal <= 1.5)\n", n["app"], a, b, a / b
  }'
rm -f "$inner"
