#!/usr/bin/env bash
# Regenerates the README's balance table and chart: the autoplayer plays seeds 1 to 5 (Release) until
# each game stands at level 100 (at most 400 battles each) and prints the table; the chart and the
# CSV go to docs/balance.png and the folder given (default: a temporary one).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-$(mktemp -d)}"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
dotnet run --project src/Desktop -c Release --no-build -- \
    --autoplay 400 --seed 1-5 --to-level 100 --report "$out/balance.csv" | sed -n '/^| seed/,$p' | grep '^|'
cp "$out/balance.png" docs/balance.png
