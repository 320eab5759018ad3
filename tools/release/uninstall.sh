#!/bin/sh
# Takes away what install.sh put: the menu entry and the icons under $XDG_DATA_HOME
# (~/.local/share when unset). The game's folder and its saves are left alone.
set -eu
data=${XDG_DATA_HOME:-${HOME:?HOME is not set}/.local/share}
rm -f "$data/applications/quorvel.desktop"
for icon in "$data"/icons/hicolor/*/apps/quorvel.png; do
  [ -f "$icon" ] && rm -f "$icon"
done
touch "$data/icons/hicolor" 2>/dev/null || true
echo "Quorvel's menu entry and icons are removed (the game's folder and saves are kept)."
