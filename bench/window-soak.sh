#!/usr/bin/env bash
# Soak of the window: the bot plays at no frame cap for N frames (default 180000) while the
# resident memory is read every few seconds; prints the samples and the growth after the first
# minute. Needs a display (DISPLAY); under none, wrap it in xvfb-run -a -s "-screen 0 1280x1024x24".
# Usage: bench/window-soak.sh [FRAMES] [SECONDS_BETWEEN_SAMPLES]
set -uo pipefail
cd "$(dirname "$0")/.."
frames=${1:-180000}
every=${2:-15}
dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
game=src/Quorvel.Desktop/bin/Release/net10.0/Quorvel.Desktop
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
"$game" --autoplay --mute --max-fps 0 --frames "$frames" --data-dir "$data" >"$data/game.out" 2>&1 &
pid=$!
start=$(date +%s)
base=""
last=""
printf '%6s %10s\n' seconds "resident"
while kill -0 "$pid" 2>/dev/null; do
  sleep "$every"
  kb=$(sed -nE 's/^VmRSS:[[:space:]]+([0-9]+) kB/\1/p' "/proc/$pid/status" 2>/dev/null)
  [ -n "$kb" ] || break
  t=$(( $(date +%s) - start ))
  printf '%6d %7.1f MB\n' "$t" "$(echo "$kb / 1024" | bc -l)"
  if [ -z "$base" ] && [ "$t" -ge 60 ]; then base=$kb; base_t=$t; fi
  last=$kb; last_t=$t
done
wait "$pid"; rc=$?
[ "$rc" = 0 ] || echo "the game exited with code $rc$([ "$rc" -gt 128 ] && echo " (ended by signal $((rc - 128)))")"
# the frames that ran, as the game's own closing line counts them: a run stopped early has none
# or fewer than were asked for
ran=$(sed -nE 's/.*\[Window\]: ([0-9]+) frames;.*/\1/p' "$data/game.out" | tail -n 1)
if [ -z "$ran" ]; then frames_said="frames run unknown (the game ended without its closing line; $frames were asked for)"
elif [ "$ran" = "$frames" ]; then frames_said="$ran frames run"
else frames_said="$ran frames run of the $frames asked for (stopped early)"; fi
if [ -n "$base" ] && [ "$last_t" -gt "$base_t" ]; then
  growth=$(echo "($last - $base) / 1024" | bc -l)
  rate=$(echo "$growth * 60 / ($last_t - $base_t)" | bc -l)
  printf 'growth after the first minute: %.1f MB over %d s (%.2f MB a minute), %s\n' "$growth" "$((last_t - base_t))" "$rate" "$frames_said"
else
  echo "growth after the first minute: the run was too short to tell; $frames_said"
fi
