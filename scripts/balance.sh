#!/usr/bin/env bash
# Regenerates the README's balance table and chart. The autoplayer (Release) plays seeds 1 to 5 until
# each game stands at level 100 (at most 400 battles each), once as it plays and once buying no
# upgrades; the two tables replace the README's lines between the balance markers and the chart of
# the first run goes to docs/balance.png. CSV reports are kept in the folder given (default: a
# temporary one).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-$(mktemp -d)}"
mkdir -p "$out"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
play() { dotnet run --project src/Desktop -c Release --no-build -- --autoplay 400 --seed 1-5 --to-level 100 "$@" | grep '^|'; }

play --report "$out/balance.csv" > "$out/table.md"
play --no-upgrades --report "$out/no-upgrades.csv" > "$out/no-upgrades.md"
cp "$out/balance.png" docs/balance.png

python3 - "$out/table.md" "$out/no-upgrades.md" <<'PY'
import re, sys
table, bare = (open(p).read().rstrip("\n") for p in sys.argv[1:3])
readme = open("README.md").read()
block = ("<!-- balance table: scripts/balance.sh writes the lines up to the closing marker -->\n"
         + table + "\n\nThe same games with an autoplayer that buys no upgrades:\n\n" + bare
         + "\n<!-- /balance table -->")
new, count = re.subn(r"<!-- balance table:.*?<!-- /balance table -->", lambda _: block, readme, flags=re.S)
if count != 1:
    sys.exit("README.md has no balance markers")
open("README.md", "w").write(new)
PY
cat "$out/table.md"
