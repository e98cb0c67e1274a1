#!/usr/bin/env bash
# Takes the README's pictures of the app at 1280x720 into docs/screenshots/: the catalogue, an addon page,
# the download page and the addon page in Russian. Each is a scripted run of the Debug build (offscreen,
# no X server needed) over a fresh data folder, clicked through by an input script: the first start's
# consent form, the loading page's interstitial, then the page's own steps (frames at 60 a second).
# Usage: docs/screenshots.sh   (needs ImageMagick's convert, which test.sh installs)
set -euo pipefail
cd "$(dirname "$0")/.."
export ALSOFT_DRIVERS=null SDL_VIDEODRIVER=offscreen DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/AddonCrate.Desktop -nologo -clp:ErrorsOnly >/dev/null
app=src/AddonCrate.Desktop/bin/Debug/net10.0/AddonCrate.dll
out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# name, last frame, then the steps after the start (consent accepted at 120, interstitial closed at 710)
shoot() {
  local name=$1 frames=$2
  shift 2
  { echo "120 click 775 476"; echo "710 click 1240 36"; echo "720 move 640 700"; printf '%s\n' "$@"; } >"$work/$name.txt"
  XDG_DATA_HOME="$work/$name-data" dotnet "$app" --size 1280x720 --input "$work/$name.txt" --frames "$frames" --screenshot "$work/$name.png" 2>/dev/null
  # 256 colours keep the pictures a tenth of the size and look the same at a glance.
  convert "$work/$name.png" -colors 256 "PNG8:$out/$name.png"
  echo "$out/$name.png $(identify -format '%wx%h' "$out/$name.png")"
}

shoot catalogue 800
shoot addon-page 990 "900 click 180 200"
# Still inside the ads' cool-down after the loading page's interstitial: the download starts at once.
shoot download 1000 "800 click 487 200" "900 click 994 608" "960 move 640 690"
shoot addon-page-ru 1000 "800 click 1130 38" "840 click 1060 134" "900 click 180 200"
