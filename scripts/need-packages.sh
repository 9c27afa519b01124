#!/usr/bin/env bash
# Installs the Debian packages the window (and its tests) need, only those that are missing.
# Uses sudo when not root. Installs nothing when everything is there.
set -euo pipefail
packages=(xvfb xauth x11-utils imagemagick fontconfig fonts-dejavu-core libgl1 libegl1 libglx-mesa0
          libgl1-mesa-dri libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2
          libxrender1 libxxf86vm1 libasound2)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
if ! command -v apt-get >/dev/null; then
  echo "missing packages (${missing[*]}) and no apt-get to install them; install them by hand" >&2
  exit 1
fi
run=()
[ "$(id -u)" -ne 0 ] && run=(sudo)
echo "installing: ${missing[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
"${run[@]}" apt-get update -qq >/dev/null || true
"${run[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
