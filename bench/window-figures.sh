#!/usr/bin/env bash
# The window's figures side by side: the heaviest stage, the main menu and an empty window, each
# with the renderer's default threads and with LP_NUM_THREADS=1 (a weak machine's stand-in on a
# software renderer), then the time from start to the first drawn frame and the memory of a real
# run with sound on, as a player starts it. Needs a display (DISPLAY); under none, wrap it in
# xvfb-run -a -s "-screen 0 1280x1024x24".
set -uo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
game=src/Quorvel.Desktop/bin/Release/net10.0/Quorvel.Desktop
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ *//')"
printf '%-8s %-9s %8s %10s %10s %7s %9s %9s\n' scene threads fps median worst draws "B/frame" resident
for scene in stage menu empty; do
  for threads in default 1; do
    if [ "$threads" = 1 ]; then line=$(LP_NUM_THREADS=1 "$game" --benchmark "$scene" 2>&1 | grep '^benchmark:')
    else line=$(env -u LP_NUM_THREADS "$game" --benchmark "$scene" 2>&1 | grep '^benchmark:'); fi
    [ -n "$line" ] || { echo "$scene ($threads threads): no benchmark line"; continue; }
    [ "$scene" = stage ] && heaviest=$(sed -nE 's/^benchmark: level ([0-9]+) .*/\1/p' <<<"$line")
    fps=$(sed -nE 's/.* ([0-9]+) fps,.*/\1/p' <<<"$line")
    median=$(sed -nE 's/.*median ([0-9.]+) ms.*/\1/p' <<<"$line")
    worst=$(sed -nE 's/.*worst ([0-9.]+) ms.*/\1/p' <<<"$line")
    draws=$(sed -nE 's/.* ([0-9]+) draws a frame.*/\1/p' <<<"$line")
    bytes=$(sed -nE 's/.* ([0-9]+) bytes allocated.*/\1/p' <<<"$line")
    rss=$(sed -nE 's/.*resident ([0-9]+) MB.*/\1/p' <<<"$line")
    printf '%-8s %-9s %8s %8s ms %8s ms %7s %9s %6s MB\n' "$scene" "$threads" "$fps" "$median" "$worst" "$draws" "$bytes" "$rss"
  done
done
# a player's start: a fresh data folder, sound on when there is a device
data=$(mktemp -d)
start=$("$game" --frames 30 --data-dir "$data" 2>&1 | sed -nE 's/.*First frame drawn ([0-9.]+) s after start.*/\1/p')
echo "start to first drawn frame: ${start:-?} s"
# resident memory while the autopilot plays the heaviest level with sound, after 20 s
"$game" --autoplay --level "${heaviest:-0}" --frames 100000 --max-fps 0 --data-dir "$data" >/dev/null 2>&1 &
pid=$!
sleep 20
rss=$(sed -nE 's/^VmRSS:[[:space:]]+([0-9]+) kB/\1/p' "/proc/$pid/status")
peak=$(sed -nE 's/^VmHWM:[[:space:]]+([0-9]+) kB/\1/p' "/proc/$pid/status")
kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
rm -rf "$data"
echo "resident while playing level ${heaviest:-0} with sound: $((rss / 1024)) MB (peak $((peak / 1024)) MB)"
