#!/usr/bin/env bash
# Our fetch against curl -o: the same file from the same loopback nginx, served from tmpfs into tmpfs.
# Usage: bench/fetch-vs-curl.sh [SIZE_MIB=512] [RUNS=10]
# Needs nginx and hyperfine (Debian packages nginx-light, hyperfine) and the fetch command registered in the tools.
set -euo pipefail
cd "$(dirname "$0")/.."
size_mib=${1:-512}
runs=${2:-10}

for tool in nginx hyperfine curl python3; do
  command -v "$tool" >/dev/null 2>&1 || { echo "fetch-vs-curl: $tool is missing" >&2; exit 2; }
done

work=$(mktemp -d /dev/shm/addoncrate-fetch-bench.XXXXXX)
trap 'kill "$(cat "$work/nginx.pid" 2>/dev/null)" 2>/dev/null || true; rm -rf "$work"' EXIT
chmod 755 "$work"
mkdir -p "$work/www" "$work/ours" "$work/curl" "$work/nginx"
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

dotnet build src/AddonCrate.Tools -c Release -nologo -clp:ErrorsOnly >/dev/null
tools=$(ls src/AddonCrate.Tools/bin/Release/net*/addoncrate-tools | head -1)
"$tools" fetch "$url" --data-dir "$work/ours" >/dev/null || { echo "fetch-vs-curl: the fetch command failed" >&2; exit 1; }

hyperfine --warmup 2 --runs "$runs" --style basic --export-json "$work/result.json" \
  --prepare "rm -rf $work/ours/* $work/curl/*" \
  -n ours "$tools fetch $url --data-dir $work/ours" \
  -n curl "curl -sS -o $work/curl/bench.mcaddon $url"

python3 - "$work/result.json" <<'PY'
import json, statistics, sys
results = {r["command"]: r for r in json.load(open(sys.argv[1]))["results"]}
ours, curl = (statistics.median(results[n]["times"]) for n in ("ours", "curl"))
print(f"median: ours {ours:.3f} s, curl {curl:.3f} s, ratio ours/curl {ours / curl:.2f}")
PY
