#!/usr/bin/env bash
# Frame times in the real window, per size and graphics quality, and of the song select screen (the
# interface at its busiest), against a window that only clears and swaps, all in one run (configurations interleaved round by round, so a change in the machine's load
# hits them alike). Each line is the median over the rounds of each run's median and 99th percentile.
#   bench/window-frames.sh [rounds]           needs DISPLAY (Xvfb works: software GL)
#   BASE_DLL=/path/to/PulseCut.WindowBench.dll bench/window-frames.sh   adds the same level on another build
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${FRAMES:-400}
dotnet build bench/PulseCut.WindowBench -c Release -v q -nologo >/dev/null
dll=bench/PulseCut.WindowBench/bin/Release/net10.0/PulseCut.WindowBench.dll
out=$(mktemp)
configs=()
for size in 540x960 1280x720; do
  configs+=("new|$size|--empty" "new|$size|--quality low" "new|$size|--quality medium" "new|$size|--quality high" "new|$size|--select")
  [ -n "${BASE_DLL:-}" ] && configs+=("base|$size|" "base|$size|--empty" "base|$size|--select")
done
for r in $(seq 1 "$rounds"); do
  for c in "${configs[@]}"; do
    IFS='|' read -r build size args <<<"$c"
    bin=$dll; [ "$build" = base ] && bin=$BASE_DLL
    line=$(timeout 300 dotnet "$bin" --size "$size" --frames "$frames" $args 2>/dev/null | grep -E '^(level|clear|song-select)' || echo "failed")
    echo "$build|$size|$args|$line" >>"$out"
  done
done
python3 - "$out" <<'PY'
import re, sys, statistics
rows = {}
for line in open(sys.argv[1]):
    build, size, args, rest = line.rstrip("\n").split("|", 3)
    m = re.search(r"median=([\d.]+) ms p99=([\d.]+) ms", rest)
    if not m: continue
    calls = re.search(r" calls=(\d+)", rest)
    ui = re.search(r"ui-calls=(\d+)", rest)
    rows.setdefault((size, build, args), []).append((float(m.group(1)), float(m.group(2)), calls.group(1) if calls else "-", ui.group(1) if ui else "-"))
print(f"{'size':9} {'build':5} {'what':18} {'median ms':>9} {'p99 ms':>8} {'draw calls':>10} {'interface':>9} runs")
for (size, build, args), v in sorted(rows.items()):
    what = args.replace("--quality ", "").replace("--empty", "clear-and-swap").replace("--select", "song select") or "default"
    print(f"{size:9} {build:5} {what:18} {statistics.median(x[0] for x in v):9.2f} {statistics.median(x[1] for x in v):8.2f} {v[-1][2]:>10} {v[-1][3]:>9} {len(v)}")
PY
rm -f "$out"
