#!/usr/bin/env bash
# Start-up and memory of the game against a bare Raylib-cs window, interleaved at one sitting, each run on a fresh
# Xvfb screen of 1280x1024x24 and a fresh data directory. Prints one line per run and the ranges.
#   bench/startup.sh GAME BARE [RUNS] [SECONDS]
# GAME: the game's command (e.g. "dotnet src/App/bin/Release/net10.0/brawn.dll" or an AOT "out/brawn"),
# BARE: the bare window's ("dotnet bench/Brawn.BareWindow/bin/Release/net10.0/Brawn.BareWindow.dll" or its AOT twin).
# SECONDS: how long the game plays (0.5 = the stage on screen; 25 with the bot for memory in play).
set -euo pipefail
game=$1 bare=$2 runs=${3:-5} seconds=${4:-0.5}
bot=()
awk "BEGIN { exit !($seconds > 1) }" && bot=(--bot)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
screen=(-s "-screen 0 1280x1024x24")
for i in $(seq "$runs"); do
  dir=$(mktemp -d -p "$work")
  xvfb-run -a "${screen[@]}" /usr/bin/time -f %M -o "$work/game.rss" $game --no-dialog --seconds "$seconds" "${bot[@]}" \
    --report "$work/r.json" --data-dir "$dir" >/dev/null 2>&1
  startup=$(jq .startupMs "$work/r.json")
  xvfb-run -a "${screen[@]}" /usr/bin/time -f %M -o "$work/bare.rss" $bare >"$work/bare.out" 2>/dev/null
  first=$(awk '{print $2}' "$work/bare.out")
  # Peak resident set of the program alone (time runs inside xvfb-run, so the X server is not counted).
  echo "run $i: game startupMs $startup peakMB $(( $(cat "$work/game.rss") / 1024 )); bare firstFrameMs $first peakMB $(( $(cat "$work/bare.rss") / 1024 ))"
done
