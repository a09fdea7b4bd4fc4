#!/usr/bin/env bash
# What the game's window costs beside a bare MonoGame window of the same runtime, in a virtual display with Mesa's
# software renderer: peak RSS and private (anonymous) memory with the board at rest, first paint, and the share of a
# core at rest, on the certificate, during the demonstration and on the end display.
#   bash bench/window-metrics.sh              3 rounds; ROUNDS=5 for more, SCREEN=WxH for another display
#   NO_PUBLISH=1 bash bench/window-metrics.sh  reuses the builds of the last run
#   BEFORE=/tmp/old bash bench/window-metrics.sh  also measures, in the same rounds, an earlier run's builds
#     (WINDOW_METRICS_OUT=/tmp/old for that earlier run keeps them there)
# Both programs are published as tools/install-desktop.sh does (self-contained, ReadyToRun); `dotnet Tilora.dll`
# (Release) is started too, for its first paint. The runs are interleaved (bare, game, bare, game...) so that a
# busy machine slows both alike, and every figure is the median over the rounds.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
rounds=${ROUNDS:-3}
# A display on which the game's window opens at the bare window's size (540 x 960), so the two draw as many pixels.
screen=${SCREEN:-1280x1067}
rest=${REST_SECONDS:-20}     # the board at rest is measured this long after start
span=${CPU_SECONDS:-10}      # each share of a core is taken over this long (the end display's over its own length)
out=${WINDOW_METRICS_OUT:-${TMPDIR:-/tmp}/tilora-window-metrics}
rid=${TILORA_RID:-linux-x64}
mkdir -p "$out"

if [ -z "${NO_PUBLISH:-}" ]; then
  for p in src/Tilora bench/Tilora.BareWindow; do
    name=$(basename "$p")
    dotnet publish "$p" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -o "$out/$name" >"$out/publish-$name.log" \
      || { cat "$out/publish-$name.log"; exit 1; }
  done
  dotnet build src/Tilora -c Release -o "$out/release" >"$out/build-release.log" || { cat "$out/build-release.log"; exit 1; }
fi

command -v Xvfb >/dev/null || { echo "needs Xvfb (apt-get install xvfb)"; exit 1; }
# One display for the whole run, so its start-up is in no figure.
exec 3< <(Xvfb -displayfd 1 -screen 0 "${screen}x24" -nolisten tcp 2>/dev/null)
read -r display <&3
xvfb=$(pgrep -n -f "Xvfb -displayfd 1 -screen 0 ${screen}x24")
scratch=$(mktemp -d)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$scratch"' EXIT
export DISPLAY=":$display" LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe

hz=$(getconf CLK_TCK)
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
kib() { awk -v k="$2" '$1 == k":" {print $2}' "/proc/$1/status"; }

# run NAME SETTLE SPAN [VAR=VALUE...] -- COMMAND...: starts the program on a fresh data folder, waits for its first
# paint and SETTLE seconds, then records first paint, peak RSS and anonymous RSS, and CPU over the next SPAN seconds.
run() {
  local name=$1 settle=$2 span=$3; shift 3
  local vars=()
  while [ "$1" != "--" ]; do vars+=("$1"); shift; done
  shift
  local data="$scratch/data-$name-$round" log="$scratch/$name-$round.log"
  mkdir -p "$data"
  # The game puts its "first frame drawn" line on the console only when asked to.
  env TILORA_DATA_DIR="$data" TILORA_LOG_LEVEL=info "${vars[@]}" "$@" >"$log" 2>&1 &
  local pid=$! start=$SECONDS
  for _ in $(seq 300); do
    grep -q "first frame drawn" "$log" 2>/dev/null && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  local paint
  paint=$(sed -n 's/.*first frame drawn after \([0-9]*\) ms.*/\1/p' "$log" | head -1)
  if [ -z "$paint" ]; then
    echo "$name did not paint; its log:" >&2; cat "$log" >&2; kill "$pid" 2>/dev/null || true; exit 1
  fi
  sleep "$settle"
  local t0 t1 hwm anon
  hwm=$(kib "$pid" VmHWM); anon=$(kib "$pid" RssAnon)
  t0=$(ticks "$pid"); sleep "$span"; t1=$(ticks "$pid")
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  awk -v n="$name" -v p="$paint" -v h="$hwm" -v a="$anon" -v t="$((t1 - t0))" -v hz="$hz" -v s="$span" \
    'BEGIN { printf "%s %s %.1f %.1f %.2f\n", n, p, h / 1024, a / 1024, t * 100 / hz / s }' >>"$scratch/samples"
}

