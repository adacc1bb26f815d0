#!/usr/bin/env bash
# Measures the Linux release as shipped, native against ReadyToRun, side by side in one run:
# archive and folder sizes, a whole headless level (autopilot, first level, process start
# included) as game seconds per wall second, and the window's first frame after the process
# started (with a display, or under xvfb-run).
#
#   bench/release-speed.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-8}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

build/release.sh "$work/native" linux-x64 | grep -v SHA256SUMS
FURROW_RELEASE_NATIVE=0 build/release.sh "$work/r2r" linux-x64 | grep -v SHA256SUMS
for kind in native r2r; do
  echo "$kind: archive $(du -h "$work/$kind/"*.tar.gz | cut -f1), unpacked $(du -sh "$work/$kind/linux-x64" | cut -f1) in $(find "$work/$kind/linux-x64" -type f | wc -l) files"
done

for i in $(seq "$runs"); do
  for kind in native r2r; do
    game=$(echo "$work/$kind/linux-x64/"furrow-*/furrow)
    rm -rf "$work/data-$kind"
    start=$(date +%s.%N)
    "$game" --headless --bot --until level-end --frames 20000 --data-dir "$work/data-$kind" --trace "$work/t-$kind.jsonl" >/dev/null 2>&1
    end=$(date +%s.%N)
    game_s=$(tail -1 "$work/t-$kind.jsonl" | sed -E 's/.*"time":([0-9.]+).*/\1/')
    echo "level $kind $(echo "$end - $start" | bc) $game_s"
  done
done | awk '{ wall = $3; print $0, sprintf("%.0fx", $4 / wall); sum[$2] += wall; n[$2]++; game[$2] = $4 }
  END { for (k in sum) printf("level %s: mean %.3f s wall for %.2f s of game: %.0fx real time\n", k, sum[k] / n[k], game[k], game[k] / (sum[k] / n[k])) }'

if [ -n "${DISPLAY:-}" ]; then
  for i in $(seq 5); do
    for kind in native r2r; do
      game=$(echo "$work/$kind/linux-x64/"furrow-*/furrow)
      rm -rf "$work/w-$kind"
      "$game" --data-dir "$work/w-$kind" --frames 30 >/dev/null 2>&1
      echo "first frame $kind: $(grep -o 'first frame shown [0-9]* ms' "$work/w-$kind/furrow.log")"
    done
  done
fi
