#!/usr/bin/env bash
# The one test command: installs what the tests need, then runs every test of the solution.
# Window tests need an X display; without one they run on a virtual screen (xvfb-run).
set -euo pipefail
cd "$(dirname "$0")"

# package -> a file it provides, so a present package costs no apt call
declare -A needs=(
  [xvfb]=/usr/bin/xvfb-run
  [xauth]=/usr/bin/xauth
  [xdotool]=/usr/bin/xdotool
  [fonts-dejavu-core]=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
  [libgl1-mesa-dri]=
)

missing=()
for pkg in "${!needs[@]}"; do
  file=${needs[$pkg]}
  if [[ -n "$file" && -e "$file" ]]; then continue; fi
  if dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed"; then continue; fi
  missing+=("$pkg")
done

if ((${#missing[@]} > 0)); then
  echo "test.sh: installing ${missing[*]}"
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: apt-get is not available; install these packages by hand: ${missing[*]}" >&2
    exit 1
  fi
  if [[ $(id -u) -ne 0 ]]; then
    echo "test.sh: installing needs root; run as root, or install by hand: ${missing[*]}" >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  if ! apt-get update -qq || ! apt-get install -y -qq --no-install-recommends "${missing[@]}"; then
    echo "test.sh: could not install ${missing[*]}" >&2
    exit 1
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET SDK (dotnet) is not on PATH" >&2
  exit 1
fi

run=(dotnet test Quorbel.slnx -c Release)
if [[ -z "${DISPLAY:-}" ]]; then
  echo "test.sh: no DISPLAY, running the tests on a virtual screen"
  # -noreset: the server must not reset between the window tests' connections.
  exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "${run[@]}"
fi
exec "${run[@]}"
