#!/usr/bin/env bash
# Downloads over a slow link that is cut mid-body: our fetch (tries again by itself, continuing the
# kept part) against `curl -C -` driven by a retry loop, over the same loopback nginx held to a rate.
# Usage: bench/resume-vs-curl.sh [SIZE_MIB=20] [RATE=4m] [RUNS=3] [CUTS_MIB=7,14]
#   RATE is nginx's limit_rate (4m = 4 MiB/s); CUTS_MIB the offsets, in MiB passed to the client over
#   all of one download's connections, at which cut-proxy.py resets the connection.
# Needs nginx, curl, python3 and dotnet. Prints, for each way of downloading, the median total time
# (waits between attempts included), the waits, the bytes that went over the wire against the file's
# size, the requests with their Range headers, and whether the file came out whole.
#
# Made to grow: each case is a function that downloads "$url" into the folder given as $1 (and may
# print a line "waited SECONDS"); add one to `cases` at the bottom. The nginx set-up, the cutting proxy
# and the measuring (`measure CASE`) are shared.
set -euo pipefail
cd "$(dirname "$0")/.."
size_mib=${1:-20}
rate=${2:-4m}
runs=${3:-3}
cuts_mib=${4:-7,14}

for tool in /usr/sbin/nginx curl python3 dotnet; do
  command -v "$tool" >/dev/null 2>&1 || { echo "resume-vs-curl: $tool is missing (apt-get install nginx curl)" >&2; exit 2; }
done

