#!/usr/bin/env bash
# Runs every test of the project. Installs what the window tests need when it is missing.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need_pkgs+=(xdotool)
command -v xwininfo >/dev/null 2>&1 || need_pkgs+=(x11-utils)
command -v compare >/dev/null 2>&1 || need_pkgs+=(imagemagick)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need_pkgs+=(libgl1-mesa-dri)
dpkg -s libegl-mesa0 >/dev/null 2>&1 || need_pkgs+=(libegl-mesa0)
dpkg -s libegl1 >/dev/null 2>&1 || need_pkgs+=(libegl1)
# SDL's X11 message box draws with the X server's core fonts (with Cyrillic); Xvfb has none without these.
dpkg -s xfonts-base >/dev/null 2>&1 || need_pkgs+=(xfonts-base)
# The packaging tests: release.sh builds with dpkg-deb and zip, the tests validate with Debian's tools.
command -v dpkg-deb >/dev/null 2>&1 || need_pkgs+=(dpkg-dev)
command -v zip >/dev/null 2>&1 || need_pkgs+=(zip)
command -v desktop-file-validate >/dev/null 2>&1 || need_pkgs+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need_pkgs+=(appstream)
command -v script >/dev/null 2>&1 || need_pkgs+=(bsdutils)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  echo "test.sh: installing ${need_pkgs[*]}"
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null
fi

# No sound card on CI: OpenAL's null driver gives a silent device.
export ALSOFT_DRIVERS=null
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

dotnet build AddonCrate.slnx -c Debug -nologo -clp:ErrorsOnly

# A test that hangs (a wait that never ends, a child window that never exits) is stopped after
# ten minutes and named, with its test host and children killed, instead of holding the run for ever.
# No dump: it needs a tool this machine lacks and says less than the test's name and output.
hang_guard=(--blame-hang-timeout 10m --blame-hang-dump-type none)

status=0
for p in Engine App Tools; do
  dotnet test "tests/AddonCrate.$p.Tests" --no-build -nologo "${hang_guard[@]}" || status=1
done
# Window tests: the input tests drive a real window through Xvfb with xdotool; the screenshot tests
# start the host with SDL_VIDEODRIVER=offscreen themselves (same pixels, no X server needed).
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test tests/AddonCrate.Desktop.Tests --no-build -nologo "${hang_guard[@]}" || status=1
# Packaging: the tools' .NET tool package installed and run, and the release (tests/AddonCrate.Packaging.Tests).
# A developer iterating on code far from packaging may set ADDONCRATE_SKIP_PACKAGING=1 (about a minute of
# four publishes); CI never sets it.
[ "${ADDONCRATE_SKIP_PACKAGING:-0}" = 1 ] && { echo "test.sh: packaging tests skipped"; exit $status; }
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test tests/AddonCrate.Packaging.Tests --no-build -nologo "${hang_guard[@]}" || status=1

exit $status
