#!/usr/bin/env bash
# Publishes a release: the window self-contained and precompiled (ReadyToRun) for linux-x64,
# linux-arm64, win-x64 and osx-arm64, a .deb for each Linux one, a .app for macOS, and the tools'
# .NET tool package. The version comes from Directory.Build.props alone; VERSION must say the same,
# so a release is always made from a tree that records it.
#
#   ./release.sh VERSION [--output DIR] [--rid RID]...
#
# Output (default artifacts/release/VERSION/):
#   addoncrate-VERSION-linux-x64.tar.gz  addoncrate-VERSION-linux-arm64.tar.gz
#   addoncrate_VERSION_amd64.deb         addoncrate_VERSION_arm64.deb
#   addoncrate-VERSION-win-x64.zip       addoncrate-VERSION-osx-arm64.zip (AddonCrate.app)
#   addoncrate-tools.VERSION.nupkg       SHA256SUMS
#   publish/RID/                         the published folders the archives were made from
#
# ADDONCRATE_SITE (the publisher's site: the metainfo's homepage and screenshots), ADDONCRATE_MAINTAINER
# (the .deb's maintainer) and ADDONCRATE_LICENSE (an SPDX expression for the metainfo) fill the package
# metadata. Needs the .NET SDK, dpkg-deb, zip and python3 (all on Debian: dpkg-dev, zip, python3).
# Exit codes: 0 done, 1 a step failed, 2 the command line was wrong.
set -euo pipefail
cd "$(dirname "$0")"

usage() { echo "usage: ./release.sh VERSION [--output DIR] [--rid RID]..." >&2; exit 2; }

all_rids=(linux-x64 linux-arm64 win-x64 osx-arm64)
version=""
output=""
rids=()
while [ $# -gt 0 ]; do
  case $1 in
    -h|--help) awk 'NR > 1 && !/^#/ { exit } NR > 1 { sub(/^# ?/, ""); print }' "$0"; exit 0 ;;
    --output) [ $# -ge 2 ] || usage; output=$2; shift 2 ;;
    --rid) [ $# -ge 2 ] || usage; rids+=("$2"); shift 2 ;;
    -*) echo "release.sh: unknown option $1" >&2; usage ;;
    *) [ -z "$version" ] || usage; version=$1; shift ;;
  esac
done
[ -n "$version" ] || usage
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
  case " ${all_rids[*]} " in *" $rid "*) ;; *) echo "release.sh: no release for $rid (${all_rids[*]})" >&2; exit 2 ;; esac
done

stamped=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
if [ "$version" != "$stamped" ]; then
  echo "release.sh: Directory.Build.props says $stamped; set <Version>$version</Version> there first" >&2
  exit 2
fi

for tool in dotnet dpkg-deb zip python3; do
  command -v "$tool" >/dev/null 2>&1 || { echo "release.sh: $tool is missing" >&2; exit 1; }
done

