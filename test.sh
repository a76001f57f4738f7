#!/usr/bin/env bash
# Runs every test of the project. As root it first installs what the window tests need from Debian
# (a no-op when present), and it starts a virtual display when there is none.
set -euo pipefail
cd "$(dirname "$0")"

debian_packages=(xvfb xauth xdotool xclip libgl1 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  export DEBIAN_FRONTEND=noninteractive
  if ! apt-get install -y -q --no-install-recommends "${debian_packages[@]}" >/tmp/tellwyn-apt.log 2>&1; then
    apt-get update -q >>/tmp/tellwyn-apt.log 2>&1
    apt-get install -y -q --no-install-recommends "${debian_packages[@]}" >>/tmp/tellwyn-apt.log 2>&1 ||
      { cat /tmp/tellwyn-apt.log; echo "test.sh: installing ${debian_packages[*]} failed" >&2; exit 1; }
  fi
fi

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  for n in $(seq 90 120); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/tmp/tellwyn-xvfb.log 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    break
  done
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${DISPLAY#:}" ] && break; sleep 0.1; done
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Tellwyn.slnx -c Release -nologo -v quiet
log=$(mktemp)
status=0
dotnet test Tellwyn.slnx -c Release --no-build -nologo "$@" 2>&1 | tee "$log" || status=$?
# One closing line for the whole run, summed over the test projects.
awk '/^(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { gsub(",", "", $(i+1));
       if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
