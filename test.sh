#!/usr/bin/env bash
# Runs every test: the headless ones and the few that open the real window (in a virtual X display).
# On a machine without the display server, the GL libraries or PostgreSQL it installs them first (as root), or says which.
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

need=()
for p in $(cat .ci/apt-packages.txt); do
  dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "The window tests need these packages: sudo apt-get install ${need[*]}" >&2
    exit 1
  fi
  echo "installing: ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet restore Tilora.slnx

# The store's tests also run against a real PostgreSQL server: a throwaway cluster on loopback, stopped at the end
# whatever the tests' result. Only a run without the server (a contributor's machine) skips those tests.
pg_dir=$(mktemp -d)
trap 'bash tools/throwaway-postgres.sh stop "$pg_dir"' EXIT
if bash tools/throwaway-postgres.sh start "$pg_dir"; then
  TILORA_TEST_POSTGRES=$(cat "$pg_dir/connection")
  export TILORA_TEST_POSTGRES
elif [ -n "${CI:-}" ]; then
  exit 1
fi

log=$(mktemp)
# A line of progress every 20 s: the window tests run for minutes, and a silent terminal looks like a hung one.
started=$(date +%s)
(
  while sleep 20; do
    printf '[%ds] tests so far: %d passed, %d failed, %d skipped\n' "$(( $(date +%s) - started ))" \
      "$(grep -c '^  Passed ' "$log")" "$(grep -c '^  Failed ' "$log")" "$(grep -c '^  Skipped ' "$log")"
  done
) &
ticker=$!
set +e
# Each test's result goes to the log; the terminal gets everything but the passes (failures with their messages).
xvfb-run -a -s "-screen 0 1280x1400x24" dotnet test Tilora.slnx --no-restore --logger "console;verbosity=normal" 2>&1 \
  | tee "$log" | grep --line-buffered -v '^  Passed '
status=${PIPESTATUS[0]}
set -e
kill "$ticker" 2>/dev/null || true
wait "$ticker" 2>/dev/null || true

# One closing line for the whole run, over every test project.
awk '/^  Passed / {p++} /^  Failed / {f++} /^  Skipped / {s++}
     END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
