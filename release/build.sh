#!/usr/bin/env bash
# Makes the four release archives of Brawn and checks what is in them:
#
#   release/build.sh VERSION [OUT_DIR]        e.g. release/build.sh 0.3.0
#
#   brawn-VERSION-linux-x64.tar.gz   Native AOT (compiled ahead of time), with an icon, install.sh for the menu and
#                                    AppStream metainfo
#   brawn-VERSION-win-x64.zip        trimmed (TrimMode=full), self-contained, one executable
#   brawn-VERSION-osx-arm64.zip      the same for Apple silicon
#   brawn-VERSION-osx-x64.zip        the same for Intel Macs
#
# No .NET is needed on the player's machine. The archives go to OUT_DIR (default out/release-VERSION), whose
# path is the last line printed. Needs the .NET SDK and python3; the Linux build also needs clang and zlib1g-dev
# (and, for its checks, objdump and appstreamcli), and the zips need zip and unzip. Each archive must hold the
# executable and the raylib and SQLite libraries for its system, built for its processor, and balance.json, and
# must pack to at most 16 MB; otherwise the script fails.
set -euo pipefail
cd "$(dirname "$0")/.."

usage() { echo "usage: release/build.sh VERSION [OUT_DIR]   (VERSION like 0.3.0 or 0.3.0-rc.1)" >&2; exit 2; }
(($# >= 1 && $# <= 2)) || usage
version=$1
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]] || usage
out=${2:-out/release-$version}
mkdir -p "$out"
out=$(cd "$out" && pwd)
max_bytes=$((16 * 1024 * 1024))

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

say() { echo "release: $*" >&2; }
fail() { echo "release: $*" >&2; exit 1; }

# The oldest glibc the Linux build runs on, as the README tells players; the checks below hold every ELF file in the
# archive to it.
oldest_glibc=$(grep -oP 'needs glibc \K[0-9]+\.[0-9]+(?= or later)' README.md | head -1 || true)
[[ -n $oldest_glibc ]] || fail "README.md names no oldest glibc (\"needs glibc X.Y or later\")"

say "drawing the icon"
dotnet run -c Release --project release/icon -- "$work" >&2
say "writing the Windows exe's resources"
dotnet run -c Release --project release/winres -- "$version" "$work/brawn.ico" release/windows/brawn.manifest "$work/brawn.res" >&2

# One publish per system, one after another (they share the projects' intermediate folders).
publish() {
  local rid=$1
  shift
  say "publishing $rid"
  dotnet publish src/App -c Release -r "$rid" -p:Version="$version" -o "$work/publish/$rid" "$@" >&2
}
# shellcheck source=release/flags.sh
source release/flags.sh
publish linux-x64 "${aot_flags[@]}"
publish win-x64 "${windows_flags[@]}" -p:BrawnWin32Resource="$work/brawn.res"
for rid in osx-arm64 osx-x64; do
  publish "$rid" "${trimmed_flags[@]}"
done

# The changelog's entry for this version: its own, or for a pre-release (0.3.0-rc.1, 0.3.0-ci) the release it
# leads to. A version without an entry fails the build.
changelog_entry() {
  local v
  for v in "$version" "${version%%-*}"; do
    awk -v v="$v" '$1 == "##" && $2 == v { on = 1; next } on && /^## / { exit } on' CHANGELOG.md | sed -e '/./,$!d' > "$work/changes"
    [[ -s $work/changes ]] && { echo "Changes in $v:"; echo; cat "$work/changes"; return; }
  done
  fail "CHANGELOG.md has no entry for $version"
}

readme() {
  local rid=$1 run=$2
  cat <<EOF
Brawn $version ($rid)

Chop the object in front of you, break it, grow stronger. Nothing else to install.

Run: $run
Saves, settings and the log live in the data directory (brawn --help tells where; --data-dir DIR moves it).
EOF
  case $rid in
    linux-*) cat <<EOF
