#!/bin/sh
# Adds PeaGame to your applications menu (for your user only): the desktop entry, the AppStream data and the icons
# go under ~/.local/share, the entry pointing at the PeaGame program in this folder. Run it again after moving the
# folder; run it with --remove to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=org.peagame.PeaGame
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for icon in "$data"/icons/hicolor/*/apps/$id.png; do rm -f "$icon"; done
  echo "PeaGame removed from the applications menu"
  exit 0
fi
[ -x "$here/PeaGame" ] || { echo "install-desktop-entry: no PeaGame program beside this script" >&2; exit 1; }
mkdir -p "$data/applications" "$data/metainfo"
# The path goes in quotes, so that a folder name with spaces still starts the game.
escaped=$(printf '%s' "$here/PeaGame" | sed 's/[\\"`$]/\\\\&/g')
sed "s|^Exec=.*|Exec=\"$escaped\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/$id.png" "$data/icons/hicolor/$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "PeaGame added to the applications menu ($data/applications/$id.desktop)"
