#!/bin/sh
# Puts Sagebrush in the desktop's application menu: a launcher and the icon in the user's XDG
# folders, pointing at this folder. Run it again after moving the folder; uninstall.sh takes
# both out again. Nothing outside your home folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
[ -x "$here/sagebrush" ] || { echo "install.sh: no sagebrush executable in $here" >&2; exit 1; }

for png in "$here"/icons/sagebrush-*.png; do
  size=${png##*/sagebrush-}; size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/sagebrush.png"
done

# The desktop entry quotes the path: backslash, double quote, backtick and dollar are escaped
# (twice, as the entry's string rules ask), and % is doubled.
exec_path=$(printf '%s' "$here/sagebrush" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$data/applications"
while IFS= read -r line; do
  case $line in
    Exec=@EXEC@) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/sagebrush.desktop" > "$data/applications/sagebrush.desktop.tmp"
mv "$data/applications/sagebrush.desktop.tmp" "$data/applications/sagebrush.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Sagebrush is in the application menu ($data/applications/sagebrush.desktop)."
