#!/usr/bin/env bash
# Run inside an X display: the menu at rest is captured twice (the same picture, drawn from its
# kept copy), then one click answers its privacy question and the next capture must show it.
# usage: rest_then_key.sh GAME_EXE DATA_DIR OUT_DIR
set -u
exe=$1; data=$2; out=$3
"$exe" --frames 3000 --mute --data-dir "$data" >"$out/rest.log" 2>&1 &
pid=$!
win=""
for _ in $(seq 1 100); do win=$(xdotool search --name Quorvel 2>/dev/null | head -n 1); [ -n "$win" ] && break; sleep 0.2; done
[ -n "$win" ] || { echo "no window"; kill "$pid" 2>/dev/null; exit 1; }
# the opening animations end within three seconds
sleep 5
import -window root "$out/rest1.png"
sleep 1
import -window root "$out/rest2.png"
# "Non-personalised", at 540 x 960
xdotool mousemove --window "$win" 376 675
sleep 0.3
xdotool mousedown 1
sleep 0.2
xdotool mouseup 1
sleep 1
import -window root "$out/moved.png"
kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
same=$(compare -metric AE "$out/rest1.png" "$out/rest2.png" null: 2>&1)
changed=$(compare -metric AE "$out/rest2.png" "$out/moved.png" null: 2>&1)
echo "at rest: $same pixels differ; after the click: $changed"
[ "$same" = 0 ] && [ "${changed%% *}" != 0 ]
