#!/usr/bin/env bash
# Builds the game as a self-contained folder for linux-x64 (it runs without the .NET SDK or
# runtime) and installs it for the current user, or takes it away again.
#
#   tools/install.sh                    build, then install into ~/.local
#   tools/install.sh --prefix DIR       install under DIR instead (DIR/bin, DIR/lib, DIR/share)
#   tools/install.sh --build-only DIR   only make the self-contained folder, in DIR
#   tools/install.sh --uninstall        remove the installed game; the player's data stays
#   tools/install.sh --uninstall --purge   remove the player's data and the font cache as well
#
# Installed: DIR/lib/versegrid (the folder), DIR/bin/versegrid (the command),
# DIR/share/applications/versegrid.desktop (the menu entry) and
# DIR/share/icons/hicolor/256x256/apps/versegrid.png (its icon).
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"

prefix="$HOME/.local"
mode=install
purge=0
build_dir=""
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
        --build-only) [ $# -ge 2 ] || { echo "install.sh: --build-only needs a folder" >&2; exit 2; }; mode=build; build_dir="$2"; shift 2 ;;
        --uninstall) mode=uninstall; shift ;;
        --purge) purge=1; shift ;;
        -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "install.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
    esac
done
if [ "$purge" = 1 ] && [ "$mode" != uninstall ]; then echo "install.sh: --purge goes with --uninstall" >&2; exit 2; fi
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac

lib="$prefix/lib/versegrid"
bin="$prefix/bin/versegrid"
entry="$prefix/share/applications/versegrid.desktop"
icon="$prefix/share/icons/hicolor/256x256/apps/versegrid.png"

# The menus learn of a new or removed entry and icon at once where the desktop has these tools.
refresh_menus() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$prefix/share/icons/hicolor/index.theme" ]; then
        gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
    fi
}

if [ "$mode" = uninstall ]; then
    # The player's data is where the game keeps it (the same order the game looks in).
    data="${VERSEGRID_DATA_DIR:-${XDG_DATA_HOME:-$HOME/.local/share}/versegrid}"
    cache="${XDG_CACHE_HOME:-$HOME/.cache}/versegrid"
    if [ "$purge" = 1 ] && [ -f "$data/versegrid.lock" ] && command -v flock >/dev/null 2>&1 \
        && ! flock -n "$data/versegrid.lock" true; then
        echo "install.sh: the game is running on $data; close it first" >&2
        exit 1
    fi
    removed=0
    for f in "$bin" "$entry" "$icon"; do
        if [ -e "$f" ] || [ -L "$f" ]; then rm -f "$f"; removed=1; fi
    done
    if [ -d "$lib" ]; then rm -rf "$lib"; removed=1; fi
    refresh_menus
    if [ "$removed" = 1 ]; then echo "removed the game from $prefix"; else echo "the game was not installed in $prefix"; fi
    if [ "$purge" = 1 ]; then
        for d in "$data" "$cache"; do
            if [ -d "$d" ]; then rm -rf "$d"; echo "removed $d"; fi
        done
    elif [ -d "$data" ]; then
        echo "your progress is kept in $data (--uninstall --purge removes it)"
    fi
    exit 0
fi

# ---- the self-contained folder -----------------------------------------------------------------
if [ "$mode" = build ]; then
    out="$build_dir"
    case "$out" in /*) ;; *) out="$(pwd)/$out" ;; esac
else
    out="$(mktemp -d)/versegrid"
    trap 'rm -rf "$(dirname "$out")"' EXIT
fi
if [ -e "$out" ] && [ -n "$(ls -A "$out" 2>/dev/null)" ]; then
    echo "install.sh: $out is not empty" >&2
    exit 1
fi
echo "building the self-contained game in $out"
dotnet publish "$repo/src/VerseGrid.Desktop" -c Release -r linux-x64 --self-contained \
    -p:DebugType=none -o "$out" -nologo -v q
mv "$out/VerseGrid.Desktop" "$out/versegrid"
# The folder must stand alone: the program answers without any .NET installed beside it.
env -u DOTNET_ROOT DOTNET_ROLL_FORWARD_TO_PRERELEASE=0 "$out/versegrid" --version >/dev/null
# The fonts' atlases are made once here, by the installed program itself, and travel with it:
# a player's first start reads them instead of spending a second making them.
env -u DOTNET_ROOT "$out/versegrid" --write-font-cache "$out/fontcache"
if [ "$mode" = build ]; then
    echo "built: $out/versegrid ($(du -sh "$out" | cut -f1))"
    exit 0
fi

# ---- the install ------------------------------------------------------------------------------
rm -rf "$lib"
mkdir -p "$(dirname "$lib")" "$(dirname "$bin")" "$(dirname "$entry")" "$(dirname "$icon")"
cp -a "$out" "$lib"
cat > "$bin" <<EOF
#!/bin/sh
exec "$lib/versegrid" "\$@"
EOF
chmod 755 "$bin"
install -m 644 "$repo/assets/icon/versegrid.png" "$icon"
cat > "$entry" <<EOF
[Desktop Entry]
Type=Application
Version=1.0
Name=VerseGrid
GenericName=Word search puzzle
Comment=Find the hidden words of Bible verses in a grid of letters
Exec="$bin"
TryExec=$bin
Icon=versegrid
Terminal=false
Categories=Game;LogicGame;
Keywords=word;search;puzzle;bible;verse;
StartupNotify=true
StartupWMClass=VerseGrid
EOF
chmod 644 "$entry"
refresh_menus
echo "installed VerseGrid in $prefix ($(du -sh "$lib" | cut -f1)): run 'versegrid' or find it in the Games menu"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "note: $prefix/bin is not on your PATH" ;; esac
