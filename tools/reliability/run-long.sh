#!/usr/bin/env bash
# The long reliability runs behind docs/reliability.md: the reliability suite at full size (1,000
# kill-during-save trials, 200,000 damaged saves, 100,000 damaged charts and catalogues, 2,000 damaged
# MP3s), then LEVELS headless levels in a row on one data folder, with the folder measured after each.
# usage: tools/reliability/run-long.sh [LEVELS (default 100)] [SEED (default 21)]
# Figures go to standard output and to reliability-figures.txt in the current folder.
set -euo pipefail
out="$PWD/reliability-figures.txt"
cd "$(dirname "$0")/../.."
levels="${1:-100}"
seed="${2:-21}"
: >"$out"

dotnet build PulseCut.slnx -c Release -m:4 -v q >/dev/null

echo "== reliability suite, long (seed $seed)"
start=$(date +%s)
PULSECUT_RELIABILITY_LONG=1 PULSECUT_RELIABILITY_SEED="$seed" PULSECUT_RELIABILITY_FIGURES="$out" \
  dotnet test tests/PulseCut.Reliability.Tests -c Release --no-build -v q
echo "suite: $(( $(date +%s) - start )) s" | tee -a "$out"

echo "== $levels headless levels in a row on one data folder"
data=$(mktemp -d)
exe=src/PulseCut.Desktop/bin/Release/net10.0/PulseCut.dll
failed=0; largest=0; start=$(date +%s)
for i in $(seq 1 "$levels"); do
  if ! timeout 300 dotnet "$exe" --headless --song "Neon Drift" --autoplay --data-dir "$data" 2>/dev/null; then
    failed=$((failed + 1))
  fi
  size=$(du -sb "$data" | cut -f1)
  [ "$size" -gt "$largest" ] && largest=$size
done
files=$(find "$data" -type f | wc -l)
echo "levels: $levels in $(( $(date +%s) - start )) s, $failed failed, data folder at most $largest bytes, $files files at the end: $(cd "$data" && find . -type f | sort | tr '\n' ' ')" | tee -a "$out"
rm -rf "$data"
