#!/usr/bin/env bash
# Resident and peak memory of the game in its real window under Xvfb, for one or more builds side by side:
#   bench/desktop-memory.sh [-r RUNS] [-s SECONDS] path/to/IdleTycoon.dll [other/IdleTycoon.dll ...]
# The save has ten companies open (tools/MainScreenSave 120 80 60 40 30 20 10 5 2 1) with the opening
# comic and the tutorial done, so the window goes from the loading screen to the main screen and stays
# there. Each run copies the save afresh, opens the window for SECONDS (30), and samples the game's
# VmRSS and VmHWM twice a second. Printed per build: the medians over the runs (3) of the resident
# memory at the end and of the peak, and the resident memory at a few moments on the way. The builds
# take turns run by run, so a busy machine weighs on each alike.
set -euo pipefail
runs=3 seconds=30
while getopts "r:s:" o; do case $o in r) runs=$OPTARG;; s) seconds=$OPTARG;; *) exit 2;; esac; done
shift $((OPTIND - 1))
[ $# -ge 1 ] || { echo "usage: $0 [-r RUNS] [-s SECONDS] IdleTycoon.dll..." >&2; exit 2; }
for dll in "$@"; do [ -f "$dll" ] || { echo "$dll: no such file" >&2; exit 2; }; done
repo="$(cd "$(dirname "$0")/.." && pwd)"
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
work=$(mktemp -d)
game=""
trap '[ -n "$game" ] && kill "$game" 2> /dev/null; rm -rf "$work"' EXIT

# The save, made once and copied for every run.
dotnet run -c Release --project "$repo/tools/MainScreenSave" -- "$work/save" 120 80 60 40 30 20 10 5 2 1 > /dev/null
python3 - "$work/save/prefs.db" <<'EOF'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
# The comic's last page and the tutorial's last step ("guideMaxStep"): the window opens on the main screen.
db.executemany("INSERT OR REPLACE INTO prefs (key, value) VALUES (?, ?)",
               [("Project_xcutscenesIndex", 4), ("Project_xguide", 28)])
db.commit()
EOF
echo '{"TimeCheckEnabled": false}' > "$work/save/settings.json"

kib() { sed -n "s/^$1:[[:space:]]*\([0-9]*\) kB/\1/p" "/proc/$2/status" 2> /dev/null; }
one_run() { # dll dir → "rss_at_end peak rss@2 rss@5 rss@10 rss@20" in MiB
  rm -f "$2/pid"
  xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'echo $$ > "$1/pid"; exec dotnet "$2" --data-dir "$1"' sh "$2" "$1" > /dev/null 2>&1 &
  local runner=$!
  while [ ! -s "$2/pid" ]; do sleep 0.05; done
  game=$(cat "$2/pid")
  local start=$SECONDS rss=0 peak=0 marks="" t=0
  for ((half = 1; half <= seconds * 2; half++)); do
    sleep 0.5
    rss=$(kib VmRSS "$game"); peak=$(kib VmHWM "$game")
    [ -n "$rss" ] || { echo "the game ended before $seconds s (log: $2/log.txt)" >&2; cat "$2/log.txt" >&2; exit 1; }
    case $half in 4|10|20|40) marks="$marks $((rss / 1024))";; esac
  done
  kill "$game"; wait "$runner" 2> /dev/null || true; game=""
  echo "$((rss / 1024)) $((peak / 1024))$marks"
}

for ((i = 0; i < runs; i++)); do
  for ((b = 1; b <= $#; b++)); do
    dir="$work/$b-$i"
    cp -r "$work/save" "$dir"
    one_run "${!b}" "$dir" >> "$work/$b.runs"
  done
done
for ((b = 1; b <= $#; b++)); do
  f="$work/$b.runs"
  col() { cut -d' ' -f"$1" "$f" | median; }
  echo "${!b}: resident at ${seconds} s $(col 1) MiB, peak $(col 2) MiB (runs: $(cut -d' ' -f1,2 "$f" | tr ' \n' '/ ' | sed 's/ $//'));" \
    "resident on the way: $(col 3) MiB at 2 s, $(col 4) at 5 s, $(col 5) at 10 s, $(col 6) at 20 s"
done
