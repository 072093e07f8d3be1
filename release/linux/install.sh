#!/bin/sh
# Puts Brawn into the application menu of the user who runs it, from the folder this script is in:
#
#   ./install.sh               the desktop entry, the icon and the AppStream metainfo into the user's XDG data folder
#   ./install.sh --uninstall   takes them out again
#
# The folder is $XDG_DATA_HOME, else ~/.local/share. Nothing outside it is touched and nothing needs root. Run it
# again after moving the game's folder: the entry names the program by its absolute path. Menus watch the folder, so
# no cache is rebuilt (a user's own icon cache left stale hides icons added later).
set -eu

id=games.brawn.Brawn
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-}
[ -n "$data" ] || data="${HOME:?HOME is not set}/.local/share"
case $data in /*) ;; *) echo "install.sh: XDG_DATA_HOME must be an absolute path, not $data" >&2; exit 2 ;; esac
entry="$data/applications/$id.desktop"
icon="$data/icons/hicolor/256x256/apps/$id.png"
metainfo="$data/metainfo/$id.metainfo.xml"

case ${1:-} in
  --uninstall)
    rm -f "$entry" "$icon" "$metainfo"
    echo "Brawn is out of the application menu (the game's folder and its saves are left as they are)."
    exit 0
    ;;
  "") ;;
  *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac

for f in brawn brawn.png "$id.metainfo.xml"; do
  [ -f "$here/$f" ] || { echo "install.sh: $f is missing beside this script; unpack the whole archive" >&2; exit 1; }
done
case $here in
  *"
"*) echo "install.sh: the game's folder has a line break in its name; move it and run this again" >&2; exit 2 ;;
esac

# Exec= quotes the program's path: inside the quotes \ " ` $ take a backslash, and the entry's own escaping doubles
# every backslash; % is written %%.
exec_path=$(printf '%s' "$here/brawn" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')

mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/metainfo"
tmp="$entry.new.$$"
cat > "$tmp" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Brawn
GenericName=Casual game
Comment=Chop, break, grow stronger
Exec="$exec_path"
Icon=$id
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Brawn
DESKTOP
mv -f "$tmp" "$entry"
cp -f "$here/brawn.png" "$icon"
cp -f "$here/$id.metainfo.xml" "$metainfo"
echo "Brawn is in the application menu ($entry)."