bare="$out/Tilora.BareWindow/Tilora.BareWindow"
# game PREFIX DIR: one start of each kind of the game published in DIR (and its Release build beside it).
game() {
  local p=$1 dir=$2
  run "${p}rest" "$rest" "$span" -- "$dir/Tilora/Tilora"
  run "${p}dll" 0 3 -- dotnet "$dir/release/Tilora.dll"
  run "${p}certificate" 4 "$span" TILORA_SHOW_CERTIFICATE=game -- "$dir/Tilora/Tilora"
  run "${p}demonstration" 4 "$span" TILORA_START_DEMO=1 -- "$dir/Tilora/Tilora"
  # The figure's tiles fly in from about one second after the first paint to about eleven.
  run "${p}end" 2 8 TILORA_START_DEMO=1 TILORA_DEMO_FINISH=1 -- "$dir/Tilora/Tilora"
}
for round in $(seq "$rounds"); do
  echo "round $round of $rounds" >&2
  run bare "$rest" "$span" -- "$bare"
  game "" "$out"
  # BEFORE=DIR: the output folder of an earlier run of this script, measured in the same rounds, for a before/after.
  [ -n "${BEFORE:-}" ] && game before- "$BEFORE"
done

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
col() { awk -v n="$1" -v c="$2" '$1 == n { print $c }' "$scratch/samples" | median; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0 && a != "-") printf "%.2f", a / b; else print "-" }'; }
seconds() { awk -v v="$1" 'BEGIN { if (v == "-") print "-"; else printf "%.3f", v / 1000 }'; }

# table PREFIX TITLE: the game's medians beside the bare window's, with their ratios.
table() {
  local p=$1
  local b_paint b_hwm b_anon b_cpu g_paint g_hwm g_anon g_cpu d_paint v
  b_paint=$(col bare 2); b_hwm=$(col bare 3); b_anon=$(col bare 4); b_cpu=$(col bare 5)
  g_hwm=$(col "${p}rest" 3); g_anon=$(col "${p}rest" 4); g_cpu=$(col "${p}rest" 5)
  # Every start of the published game counts for its first paint.
  g_paint=$(awk -v p="$p" '$1 == p"rest" || $1 == p"certificate" || $1 == p"demonstration" || $1 == p"end" { print $2 }' "$scratch/samples" | median)
  d_paint=$(col "${p}dll" 2)
  echo
  echo "$2: medians of $rounds rounds, display $screen, software GL; memory ${rest} s after start with the board at rest"
  printf '%-36s %12s %12s %8s\n' "" "bare window" "Tilora" "ratio"
  printf '%-36s %12s %12s %8s\n' "peak RSS (MiB)" "$b_hwm" "$g_hwm" "$(ratio "$g_hwm" "$b_hwm")"
  printf '%-36s %12s %12s %8s\n' "private, anonymous (MiB)" "$b_anon" "$g_anon" "$(ratio "$g_anon" "$b_anon")"
  printf '%-36s %12s %12s %8s\n' "first paint, published (s)" "$(seconds "$b_paint")" "$(seconds "$g_paint")" "$(ratio "$g_paint" "$b_paint")"
  printf '%-36s %12s %12s %8s\n' "first paint, dotnet Tilora.dll (s)" "" "$(seconds "$d_paint")" ""
  printf '%-36s %12s %12s %8s\n' "CPU at rest (% of a core)" "$b_cpu" "$g_cpu" "$(ratio "$g_cpu" "$b_cpu")"
  for s in certificate demonstration end; do
    v=$(col "$p$s" 5)
    printf '%-36s %12s %12s %8s\n' "CPU, $s (% of a core)" "$b_cpu" "$v" "$(ratio "$v" "$b_cpu")"
  done
}
[ -n "${BEFORE:-}" ] && table before- "before ($BEFORE)"
table "" "this build"
echo
echo "(the bare window draws every frame, as MonoGame's template does: its share of a core is a reference, not a floor)"
echo "every sample (name, first paint ms, peak RSS MiB, anonymous MiB, % of a core):"
sort "$scratch/samples"
