#!/usr/bin/env bash
# Peak memory and time of `addoncrate-tools inspect` (Release build, whole process) on archives that
# expand far: two bombs hiding a 1,000 MB pack in about 1 MB (one with an honest header, one whose header
# says 1 MB), and a pack of the game's vanilla size (21,000 files, 315 MB) inside an .mcaddon, deflated
# and stored. The archives are generated first (about 1 GB of disk for a minute).
# Usage: bench/inspect-memory.sh [work-folder]   (a folder given is kept, and its archives are reused)
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -gt 0 ]; then
  work="$1"; mkdir -p "$work"
else
  work="$(mktemp -d)"; trap 'rm -rf "$work"' EXIT
fi

dotnet build src/AddonCrate.Tools -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build bench/AddonCrate.Bench -c Release -nologo -clp:ErrorsOnly >/dev/null
tool="$(pwd)/src/AddonCrate.Tools/bin/Release/net10.0/addoncrate-tools.dll"
[ -f "$work/vanilla-stored.mcaddon" ] || dotnet bench/AddonCrate.Bench/bin/Release/net10.0/AddonCrate.Bench.dll inspect-archives "$work"

printf '%-28s %10s %9s %12s  %s\n' archive "size MB" "time s" "peak RSS MB" "exit, last line"
for name in bomb bomb-lying-header vanilla-deflated vanilla-stored; do
  file="$work/$name.mcaddon"
  set +e
  /usr/bin/time -f '%e %M' -o "$work/time" dotnet "$tool" inspect "$file" >"$work/out" 2>&1
  code=$?
  set -e
  # time's first line says so when the command exits non-zero
  read -r seconds kib < <(tail -n 1 "$work/time")
  printf '%-28s %10d %9s %12d  %s, %s\n' "$name" $(( $(stat -c %s "$file") / 1000000 )) "$seconds" $(( kib / 1024 )) "$code" "$(tail -n 1 "$work/out" | cut -c1-110)"
done
