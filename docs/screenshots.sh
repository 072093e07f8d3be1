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
echo "screenshots in docs/"
