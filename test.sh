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
# The download tests and benchmarks serve files with Debian's nginx (tests/AddonCrate.Testing/NginxServer.cs);
# under this script a missing nginx fails them rather than skipping them.
[ -x /usr/sbin/nginx ] || need_pkgs+=(nginx)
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

# Every test process runs over per-user folders of this run's own (HOME and the XDG data, config, state
# and cache folders inside one fresh folder, TMPDIR too), so neither the tests nor the programs they start
# can reach the person's data folder or log; dotnet and NuGet keep their own home (DOTNET_CLI_HOME).
# Each test project gives every test process a home of its own again (tests/AddonCrate.Testing/TestHome.cs)
# and every test gives the programs it runs a folder of its own.
person_data="${XDG_DATA_HOME:-$HOME/.local/share}/AddonCrate"
listing() { find "$1" -printf '%P %s %T@\n' 2>/dev/null | sort || true; }
person_before=$(listing "$person_data")
run=$(mktemp -d "${TMPDIR:-/tmp}/addoncrate-test-run.XXXXXX")
mkdir -p "$run"/{home,data,config,state,cache,tmp,results}
export DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-$HOME}"
export HOME="$run/home" XDG_DATA_HOME="$run/data" XDG_CONFIG_HOME="$run/config" XDG_STATE_HOME="$run/state"
export XDG_CACHE_HOME="$run/cache" TMPDIR="$run/tmp" ADDONCRATE_TEST_RUN="$run"

# A test that hangs (a wait that never ends, a child window that never exits) is stopped after
# ten minutes and named, with its test host and children killed, instead of holding the run for ever.
# No dump: it needs a tool this machine lacks and says less than the test's name and output.
hang_guard=(--blame-hang-timeout 10m --blame-hang-dump-type none --results-directory "$run/results")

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

# The guard: an AddonCrate data folder in the run's shared per-user folders (or in a test process's home)
# was written by a test, or a program it started, that did not use a folder of its own.
strays=$(find "$run/data" "$run/home/.local/share" "$run"/tmp/addoncrate-test-home-*/data "$run"/tmp/addoncrate-test-home-*/home/.local/share \
  -maxdepth 1 -name AddonCrate 2>/dev/null || true)
if [ -n "$strays" ]; then
  echo "test.sh: a test wrote into a data folder it shares with others, not into one of its own:"
  find $strays | head -20 | sed 's/^/  /'
  status=1
fi
# Nothing here can reach the person's data folder; if it changed meanwhile, say so (another AddonCrate
# running at the same time changes it too, so this alone does not fail the run).
if [ "$person_before" != "$(listing "$person_data")" ]; then
  echo "test.sh: note: $person_data changed while the tests ran:"
  diff <(echo "$person_before") <(listing "$person_data") | head -10 | sed 's/^/  /' || true
fi

if [ $status -eq 0 ]; then
  rm -rf "$run" || echo "test.sh: could not remove $run"
else
  echo "test.sh: the run's folders are kept in $run"
fi
exit $status
