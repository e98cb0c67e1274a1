#!/usr/bin/env bash
# Takes the README's pictures of the app at 1280x720 into docs/screenshots/: the catalogue, a search, an
# addon page, the download page, the addon page in Russian and the side menu in the five languages; and the
# catalogue and an addon page at 1280x720, 1920x1080, 800x600 and 600x900 (sizes/). Each is a scripted run of the Debug build (offscreen,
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
mkdir -p "$work/sizes"

# name, last frame, then the steps after the start (consent accepted at 120, interstitial closed at 710)
shoot() {
  local name=$1 frames=$2
  shift 2
  { echo "120 click 775 476"; echo "710 click 1240 36"; echo "720 move 640 700"; printf '%s\n' "$@"; } >"$work/$name.txt"
  take "$name" "$frames" 1280x720
}

# The picture of a run whose input script is written: name, last frame, window size, more options.
take() {
  local name=$1 frames=$2 size=$3
  shift 3
  XDG_DATA_HOME="$work/$name-data" dotnet "$app" --size "$size" --input "$work/$name.txt" --frames "$frames" --screenshot "$work/$name.png" "$@" 2>/dev/null
  # 256 colours keep the pictures a tenth of the size and look the same at a glance.
  convert "$work/$name.png" -colors 256 "PNG8:$out/$name.png"
  echo "$out/$name.png $(identify -format '%wx%h' "$out/$name.png")"
}

shoot catalogue 800
# "/" puts the caret in the search field; the words are typed as the window system's text input.
shoot search 820 "760 key Slash" "770 text ore" "790 move 640 700"
shoot addon-page 990 "900 click 180 200"
# Still inside the ads' cool-down after the loading page's interstitial: the download starts at once.
shoot download 1000 "800 click 487 200" "900 click 994 608" "960 move 640 690"
# Russian from the side menu's picker (option 1), the menu shut by a tap beside it, then the first card.
shoot addon-page-ru 1080 "800 click 47 39" "860 click 190 170" "880 click 190 265" "900 click 1000 400" "980 click 180 200"
# The side menu from the header's button, then each language from its picker (at 190,170; the list's
# items 46 pixels apart under it).
shoot side-menu-en 900 "800 click 47 39"
languages=(en ru id pt es)
for i in 1 2 3 4; do
  shoot "side-menu-${languages[$i]}" 1000 "800 click 47 39" "880 click 190 170" "900 click 190 $((219 + 46 * i))" "910 move 900 600"
done

# The layouts at four window sizes, where the ads are told not to fill (no consent form, no interstitial)
# so the steps do not depend on where a full-screen ad puts its buttons at that size: the catalogue, then
# the first card's addon page (clicked at a point of its picture, which moves with the columns).
mkdir -p "$work/sized-checks" "$out/sizes"
cat >"$work/sized-checks/sandbox-settings.json" <<'JSON'
{ "seed": 7, "initLatencySeconds": 0, "noFillErrorCode": 3, "failureErrorCode": 2, "displayFailureErrorCode": 4,
  "closeButtonDelaySeconds": 0.5, "rewardedDurationSeconds": 1.5,
  "appOpen": { "fillProbability": 0, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
  "interstitial": { "fillProbability": 0, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
  "rewarded": { "fillProbability": 1, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
  "banner": { "fillProbability": 1, "errorProbability": 0, "loadLatencySeconds": 0, "refreshSeconds": 0 },
  "native": { "fillProbability": 1, "errorProbability": 0, "loadLatencySeconds": 0 },
  "consent": { "formRequired": false, "failRefresh": false, "failForm": false, "latencySeconds": 0 },
  "secondary": { "initializationFails": false, "initLatencySeconds": 0,
    "banner": { "fillProbability": 1, "loadLatencySeconds": 0, "refreshSeconds": 0 },
    "interstitial": { "fillProbability": 0, "loadLatencySeconds": 0 },
    "rewarded": { "fillProbability": 1, "loadLatencySeconds": 0 } } }
JSON
# size, then where the first card's picture is in that window
for shot in "1280x720 124,270" "1920x1080 186,405" "800x600 93,202" "600x900 102,202"; do
  read -r size card <<<"$shot"
  w=${size%x*}
  h=${size#*x}
  printf '%s\n' "560 move $((w - 10)) $((h - 10))" >"$work/sizes/catalogue-$size.txt"
  printf '%s\n' "560 click ${card/,/ }" "600 move $((w - 10)) $((h - 10))" >"$work/sizes/addon-page-$size.txt"
  take "sizes/catalogue-$size" 600 "$size" --checks "$work/sized-checks"
  take "sizes/addon-page-$size" 700 "$size" --checks "$work/sized-checks"
done
