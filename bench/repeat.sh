#!/usr/bin/env bash
# Runs a benchmark class several times in a row and prints each run's summary rows with the machine's
# load, so the runs can be compared (the machine may be shared and noisy):
#   bench/repeat.sh 5 '*LevelBattleBenchmarks*'
#   bench/repeat.sh 5 '*WindowFrameBenchmarks*' --window    # opens a window: under Xvfb when there is no display
set -euo pipefail
cd "$(dirname "$0")/.."
runs="$1"; filter="$2"; window="${3:-}"
dotnet build -c Release bench/Epochs.Bench >/dev/null
xvfb=""
if [ "$window" = "--window" ] && [ -z "${DISPLAY:-}" ]; then
    display=":$(( 90 + RANDOM % 9 ))"
    Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
    xvfb=$!
    trap 'kill "$xvfb"' EXIT
    export DISPLAY="$display"
    sleep 1
fi
for i in $(seq 1 "$runs"); do
    echo "== run $i, load average: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) CPUs"
    (cd bench/Epochs.Bench && dotnet run -c Release --no-build -- --filter "$filter" 2>&1) \
        | grep -E '^\| [A-Z]|^\|---' | grep -v 'Method ' || true
done
