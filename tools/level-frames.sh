#!/usr/bin/env bash
# The frame times of every level (each scene of content/scenes but the main menu), as the game's own --frames timing
# reports them: in the window under Xvfb and headless, each from an empty data folder. A level with a kept won
# replay (tests/replays/<Scene>-won.txt) plays it, so the frames are those of play; any other stands at its start.
#
#   tools/level-frames.sh [--frames N] [--runs N] [--game PATH]
#
#   --frames N     frames for a level without a won replay (default 1200, 20 s at 60 per second)
#   --runs N       runs of each level in each mode (default 2; the machine is shared, so look at the range)
#   --game PATH    the gutcheck executable (default: this checkout's Release build, built if missing)
#
# Needs (Debian): xvfb, xauth. One line per run: the level, the mode, and the game's summary (mean, 95th and 99th
# percentile, max, frames over 33 ms).
set -euo pipefail
cd "$(dirname "$0")/.."

frames=1200 runs=2 game=""
while [ $# -gt 0 ]; do
  case "$1" in
    --frames) frames=$2; shift 2 ;;
    --runs) runs=$2; shift 2 ;;
    --game) game=$(realpath "$2"); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
if [ -z "$game" ]; then
  game=src/GutCheck.Desktop/bin/Release/net10.0/gutcheck
  [ -x "$game" ] || dotnet build -c Release src/GutCheck.Desktop >/dev/null
  game=$(realpath "$game")
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for file in content/scenes/*.yaml; do
  scene=$(basename "$file" .yaml)
  [ "$scene" = MainMenu ] && continue
  replay=tests/replays/$scene-won.txt
  if [ -f "$replay" ]; then play=(--input "$replay"); else play=(--scene "$scene" --frames "$frames"); fi
  for run in $(seq "$runs"); do
    window=$(xvfb-run -a "$game" "${play[@]}" --data-dir "$work/window-$scene-$run" 2>/dev/null | grep -m1 ' frames, mean ')
    headless=$("$game" "${play[@]}" --headless --data-dir "$work/headless-$scene-$run" 2>/dev/null | grep -m1 ' frames, mean ')
    echo "$scene window: ${window%%; first frame*}"
    echo "$scene headless: ${headless#headless: }"
  done
done
