#!/bin/sh
# Puts Quorvel in this user's applications menu: a desktop entry that starts the game in this
# folder and the game's icon in the hicolor theme, under $XDG_DATA_HOME (~/.local/share when
# unset), and nothing else. No root is needed. Run it again after moving the folder;
# uninstall.sh takes both away.
set -eu
here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd -P)
data=${XDG_DATA_HOME:-${HOME:?HOME is not set}/.local/share}
game="$here/quorvel"
[ -x "$game" ] || { echo "install.sh: there is no quorvel beside this script in $here" >&2; exit 1; }
case "$here" in *"
"*) echo "install.sh: the folder's name holds a line break, which a menu entry cannot hold; move the game to another folder" >&2; exit 1 ;; esac

# Exec takes the path quoted: inside the quotes \ " ` $ are escaped with a backslash, and the
# entry's own string escapes double the backslashes again; % stands alone as %%
quoted=$(printf '%s' "$game" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')
# TryExec and Path are plain strings: only the backslash is escaped
plain=$(printf '%s' "$game" | sed -e 's/\\/\\\\/g')
folder=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')

apps="$data/applications"
mkdir -p "$apps"
entry="$apps/quorvel.desktop"
{
  sed -e '/^Exec=/d' -e '/^TryExec=/d' -e '/^Path=/d' "$here/quorvel.desktop"
  printf 'TryExec=%s\nExec="%s"\nPath=%s\n' "$plain" "$quoted" "$folder"
} >"$entry.tmp"
mv "$entry.tmp" "$entry"

for png in "$here"/assets/icon/quorvel-*.png "$here/quorvel.png"; do
  [ -f "$png" ] || continue
  size=$(basename "$png" .png); size=${size#quorvel-}
  [ "$size" = quorvel ] && size=256
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/quorvel.png"
done
# the icon theme notices a changed folder by its time
touch "$data/icons/hicolor" 2>/dev/null || true
printf 'Quorvel is in the applications menu: %s starts %s\n' "$entry" "$game"
