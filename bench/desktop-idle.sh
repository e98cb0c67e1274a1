#!/usr/bin/env bash
# What the window costs when nothing happens: CPU time of the AddonCrate process over 10 s on the idle
# catalogue and over 10 s of a running download, against a bare MonoGame window (the template game: fixed
# 60 Hz step, vsync asked for, a clear per frame) over 10 s, all in one Xvfb session at 1280x720.
# The app is a Release build run as a person runs it, from a copy whose content differs in two files: the
# sandbox ad settings ask no consent and fill no full-screen ad (so no ad stands between the start and the
# catalogue or the download), and the second card's addon comes from a loopback server that sends its
# 64 MiB at 1 MiB/s (so the download runs for a minute). A person's clicks come through xdotool.
# Usage: bench/desktop-idle.sh [SECONDS]   (default 10; needs xvfb-run, xdotool, python3)
set -euo pipefail
cd "$(dirname "$0")/.."
secs="${1:-10}"
export ALSOFT_DRIVERS=null DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/AddonCrate.Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build bench/BareWindow -c Release -nologo -clp:ErrorsOnly >/dev/null
work=$(mktemp -d)
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT
cp -r src/AddonCrate.Desktop/bin/Release/net10.0 "$work/app"
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll

# The slow server: one file, 64 MiB, sent 64 KiB every 1/16 s.
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
cat >"$work/slow.py" <<'PY'
import http.server, sys, time
class Slow(http.server.BaseHTTPRequestHandler):
    def do_GET(self):
        size = 64 * 1024 * 1024
        self.send_response(200)
        self.send_header("Content-Length", str(size))
        self.end_headers()
        chunk = b"\0" * 65536
        try:
            for _ in range(size // len(chunk)):
                self.wfile.write(chunk)
                time.sleep(1 / 16)
        except (BrokenPipeError, ConnectionResetError):
            pass
    def log_message(self, *args):
        pass
http.server.ThreadingHTTPServer(("127.0.0.1", int(sys.argv[1])), Slow).serve_forever()
PY
python3 "$work/slow.py" "$port" &

python3 - "$work/app/content" "$port" <<'PY'
import json, re, sys
content, port = sys.argv[1], sys.argv[2]
path = content + "/ads/sandbox-settings.json"
text = "\n".join(l for l in open(path, encoding="utf-8").read().splitlines() if not l.strip().startswith("//"))
s = json.loads(text)
for f in ("appOpen", "interstitial", "rewarded"):
    s[f]["fillProbability"] = 0
for f in ("interstitial", "rewarded"):
    s["secondary"][f]["fillProbability"] = 0
s["consent"]["formRequired"] = False
json.dump(s, open(path, "w"), indent=2)
path = content + "/catalogue.json"
c = json.load(open(path, encoding="utf-8"))
c["Addons"][1]["IsLoadFromServer"] = True
c["Addons"][1]["ServerPathToMod"] = f"http://127.0.0.1:{port}/slow.mcaddon"
c["Addons"][1]["Size"] = 64 * 1024 * 1024
json.dump(c, open(path, "w"), indent=2)
PY

cat >"$work/inner.sh" <<INNER
set -euo pipefail
cpu() { local t0 t1; t0=\$(awk '{print \$14+\$15}' /proc/\$1/stat); sleep $secs; t1=\$(awk '{print \$14+\$15}' /proc/\$1/stat); echo "\$((t1 - t0))"; }
XDG_DATA_HOME=$work/data dotnet $work/app/AddonCrate.dll 2>"$work/app.err" &
app=\$!
xdotool search --sync --onlyvisible --name '^AddonCrate\$' >/dev/null
sleep 12                                    # the loading page's 7 s, the hand-over, the pictures
import -window root "$work/catalogue.png"
echo "catalogue \$(cpu \$app)"
xdotool mousemove 487 250 click 1           # the second card
sleep 2
xdotool mousemove 1010 640 click 1          # its download button
sleep 3
import -window root "$work/download.png"
echo "download \$(cpu \$app)"
import -window root "$work/download-later.png"
kill \$app
dotnet $bare --idle >/dev/null &
bare=\$!
xdotool search --sync --onlyvisible --name '^Bare\$' >/dev/null
sleep 3
echo "bare \$(cpu \$bare)"
kill \$bare
INNER
results=$(xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/inner.sh")
tick=$(getconf CLK_TCK)
echo "CPU time over $secs s (1280x720, Xvfb), as a share of one core:"
echo "$results" | while read -r what ticks; do
  awk -v w="$what" -v t="$ticks" -v k="$tick" -v s="$secs" 'BEGIN { printf "  %-10s %6.2f s  %6.1f %%\n", w, t / k, 100 * t / k / s }'
done
if [ -n "${KEEP:-}" ]; then mkdir -p "$KEEP" && cp "$work"/*.png "$work/app.err" "$KEEP"/; echo "pictures in $KEEP"; fi
