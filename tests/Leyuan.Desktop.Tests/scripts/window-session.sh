#!/usr/bin/env bash
# A short session played in the real window by X11 input, recorded: accept the consent, play from the title menu,
# walk to the table, look
# about, pick up the red key, quit. Run under a display (xvfb-run). Usage: window-session.sh PROGRAM DATA_DIR RECORD
set -euo pipefail
program=$1 data=$2 record=$3
dotnet "$program" --data-dir "$data" --record "$record" --seed 5 --width 800 --height 600 &
pid=$!
trap 'kill -TERM $pid 2>/dev/null || true' EXIT
wid=$(xdotool search --sync --onlyvisible --name '^Leyuan$' | head -1)
xdotool windowactivate --sync "$wid" 2>/dev/null || xdotool windowfocus --sync "$wid" 2>/dev/null || true
sleep 3
# The consent window's accept button (800×600), then Enter on the title menu: Play.
xdotool mousemove --window "$wid" 496 423 click 1
sleep 1.5
xdotool key Return
sleep 2
xdotool keydown w; sleep 1.0; xdotool keyup w
sleep 0.5
xdotool mousemove_relative -- 171 357
sleep 0.8
xdotool key e
sleep 0.5
xdotool mousemove_relative -- -400 -250
xdotool keydown w; sleep 0.8; xdotool keyup w
xdotool key space
sleep 1
kill -TERM "$pid"
wait "$pid"