site=${ADDONCRATE_SITE:-https://addoncrate.io}
maintainer=${ADDONCRATE_MAINTAINER:-AddonCrate <packages@addoncrate.io>}
license=${ADDONCRATE_LICENSE:-LicenseRef-proprietary}
# The release date is the commit's, so the same tree gives the same metadata.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

output=${output:-artifacts/release/$version}
mkdir -p "$output"
output=$(cd "$output" && pwd)
# The release builds in a folder of its own, so it neither reuses nor disturbs the working build.
build="$output/.build"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

fill() { # fill TEMPLATE: the template with its @NAMES@ replaced
  sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" -e "s|@SITE@|$site|g" \
      -e "s|@MAINTAINER@|$maintainer|g" -e "s|@PROJECT_LICENSE@|$license|g" "$1"
}

publish() { # publish RID: the window into $output/publish/RID
  echo "release.sh: publishing $1"
  rm -rf "$output/publish/$1"
  dotnet publish src/AddonCrate.Desktop -c Release -r "$1" --self-contained true -p:PublishReadyToRun=true \
    --artifacts-path "$build" -o "$output/publish/$1" -nologo -clp:ErrorsOnly >/dev/null
}

deb() { # deb RID ARCH: the .deb of a published Linux folder
  local stage="$build/deb-$2"
  rm -rf "$stage"
  mkdir -p "$stage/DEBIAN" "$stage/opt" "$stage/usr/bin" "$stage/usr/share/applications" "$stage/usr/share/metainfo"
  cp -a "$output/publish/$1" "$stage/opt/addoncrate"
  install -m 0755 packaging/linux/addoncrate "$stage/usr/bin/addoncrate"
  install -m 0644 packaging/linux/io.addoncrate.AddonCrate.desktop "$stage/usr/share/applications/"
  fill packaging/linux/io.addoncrate.AddonCrate.metainfo.xml.in > "$stage/usr/share/metainfo/io.addoncrate.AddonCrate.metainfo.xml"
  for icon in content/icons/addoncrate-*.png; do
    local size=${icon##*-}; size=${size%.png}
    install -D -m 0644 "$icon" "$stage/usr/share/icons/hicolor/${size}x${size}/apps/io.addoncrate.AddonCrate.png"
  done
  chmod -R u=rwX,go=rX "$stage"
  chmod 0755 "$stage/opt/addoncrate/AddonCrate" "$stage/opt/addoncrate/createdump"
  local size
  size=$(du -sk --exclude=DEBIAN "$stage" | cut -f1)
  fill packaging/linux/control.in | sed -e "s|@ARCH@|$2|" -e "s|@INSTALLED_SIZE@|$size|" > "$stage/DEBIAN/control"
  dpkg-deb --root-owner-group -Zxz -z6 --build "$stage" "$output/addoncrate_${version}_$2.deb" >/dev/null
}

app_bundle() { # app_bundle: AddonCrate.app from the osx-arm64 folder, zipped
  local stage="$build/macos"
  rm -rf "$stage"
  mkdir -p "$stage/AddonCrate.app/Contents/Resources"
  cp -a "$output/publish/osx-arm64" "$stage/AddonCrate.app/Contents/MacOS"
  fill packaging/macos/Info.plist.in > "$stage/AddonCrate.app/Contents/Info.plist"
  python3 - content/icons "$stage/AddonCrate.app/Contents/Resources/AddonCrate.icns" <<'PY'
import struct, sys
# An .icns holds PNGs under four-letter types, each for one size (the @2x ones for twice the points).
folder, target = sys.argv[1], sys.argv[2]
types = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
         ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)]
body = b""
for kind, size in types:
    png = open(f"{folder}/addoncrate-{size}.png", "rb").read()
    body += kind.encode() + struct.pack(">I", len(png) + 8) + png
open(target, "wb").write(b"icns" + struct.pack(">I", len(body) + 8) + body)
PY
  rm -f "$output/addoncrate-$version-osx-arm64.zip"
  (cd "$stage" && zip -qry -X "$output/addoncrate-$version-osx-arm64.zip" AddonCrate.app)
}

package() { # package RID: the archives of one published folder
  case $1 in
    linux-*)
      mkdir -p "$build/tar-$1" && cp -a "$output/publish/$1" "$build/tar-$1/addoncrate-$version"
      tar -C "$build/tar-$1" -czf "$output/addoncrate-$version-$1.tar.gz" "addoncrate-$version"
      deb "$1" "$([ "$1" = linux-x64 ] && echo amd64 || echo arm64)"
      ;;
    win-*)
      mkdir -p "$build/zip-$1" && cp -a "$output/publish/$1" "$build/zip-$1/AddonCrate"
      (cd "$build/zip-$1" && zip -qr -X "$output/addoncrate-$version-$1.zip" AddonCrate)
      ;;
    osx-*) app_bundle ;;
  esac
}

rm -rf "$build"
rm -f "$output"/addoncrate* "$output/SHA256SUMS"
# Publishes share the build folder and run one after another; each one's archives are compressed in
# the background meanwhile (about half of the time of a release).
jobs=()
for rid in "${rids[@]}"; do
  publish "$rid"
  package "$rid" &
  jobs+=($!)
done

echo "release.sh: packing the tools"
dotnet pack src/AddonCrate.Tools -c Release --artifacts-path "$build" -o "$output" -nologo -clp:ErrorsOnly >/dev/null
for job in "${jobs[@]}"; do
  wait "$job" || { echo "release.sh: packaging failed" >&2; exit 1; }
done

(cd "$output" && sha256sum addoncrate* > SHA256SUMS)
rm -rf "$build"
echo "release.sh: $version in $output"
ls -1 "$output" | grep -v '^publish$' | sed 's/^/  /'
