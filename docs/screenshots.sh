#!/usr/bin/env bash
# Makes the README's screenshots: runs the game in a virtual display with a fresh save and saves frames.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/App -v q -nologo > /dev/null
app="src/App/bin/Release/net10.0/brawn.dll"
shoot() { # name, seconds, extra flags...
  local name=$1 seconds=$2; shift 2
  local dir; dir=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --no-dialog --data-dir "$dir" --now 2026-12-24T10:00:00 \
    --seconds "$seconds" --screenshot "docs/$name.png" "$@"
  rm -rf "$dir"
}
shoot main-menu 2
shoot chopping 4.2 --bot
shoot progress 95 --bot
echo "screenshots in docs/"