Needs glibc $oldest_glibc or later (Ubuntu 22.04, Debian 12, Fedora 36 and later), X11 or XWayland, and OpenGL 3.3.
Application menu: ./install.sh puts the game there (for you alone, under ~/.local/share); ./install.sh --uninstall
takes it out. Run it again after moving this folder.
EOF
      ;;
    osx-*) cat <<EOF
Needs macOS $macos_minimum or later (the bundled raylib asks for it) on $([[ $rid == osx-arm64 ]] && echo "Apple silicon" || echo "an Intel Mac").
EOF
      cat <<'EOF'
macOS blocks programs downloaded from the internet that are not signed by a registered developer. Open the game
once, then open System Settings > Privacy & Security, scroll to Security and click Open Anyway beside the line about
Brawn, and confirm. Or run `xattr -dr com.apple.quarantine .` in a terminal in this folder before the first start.
EOF
      ;;
  esac
  cat <<'EOF'

Brawn is MIT licensed (LICENSE); THIRD-PARTY-NOTICES.txt lists the licences of what is bundled with it.

EOF
  changelog_entry
}

# The licence notices of the .NET runtime and of Jitter2, from the packages the build used.
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
package_file() { find "$packages/$1" -maxdepth 2 -name "$2" 2>/dev/null | sort -V | tail -1; }

# Copies what a player needs: no debugging symbols; the licences beside the program.
stage() {
  local rid=$1 dir="$work/stage/brawn-$version-$1" notices
  mkdir -p "$dir"
  cp -a "$work/publish/$rid/." "$dir/"
  find "$dir" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
  cp LICENSE THIRD-PARTY-NOTICES.txt "$dir/"
  mkdir -p "$dir/licenses"
  notices=$(package_file "microsoft.netcore.app.runtime.$rid" THIRD-PARTY-NOTICES.TXT)
  [[ -n $notices ]] || fail "the .NET runtime's THIRD-PARTY-NOTICES.TXT for $rid is not in $packages"
  cp "$notices" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  notices=$(package_file jitter2 THIRD-PARTY-NOTICES.txt)
  [[ -n $notices ]] || fail "Jitter2's THIRD-PARTY-NOTICES.txt is not in $packages"
  cp "$notices" "$dir/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"
  echo "$dir"
}

dir=$(stage linux-x64)
cp "$work/brawn.png" "$dir/brawn.png"
cp release/linux/install.sh "$dir/install.sh"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%F)/" release/linux/games.brawn.Brawn.metainfo.xml \
  > "$dir/games.brawn.Brawn.metainfo.xml"
readme linux-x64 "./brawn in this folder" > "$dir/README.txt"
tar -C "$work/stage" -czf "$out/brawn-$version-linux-x64.tar.gz" "brawn-$version-linux-x64"

