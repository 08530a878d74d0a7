#!/usr/bin/env bash
# Retakes every picture in docs/screenshots/ from the real window, under a virtual screen of its own
# (or the one in $DISPLAY when it is set).
#   tools/retake-screenshots.sh                 every picture, into docs/screenshots/
#   tools/retake-screenshots.sh OUT [NAME ...]  into OUT, only the scenes that take NAME (without .png);
#                                               then how far each picture is from docs/screenshots/
#   SHOTS_JOBS=N                                scenes played at once (default: a quarter of the cores, 1 to 4)
# The showcase pictures come from the showcase sample's own options; the rest from tools/PulseCut.Shots,
# which plays the game through its screens and takes each picture when the moment is reached.
# Nothing is left behind, also when the run is interrupted: the virtual screen is stopped, the program
# taking the pictures is stopped, and the scenes' data folders live in one temporary folder removed at the end.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots}"
[ $# -gt 0 ] && shift
mkdir -p "$out"

xvfb=""
child=""
scratch=$(mktemp -d "${TMPDIR:-/tmp}/pulsecut-retake-XXXXXX")
cleanup() {
  # The whole process group: the scenes played at once run in processes of their own.
  if [ -n "$child" ]; then kill -TERM -- "-$child" 2>/dev/null || kill "$child" 2>/dev/null || true; wait "$child" 2>/dev/null || true; fi
  if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; fi
  rm -rf "$scratch"
}
trap cleanup EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

# Runs a command in the background, in a process group of its own, so that an interrupted run can stop
# it and everything it started.
run() {
  setsid "$@" &
  child=$!
  local code=0
  wait "$child" || code=$?
  child=""
  return "$code"
}

if [ -z "${DISPLAY:-}" ]; then
  # A display number that neither a running server (socket) nor a stale lock holds.
  n=""
  for candidate in $(seq 130 160); do
    if [ ! -e "/tmp/.X11-unix/X$candidate" ] && [ ! -e "/tmp/.X$candidate-lock" ]; then n=$candidate; break; fi
  done
  [ -n "$n" ] || { echo "retake: no free display number in :130-:160" >&2; exit 1; }
  Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  export DISPLAY=":$n"
  for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; kill -0 "$xvfb" 2>/dev/null || break; sleep 0.1; done
  [ -e "/tmp/.X11-unix/X$n" ] || { echo "retake: Xvfb did not start on :$n (is the xvfb package installed?)" >&2; exit 1; }
fi

run dotnet build tools/PulseCut.Shots -v q -nologo -clp:NoSummary
run dotnet build samples/PulseCut.Showcase -v q -nologo -clp:NoSummary
# The scenes' data folders (and anything else made in the temporary folder) go into the scratch folder.
export TMPDIR="$scratch"

names=("$@")
wanted() { [ ${#names[@]} -eq 0 ] && return 0; for w in "${names[@]}"; do [ "$w" = "$1" ] && return 0; done; return 1; }
for size in 540x960 1280x720; do
  if wanted "showcase-$size"; then
    if ! run dotnet samples/PulseCut.Showcase/bin/Debug/net10.0/PulseCut.Showcase.dll --size "$size" --fps 60 \
        --screenshot "$out/showcase-$size.png" --screenshot-frame 150 --frames 151 2>"$scratch/showcase.log"; then
      cat "$scratch/showcase.log" >&2; exit 1
    fi
    echo "  showcase-$size.png"
  fi
done
# The showcase names are taken above; the tool is given only the others.
rest=()
for n in "${names[@]}"; do case "$n" in showcase-*) ;; *) rest+=("$n") ;; esac; done
status=0
if [ ${#names[@]} -eq 0 ] || [ ${#rest[@]} -gt 0 ]; then
  if [ -n "${SHOTS_JOBS:-}" ]; then jobs=$SHOTS_JOBS; else jobs=$(( $(nproc) / 4 )); [ "$jobs" -le 4 ] || jobs=4; fi
  [ "$jobs" -ge 1 ] 2>/dev/null || jobs=1
  run dotnet tools/PulseCut.Shots/bin/Debug/net10.0/PulseCut.Shots.dll --jobs "$jobs" "$out" "${rest[@]}" || status=$?
fi
if [ "$(cd "$out" && pwd)" != "$(pwd)/docs/screenshots" ]; then
  echo "Changed pixels against docs/screenshots/ (a few percent is the noise of moments in motion):"
  dotnet tools/PulseCut.Shots/bin/Debug/net10.0/PulseCut.Shots.dll --compare docs/screenshots "$out"
fi
exit "$status"
