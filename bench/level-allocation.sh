#!/usr/bin/env bash
# A whole level played headless by the autoplay, with its report: fails when the level allocated more
# than 64 bytes a frame while notes were in play (the whole process, GC.GetTotalAllocatedBytes) or
# collected anything in generation 1 or 2 then. Prints the figures either way.
#   bench/level-allocation.sh [song] [configuration]     (default "Neon Drift", Debug; NO_BUILD=1 to skip the build)
set -euo pipefail
cd "$(dirname "$0")/.."
song=${1:-Neon Drift}
config=${2:-Debug}
limit=64
# NO_BUILD=1: the caller has built it (CI runs this beside the tests).
[ -n "${NO_BUILD:-}" ] || dotnet build src/PulseCut.Desktop -c "$config" -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
start=$(date +%s.%N)
dotnet "src/PulseCut.Desktop/bin/$config/net10.0/PulseCut.dll" --headless --data-dir "$work/data" \
  --song "$song" --autoplay --report "$work/report.json" >"$work/log.txt" 2>&1 || { tail -20 "$work/log.txt"; exit 1; }
end=$(date +%s.%N)
python3 - "$work/report.json" "$limit" "$start" "$end" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
limit = int(sys.argv[2])
wall = float(sys.argv[4]) - float(sys.argv[3])
frames = r["allocationFrames"]
per = r["allocatedBytes"] / frames if frames else float("inf")
c = r["collections"]
print(f"level allocation: {r['song']}: {r['allocatedBytes']} B over {frames} frames = {per:.1f} B/frame; "
      f"collections gen0 {c['gen0']} gen1 {c['gen1']} gen2 {c['gen2']}; "
      f"{r['seconds']:.1f} s of level in {wall:.1f} s of process ({r['seconds'] / wall:.0f}x real time)")
bad = []
if not r["completed"]: bad.append("the level did not complete")
if frames == 0: bad.append("no frames with notes in play")
if per > limit: bad.append(f"more than {limit} B/frame")
if c["gen1"] or c["gen2"]: bad.append("gen1/gen2 collections in play")
if bad:
    print("level allocation check FAILED: " + "; ".join(bad))
    sys.exit(1)
PY
