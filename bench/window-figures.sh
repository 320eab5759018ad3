#!/usr/bin/env bash
# The window's figures side by side: the heaviest stage, the main menu and an empty window, each
# with the renderer's default threads and with LP_NUM_THREADS=1 (a weak machine's stand-in on a
# software renderer), then the time from start to the first drawn frame and the memory of a real
# run with sound on, as a player starts it; last, the native build of the Linux archive
# (tools/publish.sh linux-x64) against the framework-dependent one on the three figures a player
# feels: first drawn frame, resident memory while playing, heaviest stage frame rate. Needs a display (DISPLAY); under none, wrap it in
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
# a player's start and a player's play, for one build: first drawn frame (s), resident memory
# after 20 s of the bot playing the heaviest level with sound (MB, and the peak), stage fps
play_figures() { # executable
  local game=$1 data start rss peak pid fps
  data=$(mktemp -d)
  start=$("$game" --frames 30 --data-dir "$data" 2>&1 | sed -nE 's/.*First frame drawn ([0-9.]+) s after start.*/\1/p')
  "$game" --autoplay --level "${heaviest:-0}" --frames 100000 --max-fps 0 --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  sleep 20
  rss=$(sed -nE 's/^VmRSS:[[:space:]]+([0-9]+) kB/\1/p' "/proc/$pid/status")
  peak=$(sed -nE 's/^VmHWM:[[:space:]]+([0-9]+) kB/\1/p' "/proc/$pid/status")
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  rm -rf "$data"
  fps=$(env -u LP_NUM_THREADS "$game" --benchmark stage 2>&1 | sed -nE 's/^benchmark: .* ([0-9]+) fps,.*/\1/p')
  echo "${start:-?} $(( ${rss:-0} / 1024 )) $(( ${peak:-0} / 1024 )) ${fps:-?}"
}
framework_figures=$(play_figures "$game")
read -r start rss peak _ <<<"$framework_figures"
echo "start to first drawn frame: ${start} s"
echo "resident while playing level ${heaviest:-0} with sound: ${rss} MB (peak ${peak} MB)"

# the native build, unpacked from the archive as a player gets it
tools/publish.sh linux-x64 >/dev/null || { echo "native build failed"; exit 1; }
version=$(dotnet msbuild src/Quorvel.Desktop -getProperty:Version -nologo | tr -d '[:space:]')
native_dir=$(mktemp -d)
tar -xzf "dist/quorvel-$version-linux-x64.tar.gz" -C "$native_dir"
native="$native_dir/quorvel-$version-linux-x64/quorvel"
echo
echo "native against framework-dependent (level ${heaviest:-0} played with sound; stage at default threads)"
printf '%-22s %12s %14s %10s %10s\n' build "first frame" "resident MB" "peak MB" "stage fps"
for build in framework native; do
  if [ "$build" = native ]; then figures=$(play_figures "$native"); else figures=$framework_figures; fi
  read -r start rss peak fps <<<"$figures"
  printf '%-22s %10s s %14s %10s %10s\n' "$build" "$start" "$rss" "$peak" "$fps"
done
rm -rf "$native_dir"
