#!/usr/bin/env bash
# Retakes every picture in docs/screenshots/ from the real window, under a virtual screen of its own
# (or the one in $DISPLAY when it is set).
#   tools/retake-screenshots.sh                 every picture, into docs/screenshots/
#   tools/retake-screenshots.sh OUT [NAME ...]  into OUT, only the scenes that take NAME (without .png);
#                                               then how far each picture is from docs/screenshots/
# The showcase pictures come from the showcase sample's own options; the rest from tools/PulseCut.Shots,
# which plays the game through its screens and takes each picture when the moment is reached.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots}"
[ $# -gt 0 ] && shift
mkdir -p "$out"

if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 130 160); do [ -e "/tmp/.X11-unix/X$n" ] || break; done
  Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  trap 'kill "$xvfb" 2>/dev/null || true' EXIT
  export DISPLAY=":$n"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi

dotnet build tools/PulseCut.Shots -v q -nologo -clp:NoSummary
dotnet build samples/PulseCut.Showcase -v q -nologo -clp:NoSummary

names=("$@")
wanted() { [ ${#names[@]} -eq 0 ] && return 0; for w in "${names[@]}"; do [ "$w" = "$1" ] && return 0; done; return 1; }
for size in 540x960 1280x720; do
  if wanted "showcase-$size"; then
    log=$(mktemp)
    if ! dotnet samples/PulseCut.Showcase/bin/Debug/net10.0/PulseCut.Showcase.dll --size "$size" --fps 60 \
        --screenshot "$out/showcase-$size.png" --screenshot-frame 150 --frames 151 2>"$log"; then
      cat "$log" >&2; rm -f "$log"; exit 1
    fi
    rm -f "$log"
    echo "  showcase-$size.png"
  fi
done
# The showcase names are taken above; the tool is given only the others.
rest=()
for n in "${names[@]}"; do case "$n" in showcase-*) ;; *) rest+=("$n") ;; esac; done
status=0
if [ ${#names[@]} -eq 0 ] || [ ${#rest[@]} -gt 0 ]; then
  dotnet tools/PulseCut.Shots/bin/Debug/net10.0/PulseCut.Shots.dll "$out" "${rest[@]}" || status=$?
fi
if [ "$(cd "$out" && pwd)" != "$(pwd)/docs/screenshots" ]; then
  echo "Changed pixels against docs/screenshots/ (a few percent is the noise of moments in motion):"
  dotnet tools/PulseCut.Shots/bin/Debug/net10.0/PulseCut.Shots.dll --compare docs/screenshots "$out"
fi
exit "$status"
