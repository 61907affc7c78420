#!/usr/bin/env bash
# The install script end to end, in a folder of its own: the self-contained game starts with no
# .NET to be found, the menu entry and icon are in place, and an uninstall keeps the player's
# data unless it is purged.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
prefix="$work/prefix"
# The player's folders of this check only: a purge must never reach the real ones.
export XDG_DATA_HOME="$work/xdg-data" XDG_CACHE_HOME="$work/xdg-cache"
unset VERSEGRID_DATA_DIR

fail() { echo "install check FAILED: $*"; exit 1; }

tools/install.sh --prefix "$prefix"
entry="$prefix/share/applications/versegrid.desktop"
[ -x "$prefix/bin/versegrid" ] || fail "no command in $prefix/bin"
[ -f "$entry" ] || fail "no menu entry"
[ -s "$prefix/share/icons/hicolor/256x256/apps/versegrid.png" ] || fail "no icon"
grep -qx "Exec=\"$prefix/bin/versegrid\"" "$entry" || fail "the entry does not run the installed command"
grep -qx "Icon=versegrid" "$entry" || fail "the entry does not name the icon"
if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$entry" || fail "the entry is not valid"; fi

# The SDK hidden from the game where this machine allows it (a private mount over its folder).
sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
run=("$prefix/bin/versegrid")
if unshare -m true 2>/dev/null; then
    hide() { unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$sdk" "$@"; }
    [ "$(hide sh -c 'ls "$0" | wc -l' "$sdk")" = 0 ] || fail "the SDK could not be hidden"
else
    echo "note: no private mounts here; the game runs with the SDK still on disk"
    hide() { "$@"; }
fi
hide env -u DOTNET_ROOT "${run[@]}" --version | grep -q '^VerseGrid ' || fail "the installed game does not answer --version"
hide env -u DOTNET_ROOT xvfb-run -a -s "-screen 0 1280x1200x24" "${run[@]}" --screenshot "$work/installed.png" --after 2 \
    || fail "the installed game did not run"
python3 .ci/png_check.py "$work/installed.png" 540 960
data="$XDG_DATA_HOME/versegrid"
[ -f "$data/prefs.db" ] || fail "the installed game kept no progress in $data"
# Its first start read the atlases the install made: none was made again for the player.
ls "$prefix/lib/versegrid/fontcache/fonts/"*.atlas >/dev/null 2>&1 || fail "the install carries no font atlases"
[ -z "$(ls -A "$XDG_CACHE_HOME/versegrid/fonts" 2>/dev/null)" ] || fail "the first start made font atlases the install should have carried"

tools/install.sh --prefix "$prefix" --uninstall
[ ! -e "$prefix/bin/versegrid" ] && [ ! -e "$entry" ] && [ ! -e "$prefix/lib/versegrid" ] || fail "the uninstall left the game behind"
[ -f "$data/prefs.db" ] || fail "the uninstall took the player's data"
tools/install.sh --prefix "$prefix" --uninstall --purge
[ ! -e "$data" ] || fail "--purge left the player's data"
echo "install check passed"
