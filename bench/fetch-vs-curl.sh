#!/usr/bin/env bash
# Our fetch against curl -o: the same file from the same loopback nginx (served from tmpfs).
# Usage: bench/fetch-vs-curl.sh [SIZE_MIB=512] [RUNS=15] [TARGET=disk]
#   TARGET is where both commands write: `disk` (default) a fresh folder on the repository's own
#   file system, `tmpfs` one in /dev/shm, or any existing folder. tmpfs zeroes every page a file
#   reserves, so preallocation costs there what it saves on a disk.
# Needs nginx, curl and python3 (Debian packages nginx-light, curl, python3).
#
# The two commands alternate run by run (ours first on odd runs, curl first on even ones) with fresh
# targets before every run, so a slow spell of the machine hits both alike; hyperfine would run each
# command's runs as one block. The tools are published once as ReadyToRun into the work folder and run
# as `dotnet addoncrate-tools.dll`, the whole process timed, start-up included.
set -euo pipefail
cd "$(dirname "$0")/.."
size_mib=${1:-512}
runs=${2:-15}
target=${3:-disk}

for tool in nginx curl python3 dotnet; do
  command -v "$tool" >/dev/null 2>&1 || { echo "fetch-vs-curl: $tool is missing" >&2; exit 2; }
done

work=$(mktemp -d /dev/shm/addoncrate-fetch-bench.XXXXXX)
trap 'kill "$(cat "$work/nginx.pid" 2>/dev/null)" 2>/dev/null || true; rm -rf "$work"' EXIT
chmod 755 "$work"
case $target in
  disk) targets=$(mktemp -d "$PWD/.fetch-bench-target.XXXXXX") ;;
  tmpfs) targets=$(mktemp -d /dev/shm/addoncrate-fetch-target.XXXXXX) ;;
  *) [[ -d $target ]] || { echo "fetch-vs-curl: no folder $target" >&2; exit 2; }
     targets=$(mktemp -d "$target/.fetch-bench-target.XXXXXX") ;;
esac
trap 'kill "$(cat "$work/nginx.pid" 2>/dev/null)" 2>/dev/null || true; rm -rf "$work" "$targets"' EXIT
mkdir -p "$work/www" "$targets/ours" "$targets/curl" "$work/nginx"
head -c "$((size_mib * 1024 * 1024))" /dev/urandom > "$work/www/bench.mcaddon"
chmod -R a+rX "$work/www"

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
cat > "$work/nginx/nginx.conf" <<CONF
daemon on;
pid $work/nginx.pid;
error_log $work/nginx/error.log;
events { worker_connections 64; }
http {
  access_log off;
  sendfile on;
  client_body_temp_path $work/nginx;
  proxy_temp_path $work/nginx;
  fastcgi_temp_path $work/nginx;
  uwsgi_temp_path $work/nginx;
  scgi_temp_path $work/nginx;
  server { listen 127.0.0.1:$port; root $work/www; }
}
CONF
nginx -c "$work/nginx/nginx.conf" -p "$work/nginx"
url="http://127.0.0.1:$port/bench.mcaddon"

dotnet publish src/AddonCrate.Tools -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
  -o "$work/tools" -nologo -clp:ErrorsOnly >/dev/null
tools_dll="$work/tools/addoncrate-tools.dll"

ours() { dotnet "$tools_dll" fetch "$url" --data-dir "$targets/ours" >/dev/null; }
theirs() { curl -sS -o "$targets/curl/bench.mcaddon" "$url"; }

# One timed run of "ours" or "theirs" into a fresh target; prints the seconds.
timed() {
  rm -rf "${targets:?}/ours/"* "${targets:?}/curl/"*
  sync
  local start=$EPOCHREALTIME
  "$1"
  local end=$EPOCHREALTIME
  python3 -c "print(f'{$end - $start:.4f}')"
}

for _ in 1 2; do timed ours >/dev/null; timed theirs >/dev/null; done
cmp -s "$work/www/bench.mcaddon" <(ours && cat "$targets/ours/bench.mcaddon") \
  || { echo "fetch-vs-curl: the fetched file differs from the served one" >&2; exit 1; }

: > "$work/times"
for ((i = 1; i <= runs; i++)); do
  if ((i % 2)); then
    echo "ours $(timed ours)" >> "$work/times"; echo "curl $(timed theirs)" >> "$work/times"
  else
    echo "curl $(timed theirs)" >> "$work/times"; echo "ours $(timed ours)" >> "$work/times"
  fi
done

python3 - "$work/times" "$size_mib" "$runs" "$target ($(df --output=fstype "$targets" | tail -1))" <<'PY'
import statistics, sys
times = {"ours": [], "curl": []}
for line in open(sys.argv[1]):
    name, seconds = line.split()
    times[name].append(float(seconds))
ours, curl = (statistics.median(times[n]) for n in ("ours", "curl"))
ratios = sorted(o / c for o, c in zip(times["ours"], times["curl"]))
print(f"{sys.argv[2]} MiB into {sys.argv[4]}, {sys.argv[3]} alternating runs each")
print(f"ours: median {ours:.3f} s (min {min(times['ours']):.3f}, max {max(times['ours']):.3f})")
print(f"curl: median {curl:.3f} s (min {min(times['curl']):.3f}, max {max(times['curl']):.3f})")
print(f"median ratio ours/curl {ours / curl:.2f} (run by run: median {statistics.median(ratios):.2f})")
PY
