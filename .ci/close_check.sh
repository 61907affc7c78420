#!/usr/bin/env bash
# Run under an X server (xvfb-run) with the game's command line as arguments. Checks that the game
# ends as its close button ends it (stores closed, "closed" logged, exit 0) when it is asked to by
# SIGTERM or SIGHUP, or its window is destroyed or its display connection cut by another program;
# that a second copy on the same data folder is refused; and that a copy killed outright leaves no
# lock that blocks the next start. Every wait is bounded.
set -uo pipefail
game=("$@")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "FAILED: $*"; [ -f "$dir/log.txt" ] && tail -5 "$dir/log.txt"; exit 1; }

start() {   # start NAME: runs the game on a fresh data folder until its first screen is up
    dir="$work/$1"
    "${game[@]}" --data-dir "$dir" >"$work/$1.out" 2>"$work/$1.err" &
    pid=$!
    # A new player starts on the home screen, so the first screen's line is what every start
    # shows, not a level's board.
    for _ in $(seq 300); do
        grep -q " INFO screen " "$dir/log.txt" 2>/dev/null && return 0
        kill -0 "$pid" 2>/dev/null || fail "$1: the game ended before showing a screen"
        sleep 0.1
    done
    fail "$1: no screen shown within 30 s"
}

ended() {   # ended NAME WANT: waits (at most 20 s) for the game to end with exit WANT
    for _ in $(seq 200); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    kill -0 "$pid" 2>/dev/null && { kill -9 "$pid"; fail "$1: still running 20 s after being asked to end"; }
    wait "$pid"; local got=$?
    [ "$got" -eq "$2" ] || fail "$1: exit $got, expected $2"
}

closed_cleanly() {   # the stores were closed: the database's log is folded in and the log says so
    ended "$1" 0
    tail -1 "$dir/log.txt" | grep -q "VerseGrid closed" || fail "$1: the log does not end with the closing line"
    [ -s "$dir/prefs.db" ] && [ ! -e "$dir/prefs.db-wal" ] || fail "$1: prefs.db was not closed"
}

for how in TERM HUP windowclose windowkill; do
    start "$how"
    case $how in
        TERM|HUP) kill -"$how" "$pid" ;;
        *) # The first screen may be ready before the window is made: the window is waited for.
           window=""
           for _ in $(seq 100); do
               window=$(xdotool search --pid "$pid" --name '^VerseGrid$' 2>/dev/null | head -1)
               [ -n "$window" ] && break
               sleep 0.1
           done
           [ -n "$window" ] || fail "$how: the game's window was not found"
           xdotool "$how" "$window" ;;
    esac
    closed_cleanly "$how"
done

# One copy per data folder; a copy killed outright (SIGKILL) blocks nothing.
start one
first=$pid
"${game[@]}" --data-dir "$dir" >"$work/second.out" 2>"$work/second.err"
got=$?
[ "$got" -ne 0 ] || fail "a second copy on the same data folder started"
grep -q "already running with this data folder" "$work/second.err" || fail "the second copy did not say why: $(cat "$work/second.err")"
kill -9 "$first"; wait "$first" 2>/dev/null
"${game[@]}" --data-dir "$dir" --screenshot "$work/after-kill.png" --after 1 >/dev/null 2>&1 || fail "the start after a SIGKILL failed"

echo "close check passed"