# The macOS app: the program and its libraries in Contents/MacOS (where the runtime looks for them, with balance.json
# beside the program as on the other systems), the icon in Contents/Resources, and an Info.plist whose minimum macOS
# is the highest any bundled file asks for. No Mach-O file is changed, so each keeps the signature it came with.
macho() { dotnet run -c Release --project release/macho -- "$@"; }
info_plist() {
  local minimum=$1
  cat <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>Brawn</string>
  <key>CFBundleExecutable</key><string>brawn</string>
  <key>CFBundleIconFile</key><string>brawn.icns</string>
  <key>CFBundleIdentifier</key><string>games.brawn.Brawn</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>Brawn</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>${version%%-*}</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>LSMinimumSystemVersion</key><string>$minimum</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>NSHumanReadableCopyright</key><string>Copyright © 2026-$(date -u +%Y) The Brawn developers</string>
</dict>
</plist>
EOF
}
make_app() {
  local dir=$1 app="$1/Brawn.app" minimum
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  mv "$dir/brawn" "$dir"/*.dylib "$dir/balance.json" "$app/Contents/MacOS/"
  cp "$work/brawn.icns" "$app/Contents/Resources/brawn.icns"
  minimum=$(macho minimum "$app/Contents/MacOS"/*)
  info_plist "$minimum" > "$app/Contents/Info.plist"
  macos_minimum=$minimum
  printf 'APPL????' > "$app/Contents/PkgInfo"
}

for rid in win-x64 osx-arm64 osx-x64; do
  dir=$(stage "$rid")
  case $rid in
    win-*) readme "$rid" "double-click brawn.exe" > "$dir/README.txt" ;;
    *)
      make_app "$dir"
      readme "$rid" "double-click Brawn.app (the first time, see below), or ./Brawn.app/Contents/MacOS/brawn in a terminal" > "$dir/README.txt"
      ;;
  esac
  rm -f "$out/brawn-$version-$rid.zip"
  # -y keeps links as links; -X leaves out the extra file attributes of the machine that built it.
  (cd "$work/stage" && zip -qryX "$out/brawn-$version-$rid.zip" "brawn-$version-$rid")
done

# ---- checks -------------------------------------------------------------------------------------------------

# The first bytes of a file as hex, without spaces.
magic() { od -An -tx1 -N"$2" -j"${3:-0}" "$1" | tr -d ' \n'; }

# Whether FILE is an executable or library for RID: ELF x86-64, PE x64, or 64-bit Mach-O of the right processor.
built_for() {
  local file=$1 rid=$2
  case $rid in
    linux-x64) [[ $(magic "$file" 4) == 7f454c46 && $(magic "$file" 2 18) == 3e00 ]] ;;
    win-x64)
      [[ $(magic "$file" 2) == 4d5a ]] || return 1
      local pe
      pe=$(od -An -tu4 -N4 -j60 "$file" | tr -d ' ')
      [[ $(magic "$file" 4 "$pe") == 50450000 && $(magic "$file" 2 $((pe + 4))) == 6486 ]]
      ;;
    osx-arm64) [[ $(magic "$file" 8) == cffaedfe0c000001 ]] ;;
    osx-x64) [[ $(magic "$file" 8) == cffaedfe07000001 ]] ;;
  esac
}

check() {
  local rid=$1 archive=$2 unpacked="$work/check/$1"
  mkdir -p "$unpacked"
  case $archive in
    *.tar.gz) tar -C "$unpacked" -xzf "$archive" ;;
    *.zip) unzip -q "$archive" -d "$unpacked" ;;
  esac
  local root="$unpacked/brawn-$version-$rid" exe raylib sqlite bin
  [[ -d $root ]] || fail "$archive: no folder brawn-$version-$rid at the top"
  case $rid in
    linux-*) exe=brawn raylib=libraylib.so sqlite=libe_sqlite3.so ;;
    win-*) exe=brawn.exe raylib=raylib.dll sqlite=e_sqlite3.dll ;;
    osx-*) exe=brawn raylib=libraylib.dylib sqlite=libe_sqlite3.dylib ;;
  esac
  bin=$root
  [[ $rid == osx-* ]] && bin="$root/Brawn.app/Contents/MacOS"
  local f
  for f in "$exe" "$raylib" "$sqlite"; do
    [[ -f $bin/$f ]] || fail "$archive: ${bin#"$root/"}/$f is missing"
    built_for "$bin/$f" "$rid" || fail "$archive: $f is not built for $rid"
  done
  [[ $rid == win-* || -x $bin/$exe ]] || fail "$archive: $exe is not executable"
  [[ -s $bin/balance.json ]] || fail "$archive: balance.json is missing"
  if [[ $rid == osx-* ]]; then
    local app="$root/Brawn.app"
    [[ $(magic "$app/Contents/Resources/brawn.icns" 4) == 69636e73 ]] || fail "$archive: Brawn.app has no brawn.icns"
    python3 - "$app/Contents/Info.plist" "$version" <<'PY' || fail "$archive: Brawn.app's Info.plist is wrong"
import plistlib, sys
with open(sys.argv[1], 'rb') as f: p = plistlib.load(f)
want = {'CFBundleIdentifier': 'games.brawn.Brawn', 'CFBundleName': 'Brawn', 'CFBundleExecutable': 'brawn',
        'CFBundlePackageType': 'APPL', 'CFBundleVersion': sys.argv[2], 'NSHighResolutionCapable': True,
        'CFBundleShortVersionString': sys.argv[2].split('-')[0], 'CFBundleIconFile': 'brawn.icns'}
wrong = {k: p.get(k) for k, v in want.items() if p.get(k) != v}
if wrong or 'LSMinimumSystemVersion' not in p: sys.exit(f'Info.plist: {wrong or "no LSMinimumSystemVersion"}')
PY
    # Architectures, minimum macOS against the plist, what each file loads and its rpaths, and every signature.
    macho check "$app" "$([[ $rid == osx-arm64 ]] && echo arm64 || echo x86_64)" >&2 || fail "$archive: Brawn.app does not hold"
    say "$rid: Brawn.app asks for macOS $(python3 -c 'import plistlib, sys; print(plistlib.load(open(sys.argv[1], "rb"))["LSMinimumSystemVersion"])' "$app/Contents/Info.plist")"
  fi
  cmp -s "$bin/balance.json" src/Game.Data/scenes/balance/balance.json || fail "$archive: balance.json is not the game's"
  if [[ $rid == linux-* ]]; then
    [[ $(magic "$root/brawn.png" 8) == 89504e470d0a1a0a ]] || fail "$archive: brawn.png is missing or not a PNG"
    # Width and height, big-endian, in the PNG's header chunk.
    [[ $(magic "$root/brawn.png" 8 16) == 0000010000000100 ]] || fail "$archive: brawn.png is not 256 x 256"
    [[ -x $root/install.sh ]] || fail "$archive: install.sh is missing or not executable"
    appstreamcli validate --no-net "$root/games.brawn.Brawn.metainfo.xml" >&2 ||
      fail "$archive: the AppStream metainfo does not validate"
    # The newest glibc symbol version any ELF file asks for.
    local needs
    needs=$(find "$root" -type f -exec sh -c 'head -c4 "$1" | grep -q "^.ELF" && objdump -T "$1"' _ {} \; |
      grep -oE 'GLIBC_[0-9]+\.[0-9]+(\.[0-9]+)?' | sed 's/GLIBC_//' | sort -Vu | tail -1)
    [[ $(printf '%s\n%s\n' "$needs" "$oldest_glibc" | sort -V | tail -1) == "$oldest_glibc" ]] ||
      fail "$archive: a file needs glibc $needs, newer than the $oldest_glibc the README promises"
    say "linux-x64: the newest glibc any file needs is $needs (the README promises $oldest_glibc)"
  fi
  for f in LICENSE THIRD-PARTY-NOTICES.txt licenses/dotnet-THIRD-PARTY-NOTICES.txt; do
    [[ -s $root/$f ]] || fail "$archive: $f is missing"
  done
  grep -qx "Changes in ${version%%-*}:\|Changes in $version:" "$root/README.txt" ||
    fail "$archive: README.txt holds no changelog entry"
  local packed
  packed=$(stat -c %s "$archive")
  ((packed <= max_bytes)) || fail "$archive: $((packed / 1024)) KB, more than 16 MB"
  awk -v name="$(basename "$archive")" -v packed="$packed" -v unpacked="$(du -sb "$root" | cut -f1)" \
    'BEGIN { printf "%-34s %5.1f MB packed, %5.1f MB unpacked\n", name, packed / 1048576, unpacked / 1048576 }' >&2
}

say "checking the archives"
check linux-x64 "$out/brawn-$version-linux-x64.tar.gz"
for rid in win-x64 osx-arm64 osx-x64; do check "$rid" "$out/brawn-$version-$rid.zip"; done
echo "$out"
