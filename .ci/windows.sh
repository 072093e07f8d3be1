#!/usr/bin/env bash
# The Windows release played under Wine, from its unpacked zip, the way a player would start it:
#
#   .ci/windows.sh RELEASE_DIR VERSION LINUX_BINARY
#
# Checks the exe's resources (icon sizes, version information, manifest), then plays it: --version; a headless bot
# minute; a window clicked ten times by xdotool (at least nine hits) with a screenshot; a close request (WM_CLOSE, as
# Windows sends when the player closes the window) ending with exit 0 and the save holding what the report says; a
# kill mid-play leaving a save SQLite calls intact; the data folder in %APPDATA%\Brawn; the ten-minute
# same-seed bot game against the Linux build's; last, the window at 125 % inside the work area and the settings and
# saves panels by clicks and keys (tests/wine/window-fits.sh). Wine's own folder is a temporary one, made afresh.
set -euo pipefail
(($# == 3)) || { echo "usage: .ci/windows.sh RELEASE_DIR VERSION LINUX_BINARY" >&2; exit 2; }
release_dir=$1 version=$2 linux_binary=$3
wine=/usr/lib/wine/wine64
[[ -x $wine ]] || wine=$(command -v wine64)
fail() { echo "ci/windows: $*" >&2; exit 1; }
say() { echo "ci/windows: $*"; }
py=/usr/bin/python3 # Debian's, which has pefile and sqlite3

work=$(mktemp -d)
cleanup() {
  WINEPREFIX="$work/prefix" "${wine%/*}/wineserver" -k 2>/dev/null || WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
  [[ -n ${xvfb_pid:-} ]] && kill "$xvfb_pid" 2>/dev/null
  [[ -n ${BRAWN_CI_KEEP:-} ]] && echo "ci/windows: kept $work" || rm -rf "$work"
}
trap cleanup EXIT
unzip -q "$release_dir/brawn-$version-win-x64.zip" -d "$work"
root="$work/brawn-$version-win-x64"
exe="$root/brawn.exe"

# ---- the exe's resources ------------------------------------------------------------------------------------------
wrestool -x --type=14 "$exe" -o "$work/brawn.ico" 2>/dev/null || fail "brawn.exe has no icon group"
sizes=$(icotool -l "$work/brawn.ico" | grep -oP -- '--width=\K[0-9]+' | sort -n | tr '\n' ' ')
[[ $sizes == "16 32 48 256 " ]] || fail "brawn.exe's icon has the sizes $sizes, not 16 32 48 256"
manifest=$(wrestool -x --raw --type=24 "$exe")
grep -q 'assemblyIdentity type="win32" name="games.brawn.Brawn" version="'"${version%%-*}"'.0"' <<<"$manifest" ||
  fail "brawn.exe's manifest names another identity: $(grep -o '<assemblyIdentity[^>]*>' <<<"$manifest")"
grep -q 'supportedOS Id="{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}"' <<<"$manifest" || fail "brawn.exe's manifest names no Windows 10/11"
info=$("$py" - "$exe" <<'PY'
import json, sys, pefile
pe = pefile.PE(sys.argv[1], fast_load=True)
pe.parse_data_directories([pefile.DIRECTORY_ENTRY['IMAGE_DIRECTORY_ENTRY_RESOURCE']])
out = {}
for block in pe.FileInfo[0]:
    if block.Key == b'StringFileInfo':
        for table in block.StringTable:
            out.update({k.decode(): v.decode() for k, v in table.entries.items()})
fixed = pe.VS_FIXEDFILEINFO[0]
out['fixed'] = '%d.%d.%d.%d' % (fixed.FileVersionMS >> 16, fixed.FileVersionMS & 0xFFFF, fixed.FileVersionLS >> 16, fixed.FileVersionLS & 0xFFFF)
out['gui'] = pe.OPTIONAL_HEADER.Subsystem == 2
print(json.dumps(out))
PY
)
jq -e --arg v "$version" --arg n "${version%%-*}.0" '.ProductName == "Brawn" and .FileDescription == "Brawn" and
  .CompanyName == "The Brawn developers" and (.LegalCopyright | test("^Copyright © 2026-[0-9]{4} The Brawn developers$")) and
  .OriginalFilename == "brawn.exe" and .ProductVersion == $v and .FileVersion == $n and .fixed == $n and .gui' <<<"$info" >/dev/null ||
  fail "brawn.exe's version information is not the game's: $info"
say "brawn.exe carries its icon (16, 32, 48, 256 px), version information and manifest: $(jq -c '{ProductName, ProductVersion, OriginalFilename}' <<<"$info")"

# ---- playing it under Wine ----------------------------------------------------------------------------------------
export WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" LIBGL_ALWAYS_SOFTWARE=1
# The Windows path of a Unix one (Wine's Z: drive is the Unix root).
win() { printf 'Z:%s' "${1//\//\\}"; }

# One X display for every window run, kept for the whole script (a display that resets between runs fails now and
# then), and Wine's folder made once while it is there.
for n in $(seq 90 140); do [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] || { display=:$n; break; }; done
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
export DISPLAY=$display
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
"$wine" wineboot -i >/dev/null 2>&1 || fail "Wine could not make its folder"
# wineboot returns before its server has finished setting the folder up; a game started meanwhile may exit at once.
"${wine%/*}/wineserver" -w

[[ $("$wine" "$exe" --version | tr -d '\r') == "brawn $version" ]] || fail "brawn.exe --version does not say brawn $version"

"$wine" "$exe" --headless --bot --seconds 60 --report "$(win "$work/headless.json")" >"$work/headless.log" 2>&1 ||
  fail "the headless minute failed: $(tail -3 "$work/headless.log")"
jq -e '.exceptions == 0 and .objectsBroken > 0' "$work/headless.json" >/dev/null ||
  fail "the headless minute played badly: $(jq -c '{exceptions, objectsBroken}' "$work/headless.json")"
appdata="$WINEPREFIX/drive_c/users/$(id -un)/AppData/Roaming/Brawn"
[[ -s $appdata/brawn.db && -s $appdata/brawn.log ]] || fail "no save and log in %APPDATA%\\Brawn ($appdata): $(ls -A "$WINEPREFIX/drive_c/users/$(id -un)/AppData/Roaming" 2>&1)"
say "headless minute under Wine: $(jq -c '{exceptions, objectsBroken, hits}' "$work/headless.json"); save and log in %APPDATA%\\Brawn"

# Waits for the game's window and prints its X id.
game_window() {
  local id
  for _ in $(seq 600); do
    id=$(xdotool search --onlyvisible --name '^Brawn$' 2>/dev/null | head -1 || true)
    [[ -n $id ]] && { echo "$id"; return; }
    sleep 0.1
  done
  fail "the game's window did not open within a minute"
}

# A key of the save, from SQLite.
saved() {
  "$py" - "$1" "$2" <<'PY'
import sqlite3, sys
db = sqlite3.connect('file:' + sys.argv[1] + '?mode=ro', uri=True)
if db.execute('PRAGMA integrity_check').fetchone()[0] != 'ok': sys.exit('the save is damaged')
row = db.execute('SELECT coalesce(ivalue, fvalue, svalue) FROM prefs WHERE key = ?', (sys.argv[2],)).fetchone()
print(row[0] if row else '')
PY
}

# Ten quick clicks (no hold: press and release often fall between two frames) in the middle of the window, 0.7 s
# apart, after one that starts the level; then a close request. Every click must chop, so the game is one the Linux
# build played for 18 minutes (the car, which takes many hits to break) with the auto chop taken back to level 0:
# on a fresh save the box breaks under the fifth hit and the clicks while it lies broken are refused.
data="$work/window"
"$linux_binary" --data-dir "$data" --headless --bot --seconds 1100 --now 2027-01-04T10:00:00 >/dev/null
"$py" - "$data/brawn.db" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("UPDATE prefs SET ivalue = 0 WHERE key = 'n_AutoChoplevel'")
db.commit()
PY
"$wine" "$exe" --no-dialog --data-dir "$(win "$data")" --now 2027-01-04T10:20:00 --seconds 600 --screenshot "$(win "$work/shot.png")" \
  --report "$(win "$work/window.json")" >"$work/window.log" 2>&1 &
game=$!
window=$(game_window)
sleep 6 # the stage opens a few seconds after the window under Wine's software GL
eval "$(xdotool getwindowgeometry --shell "$window")"
xdotool mousemove --window "$window" $((WIDTH / 2)) $((HEIGHT / 2)) click 1
sleep 3
for _ in $(seq 10); do xdotool click 1; sleep 0.7; done
sleep 1.5
"$wine" taskkill /im brawn.exe >/dev/null 2>&1 || fail "taskkill could not ask the game to close"
code=0
wait "$game" || code=$?
((code == 0)) || fail "the game closed on request with exit $code: $(tail -3 "$work/window.log")"
hits=$(jq '.hits' "$work/window.json")
((hits >= 9)) || fail "only $hits hits from 10 clicks"
[[ $(od -An -tx1 -N8 "$work/shot.png" | tr -d ' \n') == 89504e470d0a1a0a ]] || fail "the window left no screenshot"
jq -e '.exceptions == 0' "$work/window.json" >/dev/null || fail "the window run caught exceptions"
money=$(saved "$data/brawn.db" ch_Money_count)
[[ $money == "$(jq '.money' "$work/window.json")" ]] ||
  fail "the save holds money $money, the report $(jq '.money' "$work/window.json"): the close lost the last commit"
say "window under Wine: $hits hits from 10 clicks, closed on request with exit 0, the save holds the report's money ($money); screenshot $(stat -c %s "$work/shot.png") bytes"
cp "$work/shot.png" "${BRAWN_CI_SHOTS:-$work}/wine-window.png" 2>/dev/null || true

# Killed mid-play (TerminateProcess, no chance to clean up): the save is intact and holds what was played.
data="$work/killed"
"$wine" "$exe" --no-dialog --data-dir "$(win "$data")" --bot --seconds 600 >"$work/killed.log" 2>&1 &
game=$!
game_window >/dev/null
sleep 12
"$wine" taskkill /f /im brawn.exe >/dev/null 2>&1 || fail "taskkill /f could not end the game"
wait "$game" 2>/dev/null || true
money=$(saved "$data/brawn.db" ch_Money_count) || fail "after the kill: $money"
[[ -n $money ]] || fail "the killed game's save holds no money"
say "killed mid-play under Wine: the save passes SQLite's integrity check and holds money $money"

# The same seed plays the same game on Windows and on Linux.
"$wine" "$exe" --data-dir "$(win "$work/same-win")" --headless --bot --seconds 600 --seed 1 --report "$(win "$work/same-win.json")" >/dev/null 2>&1
"$linux_binary" --data-dir "$work/same-linux" --headless --bot --seconds 600 --seed 1 --report "$work/same-linux.json" >/dev/null
fields='{hits, objectsBroken, purchases, money, level, exceptions}'
if ! diff <(jq -S "$fields" "$work/same-linux.json") <(jq -S "$fields" "$work/same-win.json") >"$work/same.diff"; then
  head -40 "$work/same.diff"
  fail "the Windows build played another game than the Linux build with the same seed (above: < Linux, > Windows)"
fi
say "same game on Windows and Linux: $(jq -c '{hits, objectsBroken, money, purchases: (.purchases | length)}' "$work/same-win.json")"

# The window at 125 % on a 1920x1080 screen, with and without a taskbar, lies inside the work area (as Wine reports
# DPI and work area), and the settings and saves panels answer clicks and keys (the volume reaches settings.json,
# EXPORT writes a whole save into the documents folder).
if ! "$(dirname "$0")/../tests/wine/window-fits.sh" "$root"; then fail "the window or the panels failed under Wine (above)"; fi
say "the window fits the work area at 125 % and the settings and saves panels work under Wine"
