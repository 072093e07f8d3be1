#!/usr/bin/env bash
# The Windows build's settings and saves panels under Wine, used with xdotool's clicks and keys: the gear, Tab and
# Left twice on the volume slider, SAVES AND BACKUPS, EXPORT. Checks that the volume reached settings.json, that the
# export landed in the Windows documents folder's Brawn folder as a whole save, and that the run ended cleanly.
# Usage: tests/wine/panels.sh FOLDER-WITH-brawn.exe   (needs wine64, Xvfb, xdotool, jq, sqlite3 or python3; about a minute)
set -euo pipefail
exe=$(realpath "$1/brawn.exe")
work=$(mktemp -d)
keep=${KEEP_WORK:-}
trap 'wineserver -k 2>/dev/null || true; kill "${xvfb:-}" 2>/dev/null || true; [[ -n $keep ]] && echo "work kept in $work" || rm -rf "$work"' EXIT
# A home of its own: the prefix's Documents folder is made from it, and nothing is written to the real one.
export HOME=$work/home PATH=/usr/lib/wine:$PATH WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
mkdir -p "$HOME"
. "$(dirname "$0")/xvfb.sh"
start_xvfb 1280x1024
wine64 wineboot -i >/dev/null 2>&1
wineserver -w
data=$work/data
mkdir -p "$data"
wine64 "$exe" --no-dialog --data-dir "$(wine64 winepath -w "$data")" --width 540 --height 960 --seconds 16 \
  --screenshot "$(wine64 winepath -w "$work/panels.png")" >/dev/null 2>&1 & game=$!
window=$(xdotool search --sync --onlyvisible --name Brawn | head -1)
# Wine's X window is the client area alone (its frame lies outside it); a click is a press and a release apart,
# which Wine, with no window manager to give its window the focus, only takes that way.
for _ in $(seq 50); do grep -aq 'work area' "$data/brawn.log" 2>/dev/null && break; sleep 0.2; done
click() { xdotool mousemove --window "$window" "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.8; }
sleep 3
xdotool windowfocus "$window" || true
click 55 50                       # the gear on the main menu
for key in Tab Left Left; do xdotool key "$key"; sleep 0.4; done
click 270 705                     # SAVES AND BACKUPS
click 155 740                     # EXPORT
wait "$game" || { echo "FAIL the game exited with $?"; exit 1; }
fail=0
volume=$(jq -r '.player.effectsVolume' "$data/settings.json" 2>/dev/null || echo none)
[[ $volume == 0.9 ]] && echo "ok   the volume slider by the keys: $volume in settings.json" || { echo "FAIL settings.json has volume $volume"; fail=1; }
export_file=$(find "$WINEPREFIX/drive_c/users" "$HOME" -name 'brawn-*.db' -path '*Brawn*' 2>/dev/null | head -1)
if [[ -n $export_file ]]; then
  echo "ok   exported to ${export_file#"$work"/}"
  head -c 16 "$export_file" | grep -q 'SQLite format 3' || { echo "FAIL the export is not a SQLite file"; fail=1; }
else
  echo "FAIL no export in the documents folder"; fail=1
fi
[[ -s $work/panels.png ]] && echo "ok   screenshot of the saves panel taken" || { echo "FAIL no screenshot"; fail=1; }
exit $fail
