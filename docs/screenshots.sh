#!/usr/bin/env bash
# Makes the README's screenshots: runs the game in a virtual display with a fresh save and saves frames.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/App -v q -nologo > /dev/null
app="src/App/bin/Release/net10.0/brawn.dll"
shoot() { # name, seconds, extra flags...
  local name=$1 seconds=$2; shift 2
  local dir; dir=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$dir" --now 2026-12-24T10:00:00 \
    --seconds "$seconds" --screenshot "docs/$name.png" "$@"
  rm -rf "$dir"
}
# The panels, reached as a player reaches them: xdotool's clicks and keys in the window, on a save with some play and
# its backups behind it. Points are in the 540 x 960 window's pixels.
panel() { # name, seconds, steps: "click X Y" or "key NAME", a little apart
  local name=$1 seconds=$2; shift 2
  local dir; dir=$(mktemp -d)
  for s in 40 90 150; do dotnet "$app" --headless --bot --data-dir "$dir" --seconds $s > /dev/null; done
  XDG_DOCUMENTS_DIR="$dir/docs" xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    dotnet "$0" --data-dir "$1" --now 2026-12-24T10:00:00 --seconds "$2" --screenshot "docs/$3.png" & game=$!
    window=$(xdotool search --sync --onlyvisible --name Brawn | head -1)
    sleep 2.5
    shift 4
    for step in "$@"; do
      # Keys go where the pointer is (the display has no window manager): a click comes first.
      case $step in
        click*) set -- $step; xdotool mousemove --window "$window" "$2" "$3" click 1 ;;
        key*) xdotool key "${step#key }" ;;
      esac
      sleep 0.4
    done
    wait $game' "$app" "$dir" "$seconds" "$name" -- "$@"
  rm -rf "$dir"
}
shoot main-menu 2
shoot chopping 4.2 --bot
shoot progress 95 --bot
# The gear, then Tab and Down twice: the focus on REDUCE MOTION.
panel settings 6 "click 55 50" "key Tab" "key Down" "key Down"
# The gear, SAVES AND BACKUPS.
panel saves 6 "click 55 50" "click 270 705"
# ... and RESTORE on the newest backup: the question first.
panel restore 7 "click 55 50" "click 270 705" "click 432 215"

# The records need a late save: the bot plays the first 73.6 minutes headless (all items bought, the planet not yet
# broken), and the window is clicked through xdotool as a player would.
late=$(mktemp -d)
dotnet "$app" --no-dialog --data-dir "$late/save" --headless --bot --seconds 4414 --now 2026-12-24T10:00:00 > /dev/null
clicked() { # name, seconds, save, local clock, clicks (a shell snippet run with $w the window)
  local name=$1 seconds=$2 save=$3 now=$4 clicks=$5
  local dir; dir=$(mktemp -d)
  cp -r "$save/." "$dir"
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    dotnet "$0" --no-dialog --data-dir "$1" --now "$5" --seconds "$2" --screenshot "$3" &
    w=$(xdotool search --sync --name Brawn | head -1)
    eval "$4"
    wait' "$app" "$dir" "$seconds" "docs/$name.png" "$clicks" "$now"
  rm -rf "$dir"
}
# Window coordinates at the default 540 x 960.
clicked statistics 4 "$late/save" 2026-12-24T11:14:00 'sleep 2; xdotool mousemove --window $w 160 50 click 1'
clicked achievements 4 "$late/save" 2026-12-24T11:14:00 'sleep 2; xdotool mousemove --window $w 290 50 click 1'
clicked completion 45 "$late/save" 2026-12-24T11:14:00 'sleep 2; xdotool mousemove --window $w 270 480 click 1; sleep 1; xdotool click --repeat 190 --delay 170 1'
# Looks: the bot plays 25 minutes more and buys seven of them.
dotnet "$app" --no-dialog --data-dir "$late/save" --headless --bot --seconds 1500 --now 2026-12-24T11:14:00 > /dev/null
clicked looks 6 "$late/save" 2026-12-24T11:40:00 \
  'sleep 2; xdotool mousemove --window $w 270 480 click 1; sleep 2; xdotool mousemove --window $w 465 671 click 1'
rm -rf "$late"
echo "screenshots in docs/"
