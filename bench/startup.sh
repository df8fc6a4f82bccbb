#!/usr/bin/env bash
# Start-up of the published game beside `dotnet run` and the built program: each launch opens the window
# on a fresh data folder, draws one frame and exits. Rounds alternate the three, after a warm-up of
# WARMUP seconds (default 20) that fills the disk cache and lets the build's up-to-date check settle.
# Prints, per way of starting, the median [min - max] of ROUNDS (default 3) launches of: the game's own
# start-up to its first drawn frame (the summary's startupToFirstFrameMs, from the process's start), the
# whole command's wall time, and its CPU time (user + system, children included).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-3}
warmup=${WARMUP:-20}
work=$(mktemp -d)
xvfb_pid=
cleanup() {
  [[ -n "$xvfb_pid" ]] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
  Xvfb :97 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=:97
  sleep 1
fi

dotnet build src/Vextrail.Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet publish src/Vextrail.Desktop -c Release -r linux-x64 --self-contained -o "$work/published" -nologo -clp:ErrorsOnly >/dev/null

declare -A commands=(
  [published]="$work/published/Vextrail.Desktop"
  [dotnet-run]="dotnet run -c Release --project src/Vextrail.Desktop --"
  [built-dll]="dotnet src/Vextrail.Desktop/bin/Release/net10.0/Vextrail.Desktop.dll"
)
order=(published dotnet-run built-dll)

launch() {
  local name=$1 data=$work/data-$RANDOM$RANDOM
  # shellcheck disable=SC2086
  /usr/bin/time -f '%e %U %S' -o "$work/time" ${commands[$name]} --data-dir "$data" --frames 1 --seed 1 \
    --summary "$work/s.json" >/dev/null 2>"$work/err" || { cat "$work/err" >&2; exit 1; }
  local game
  game=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["startupToFirstFrameMs"])' "$work/s.json")
  read -r wall user sys <"$work/time"
  echo "$name $game $(python3 -c "print($wall*1000, ($user+$sys)*1000)")"
}

start=$(date +%s)
while (( $(date +%s) - start < warmup )); do
  for name in "${order[@]}"; do launch "$name" >/dev/null; done
done

: >"$work/results"
for ((r = 0; r < rounds; r++)); do
  for name in "${order[@]}"; do launch "$name" >>"$work/results"; done
done

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$work/results" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    name, game, wall, cpu = line.split()
    rows.setdefault(name, []).append((float(game), float(wall), float(cpu)))
def spread(xs):
    return f"{statistics.median(xs):.0f} [{min(xs):.0f} - {max(xs):.0f}]"
print(f"{'launch':<12} {'first frame (game) ms':<24} {'command wall ms':<22} {'command CPU ms':<22}")
for name, vals in rows.items():
    print(f"{name:<12} {spread([v[0] for v in vals]):<24} {spread([v[1] for v in vals]):<22} {spread([v[2] for v in vals]):<22}")
PY
