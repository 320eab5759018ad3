#!/usr/bin/env bash
# The window's figures side by side: the heaviest stage beside a plain raylib drawing of a
# comparable stage (bench/naive-raylib, one draw call an object), the main menu and an empty window, each
# with the renderer's default threads (the game's own count, at most eight; the plain drawing's one a core) and with LP_NUM_THREADS=1 (a weak machine's stand-in on a
# software renderer), then the time from start to the first drawn frame and the memory of a real
# run with sound on where there is a sound device (each figure says whether it played with sound or
# silently), as a player starts it; last, the native build of the Linux archive
# (tools/publish.sh linux-x64) against the framework-dependent one on the three figures a player
# feels: first drawn frame, resident memory while playing, heaviest stage frame rate. Needs a display (DISPLAY); under none, wrap it in
# xvfb-run -a -s "-screen 0 1280x1024x24".
set -uo pipefail
cd "$(dirname "$0")/.."
# --rounds N: the frame-rate rows N times over, the builds alternating within each round (figures
# on a shared machine drift; side by side in one run is what compares). --base EXE: a build of
# another commit, measured beside ours on the menu. --frames-only: skip the player's figures and
# the native build after the table.
rounds=1 base="" frames_only=0
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;;
    --base) base=$2; shift 2 ;;
    --frames-only) frames_only=1; shift ;;
    *) echo "usage: $0 [--rounds N] [--base EXE] [--frames-only]"; exit 2 ;;
  esac
done
dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
dotnet build bench/naive-raylib -c Release -v q -nologo >/dev/null || { echo "plain drawing's build failed"; exit 1; }
game=src/Quorvel.Desktop/bin/Release/net10.0/Quorvel.Desktop
anchor=bench/naive-raylib/bin/Release/net10.0/naive-raylib
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ *//'), load average $(cut -d' ' -f1-3 /proc/loadavg)"
# fps is 1000 / median frame ms on every row (the plain drawing prints only that); "over total" is
# the game's own frames over their total time
printf '%-5s %-8s %-9s %-9s %8s %10s %10s %10s %7s %9s %9s\n' round scene build threads fps median "over total" worst draws "B/frame" resident
declare -A med
run_threads() { # threads command...
  local threads=$1; shift
  if [ "$threads" = 1 ]; then LP_NUM_THREADS=1 "$@" 2>&1; else env -u LP_NUM_THREADS "$@" 2>&1; fi
}
row() { # round scene build threads
  local round=$1 scene=$2 build=$3 threads=$4 line median fps total worst draws bytes rss exe=$game
  if [ "$build" = plain ]; then
    line=$(run_threads "$threads" "$anchor" --frames 300 | grep '^anchor:')
    [ -n "$line" ] || { echo "$round $scene (plain, $threads threads): no line"; return; }
    fps=$(sed -nE 's/^anchor: [a-z]+ ([0-9.]+) fps median.*/\1/p' <<<"$line")
    median=$(awk -v f="$fps" 'BEGIN { printf "%.2f", 1000 / f }')
    printf '%-5s %-8s %-9s %-9s %8.0f %7s ms %10s %10s %7s %9s %9s\n' "$round" "$scene" plain "$threads" "$fps" "$median" - - - - -
    med[$round,$scene,$build,$threads]=$median
    return
  fi
  [ "$build" = base ] && exe=$base
  line=$(run_threads "$threads" "$exe" --benchmark "$scene" | grep '^benchmark:')
  [ -n "$line" ] || { echo "$round $scene ($build, $threads threads): no benchmark line"; return; }
  [ "$scene" = stage ] && heaviest=$(sed -nE 's/^benchmark: level ([0-9]+) .*/\1/p' <<<"$line")
  total=$(sed -nE 's/.* ([0-9]+) fps,.*/\1/p' <<<"$line")
  median=$(sed -nE 's/.*median ([0-9.]+) ms.*/\1/p' <<<"$line")
  worst=$(sed -nE 's/.*worst ([0-9.]+) ms.*/\1/p' <<<"$line")
  draws=$(sed -nE 's/.* ([0-9]+) draws a frame.*/\1/p' <<<"$line")
  bytes=$(sed -nE 's/.* ([0-9]+) bytes allocated.*/\1/p' <<<"$line")
  rss=$(sed -nE 's/.*resident ([0-9]+) MB.*/\1/p' <<<"$line")
  fps=$(awk -v m="$median" 'BEGIN { printf "%.0f", 1000 / m }')
  printf '%-5s %-8s %-9s %-9s %8s %7s ms %6s fps %7s ms %7s %9s %6s MB\n' "$round" "$scene" "$build" "$threads" "$fps" "$median" "$total" "$worst" "$draws" "$bytes" "$rss"
  med[$round,$scene,$build,$threads]=$median
}
for round in $(seq 1 "$rounds"); do
  for threads in default 1; do
    row "$round" stage ours "$threads"
    row "$round" stage plain "$threads"
    row "$round" menu ours "$threads"
    [ -n "$base" ] && row "$round" menu base "$threads"
    row "$round" empty ours "$threads"
  done
