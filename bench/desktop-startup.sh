#!/usr/bin/env bash
# Start to first frame: the AddonCrate window (its default scene) against a bare MonoGame window,
# alternating runs in one Xvfb session so both see the same machine. Prints medians and the ratio, twice:
# for the build `dotnet run` uses (compiled at run time) and for a published, precompiled (ReadyToRun)
# build of both programs. The app runs as a person starts it (`--first-frame-exit`: real clock, no wait
# for the cards' pictures, exit once the first frame is on screen) over a data folder of its own, kept
# across the runs (so all but the first start as a returning user); a scripted run (`--frames 1`, which
# waits for the pictures) is measured too, for reference. Two more rows for a person's start as built: a
# first start (a fresh data folder each run, so no start-up profile and the consent question; also for the
# published build), and the
# time until the start is complete (`--ready-exit`: the scene behind the loading page fully built).
# Usage: bench/desktop-startup.sh [RUNS]   (default 15; needs xvfb-run, see test.sh)
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-15}"
export ALSOFT_DRIVERS=null DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/AddonCrate.Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build bench/BareWindow -c Release -nologo -clp:ErrorsOnly >/dev/null
published=$(mktemp -d)
dotnet publish src/AddonCrate.Desktop -c Release -nologo -clp:ErrorsOnly -o "$published/app" >/dev/null
dotnet publish bench/BareWindow -c Release -nologo -clp:ErrorsOnly -r linux-x64 --self-contained false \
  -p:PublishReadyToRun=true -o "$published/bare" >/dev/null

data=$(mktemp -d)
inner=$(mktemp)
cat >"$inner" <<INNER
set -euo pipefail
export XDG_DATA_HOME=$data
run() { dotnet "\$2" \${3:-} 2>/dev/null | sed -n "s/.*first-frame-ms=\([0-9]*\).*/\$1 \1/p"; }
ready() { dotnet "\$2" --ready-exit --stats 2>/dev/null | sed -n "s/.*ready-ms=\([0-9]*\).*/\$1 \1/p"; }
for i in \$(seq $runs); do
  run bare bench/BareWindow/bin/Release/net10.0/BareWindow.dll
  run app src/AddonCrate.Desktop/bin/Release/net10.0/AddonCrate.dll "--first-frame-exit --stats"
  run bare-r2r $published/bare/BareWindow.dll
  run app-r2r $published/app/AddonCrate.dll "--first-frame-exit --stats"
  run app-scripted src/AddonCrate.Desktop/bin/Release/net10.0/AddonCrate.dll "--frames 1 --stats"
  XDG_DATA_HOME=\$(mktemp -d -p $data) run app-first src/AddonCrate.Desktop/bin/Release/net10.0/AddonCrate.dll "--first-frame-exit --stats"
  XDG_DATA_HOME=\$(mktemp -d -p $data) run app-r2r-first $published/app/AddonCrate.dll "--first-frame-exit --stats"
  ready app-ready src/AddonCrate.Desktop/bin/Release/net10.0/AddonCrate.dll
done
INNER
results=$(mktemp)
xvfb-run -a -s "-screen 0 1280x720x24" bash "$inner" >"$results"
median() { grep "^$1 " "$results" | cut -d' ' -f2 | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
report() {
  local app_ms bare_ms
  app_ms=$(median "$2")
  bare_ms=$(median "$3")
  echo "$1, start to first frame, median of $runs runs: app ${app_ms} ms, bare MonoGame window ${bare_ms} ms," \
    "ratio $(awk -v a="$app_ms" -v b="$bare_ms" 'BEGIN { printf "%.2f", a / b }') (goal <= 1.5)"
}
report "build (JIT)" app bare
report "published (ReadyToRun)" app-r2r bare-r2r
report "build (JIT), scripted (--frames 1, waits for the pictures)" app-scripted bare
report "build (JIT), a first start (fresh data folder: no start-up profile yet)" app-first bare
report "published (ReadyToRun), a first start" app-r2r-first bare-r2r
echo "build (JIT), start to a complete scene (--ready-exit), median of $runs runs: app $(median app-ready) ms"
rm -rf "$inner" "$results" "$published" "$data"
