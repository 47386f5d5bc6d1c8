#!/usr/bin/env bash
# Counts dropouts and clicks in the game's real sound: starts a private PulseAudio server with a null sink, records
# the sink's monitor while the game runs under Xvfb (optionally with busy processes beside it), then counts abrupt
# stretches of exact silence and sudden jumps inside the sound. Everything it starts it stops again, by pid.
#
#   tools/audio-dropouts.sh [--input FILE] [--frames N] [--load N] [--game PATH] [--keep DIR]
#
#   --input FILE   input script to play (default: none, the title screen idles); one that expects a scene
#                  (tools/menus-to-level1.input) fails the measurement when the run does not get there
#   --frames N     frames to run (default 3600, a minute at 60 per second; a replay with a frames line: its own)
#   --load N       busy processes to run beside the game (default 0)
#   --game PATH    the gutcheck executable (default: this checkout's Release build, built if missing)
#   --keep DIR     keep the recording (dropouts.wav) and the game's log there
#
# Needs (Debian): pulseaudio, pulseaudio-utils (parec), sox, xvfb, xauth, python3.
# A dropout is a run of exact digital silence (both channels 0) of at least 2 ms between sound, entered abruptly:
# the millisecond before it peaks above −40 dBFS, so a sound dying away into silence is not counted. A click is a
# step from one sample to the next above −40 dBFS and over 4 times the largest step of the 20 ms before it (long
# enough to hold a period of the lowest notes, whose square and saw waves step by themselves), that is not the
# edge of a dropout; its size is that ratio. The stream's buffer is what `pactl` reports for it half way through.
set -euo pipefail
cd "$(dirname "$0")/.."

input="" frames="" load=0 game="" keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    --input) input=$(realpath "$2"); shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --load) load=$2; shift 2 ;;
    --game) game=$(realpath "$2"); shift 2 ;;
    --keep) keep=$(realpath -m "$2"); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
if [ -z "$game" ]; then
  game=src/GutCheck.Desktop/bin/Release/net10.0/gutcheck
  [ -x "$game" ] || dotnet build -c Release src/GutCheck.Desktop >/dev/null
  game=$(realpath "$game")
fi

work=$(mktemp -d)
pids=()
stop_all() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  rm -rf "$work"
}
trap stop_all EXIT

export PULSE_RUNTIME_PATH=$work/pulse PULSE_SERVER=unix:$work/pulse/native
mkdir -p "$PULSE_RUNTIME_PATH"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disable-shm=yes --use-pid-file=no \
  -L "module-null-sink sink_name=dropouts rate=48000 channels=2" \
  -L "module-native-protocol-unix auth-anonymous=1 socket=$work/pulse/native" >"$work/pulse.log" 2>&1 &
pids+=($!)
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink dropouts

parec -d dropouts.monitor --format=s16le --rate=48000 --channels=2 --raw >"$work/sound.raw" &
recorder=$!
pids+=($recorder)

for _ in $(seq "$load"); do
  sh -c 'while :; do :; done' &
  pids+=($!)
done

args=(--data-dir "$work/data")
[ -n "$input" ] && args+=(--input "$input")
if [ -n "$frames" ]; then args+=(--frames "$frames")
elif [ -z "$input" ] || ! grep -q '^frames ' "$input"; then args+=(--frames 3600); fi
status=0
xvfb-run -a -s "-screen 0 1920x1080x24" "$game" "${args[@]}" >"$work/game.out" 2>&1 &
game_pid=$!
# Half way through a run of a minute or less, when the stream has settled.
(sleep 12; pactl list sink-inputs | grep -m1 'Buffer Latency' >"$work/buffer.txt") &
pids+=($!)
wait "$game_pid" || status=$?
sleep 0.3
kill "$recorder"
wait "$recorder" 2>/dev/null || true
grep -E "frames, mean" "$work/game.out" || { echo "the game did not finish:" >&2; tail -5 "$work/game.out" >&2; exit 1; }
if [ "$status" -eq 4 ]; then
  echo "the run did not end where its input expects:" >&2
  grep -E "expected" "$work/game.out" >&2
  exit 1
fi
grep -qE "Backend: +miniaudio \| PulseAudio" "$work/data/gutcheck.log" || echo "warning: the game did not open the PulseAudio device" >&2
[ -s "$work/buffer.txt" ] && echo "stream buffer: $(awk '{printf "%.1f ms", $3 / 1000}' "$work/buffer.txt")"

python3 - "$work/sound.raw" <<'PY'
import sys
from array import array

RATE, MIN_GAP, EDGE, THRESHOLD = 48000, 96, 48, 328  # 2 ms, 1 ms, −40 dBFS
CLICK_RATIO, CLICK_WINDOW = 4, 960  # 20 ms
samples = array("h")
with open(sys.argv[1], "rb") as f:
    samples.frombytes(f.read())
frames = len(samples) // 2
silent = bytearray(frames)
for i in range(frames):
    if samples[2 * i] == 0 and samples[2 * i + 1] == 0:
        silent[i] = 1
first = silent.find(0)
last = frames - 1 - silent[::-1].find(0) if first >= 0 else -1
gaps = []
i = first
while 0 <= i <= last:
    if silent[i]:
        j = i
        while j <= last and silent[j]:
            j += 1
        if j - i >= MIN_GAP:
            before = samples[max(0, 2 * (i - EDGE)):2 * i]
            if before and max(abs(s) for s in before) > THRESHOLD:
                gaps.append(j - i)
        i = j
    else:
        i += 1

# The step into each frame, the larger of the two channels; a running maximum over the window before it.
from collections import deque
steps = [0] * frames
for i in range(1, frames):
    steps[i] = max(abs(samples[2 * i] - samples[2 * i - 2]), abs(samples[2 * i + 1] - samples[2 * i - 1]))
clicks = []
window = deque()  # (frame, step), steps falling from the front
for i in range(max(first, 1), last + 1):
    while window and window[0][0] < i - CLICK_WINDOW:
        window.popleft()
    largest = window[0][1] if window else 0
    step = steps[i]
    edge = silent[i] or silent[i - 1]
    if not edge and step > THRESHOLD and largest > 0 and step > CLICK_RATIO * largest and i - first > CLICK_WINDOW:
        clicks.append(step / largest)
    while window and window[-1][1] <= step:
        window.pop()
    window.append((i, step))

seconds = (last - first + 1) / RATE if first >= 0 else 0
print(f"sound {seconds:.1f} s, dropouts {len(gaps)} ({len(gaps) / seconds * 60 if seconds else 0:.1f} per minute), "
      f"silence {sum(gaps) * 1000 / RATE:.0f} ms, longest {max(gaps, default=0) * 1000 / RATE:.0f} ms, "
      f"clicks {len(clicks)}" + (f" (largest {max(clicks):.1f}x)" if clicks else ""))
PY

if [ -n "$keep" ]; then
  mkdir -p "$keep"
  sox -t raw -r 48000 -e signed -b 16 -c 2 "$work/sound.raw" "$keep/dropouts.wav"
  cp "$work/data/gutcheck.log" "$keep/" 2>/dev/null || true
fi
