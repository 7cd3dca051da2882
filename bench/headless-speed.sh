#!/usr/bin/env bash
# Game seconds per wall second and peak resident memory of `--headless-seconds`, for one or more
# builds of the game side by side (e.g. the current build and an older one, in the same session):
#   bench/headless-speed.sh [-s SECONDS] [-r RUNS] path/to/IdleTycoon.dll [other/IdleTycoon.dll ...]
# Each run starts on a fresh data folder (first start, then the main screen); the medians are printed.
set -euo pipefail
seconds=3600 runs=3
while getopts "s:r:" o; do case $o in s) seconds=$OPTARG;; r) runs=$OPTARG;; *) exit 2;; esac; done
shift $((OPTIND - 1))
[ $# -ge 1 ] || { echo "usage: $0 [-s SECONDS] [-r RUNS] IdleTycoon.dll..." >&2; exit 2; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
for dll in "$@"; do
  ratios=() peaks=()
  for ((i = 0; i < runs; i++)); do
    dir=$(mktemp -d)
    echo '{"TimeCheckEnabled": false}' > "$dir/settings.json"
    /usr/bin/time -f '%M' -o "$dir/rss" dotnet "$dll" --data-dir "$dir" --headless-seconds "$seconds" > /dev/null 2>&1
    wall=$(sed -n 's/.*game time ([0-9]* frames) in \([0-9.]*\) s without a window.*/\1/p' "$dir/log.txt" | tail -1)
    ratios+=("$(awk -v s="$seconds" -v w="$wall" 'BEGIN {printf "%.0f", s / w}')")
    peaks+=("$(awk '{printf "%.0f", $1 / 1024}' "$dir/rss")")
    rm -rf "$dir"
  done
  echo "$dll: $(printf '%s\n' "${ratios[@]}" | median) game s per wall s (runs: ${ratios[*]}), peak $(printf '%s\n' "${peaks[@]}" | median) MiB resident (runs: ${peaks[*]})"
done
