#!/usr/bin/env bash
# Counts dropouts in the game's real sound: starts a private PulseAudio server with a null sink, records the sink's
# monitor while the game runs under Xvfb (optionally with busy processes beside it), then counts abrupt stretches
# of exact silence inside the sound. Everything it starts it stops again, by pid.
#
#   tools/audio-dropouts.sh [--input FILE] [--frames N] [--load N] [--game PATH] [--keep DIR]
#
#   --input FILE   input script to play (default: none, the title screen idles)
#   --frames N     frames to run (default 3600, a minute at 60 per second)
#   --load N       busy processes to run beside the game (default 0)
#   --game PATH    the gutcheck executable (default: this checkout's Release build, built if missing)
#   --keep DIR     keep the recording (dropouts.wav) and the game's log there
#
# Needs (Debian): pulseaudio, pulseaudio-utils (parec), sox, xvfb, xauth, python3.
# A dropout is a run of exact digital silence (both channels 0) of at least 2 ms between sound, entered abruptly:
# the millisecond before it peaks above −40 dBFS, so a sound dying away into silence is not counted.
set -euo pipefail
cd "$(dirname "$0")/.."

input="" frames=3600 load=0 game="" keep=""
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

args=(--data-dir "$work/data" --frames "$frames")
[ -n "$input" ] && args+=(--input "$input")
xvfb-run -a -s "-screen 0 1920x1080x24" "$game" "${args[@]}" >"$work/game.out" 2>&1 || true
sleep 0.3
kill "$recorder"
wait "$recorder" 2>/dev/null || true
grep -E "frames, mean" "$work/game.out" || { echo "the game did not finish:" >&2; tail -5 "$work/game.out" >&2; exit 1; }
grep -q "PulseAudio" "$work/data/gutcheck.log" || echo "warning: the game did not open the PulseAudio device" >&2

python3 - "$work/sound.raw" <<'PY'
import sys
from array import array

RATE, MIN_GAP, EDGE, THRESHOLD = 48000, 96, 48, 328  # 2 ms, 1 ms, −40 dBFS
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
seconds = (last - first + 1) / RATE if first >= 0 else 0
print(f"sound {seconds:.1f} s, dropouts {len(gaps)} ({len(gaps) / seconds * 60 if seconds else 0:.1f} per minute), "
      f"silence {sum(gaps) * 1000 / RATE:.0f} ms, longest {max(gaps, default=0) * 1000 / RATE:.0f} ms")
PY

if [ -n "$keep" ]; then
  mkdir -p "$keep"
  sox -t raw -r 48000 -e signed -b 16 -c 2 "$work/sound.raw" "$keep/dropouts.wav"
  cp "$work/data/gutcheck.log" "$keep/" 2>/dev/null || true
fi
