#!/usr/bin/env bash
# Share of one core the game takes with a screen on show, in a virtual display (the software renderer).
#   tools/measure-cpu.sh [SECONDS] VAR=VALUE...   e.g.  tools/measure-cpu.sh 10 TILORA_SHOW_CERTIFICATE=game
# Needs the game built (dotnet build Tilora.slnx) and xvfb-run.
set -euo pipefail
seconds=${1:-10}; shift || true
root=$(cd "$(dirname "$0")/.." && pwd)
dll="$root/src/Tilora/bin/Debug/net10.0/Tilora.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
env TILORA_DATA_DIR="$data" TILORA_LOG_LEVEL=debug "$@" xvfb-run -a -s "-screen 0 1280x1400x24" dotnet "$dll" >"$data/log" 2>&1 &
runner=$!
for _ in $(seq 100); do
  pid=$(pgrep -n -f "dotnet $dll" || true)
  [ -n "$pid" ] && grep -q "first frame drawn" "$data/log" 2>/dev/null && break
  sleep 0.2
done
sleep "${SETTLE:-4}"   # past the start-up work and the opening animations
ticks() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
hz=$(getconf CLK_TCK)
t0=$(ticks); sleep "$seconds"; t1=$(ticks)
kill "$pid" 2>/dev/null || true
wait "$runner" 2>/dev/null || true
awk -v a="$t0" -v b="$t1" -v hz="$hz" -v s="$seconds" 'BEGIN { printf "%.1f%% of a core over %d s\n", (b - a) * 100 / hz / s, s }'