done
echo
echo "ratios of 1000 / median frame ms, each from the same round"
for round in $(seq 1 "$rounds"); do
  for threads in default 1; do
    ours=${med[$round,stage,ours,$threads]:-} plain=${med[$round,stage,plain,$threads]:-}
    [ -n "$ours" ] && [ -n "$plain" ] && echo "round $round, $threads threads: heaviest stage $(awk -v o="$ours" -v p="$plain" 'BEGIN { printf "%.2f", p / o }') x the plain drawing"
    if [ -n "$base" ]; then
      ours=${med[$round,menu,ours,$threads]:-} other=${med[$round,menu,base,$threads]:-}
      [ -n "$ours" ] && [ -n "$other" ] && echo "round $round, $threads threads: main menu $(awk -v o="$ours" -v b="$other" 'BEGIN { printf "%.2f", b / o }') x the base build"
    fi
  done
done
[ "$frames_only" = 1 ] && exit 0
# a player's start and a player's play, for one build: first drawn frame (s), resident memory
# after 20 s of the bot playing the heaviest level with sound (MB, and the peak), stage fps
play_figures() { # executable
  local game=$1 data start rss peak pid fps
  data=$(mktemp -d)
  start=$("$game" --frames 30 --data-dir "$data" 2>&1 | sed -nE 's/.*First frame drawn ([0-9.]+) s after start.*/\1/p')
  "$game" --autoplay --level "${heaviest:-1}" --frames 100000 --max-fps 0 --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  sleep 20
  rss=$(sed -nE 's/^VmRSS:[[:space:]]+([0-9]+) kB/\1/p' "/proc/$pid/status")
  peak=$(sed -nE 's/^VmHWM:[[:space:]]+([0-9]+) kB/\1/p' "/proc/$pid/status")
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  # without a sound device the game plays on silently and says so in its log: the figure says which it was
  if grep -q 'No sound device; running silently' "$data/quorvel.log" 2>/dev/null; then sound=silent
  elif [ -s "$data/quorvel.log" ]; then sound=sound
  else sound=unknown; fi
  rm -rf "$data"
  fps=$(env -u LP_NUM_THREADS "$game" --benchmark stage 2>&1 | sed -nE 's/^benchmark: .* ([0-9]+) fps,.*/\1/p')
  echo "${start:-?} $(( ${rss:-0} / 1024 )) $(( ${peak:-0} / 1024 )) ${fps:-?} $sound"
}
# the words of the figures' lines for what was heard
sound_words() { case "$1" in sound) echo "with sound" ;; silent) echo "silently (no sound device)" ;; *) echo "with sound unknown (no log)" ;; esac; }
framework_figures=$(play_figures "$game")
read -r start rss peak _ sound <<<"$framework_figures"
echo "start to first drawn frame: ${start} s"
echo "resident while playing level ${heaviest:-1} $(sound_words "$sound"): ${rss} MB (peak ${peak} MB)"

# the native build, unpacked from the archive as a player gets it
# a measurement, not a release: a changed tree is built as it is
tools/publish.sh --allow-dirty linux-x64 >/dev/null || { echo "native build failed"; exit 1; }
version=$(dotnet msbuild src/Quorvel.Desktop -getProperty:Version -nologo | tr -d '[:space:]')
native_dir=$(mktemp -d)
tar -xzf "dist/quorvel-$version-linux-x64.tar.gz" -C "$native_dir"
native="$native_dir/quorvel-$version-linux-x64/quorvel"
echo
echo "native against framework-dependent (level ${heaviest:-1} played, with sound where there is a device; stage at default threads)"
printf '%-22s %12s %14s %10s %10s  %s\n' build "first frame" "resident MB" "peak MB" "stage fps" "played"
for build in framework native; do
  if [ "$build" = native ]; then figures=$(play_figures "$native"); else figures=$framework_figures; fi
  read -r start rss peak fps sound <<<"$figures"
  printf '%-22s %10s s %14s %10s %10s  %s\n' "$build" "$start" "$rss" "$peak" "$fps" "$(sound_words "$sound")"
done
rm -rf "$native_dir"
