#!/usr/bin/env bash
# What the open window costs: the game's CPU seconds per wall second (all its threads, the software
# renderer's among them) in the real window under Xvfb, on a ten-company save, for builds side by side.
#
#   bench/desktop-cpu.sh [-s SECONDS] [-t "STATE ..."] BUILD_ROOT [OLDER_BUILD_ROOT ...]
#
# A build root is a checkout built in Release (src/Desktop and tools/PanelShots). Each state runs every
# build one after the other, so all builds share the same minutes of a loaded machine (-t picks states):
#   main       the main screen, every feature open, the tutorial done
#   panel      the party panel (full screen) over it, opened by tools/PanelShots "party"
#   popup      the rich list's rank reward popup (the main screen dimmed, a turning light) over the main screen
#   unfocused  the main screen with the keyboard focus on another window
#   hidden     the main screen with its window unmapped (minimised; Xvfb has no window manager to iconify it)
# The window is 540 x 960. The save comes from tools/MainScreenSave 120 80 60 40 30 20 10 5 2 1.
# Focused states also print the frames drawn per second (the full rate is 60).
set -euo pipefail

SECONDS_MEASURED=20
WARMUP=12
STATES="main panel popup unfocused hidden"
while [[ "${1:-}" == -* ]]; do
    case "$1" in
        -s) SECONDS_MEASURED="$2"; shift 2 ;;
        -t) STATES="$2"; shift 2 ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done
