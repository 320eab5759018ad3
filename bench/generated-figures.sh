#!/usr/bin/env bash
# Makes and proves N generated levels (default 200) with one worker and with one a core, side by
# side in one run, and prints both wall times and the ratio. Timings are only as quiet as the machine.
set -euo pipefail
cd "$(dirname "$0")/.."
N="${1:-200}"
dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null
exe=src/Quorvel.Desktop/bin/Release/net10.0/Quorvel.Desktop
cores=$(nproc)
all=$("$exe" --validate-generated "$N" --jobs "$cores" | tail -2 || true)
one=$("$exe" --validate-generated "$N" --jobs 1 | tail -2 || true)
echo "all cores: $all"
echo "one worker: $one"
a=$(grep -o 'in [0-9.]* s wall' <<<"$all" | awk '{print $2}')
o=$(grep -o 'in [0-9.]* s wall' <<<"$one" | awk '{print $2}')
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
awk -v a="$a" -v o="$o" -v c="$cores" 'BEGIN { printf "%d cores: %.2f s against %.2f s on one worker, %.1f times faster\n", c, a, o, o / a }'