work=$(mktemp -d "${TMPDIR:-/tmp}/addoncrate-resume-bench.XXXXXX")
nginx_pid=""
proxy_pid=""
cleanup() {
  [ -n "$proxy_pid" ] && kill "$proxy_pid" 2>/dev/null || true
  [ -n "$nginx_pid" ] && kill "$nginx_pid" 2>/dev/null || true
  [ "${KEEP:-0}" = 1 ] && echo "resume-vs-curl: kept $work" >&2 || rm -rf "$work"
}
trap cleanup EXIT
mkdir -p "$work"/{www,nginx/temp,runs}
head -c "$((size_mib * 1024 * 1024))" /dev/urandom > "$work/www/bench.mcaddon"
size=$(stat -c %s "$work/www/bench.mcaddon")
cuts=$(python3 -c "print(','.join(str(int(float(c) * 1048576)) for c in '$cuts_mib'.split(',') if c))")

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()'; }
wait_for_port() {
  for _ in $(seq 200); do
    (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null && return 0
    sleep 0.02
  done
  echo "resume-vs-curl: nothing listens on port $1" >&2; exit 1
}

# nginx in the foreground as one process, everything of it in the work folder (as the tests' NginxServer).
nginx_port=$(free_port)
cat > "$work/nginx/nginx.conf" <<CONF
daemon off;
master_process off;
pid $work/nginx/nginx.pid;
error_log $work/nginx/error.log warn;
events { worker_connections 64; }
http {
  log_format bench '\$status \$body_bytes_sent "\$http_range"';
  access_log $work/nginx/access.log bench;
  client_body_temp_path $work/nginx/temp;
  proxy_temp_path $work/nginx/temp;
  fastcgi_temp_path $work/nginx/temp;
  uwsgi_temp_path $work/nginx/temp;
  scgi_temp_path $work/nginx/temp;
  server { listen 127.0.0.1:$nginx_port; root $work/www; limit_rate $rate; }
}
CONF
/usr/sbin/nginx -p "$work/nginx/" -c "$work/nginx/nginx.conf" -e "$work/nginx/error.log" &
nginx_pid=$!
wait_for_port "$nginx_port"

dotnet publish src/AddonCrate.Tools -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
  -o "$work/tools" -nologo -clp:ErrorsOnly >/dev/null
tools_dll="$work/tools/addoncrate-tools.dll"

# ---- the cases: each downloads "$url" into the folder $1 ----

# Ours: tries again by itself (1, 2, 4 s waits with jitter), each attempt asking for the rest.
ours() {
  dotnet "$tools_dll" fetch "$url" --data-dir "$1" 2>"$1.log" >/dev/null
  { grep -o 'trying again ([0-9]* of [0-9]*) in [0-9.]* s' "$1.log" || true; } | awk '{ s += $(NF-1) } END { printf "waited %.2f\n", s }'
}

# Ours with --resume false: each attempt starts the file over.
ours_no_resume() {
  dotnet "$tools_dll" fetch "$url" --data-dir "$1" --resume false 2>"$1.log" >/dev/null
  { grep -o 'trying again ([0-9]* of [0-9]*) in [0-9.]* s' "$1.log" || true; } | awk '{ s += $(NF-1) } END { printf "waited %.2f\n", s }'
}

# curl continuing the partial file (-C -) in a loop: up to 4 attempts, a second between them.
curl_resume() {
  local waited=0
  for _ in 1 2 3 4; do
    curl -sS -C - -o "$1/bench.mcaddon" "$url" 2>/dev/null && { echo "waited $waited"; return 0; }
    sleep 1
    waited=$((waited + 1))
  done
  echo "waited $waited"
  return 1
}

# ---- measuring ----

# One run of a case through a fresh cutting proxy; appends "case seconds waited wire requests ranges ok" to the results.
measure() {
  local name=$1 target="$work/runs/$1" proxy_port stats="$work/proxy.stats"
  rm -rf "$target" "$target.log"
  mkdir -p "$target"
  proxy_port=$(free_port)
  python3 bench/cut-proxy.py "$proxy_port" "$nginx_port" "$cuts" "$stats" &
  proxy_pid=$!
  wait_for_port "$proxy_port"
  url="http://127.0.0.1:$proxy_port/bench.mcaddon"
  local start=$EPOCHREALTIME out ok=yes
  out=$("$name" "$target") || ok=no
  local end=$EPOCHREALTIME
  kill -TERM "$proxy_pid"
  wait "$proxy_pid" || true
  proxy_pid=""
  cmp -s "$work/www/bench.mcaddon" "$target/bench.mcaddon" || ok=no
  local waited wire requests ranges
  waited=$(echo "$out" | awk '/^waited/ { print $2 }')
  read -r _ wire _ requests < "$stats"
  ranges=$(tail -n +2 "$stats" | paste -sd' ')
  echo "$name $(python3 -c "print(f'{$end - $start:.3f}')") ${waited:-0} $wire $requests $ok $ranges" >> "$work/results"
}

cases=(ours curl_resume ours_no_resume)
: > "$work/results"
for ((i = 1; i <= runs; i++)); do
  # Alternating order run by run, so a slow spell of the machine hits every case alike.
  if ((i % 2)); then order=("${cases[@]}"); else order=($(printf '%s\n' "${cases[@]}" | tac)); fi
  for c in "${order[@]}"; do measure "$c"; done
done

python3 - "$work/results" "$size" "$size_mib" "$rate" "$cuts_mib" "$runs" <<'PY'
import statistics, sys
path, size, size_mib, rate, cuts, runs = sys.argv[1], int(sys.argv[2]), *sys.argv[3:]
rows = {}
for line in open(path):
    name, seconds, waited, wire, requests, ok, *ranges = line.split()
    rows.setdefault(name, []).append((float(seconds), float(waited), int(wire), int(requests), ok, " ".join(ranges)))
print(f"{size_mib} MiB over a {rate}/s nginx link, cut at {cuts} MiB; {runs} alternating runs each")
print(f"file {size} bytes")
print(f"{'case':16} {'total s':>8} {'waits s':>8} {'total-waits':>11} {'wire bytes':>10} {'wire/file':>9}  requests (Range)  whole")
for name, runs_ in rows.items():
    total = statistics.median(r[0] for r in runs_)
    waited = statistics.median(r[1] for r in runs_)
    wire = max(r[2] for r in runs_)
    ok = all(r[4] == "yes" for r in runs_)
    print(f"{name:16} {total:8.2f} {waited:8.2f} {statistics.median(r[0] - r[1] for r in runs_):11.2f} {wire:10} {wire / size:9.4f}  {runs_[0][3]} ({runs_[0][5]})  {'yes' if ok else 'NO'}")
ours = max(r[2] for r in rows.get("ours", [(0, 0, 0, 0, "", "")]))
print(f"goal: a resumed download moves at most 1.05x the file's bytes: ours {ours / size:.4f}x -> {'met' if ours <= 1.05 * size else 'MISSED'}")
PY
