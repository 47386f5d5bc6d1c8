#!/usr/bin/env bash
# What a player meets, in rounds on a shared machine: each round runs the bare raylib loop (1,000 quads in a 1280×720
# window), then every level's kept won replay (tests/replays/<Scene>-won.txt) in the window under Xvfb, twice from
# one data folder (first run: empty folder; later run: caches full). One line per run: its peak resident memory
# (/usr/bin/time) and the game's own summary (frame times, first frame, hitches past a scene's first second).
#
#   tools/play-figures.sh [--rounds N] [--size WxH] [--game PATH]
#
#   --rounds N     rounds (default 2; compare each round's runs with its own bare loop)
#   --size WxH     the window's size (default 1280x720), kept in each data folder's window.json before its first run
#   --game PATH    the gutcheck executable (default: this checkout's Release build, built if missing)
#
# Needs (Debian): xvfb, xauth, time.
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=2 size=1280x720 game=""
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;;
    --size) size=$2; shift 2 ;;
    --game) game=$(realpath "$2"); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
width=${size%x*} height=${size#*x}
if [ -z "$game" ]; then
  game=src/GutCheck.Desktop/bin/Release/net10.0/gutcheck
  [ -x "$game" ] || dotnet build -c Release src/GutCheck.Desktop >/dev/null
  game=$(realpath "$game")
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
screen=(-s "-screen 0 $((width > 1920 ? width : 1920))x$((height > 1080 ? height : 1080))x24")

# Prints "<peak MiB> MiB; <the game's summary line>".
measure() {
  xvfb-run -a "${screen[@]}" /usr/bin/time -f 'peak %M' -o "$work/time" "$game" "$@" 2>/dev/null | grep -m1 ' frames, mean ' > "$work/line" || true
  awk '/^peak/ {printf "%.1f MiB; ", $2 / 1024}' "$work/time"
  cat "$work/line"
}

for round in $(seq "$rounds"); do
  echo "round $round, bare loop: $(measure --bench-bare 1000 --frames 1500)"
  for replay in tests/replays/*-won.txt; do
    scene=$(basename "$replay" -won.txt)
    data=$work/$scene-$round
    mkdir -p "$data"
    printf '{"Width":%d,"Height":%d,"Fullscreen":false}' "$width" "$height" > "$data/window.json"
    echo "round $round, $scene at $size, first run: $(measure --input "$replay" --data-dir "$data")"
    echo "round $round, $scene at $size, later run: $(measure --input "$replay" --data-dir "$data")"
  done
done
