#!/bin/sh
# Takes out what install.sh put in: the launcher and the icons. Progress, settings and logs
# stay (see README.txt for where they live).
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/sagebrush.desktop"
for dir in "$data"/icons/hicolor/*/apps; do
  rm -f "$dir/sagebrush.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Sagebrush is out of the application menu."
