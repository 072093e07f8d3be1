#!/usr/bin/env bash
# The Windows build's window under Wine on a 1920x1080 screen at 125 % (LogPixels 120), with and without a 48-pixel
# taskbar announced through _NET_WORKAREA: the whole window, title bar included, must lie inside the work area.
# Usage: tests/wine/window-fits.sh FOLDER-WITH-brawn.exe   (needs wine64, Xvfb, xprop, jq; about a minute)
# What it tests is Wine's idea of DPI and work area (Wine reads _NET_WORKAREA and its own LogPixels), not Windows'.
set -euo pipefail
exe=$(realpath "$1/brawn.exe")
work=$(mktemp -d)
trap 'wineserver -k 2>/dev/null || true; kill "${xvfb:-}" 2>/dev/null || true; rm -rf "$work"' EXIT
export PATH=/usr/lib/wine:$PATH WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
. "$(dirname "$0")/xvfb.sh"
start_xvfb 1920x1080
wine64 wineboot -i >/dev/null 2>&1
wine64 reg add 'HKCU\Control Panel\Desktop' /v LogPixels /t REG_DWORD /d 120 /f >/dev/null 2>&1
wineserver -w
fail=0
for area in "0 0 1920 1080" "0 0 1920 1032"; do
  read -r ax ay aw ah <<<"$area"
  # Wine reads the work area as its desktop starts: a fresh wineserver for each.
  wineserver -k 2>/dev/null || true
  [[ $ah == 1080 ]] || xprop -root -f _NET_WORKAREA 32c -set _NET_WORKAREA "$ax, $ay, $aw, $ah"
  data=$work/data-$ah
  mkdir -p "$data"
  wine64 "$exe" --no-dialog --data-dir "$(wine64 winepath -w "$data")" --seconds 3 \
    --screenshot "$(wine64 winepath -w "$work/shot-$ah.png")" >/dev/null 2>&1 || { echo "the game failed (work area $area)"; fail=1; continue; }
  read -r x y w h < <(jq -r '.window | "\(.x) \(.y) \(.width) \(.height)"' "$data/settings.json")
  line=$(grep -a 'work area' "$data/brawn.log" | tr -d '\r')
  echo "  $line"
  # The frame as the game measured it on the open window (left, top = title bar, right, bottom).
  IFS=, read -r fl ft fr fb <<<"${line##*frame }"
  [[ $fl$ft$fr$fb =~ ^[0-9]+$ ]] || { echo "FAIL no frame in the log's line"; fail=1; continue; }
  if ((x - fl < ax || y - ft < ay || x + w + fr > ax + aw || y + h + fb > ay + ah)); then
    echo "FAIL work area $area: window ${w}x${h} at $x,$y with its frame $fl,$ft,$fr,$fb"; fail=1
  else
    echo "ok   work area $area: window ${w}x${h} at $x,$y, frame $fl,$ft,$fr,$fb: all of it inside"
  fi
  [[ $(identify -format '%wx%h' "$work/shot-$ah.png" 2>/dev/null || echo "${w}x${h}") == "${w}x${h}" ]] || { echo "FAIL the screenshot is not the window's size"; fail=1; }
done
# The settings and saves panels, used with clicks and keys, in a Wine of their own.
"$(dirname "$0")/panels.sh" "$1" || fail=1
exit $fail
