#!/usr/bin/env bash
# Frame times of the game's busiest moments in the window, as a player meets them: each moment is a stretch of a
# scripted example played in a 540x960 window (under Xvfb without a display), uncapped at fixed 1/60 s steps, with
# --timings --timings-from; every moment runs RUNS times (default 5) and prints the median of the runs' medians,
# 95th percentiles and worst frames, each with its spread [min-max], and the frame rate at the median.
#   tools/moments.sh [RUNS] [EXAMPLE FROM TO]...
set -u
root=$(cd "$(dirname "$0")/.." && pwd)
runs=5
if [[ ${1:-} =~ ^[0-9]+$ ]]; then runs=$1; shift; fi
[ $# -gt 0 ] || set -- session-flow.txt 31 600  mech-run.txt 300 900  combat-attacks.txt 900 942 \
  boss-win.txt 1300 1490  combat-attacks.txt 50 120  boss-win.txt 50 120  session-flow.txt 1500 1800
dotnet build "$root/src/App" -c Release -v q -nologo >/dev/null || { echo "Release build failed"; exit 1; }
exe=$(ls "$root"/src/App/bin/Release/net*/MechRunner 2>/dev/null | head -n 1)
[ -x "$exe" ] || { echo "no built executable"; exit 1; }
run=()
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x1024x24")
stat() { # values... -> "median [min-max]"
  printf '%s\n' "$@" | sort -g | awk '{v[NR]=$1} END {printf "%.1f [%.1f-%.1f]", v[int((NR+1)/2)], v[1], v[NR]}'
}
printf '%-20s %-11s %-18s %-18s %-18s %s\n' moment frames "median ms" "95th pct ms" "worst ms" fps
while [ $# -ge 3 ]; do
  ex=$1 from=$2 to=$3; shift 3
  med=() p95=() worst=()
  for ((r = 0; r < runs; r++)); do
    for attempt in 1 2 3; do
      data=$(mktemp -d)
      line=$("${run[@]}" "$exe" --window 540x960 --fps 0 --fixed-dt 0.0166667 --data-dir "$data" --input "$root/examples/$ex" \
        --frames "$to" --timings --timings-from "$from" 2>&1 | grep -E '^frames: #[0-9]+-#' | tail -n 1)
      rm -rf "$data"
      [ -n "$line" ] && break
    done
    [ -n "$line" ] || { echo "$ex: no frame summary"; continue 2; }
    med+=("$(sed -E 's/.*median ([0-9.]+) ms.*/\1/' <<<"$line")")
    p95+=("$(sed -E 's/.*95th percentile ([0-9.]+) ms.*/\1/' <<<"$line")")
    worst+=("$(sed -E 's/.*worst ([0-9.]+) ms.*/\1/' <<<"$line")")
  done
  m=$(printf '%s\n' "${med[@]}" | sort -g | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}')
  printf '%-20s %-11s %-18s %-18s %-18s %.0f\n' "${ex%.txt}" "$from-$to" "$(stat "${med[@]}")" "$(stat "${p95[@]}")" \
    "$(stat "${worst[@]}")" "$(echo "1000 / $m" | bc -l)"
done
