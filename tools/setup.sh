#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine: the virtual screen and
# software OpenGL for the window tests, and the DejaVu fonts the UI draws with. Safe to run
# again; it only installs what is missing.
set -euo pipefail
packages=(xvfb xauth libgl1-mesa-dri fonts-dejavu-core)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "setup: missing packages: ${missing[*]} (install with: sudo apt-get install ${missing[*]})" >&2
  fi
fi
if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK (dotnet) is needed" >&2
  exit 1
fi