if [[ $# -lt 1 ]]; then
    echo "usage: $0 [-s SECONDS] [-t \"STATE ...\"] BUILD_ROOT [OLDER_BUILD_ROOT ...]" >&2
    exit 2
fi
for root in "$@"; do
    for f in "$root/src/Desktop/bin/Release/net10.0/IdleTycoon.dll" "$root/tools/PanelShots/bin/Release/net10.0/PanelShots.dll"; do
        [[ -f "$f" ]] || { echo "missing $f (build the checkout in Release: dotnet build IdleTycoon.slnx -c Release)" >&2; exit 2; }
    done
done

HERE="$(cd "$(dirname "$0")/.." && pwd)"
WORK="$(mktemp -d /tmp/desktop-cpu.XXXXXX)"
cleanup() {
    [[ -n "${GAME_PID:-}" ]] && kill "$GAME_PID" 2>/dev/null || true
    [[ -n "${OTHER_PID:-}" ]] && kill "$OTHER_PID" 2>/dev/null || true
    [[ -n "${XVFB_PID:-}" ]] && kill "$XVFB_PID" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT

# The save: ten companies open, every feature open, the tutorial done. In "popup" the rich list's
# rank reward opens at start (the player climbs from 21st to 1st); the other states start at 1st.
dotnet run --project "$HERE/tools/MainScreenSave" -c Release -- "$WORK/save" 120 80 60 40 30 20 10 5 2 1 >/dev/null
echo '{"TimeCheckEnabled": false}' > "$WORK/save/settings.json"
python3 - "$WORK/save/prefs.db" <<'EOF'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("INSERT OR REPLACE INTO prefs VALUES ('Project_xguide', 28)")
for i in range(1, 10):
    db.execute("INSERT OR REPLACE INTO prefs VALUES (?, 1)", ("Project_xfuncUnlock_%d" % i,))
db.commit()
EOF
cp -r "$WORK/save" "$WORK/save-popup"
python3 - "$WORK/save/prefs.db" <<'EOF'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("INSERT OR REPLACE INTO prefs VALUES ('Project_xplayerRank', 1)")
db.execute("INSERT OR REPLACE INTO prefs VALUES ('Project_xplayerBestRank', 1)")
db.commit()
EOF

# Left just now, so no time-away window opens.
left_now() {
    python3 - "$1/prefs.db" <<'EOF'
import sqlite3, sys, datetime
db = sqlite3.connect(sys.argv[1])
now = datetime.datetime.now(datetime.timezone.utc).isoformat(timespec='microseconds')
db.execute("INSERT OR REPLACE INTO prefs VALUES ('Project_xofflineTime', ?)", (now,))
db.commit()
EOF
}

# One X server for the whole run.
DISPLAY_NUM=$(( 90 + RANDOM % 400 ))
Xvfb ":$DISPLAY_NUM" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
XVFB_PID=$!
export DISPLAY=":$DISPLAY_NUM"
sleep 1

ticks() { # utime + stime of a process, in clock ticks
    awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "/proc/$1/stat"
}

# The game's window: the one of the process that is mapped (SDL may make and drop a window on the way).
game_window() {
    local w
    for w in $(xdotool search --pid "$1" --name IdleTycoon 2>/dev/null); do
        xwininfo -id "$w" 2>/dev/null | grep -q 'IsViewable' && { echo "$w"; return; }
    done
}

# Runs one build in one state; prints CPU seconds per wall second, and for the focused states the
# frames drawn per second (they run as a screenshot run, which draws every frame and logs when the
# first and the last were drawn).
measure() {
    local root="$1" state="$2"
    local data="$WORK/run" dll args=() frames=0
    rm -rf "$data"
    if [[ "$state" == popup ]]; then cp -r "$WORK/save-popup" "$data"; else cp -r "$WORK/save" "$data"; fi
    left_now "$data"
    if [[ "$state" == panel ]]; then
        dll="$root/tools/PanelShots/bin/Release/net10.0/PanelShots.dll"
        args=(party)
    else
        dll="$root/src/Desktop/bin/Release/net10.0/IdleTycoon.dll"
    fi
    case "$state" in
        main|panel|popup)
            frames=$(( 60 * (WARMUP + SECONDS_MEASURED + 2) ))
            args+=(--screenshot "$WORK/last.png" --frames "$frames") ;;
    esac
    dotnet "$dll" "${args[@]}" --data-dir "$data" >"$WORK/game.log" 2>&1 &
    GAME_PID=$!
    local win=""
    for _ in $(seq 1 100); do
        win=$(game_window "$GAME_PID")
        [[ -n "$win" ]] && break
        sleep 0.2
    done
    [[ -n "$win" ]] || { echo "no window" >&2; kill "$GAME_PID"; wait "$GAME_PID" 2>/dev/null || true; GAME_PID=""; echo "n/a"; return; }
    xdotool windowfocus "$win" 2>/dev/null || true
    sleep "$WARMUP"
    win=$(game_window "$GAME_PID")
    case "$state" in
        unfocused)
            xmessage -geometry 200x100+1000+900 "elsewhere" >/dev/null 2>&1 &
            OTHER_PID=$!
            local other=""
            for _ in $(seq 1 50); do
                other=$(xdotool search --classname xmessage 2>/dev/null | head -1 || true)
                [[ -n "$other" ]] && break
                sleep 0.1
            done
            xdotool windowfocus "$other"
            sleep 2
            [[ "$(xdotool getwindowfocus)" == "$other" ]] || echo "the focus did not move" >&2 ;;
        hidden)
            xdotool windowunmap "$win"
            sleep 2 ;;
    esac
    local hz t0 t1
    hz=$(getconf CLK_TCK)
    t0=$(ticks "$GAME_PID")
    sleep "$SECONDS_MEASURED"
    t1=$(ticks "$GAME_PID")
    local fps=""
    if (( frames > 0 )); then
        # Let the run draw its last frame, then read from the log how long its frames took.
        for _ in $(seq 1 600); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
        fps=$(python3 - "$data/log.txt" "$frames" <<'EOF'
import sys, re, datetime
first = last = None
for line in open(sys.argv[1], encoding="utf-8"):
    stamp = line[:23]
    if "First frame drawn" in line: first = stamp
    if "Screenshot of frame" in line: last = stamp
if first and last:
    t = lambda s: datetime.datetime.strptime(s, "%Y-%m-%d %H:%M:%S.%f")
    print(" %.0f fps" % ((int(sys.argv[2]) - 1) / (t(last) - t(first)).total_seconds()))
EOF
)
    fi
    kill "$GAME_PID" 2>/dev/null || true; wait "$GAME_PID" 2>/dev/null || true; GAME_PID=""
    if [[ -n "${OTHER_PID:-}" ]]; then kill "$OTHER_PID" 2>/dev/null || true; wait "$OTHER_PID" 2>/dev/null || true; OTHER_PID=""; fi
    awk -v a="$t0" -v b="$t1" -v hz="$hz" -v s="$SECONDS_MEASURED" -v fps="$fps" 'BEGIN { printf "%.2f core%s", (b - a) / hz / s, fps }'
}

printf '%-10s' state
for root in "$@"; do printf '  %-28s' "$(basename "$root")@$(git -C "$root" rev-parse --short HEAD 2>/dev/null || echo '?')"; done
printf '\n'
for state in $STATES; do
    printf '%-10s' "$state"
    for root in "$@"; do printf '  %-28s' "$(measure "$root" "$state")"; done
    printf '\n'
done
