#!/usr/bin/env bash
# What drawing particles as instances of one quad saves against sending every particle's four corners
# through the native batch: a still cloud of N small sparks (little to fill, so the frame is mostly the
# particles' own drawing), both ways, interleaved round by round in one run. Each line is the median over
# the rounds of each run's median and 99th percentile of the whole frame, and of its drawing.
#   bench/particle-frames.sh [rounds]        needs DISPLAY (Xvfb works: software GL)
#   COUNTS="1000 4000 16000" FRAMES=300 bench/particle-frames.sh 3
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${FRAMES:-300}
counts=${COUNTS:-1000 4000 16000}
dotnet build bench/PulseCut.WindowBench -c Release -v q -nologo >/dev/null
dll=bench/PulseCut.WindowBench/bin/Release/net10.0/PulseCut.WindowBench.dll
out=$(mktemp)
for r in $(seq 1 "$rounds"); do
  for n in $counts; do
    for how in instanced batch; do
      extra=""; [ "$how" = batch ] && extra="--batch-particles"
      line=$(timeout 300 dotnet "$dll" --particles "$n" --frames "$frames" $extra 2>/dev/null | grep -E '^particles' || echo "failed")
      echo "$n|$how|$line" >>"$out"
    done
  done
done
python3 - "$out" <<'PY'
import re, sys, statistics
rows = {}
for line in open(sys.argv[1]):
    n, how, rest = line.rstrip("\n").split("|", 2)
    m = re.search(r"median=([\d.]+) ms p99=([\d.]+) ms .*draw=([\d.]+) ms", rest)
    if m: rows.setdefault((int(n), how), []).append(tuple(float(x) for x in m.groups()))
print(f"{'particles':>9} {'drawn as':9} {'median ms':>9} {'p99 ms':>8} {'draw ms':>8} runs")
for (n, how), v in sorted(rows.items()):
    print(f"{n:9} {how:9} {statistics.median(x[0] for x in v):9.2f} {statistics.median(x[1] for x in v):8.2f} {statistics.median(x[2] for x in v):8.2f} {len(v)}")
PY
rm -f "$out"
