#!/usr/bin/env bash
# The load run's five setups back to back, and one table of them at the end: SQLite in process, PostgreSQL with one
# and two service processes, free and with two cores of their own each, with pgbench -S on the same cluster beside
# each PostgreSQL row. Built once, in Release, before the first run; every run's whole output is kept as well.
#
#   bash bench/load-table.sh [REPO] [-- LOADBENCH OPTIONS]      e.g. bash bench/load-table.sh /work/main -- --requests 120000
#
# One run of each setup, in this order, as the figures of the service's closing note are taken. On a shared machine
# the figures are noisy: the processor time per request and the p99 under --instance-cores 2 are the steadier ones.
set -euo pipefail
repo=$(cd "${1:-$(dirname "$0")/..}" && pwd)
shift || true
[ "${1:-}" = "--" ] && shift
extra=("$@")

cd "$repo"
dotnet build -c Release bench/Tilora.LoadBench -v quiet -nologo >/dev/null
bench=bench/Tilora.LoadBench/bin/Release/net10.0/Tilora.LoadBench.dll
out=$(mktemp -d)
echo "load table of $(git -C "$repo" rev-parse --short HEAD) in $repo; whole outputs in $out"
echo "start: $(uptime)"

setups=(
  "sqlite|SQLite, in process|"
  "pg1|PostgreSQL, 1 process|--store postgres"
  "pg2|PostgreSQL, 2 processes|--store postgres --instances 2"
  "pg1c|PostgreSQL, 1 process, --instance-cores 2|--store postgres --instance-cores 2"
  "pg2c|PostgreSQL, 2 processes, --instance-cores 2|--store postgres --instances 2 --instance-cores 2"
)
for s in "${setups[@]}"; do
  IFS='|' read -r key name options <<<"$s"
  # shellcheck disable=SC2086
  dotnet "$bench" --requests 60000 --seconds 60 $options "${extra[@]}" >"$out/$key.txt" 2>&1 || echo "($name: the run reported errors, see $out/$key.txt)"
done
echo "end: $(uptime)"
echo

rate() { sed -n 's/.*requests in .* s: \([0-9]*\) requests\/s.*/\1/p' "$out/$1.txt"; }
cell() { awk -v k="$2" '$1 == k { printf "%s / %s", $4, $5 }' "$out/$1.txt"; }
cpu() { sed -n 's/^processor time per request: //p' "$out/$1.txt" | sed 's/ ([0-9]*% of a core)//g'; }
pgb() {
  local simple prepared
  simple=$(sed -n 's/^pgbench -S -M simple.*: \([0-9]*\) transactions\/s.*/\1/p' "$out/$1.txt")
  prepared=$(sed -n 's/^pgbench -S -M prepared.*: \([0-9]*\) transactions\/s.*/\1/p' "$out/$1.txt")
  [ -n "$simple" ] && echo "$simple / $prepared" || echo "–"
}
echo "| setup | requests/s | get-score p50/p99 ms | top-scores p50/p99 ms | add-score p50/p99 ms | processor µs per request | pgbench -S simple / prepared tps |"
echo "| --- | ---: | --- | --- | --- | --- | --- |"
for s in "${setups[@]}"; do
  IFS='|' read -r key name _ <<<"$s"
  echo "| $name | $(rate "$key") | $(cell "$key" get-score) | $(cell "$key" top-scores) | $(cell "$key" add-score) | $(cpu "$key") | $(pgb "$key") |"
done
one=$(rate pg1c) two=$(rate pg2c)
if [ -n "$one" ] && [ -n "$two" ] && [ "$one" -gt 0 ]; then
  echo
  echo "two processes on 2 cores each against one: x$(awk -v a="$two" -v b="$one" 'BEGIN { printf "%.2f", a / b }')"
fi
for key in pg1 pg2 pg1c pg2c; do grep -h '^warm-up' "$out/$key.txt" | sed "s/^/$key /"; done
