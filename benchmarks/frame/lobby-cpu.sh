#!/usr/bin/env bash
# Main-thread CPU per frame of a window run in the lobby of the sample game, under a virtual X server: the run's
# main thread's user + system time over a stretch of lobby frames, read from /proc, for N launches (a fresh
# persistent folder each, so each confirms the hot update and logs in through benchmarks/frame/lobby.play).
# Usage: benchmarks/frame/lobby-cpu.sh [launches=5] [measure-seconds=10] [program]
# Not run by CI. Needs Xvfb (Debian's xvfb).
set -euo pipefail
cd "$(dirname "$0")/../.."
launches=${1:-5}; measure=${2:-10}
program=${3:-src/Quillbox.Desktop/bin/Release/net10.0/quillbox}
[ -x "$program" ] || dotnet build -c Release src/Quillbox.Desktop >/dev/null
hz=$(getconf CLK_TCK)
for run in $(seq "$launches"); do
  displayfile=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$displayfile" >/dev/null 2>&1 & xvfb=$!
  for _ in $(seq 50); do [ -s "$displayfile" ] && break; sleep 0.1; done
  display=":$(cat "$displayfile")"; rm -f "$displayfile"
  persistent=$(mktemp -d)
  log=$(mktemp)
  DISPLAY=$display "$program" --persistent-path "$persistent" --play benchmarks/frame/lobby.play >"$log" 2>&1 & pid=$!
  for _ in $(seq 120); do grep -q "lobby shown" "$log" && break; sleep 0.5; done
  sleep 3
  read -r -a a < "/proc/$pid/task/$pid/stat"; t0=$(date +%s.%N)
  sleep "$measure"
  read -r -a b < "/proc/$pid/task/$pid/stat"; t1=$(date +%s.%N)
  # the window run does not end on SIGTERM: stop it outright
  kill -9 "$pid"; wait "$pid" 2>/dev/null || true
  kill "$xvfb"; wait "$xvfb" 2>/dev/null || true
  rm -rf "$persistent" "$log"
  # stat fields 14 and 15: user and system time in clock ticks; the game's frame rate is 60
  awk -v u0="${a[13]}" -v s0="${a[14]}" -v u1="${b[13]}" -v s1="${b[14]}" -v hz="$hz" -v t0="$t0" -v t1="$t1" -v run="$run" \
    'BEGIN { cpu = ((u1 - u0) + (s1 - s0)) / hz; secs = t1 - t0; printf "launch %d: main thread %.2f ms CPU per frame at 60 fps (%.1f%% of one core)\n", run, cpu / (secs * 60) * 1000, cpu / secs * 100 }'
done
