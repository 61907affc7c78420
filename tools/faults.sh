#!/usr/bin/env bash
# The fault suite alone, with one summary line per part: (a) the game killed and restarted,
# (b) damaged player files and content assets, (c) mutated saved boards, (d) the data folder
# read-only, full, missing or a file, (e) a soak of the whole game on the headless host.
#
#   tools/faults.sh          the size a plain test run uses (a few minutes)
#   tools/faults.sh SIZE     SIZE times as many cases; 25 is the long soak: 500 levels and
#                            20 daily challenges, 750 random kills, 250,000 saved boards
#
# The same tests run in every `dotnet test`, at size 1; .ci/run prints this summary from its run.
set -euo pipefail
cd "$(dirname "$0")/.."
size="${1:-1}"
case "$size" in ''|*[!0-9]*|0) echo "faults.sh: SIZE is a whole number from 1" >&2; exit 2 ;; esac
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
status=0
VERSEGRID_FAULT_SCALE="$size" dotnet test tests/VerseGrid.Tests --filter "Category=Faults" \
    --logger "trx" --results-directory "$results" -nologo || status=$?
python3 tools/fault_summary.py "$results"/*.trx || status=1
exit "$status"
