#!/usr/bin/env bash
# A play-through of the whole game in its real window, driven by real input (xdotool) on a
# virtual display: tools/playthrough.sh OUTDIR. It starts from a fresh data folder in OUTDIR,
# saves a picture of every screen and dialog there with an index.html, prints one line per
# step, and exits 0 only when every step worked. A second part starts the window on a folder in
# which the game itself, on the headless host, has collected all of Genesis 1 but its last verse:
# the window plays that verse and opens the chapter's chest. Needs Xvfb, xdotool and
# ImageMagick's import and compare. The lost daily challenge plays in a second window on a second
# display from the start, so that its two-minute countdown runs while the first window plays
# the rest. PLAYTHROUGH_DISPLAY and PLAYTHROUGH_CHALLENGE_DISPLAY pick the two display numbers
# (default :97 and :98).
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: tools/playthrough.sh OUTDIR" >&2; exit 2; }
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "$1" && cd "$1" && pwd)
for tool in Xvfb xdotool import compare identify python3; do
    command -v "$tool" >/dev/null || { echo "playthrough: FAILED: $tool is not installed" >&2; exit 1; }
done
rm -rf "$out/data" "$out/data-chapter" "$out/data-challenge" "$out"/*.png "$out"/layout*.json "$out"/game-output*.txt
bin="$out/bin"
dotnet build "$root/src/VerseGrid.Desktop" -c Release -o "$bin" -v quiet -nologo >"$out/build.txt" 2>&1 \
    || { echo "playthrough: FAILED: the game did not build (see $out/build.txt)" >&2; exit 1; }
# The store probe plays the game on the headless host: it makes the second part's progress.
dotnet build "$root/tests/VerseGrid.StoreProbe" -c Release -o "$out/probe" -v quiet -nologo >>"$out/build.txt" 2>&1 \
    || { echo "playthrough: FAILED: the store probe did not build (see $out/build.txt)" >&2; exit 1; }

free_display() {   # free_display FROM: the first display number from FROM up that no X server holds
    local n=$1
    while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
    echo ":$n"
}
display=${PLAYTHROUGH_DISPLAY:-$(free_display 97)}
challenge_display=${PLAYTHROUGH_CHALLENGE_DISPLAY:-$(free_display $(( ${display#:} + 1 )))}
servers=()
trap 'for p in "${servers[@]}"; do kill "$p" 2>/dev/null || true; done' EXIT
start_xvfb() {   # start_xvfb DISPLAY: a virtual screen of its own, or a clear failure
    Xvfb "$1" -screen 0 1280x1200x24 -nolisten tcp >/dev/null 2>&1 &
    local pid=$!
    servers+=("$pid")
    for _ in $(seq 50); do DISPLAY=$1 xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
    # A display already in use makes Xvfb give up: never drive someone else's windows.
    sleep 0.3
    kill -0 "$pid" 2>/dev/null || { echo "playthrough: FAILED: could not start Xvfb on $1 (in use? set PLAYTHROUGH_DISPLAY and PLAYTHROUGH_CHALLENGE_DISPLAY)" >&2; exit 1; }
}
start_xvfb "$display"
start_xvfb "$challenge_display"
start=$(date +%s)
set +e
DISPLAY=$display PLAYTHROUGH_CHALLENGE_DISPLAY=$challenge_display python3 "$root/tools/playthrough.py" "$bin/VerseGrid.Desktop" "$out" "$out/probe/VerseGrid.StoreProbe"
rc=$?
set -e
echo "playthrough: $(( $(date +%s) - start )) s; pictures in $out/index.html"
exit $rc
