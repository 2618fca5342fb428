#!/usr/bin/env bash
# Installs the Debian packages the game and its tests need, where they are missing.
# Usage: scripts/ensure-deps.sh play|test
set -euo pipefail
mode="${1:-play}"

need=()
installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
# Newer releases renamed some libraries with a "t64" suffix (libasound2 -> libasound2t64); either will do.
have_pkg() { installed "$1" || installed "${1}t64"; }

# Chinese fonts (WenQuanYi Micro Hei first: its Latin letters match its Chinese), Latin fallback, OpenGL and X libraries the window needs, ALSA for sound.
for p in fonts-wqy-microhei fonts-droid-fallback fonts-dejavu-core libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2; do
  have_pkg "$p" || need+=("$p")
done
if [ "$mode" = test ]; then
  # xdotool types into the window for the window input test
  for p in xvfb xauth xdotool; do have_pkg "$p" || need+=("$p"); done
fi

if [ ${#need[@]} -gt 0 ]; then
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "warning: missing packages (${need[*]}) and no apt-get here; install them by hand" >&2
    exit 0
  fi
  sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo="sudo"; else
      echo "warning: missing packages (${need[*]}); run as root: apt-get install ${need[*]}" >&2
      exit 0
    fi
  fi
  echo "installing: ${need[*]}" >&2
  $sudo apt-get update -qq >&2 || true
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >&2 || \
    echo "warning: could not install ${need[*]}; the game may run without fonts, window or sound" >&2
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "error: the .NET 10 SDK (dotnet) is required: https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
  exit 1
fi
