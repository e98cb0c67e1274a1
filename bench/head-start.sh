#!/usr/bin/env bash
# The head start during the rewarded video: the time from the reward to the open button, with it and without,
# over Debian's nginx held to a slow link (limit_rate). The app scene runs headless on the real clock at 60 Hz.
# Usage: bench/head-start.sh [SIZE_MB=20] [RATE_MB_S=4] [ROUNDS=3] [VIDEO_SECONDS=8,3]
# Needs nginx (Debian's package; test.sh installs it) and dotnet.
set -euo pipefail
cd "$(dirname "$0")/.."
for tool in /usr/sbin/nginx dotnet; do
  command -v "$tool" >/dev/null 2>&1 || { echo "head-start: $tool is missing" >&2; exit 2; }
done
exec dotnet run -c Release --project bench/AddonCrate.Bench -- head-start "$@"
