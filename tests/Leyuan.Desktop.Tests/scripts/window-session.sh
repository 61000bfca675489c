#!/usr/bin/env bash
# A short session played in the real window by X11 input, recorded: accept the consent, play from the title menu,
# walk to the table, look about, pick up the red key, quit. Run under an X display.
# Usage: window-session.sh PROGRAM DATA_DIR RECORD
#
# The input goes by what the game has done, read from its log and analytics, not by the clock: on a busy machine
# the scenes load late and the frames come slowly. Every wait has a limit and says what did not come.
set -euo pipefail
program=$1 data=$2 record=$3
log=$data/leyuan.log
# Bounded by itself too: a session left behind by a killed test ends after five minutes.
timeout --kill-after=60 300 dotnet "$program" --data-dir "$data" --record "$record" --seed 5 --width 800 --height 600 &
pid=$!
trap 'kill -TERM $pid 2>/dev/null || true' EXIT

# seen FILE TEXT: the game has written TEXT to FILE.
seen() { grep -qF -- "$2" "$1" 2>/dev/null; }
# await FILE TEXT SECONDS WHAT: waits for TEXT in FILE, failing with WHAT when the game ends or the time is up.
await() {
  local tries=$(( $3 * 10 ))
  until seen "$1" "$2"; do
    kill -0 "$pid" 2>/dev/null || { echo "window-session: the game ended before $4" >&2; exit 1; }
    tries=$(( tries - 1 ))
    [ "$tries" -gt 0 ] || { echo "window-session: $4 did not come within $3 s" >&2; exit 1; }
    sleep 0.1
  done
}
analytics() { echo "$data"/analytics-*.jsonl; }
# stored KEY: the game's store holds 1 under KEY (read beside the running game, which writes at once).
stored() {
  python3 - "$data/prefs.db" "$1" <<'PY'
import sqlite3, sys
try:
    db = sqlite3.connect("file:%s?mode=ro" % sys.argv[1], uri=True, timeout=5)
    row = db.execute("SELECT value FROM prefs WHERE key = ?", (sys.argv[2],)).fetchone()
except sqlite3.Error:
    row = None
sys.exit(0 if row is not None and str(row[0]) == "1" else 1)
PY
}

wid=$(timeout 120 xdotool search --sync --onlyvisible --name '^Leyuan$' | head -1)
[ -n "$wid" ] || { echo "window-session: no window named Leyuan within 120 s" >&2; exit 1; }
xdotool windowactivate --sync "$wid" 2>/dev/null || xdotool windowfocus --sync "$wid" 2>/dev/null || true
await "$log" "boot: first frame: shown" 120 "the first frame"
# The consent window's accept button (800×600). The window pops open: a click before it has grown misses, and is
# tried again. Accepting loads the title menu in the same frame, so a click is only repeated while the consent is up.
for try in 1 2 3 4 5 6 7 8 9 10; do
  xdotool mousemove --window "$wid" 496 423 click 1
  for _ in $(seq 100); do seen "$log" "boot: scene Title: read" && break 2; sleep 0.1; done
done
await "$log" "boot: scene Title: starts" 60 "the title menu (after accepting the consent)"
# Enter on the title menu: Play.
xdotool key Return
await "$log" "boot: scene SampleScene: starts" 120 "the level (after Enter on the title menu)"
await "$(analytics)" '"level_start"' 60 "the level's start"
# Forward into the table, and a while longer: the table stops the player however slowly the frames come.
xdotool keydown w; sleep 4; xdotool keyup w
sleep 0.5
xdotool mousemove_relative -- 171 357
sleep 0.8
xdotool key e
for _ in $(seq 300); do stored TutorStep_1 && break; kill -0 "$pid" 2>/dev/null || break; sleep 0.2; done
stored TutorStep_1 || { echo "window-session: the red key was not picked up within 60 s" >&2; exit 1; }
xdotool mousemove_relative -- -400 -250
xdotool keydown w; sleep 0.8; xdotool keyup w
xdotool key space
sleep 1
kill -TERM "$pid"
wait "$pid"
