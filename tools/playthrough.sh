#!/usr/bin/env bash
# A play-through of the whole game in its real window, driven by real input (xdotool) on a
# virtual display: tools/playthrough.sh OUTDIR. It starts from a fresh data folder in OUTDIR,
# saves a picture of every screen and dialog there with an index.html, prints one line per
# step, and exits 0 only when every step worked. A second part starts the window on a folder in
# which the game itself, on the headless host, has collected all of Genesis 1 but its last verse:
# the window plays that verse and opens the chapter's chest. Needs Xvfb, xdotool and
# ImageMagick's import and compare.
# PLAYTHROUGH_DISPLAY picks the display number (default :97).
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: tools/playthrough.sh OUTDIR" >&2; exit 2; }
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "$1" && cd "$1" && pwd)
for tool in Xvfb xdotool import python3; do
    command -v "$tool" >/dev/null || { echo "playthrough: FAILED: $tool is not installed" >&2; exit 1; }
done
rm -rf "$out/data" "$out/data-chapter" "$out"/*.png "$out/layout.json" "$out/game-output.txt"
bin="$out/bin"
dotnet build "$root/src/VerseGrid.Desktop" -c Release -o "$bin" -v quiet -nologo >"$out/build.txt" 2>&1 \
    || { echo "playthrough: FAILED: the game did not build (see $out/build.txt)" >&2; exit 1; }
# The store probe plays the game on the headless host: it makes the second part's progress.
dotnet build "$root/tests/VerseGrid.StoreProbe" -c Release -o "$out/probe" -v quiet -nologo >>"$out/build.txt" 2>&1 \
    || { echo "playthrough: FAILED: the store probe did not build (see $out/build.txt)" >&2; exit 1; }

display=${PLAYTHROUGH_DISPLAY:-:97}
Xvfb "$display" -screen 0 1280x1200x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
for _ in $(seq 50); do DISPLAY=$display xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
# A display already in use makes Xvfb give up: never drive someone else's windows.
sleep 0.3
kill -0 $xvfb 2>/dev/null || { echo "playthrough: FAILED: could not start Xvfb on $display (in use? set PLAYTHROUGH_DISPLAY)" >&2; exit 1; }
start=$(date +%s)
set +e
DISPLAY=$display python3 "$root/tools/playthrough.py" "$bin/VerseGrid.Desktop" "$out" "$out/probe/VerseGrid.StoreProbe"
rc=$?
set -e
echo "playthrough: $(( $(date +%s) - start )) s; pictures in $out/index.html"
exit $rc
