#!/usr/bin/env bash
# Times `addoncrate-tools pack` against Debian's `zip -0 -r` on the same folder of 200 addon files
# (100 MB in all), alternating the two so both see the same machine state. Whole processes are timed.
# Usage: bench/pack-vs-zip.sh [rounds]   (default 10)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-10}"

if ! command -v zip >/dev/null 2>&1; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends zip >/dev/null
fi

dotnet build src/AddonCrate.Tools -c Release -nologo -clp:ErrorsOnly >/dev/null
tool="$(pwd)/src/AddonCrate.Tools/bin/Release/net10.0/addoncrate-tools.dll"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir "$work/packs"
# 200 files of 500 KiB of random bytes (incompressible, like the PNGs inside real packs)
for i in $(seq -w 1 200); do
  head -c 512000 /dev/urandom > "$work/packs/pack$i.mcpack"
done

now() { date +%s%N; }
pack_times=(); zip_times=()
for r in $(seq 1 "$rounds"); do
  t0=$(now); dotnet "$tool" pack "$work/packs" >/dev/null; t1=$(now)
  pack_times+=($(( (t1 - t0) / 1000000 )))
  rm -f "$work"/packs/*.mcaddon

  t0=$(now); (cd "$work" && zip -0 -r -q "$work/out.zip" packs); t1=$(now)
  zip_times+=($(( (t1 - t0) / 1000000 )))
  rm -f "$work/out.zip"
done

median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : int((a[NR/2]+a[NR/2+1])/2))}'; }
p=$(median "${pack_times[@]}"); z=$(median "${zip_times[@]}")
echo "rounds: $rounds"
echo "pack  ms: ${pack_times[*]}  (median $p)"
echo "zip   ms: ${zip_times[*]}  (median $z)"
awk -v p="$p" -v z="$z" 'BEGIN { printf "pack / zip = %.2f (goal: at most 0.50)\n", p / z }'
