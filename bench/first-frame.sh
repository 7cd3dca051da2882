#!/usr/bin/env bash
# When the window draws its first frame, from the log's own line ("First frame drawn X s after the
# process started."), for one or more builds side by side, under Xvfb:
#   bench/first-frame.sh [-r RUNS] path/to/IdleTycoon.dll [other/IdleTycoon.dll ...]
# Each run starts a new player on a fresh data folder, then starts again on the same folder (a
# returning player). The builds take turns run by run, so a busy machine weighs on each alike.
# The first frame itself is saved and checked not to be one flat colour (the loading screen shows).
set -euo pipefail
runs=5
while getopts "r:" o; do case $o in r) runs=$OPTARG;; *) exit 2;; esac; done
shift $((OPTIND - 1))
[ $# -ge 1 ] || { echo "usage: $0 [-r RUNS] IdleTycoon.dll..." >&2; exit 2; }
check="$(dirname "$0")/../tools/ImageCheck/image_check.py"
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
first_frame() { # dll dir shot
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$1" --data-dir "$2" --screenshot "$3" --frames 1 > /dev/null 2>&1
  python3 "$check" "$3" > /dev/null || { echo "$1: the first frame is blank ($3)" >&2; exit 1; }
  sed -n 's/.*First frame drawn \([0-9.]*\) s after the process started.*/\1/p' "$2/log.txt" | tail -1
}
loads=()
for ((i = 0; i < runs; i++)); do
  for ((b = 1; b <= $#; b++)); do
    dll=${!b} dir="$work/$b-$i"
    mkdir -p "$dir" && echo '{"TimeCheckEnabled": false}' > "$dir/settings.json"
    first_frame "$dll" "$dir" "$dir/new.png" >> "$work/$b.new"
    first_frame "$dll" "$dir" "$dir/returning.png" >> "$work/$b.returning"
  done
  loads+=("$(cut -d' ' -f1 /proc/loadavg)")
done
for ((b = 1; b <= $#; b++)); do
  echo "${!b}: first frame at $(median < "$work/$b.new") s for a new player (runs: $(tr '\n' ' ' < "$work/$b.new")), $(median < "$work/$b.returning") s for a returning one (runs: $(tr '\n' ' ' < "$work/$b.returning"))"
done
echo "load average during the runs: ${loads[*]}"
