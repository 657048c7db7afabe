#!/bin/sh
# Adds Deepwood to the desktop's application menu for this user: the menu entry points at the
# program in this folder and the icons go to the user's icon theme. Run it again after moving the
# folder; run it with --remove to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/deepwood.desktop"
  for s in 48 128 256; do rm -f "$data/icons/hicolor/${s}x${s}/apps/deepwood.png"; done
  echo "removed the Deepwood menu entry"
  exit 0
fi
mkdir -p "$apps"
for s in 48 128 256; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/deepwood-$s.png" "$data/icons/hicolor/${s}x${s}/apps/deepwood.png"
done
# the menu needs the program's full path; quoted, so a folder with spaces works
sed -e "s|^Exec=.*|Exec=\"$here/Deepwood.Desktop\"|" -e "s|^Path=.*||" "$here/deepwood.desktop" > "$apps/deepwood.desktop"
printf 'Path=%s\n' "$here" >> "$apps/deepwood.desktop"
chmod +x "$here/Deepwood.Desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Deepwood is in the application menu ($apps/deepwood.desktop)"
