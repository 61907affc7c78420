#!/usr/bin/env python3
"""Plays VerseGrid through its real window with real input (xdotool), step by step, saving a
picture of every screen and dialog. Where to click and what to drag comes from the game's hidden
--layout-file option. Run through tools/playthrough.sh, which builds the game and starts Xvfb.

Two windows play at once, each on a display and a data folder of its own: the main one plays
everything but the lost daily challenge, which a second one plays from the start, so that its
countdown runs down while the main window plays the rest. A third player, the store probe on the
headless host, prepares the verse book's chapter in a folder of its own at the same time; the
window done with its own steps first then plays that chapter's part. No step sleeps in the hope
that the game is ready: each waits for what it needs (the layout report, a line of the game's
log, the picture standing still) within a time limit. trace.txt says where each step's time went."""
import html, json, os, re, subprocess, sys, threading, time

GAME, OUT, PROBE = sys.argv[1], sys.argv[2], sys.argv[3]
MAIN_DISPLAY = os.environ["DISPLAY"]
CHALLENGE_DISPLAY = os.environ["PLAYTHROUGH_CHALLENGE_DISPLAY"]
# The second part's folder: Genesis 1 all but collected by the game itself on the headless host.
CHAPTER_DATA = os.path.join(OUT, "data-chapter")

# The steps in the order the index lists them (the order the issue gives), whichever window plays them.
ORDER = [
    "fresh start: the seven-day reward",
    "rewarded video (double the day's coins)",
    "home",
    "theme screen with an unlock",
    "level 1 by mouse drags",
    "level 2 by mouse drags, with each tool",
    "level 3 by mouse drags, resized while a word flies",
    "level 4 by keyboard",
    "level 5 by mouse drags; the rating dialog as level 6 opens",
    "the verse book down to a verse and its chest",
    "daily challenge won",
    "daily challenge lost (the countdown runs out)",
    "settings with each switch",
    "Esc and F11",
    "Genesis 1 all but collected by the game on the headless host",
    "the verse book before Genesis 1's last verse",
    "Genesis 1:31 played in the window: the chapter complete",
    "the chapter's chest opened, once",
    "the chest stays opened after a restart",
]
T0 = time.time()
lock = threading.Lock()
shots, results = [], []   # (step number, picture number, file, caption); (number, name, ok, start, secs, why)


class Window:
    """One game window: its display, data folder, layout file, process and X window id."""

    def __init__(self, name, display, data):
        self.name, self.display, self.data = name, display, data
        self.layout = os.path.join(OUT, f"layout-{name}.json")
        self.proc, self.wid = None, None
        self.step = 0          # the step being played, for the pictures' names
        self.pictures = 0
        self.log_seen = 0      # how much of the game's log the waits have read


here = threading.local()


def win():
    return here.window


TRACE = open(os.path.join(OUT, "trace.txt"), "w")


def trace(what, since):
    """One line of trace.txt: what a step waited for or did, and how long it took (where a
    step's time goes)."""
    with lock:
        TRACE.write(f"{time.time() - T0:7.2f} [{win().name}] step {win().step:2d}: {time.time() - since:5.2f} s {what}\n")
        TRACE.flush()


def say(line):
    with lock:
        print(line, flush=True)


def running():
    """Fails the step at once when the window's game has ended (a crash is a fault, not a wait)."""
    w = win()
    if w.proc is None or w.proc.poll() is not None:
        code = None if w.proc is None else w.proc.returncode
        raise Step.Fail("the game is not running" + ("" if code is None else f" (it ended with exit code {code}"
                        + (f", signal {-code}" if code < 0 else "") + f"; see game-output-{w.name}.txt and the data folder's log.txt)"))
    if w.wid is None:
        raise Step.Fail("the game's window is not open")


def sh(*args, check=True):
    if any(a is None for a in args):
        running()   # the window's id is gone with its game: say so
    env = dict(os.environ, DISPLAY=win().display)
    return subprocess.run(args, check=check, capture_output=True, text=True, env=env).stdout.strip()


def layout():
    try:
        with open(win().layout) as f:
            return json.load(f)
    except (OSError, ValueError):
        return {"scene": "", "coins": 0, "dialogs": [], "buttons": [], "words": [], "grid": []}


def wait(pred, timeout=8.0, what="the game", poll=0.05):
    t = time.time()
    end = t + timeout
    while time.time() < end:
        running()
        d = layout()
        r = pred(d)
        if r:
            trace(f"waited for {what}", t)
            return r
        time.sleep(poll)
    d = layout()
    raise Step.Fail(f"timed out after {timeout:g} s waiting for {what}; scene {d['scene']}, dialogs {d['dialogs']}")


def log_line(pattern, timeout=8.0):
    """Waits for a line of the game's log, written after the last one a wait has read."""
    path = os.path.join(win().data, "log.txt")
    end = time.time() + timeout
    while time.time() < end:
        try:
            with open(path, "rb") as f:
                f.seek(win().log_seen)
                text = f.read()
        except OSError:
            text = b""
        at = 0
        for line in text.splitlines(keepends=True):
            if not line.endswith(b"\n"):
                break
            at += len(line)
            if re.search(pattern, line.decode("utf-8", "replace")):
                trace(f"waited for the log to say /{pattern}/", end - timeout)
                win().log_seen += at
                return line.decode("utf-8", "replace").strip()
        time.sleep(0.05)
    raise Step.Fail(f"timed out after {timeout:g} s waiting for the log to say /{pattern}/")


def skip_log():
    """The waits on the log read only what comes after this."""
    try:
        win().log_seen = os.path.getsize(os.path.join(win().data, "log.txt"))
    except OSError:
        win().log_seen = 0


def never(pred, secs, why):
    """Fails the step if what must not happen happens within secs (a press that must open
    nothing, a chest that must not be ready): there is nothing to wait for, so it watches."""
    end = time.time() + secs
    while time.time() < end:
        d = layout()
        if pred(d):
            raise Step.Fail(why(d) if callable(why) else why)
        time.sleep(0.05)


def find(d, text):
    for b in d["buttons"]:
        if text.lower() in b["path"].lower() or text.lower() == b["label"].lower():
            return b
    return None


def button(text, timeout=8.0):
    return wait(lambda d: find(d, text), timeout, f"a button '{text}'")


def box(b):
    return b["x"], b["y"], b["w"], b["h"]


def steady(text, timeout=8.0, still=0.1):
    """Waits until the button stands where it stood a moment ago (a dialog has finished arriving,
    a list has finished sliding) and gives it back. A button that pulses (the video's cross, once
    its reward is earned) keeps its centre, so a press there still lands: after the time limit
    it is given back as it stands."""
    b = button(text, timeout)
    end = time.time() + 3.0
    while time.time() < end:
        time.sleep(still)
        again = button(text, timeout)
        if box(again) == box(b):
            return again
        b = again
    return b


def click(text, timeout=8.0):
    """Clicks the button once it stands still (dialogs slide and grow as they open)."""
    b = steady(text, timeout)
    press_at(b["x"] + b["w"] // 2, b["y"] + b["h"] // 2)
    return b


def press_at(x, y):
    sh("xdotool", "mousemove", "--window", win().wid, str(x), str(y))
    # Held over a few frames: the game reads the pointer once a frame, and a press and release
    # in the same frame would be a click nobody saw.
    time.sleep(0.08)
    sh("xdotool", "mousedown", "1")
    time.sleep(0.1)
    sh("xdotool", "mouseup", "1")


def drag(x0, y0, x1, y1, steps=12):
    t = time.time()
    sh("xdotool", "mousemove", "--window", win().wid, str(x0), str(y0))
    sh("xdotool", "mousedown", "1")
    for i in range(1, steps + 1):
        time.sleep(0.02)
        sh("xdotool", "mousemove", "--window", win().wid, str(x0 + (x1 - x0) * i // steps), str(y0 + (y1 - y0) * i // steps))
    time.sleep(0.08)
    sh("xdotool", "mouseup", "1")
    trace("drag", t)


def key(*names):
    for n in names:
        sh("xdotool", "key", "--window", win().wid, n)
        time.sleep(0.1)


def type_text(s):
    t = time.time()
    sh("xdotool", "type", "--window", win().wid, "--delay", "60", s)
    trace(f"typed {s}", t)


def picture(path):
    sh("import", "-display", win().display, "-window", win().wid, path)


def blank(path):
    """Whether the picture is one colour all over (a window that has drawn nothing yet)."""
    r = subprocess.run(["identify", "-format", "%[standard-deviation]", path], capture_output=True, text=True)
    try:
        return float(r.stdout.strip() or "0") == 0.0
    except ValueError:
        return True


def shot(name, caption, settle=True):
    """Saves a picture of the window for the index, once the window stands still: two pictures
    in a row (a few frames apart) that differ in at most one pixel in a thousand, beyond a fuzz
    that a glow's slow pulse stays under, so that nothing is caught half-way through arriving.
    A screen that never stands still (a clip playing) is taken as it is after 2 s. With settle
    off it is taken at once (a word in flight). A window that shows nothing at all (one colour
    all over) after 10 s fails the step."""
    w = win()
    w.pictures += 1
    f = f"{w.step:02d}{chr(96 + min(w.pictures, 26))}-{name}.png"
    path, following = os.path.join(OUT, f), os.path.join(OUT, f + ".next.png")
    t = time.time()
    width, height = window_size() or (540, 960)
    picture(path)
    while time.time() - t < 10:
        if blank(path):
            time.sleep(0.1)
        elif not settle or time.time() - t > 2:
            break
        else:
            picture(following)
            try:
                moved = pixels_changed(path, following, fuzz=15)
            except Step.Fail:
                moved = width * height   # the window's size changed between the two
            os.replace(following, path)
            if moved * 1000 <= width * height:
                break
            continue
        picture(path)
    if blank(path):
        raise Step.Fail(f"the window shows nothing (picture {f})")
    trace(f"picture {f}", t)
    with lock:
        shots.append((w.step, w.pictures, f, caption))


def words(d):
    return d["words"] if d["scene"] in ("GameScene", "EveryDayChallengeScene") and not d["dialogs"] else None


def word_gone(word, timeout=3.0):
    """Waits until the word is no longer one to find (or a dialog covers the grid)."""
    try:
        wait(lambda d: word not in [x["word"] for x in d["words"]] or d["dialogs"], timeout, f"'{word}' to be found")
        return True
    except Step.Fail:
        return False


def dialog_up(name, timeout=8.0):
    return wait(lambda d: name in d["dialogs"], timeout, f"the dialog {name}")


def dialog_gone(name, timeout=8.0):
    return wait(lambda d: name not in d["dialogs"], timeout, f"the dialog {name} to close")


def scene(name, timeout=10.0):
    return wait(lambda d: d["scene"] == name and d, timeout, f"the screen {name}")


def watch_video(button_text):
    """Presses a button that offers a rewarded video, watches the clip to its end and closes it.
    The game's log says whether the clip was closed after its end (rewarded) or early."""
    skip_log()
    click(button_text)
    log_line(r"rewarded clip for '.*' started")
    dialog_up("RewardedVideoClip")
    shot("video", "A rewarded video playing", settle=False)
    # The clip runs five seconds; once it has, its cross starts to pulse (it grows and shrinks).
    cross = button("RewardedVideoClip/BtClose")
    wait(lambda d: (b := find(d, "RewardedVideoClip/BtClose")) and b["w"] != cross["w"], 9, "the clip to end")
    shot("video-done", "The rewarded video, watched to the end", settle=False)
    # Pressed at once: the cross pulses now, and a pulse keeps its centre.
    cross = button("RewardedVideoClip/BtClose")
    press_at(cross["x"] + cross["w"] // 2, cross["y"] + cross["h"] // 2)
    log_line(r"rewarded clip closed after the end", 3)
    dialog_gone("RewardedVideoClip")


def follow_guide():
    """The first-play guide points at one button and lets only that one be pressed: press it,
    and close what it opens."""
    shot("guide", "The first-play guide")
    d = layout()
    if not d["buttons"]:
        raise Step.Fail("the guide is up with nothing to press")
    click(d["buttons"][0]["path"])
    d = wait(lambda d: ("BookDialog" in d["dialogs"] or "GuideClick" not in d["dialogs"]) and d, 5, "the guide's button to act")
    if "BookDialog" in d["dialogs"]:
        button("BookDialog/")
        shot("guide-book", "The verse book, opened from the guide")
        close_book()
    dialog_gone("GuideClick")


def book_depth(d):
    """How far down the verse book is: 3 on a chapter's verses, 2 on a book's chapters, 1 on the books."""
    if "BookDialog" not in d["dialogs"]:
        return 0
    paths = " ".join(b["path"] for b in d["buttons"])
    return 3 if "SentenceItem" in paths else 2 if "littleThemeItem" in paths else 1


def close_book():
    """Esc steps the verse book back one list at a time, then closes it."""
    for _ in range(4):
        depth = book_depth(layout())
        if depth == 0:
            return
        key("Escape")
        try:
            wait(lambda d: book_depth(d) < depth, 3, "the verse book to step back")
        except Step.Fail:
            pass
    dialog_gone("BookDialog", 2)


def play_until(dialog, by_keys=False, busy=None, timeout=60):
    """Plays the words of the grid, by drags or by typing them, until the dialog is up. A word
    that a drag or the keys did not find is tried once more; a second miss fails the step."""
    end = time.time() + timeout
    typed_shot = False
    missed = set()
    while time.time() < end:
        running()
        d = layout()
        if dialog in d["dialogs"]:
            return
        if "GuideClick" in d["dialogs"]:
            follow_guide()
            continue
        if d["dialogs"] or not d["words"]:
            time.sleep(0.05)
            continue
        w = d["words"][0]
        if by_keys:
            type_text(w["word"])
            if not typed_shot:
                shot("typed", f"{w['word']} typed, before Enter", settle=False)
                typed_shot = True
            key("Return")
        else:
            drag(w["x0"], w["y0"], w["x1"], w["y1"])
        if busy:
            busy()
            busy = None
        if not word_gone(w["word"]):
            if w["word"] in missed:
                raise Step.Fail(f"'{w['word']}' was {'typed' if by_keys else 'dragged'} twice and not found")
            missed.add(w["word"])
    raise Step.Fail(f"no {dialog} after playing for {timeout} s; dialogs {layout()['dialogs']}")


def grid_box(d):
    """The window rectangle round the grid's letters, with a little margin."""
    r = d.get("gridRect")
    if not r:
        raise Step.Fail("the layout gives no rectangle for the grid")
    pad = 10
    return max(0, r["x"] - pad), max(0, r["y"] - pad), r["w"] + 2 * pad, r["h"] + 2 * pad


def grid_picture():
    """A picture of the window now, kept aside (not in the index), to compare the grid with later."""
    f = os.path.join(OUT, f"grid-{time.time():.3f}.png")
    picture(f)
    return f


def pixels_changed(a, b, box=None, fuzz=12):
    """How many pixels (of the box, or the whole window) differ between two pictures of the
    window, beyond a fuzz (in per cent)."""
    crop = []
    if box:
        x, y, w, h = box
        crop = ["-crop", f"{w}x{h}+{x}+{y}", "+repage"]
    r = subprocess.run(["compare", "-metric", "AE", "-fuzz", f"{fuzz}%", "(", a, *crop, ")", "(", b, *crop, ")", "null:"],
                       capture_output=True, text=True)
    try:
        return int(float(r.stderr.split()[0]))
    except (ValueError, IndexError):
        raise Step.Fail(f"could not compare the pictures: {r.stderr.strip()}")


def still_grid_picture(box, timeout=3.0):
    """A picture of the window once the grid in it stands still (the letters have landed)."""
    a = grid_picture()
    end = time.time() + timeout
    while time.time() < end:
        b = grid_picture()
        same = pixels_changed(a, b, box) == 0
        os.remove(a)
        a = b
        if same:
            break
    return a


def magic_laid_out_afresh(grid_before, picture_before):
    """The wand's effect: the grid of the layout file is a new one (its letters moved, and no
    Remind ring left, since a fresh layout drops them), and the picture of the grid changed with it."""
    d = wait(lambda d: d["grid"] and d["grid"] != grid_before and d["words"] and d, 6, "the wand's new layout")
    ringed = [r for r in d["grid"] if any(c.islower() for c in r)]
    if ringed:
        raise Step.Fail(f"the grid after the wand still has a Remind ring: {d['grid']}")
    letters = lambda g: [r.upper() for r in g]
    moved = letters(d["grid"]) != letters(grid_before)
    if not moved:
        raise Step.Fail(f"the wand left every letter where it was: {d['grid']}")
    # The letters fly to their new places: the grid is compared once they stand still.
    d = layout()
    area_box = grid_box(d)
    changed = pixels_changed(picture_before, still_grid_picture(area_box), area_box)
    area = area_box[2] * area_box[3]
    say(f"  the wand: grid {' / '.join(grid_before)} -> {' / '.join(d['grid'])}; "
        f"{changed} of {area} pixels of the grid changed")
    # A grid left as it was changes no pixel (it stands still); one letter changed is some 250
    # pixels at 540 x 960, a fifth of a percent of a grid of 8 x 7.
    if changed < area // 800:
        raise Step.Fail(f"the grid's picture hardly changed after the wand ({changed} of {area} pixels)")


def play_level_by_drags(busy=None):
    play_until("AccountDialog", busy=busy)


def window_size():
    out = sh("xdotool", "getwindowgeometry", win().wid, check=False)
    m = re.search(r"Geometry: (\d+)x(\d+)", out)
    return (int(m.group(1)), int(m.group(2))) if m else None


def resized_to(size, timeout=5.0):
    """Waits until the window has the size (the game lays its screen out for it in the next frame)."""
    end = time.time() + timeout
    while window_size() != size:
        if time.time() > end:
            raise Step.Fail(f"the window is {window_size()}, not {size}")
        time.sleep(0.05)


class Step:
    class Fail(Exception):
        pass

    def __init__(self, name):
        self.name = name
        self.number = ORDER.index(name) + 1

    def __enter__(self):
        self.t = time.time()
        win().step, win().pictures = self.number, 0
        say(f"step {self.number:2d} [{win().name}] at {self.t - T0:5.1f} s: {self.name} ...")

    def __exit__(self, kind, e, tb):
        ok = kind is None
        secs = time.time() - self.t
        with lock:
            results.append((self.number, self.name, ok, self.t - T0, secs, "" if ok else str(e)))
        say(f"step {self.number:2d} [{win().name}] {'passed' if ok else 'FAILED'} in {secs:.1f} s: {self.name}"
            + ("" if ok else f": {e}"))
        if not ok:
            try:
                shot("failed", f"FAILED: {self.name}")
            except Exception:
                pass
        return kind is None or issubclass(kind, Exception)


def start(data=None, window="540x960"):
    w = win()
    data = data or w.data
    w.data, w.wid = data, None
    if os.path.exists(w.layout):
        os.remove(w.layout)
    skip_log()
    env = dict(os.environ, DISPLAY=w.display)
    w.proc = subprocess.Popen([GAME, "--data-dir", data, "--window", window, "--layout-file", w.layout], env=env,
                              stdout=open(os.path.join(OUT, f"game-output-{w.name}.txt"), "a"), stderr=subprocess.STDOUT)
    end = time.time() + 30
    while time.time() < end:
        if w.proc.poll() is not None:
            break
        ids = sh("xdotool", "search", "--pid", str(w.proc.pid), "--name", "VerseGrid", check=False).split()
        if ids:
            w.wid = ids[-1]
            break
        time.sleep(0.1)
    if w.wid is None:
        if w.proc.poll() is not None:
            running()   # says how it ended
        raise Step.Fail("the game's window did not open in 30 s")
    sh("xdotool", "windowmove", w.wid, "0", "0", check=False)
    sh("xdotool", "windowfocus", "--sync", w.wid, check=False)


def stop():
    w = win()
    if w.proc and w.proc.poll() is None:
        w.proc.terminate()
        try:
            w.proc.wait(10)
        except subprocess.TimeoutExpired:
            w.proc.kill()
            w.proc.wait()


def probe(args, until, target, log):
    """Runs the game on the headless host (the store probe's own players, which press and drag
    through the real game) until a number in its state lines reaches target; then ends it."""
    with open(os.path.join(OUT, log), "w") as out:
        p = subprocess.Popen([PROBE] + args, stdin=subprocess.DEVNULL, stdout=subprocess.PIPE, stderr=out, text=True)
        reached = None
        for line in p.stdout:
            out.write(line)
            m = re.search(until + r"=(\d+) ", line)
            if m and int(m.group(1)) >= target:
                reached = line.strip()
                break
        # A state line comes after its frame is stored: ending the game here loses nothing.
        p.kill()
        p.wait()
    if reached is None:
        raise RuntimeError(f"the headless game ({' '.join(args[:1])}) ended before {until} reached {target}; see {log}")
    return reached


prepared = {}
preparing = None


def prepare_chapter():
    """Genesis 1 has 31 verses: 26 are levels 1 to 26, 5 are the daily challenges 1 to 5. The
    game itself collects all but the last: on the headless host it wins the five challenges
    (a day's five entries), then plays levels 1 to 25 and leaves level 26 on screen."""
    try:
        subprocess.run(["rm", "-rf", CHAPTER_DATA], check=True)
        os.makedirs(CHAPTER_DATA)
        t = time.time()
        prepared["challenges"] = probe(["challenge", CHAPTER_DATA, "1", "0"], "CL", 6, "chapter-challenges.txt")
        prepared["levels"] = probe(["play", CHAPTER_DATA, "1"], "G", 26, "chapter-levels.txt")
        prepared["seconds"] = time.time() - t
    except Exception as e:
        prepared["error"] = str(e)


def index_page(wall):
    rows = "\n".join(f'<figure><img src="{html.escape(f)}" alt=""><figcaption>{n}. {html.escape(c)}</figcaption></figure>'
                     for n, _, f, c in sorted(shots))
    table = "\n".join(f"<tr><td>{n}</td><td>{html.escape(name)}</td><td class={'ok' if ok else 'bad'}>{'passed' if ok else 'FAILED'}</td>"
                      f"<td>{t0:.1f} s</td><td>{s:.1f} s</td><td>{html.escape(why)}</td></tr>"
                      for n, name, ok, t0, s, why in sorted(results))
    with open(os.path.join(OUT, "index.html"), "w") as f:
        f.write(f"""<!doctype html><meta charset="utf-8"><title>VerseGrid play-through</title>
<style>body{{font-family:sans-serif;background:#111;color:#eee}}figure{{display:inline-block;margin:8px;vertical-align:top}}
img{{width:270px;border:1px solid #444}}figcaption{{width:270px;font-size:13px}}td{{padding:2px 8px}}.ok{{color:#6c6}}.bad{{color:#f66}}</style>
<h1>VerseGrid play-through</h1>
<p>{len([r for r in results if r[2]])} of {len(ORDER)} steps passed; {wall:.0f} s from the first window's start to the last step's end.
The lost daily challenge plays in a second window at the same time as the rest.</p>
<table><tr><th>#</th><th>step</th><th></th><th>began at</th><th>took</th><th></th></tr>{table}</table><div>{rows}</div>""")


def played(window, steps):
    """Runs the steps in the window on this thread, and always ends its game."""
    here.window = window
    try:
        steps()
    except Step.Fail as e:
        say(f"[{window.name}] FAILED: {e}")
    finally:
        stop()


def main():
    global preparing
    preparing = threading.Thread(target=prepare_chapter, daemon=True)
    main_window = Window("main", MAIN_DISPLAY, os.path.join(OUT, "data"))
    challenge_window = Window("challenge", CHALLENGE_DISPLAY, os.path.join(OUT, "data-challenge"))
    losing = threading.Thread(target=played, args=(challenge_window, lambda: (lost_challenge_steps(), then_spare_parts())), daemon=True)
    losing.start()
    preparing.start()
    try:
        played(main_window, lambda: (main_steps(), then_spare_parts()))
        losing.join(300)
    finally:
        wall = time.time() - T0
        index_page(wall)
    done = {n for n, *_ in results}
    failed = [name for n, name, ok, *_ in sorted(results) if not ok] + [name for name in ORDER if ORDER.index(name) + 1 not in done]
    total = sum(r[4] for r in results)
    say(f"playthrough: {len(ORDER) - len(failed)} of {len(ORDER)} steps passed; {total:.0f} s of steps in {wall:.0f} s"
        + (f"; FAILED: {', '.join(failed)}" if failed else ""))
    return 1 if failed else 0


# Parts that either window can play, taken in this order by whichever is done with its own steps
# first: the main window is usually done before the challenge's countdown runs out.
spare_parts, parts_lock = [lambda: chapter_steps(), lambda: settings_steps()], threading.Lock()


def then_spare_parts():
    while True:
        with parts_lock:
            if not spare_parts:
                return
            part = spare_parts.pop(0)
        part()


def lost_challenge_steps():
    """A player of its own, from a fresh start, enters the day's first challenge and lets its
    countdown run out: this plays in its own window while the main one plays the rest."""
    with Step("daily challenge lost (the countdown runs out)"):
        start()
        scene("HomeScene", 30)
        leave_seven_day(20)
        click("EveryDayChallengeButton")
        scene("EveryDayChallengeScene")
        wait(words, 10, "the challenge's grid")
        began = time.time()
        shot("challenge-running", "A daily challenge left to run out: its countdown running")
        dialog_up("ChallengeFailure", 150)
        say(f"  the challenge's time ran out after {time.time() - began:.1f} s")
        button("ChallengeFailure/")
        shot("challenge-lost", "The daily challenge lost: time is up")
        key("Escape")
        dialog_gone("ChallengeFailure")


def main_steps():
    with Step("fresh start: the seven-day reward"):
        start()
        scene("HomeScene", 30)
        dialog_up("SevenDialog", 10)
        button("Take")
        shot("seven-day", "Fresh start: the seven-day reward")
        click("Take")
        dialog_up("RewardDialog")
        button("Double it!")
        shot("reward", "Day 1 taken: the reward dialog")
    with Step("rewarded video (double the day's coins)"):
        watch_video("Double it!")
        click("OKButton")
        dialog_gone("RewardDialog")
    with Step("home"):
        scene("HomeScene")
        button("PlayButton")
        shot("home", "The home screen")
    with Step("theme screen with an unlock"):
        click("HomeContent/BtThemes")
        scene("ThemeScene")
        button("Deu")
        shot("themes", "The theme screen")
        click("Deu")
        dialog_up("UnlockTheme")
        steady("BuyButton")
        shot("unlock", "Unlocking a theme")
        click("BuyButton")
        dialog_gone("UnlockTheme")
        shot("unlocked", "The theme unlocked")
        key("Escape")
        scene("HomeScene")
    with Step("level 1 by mouse drags"):
        click("PlayButton")
        scene("GameScene")
        wait(words, 10, "the grid")
        steady("BtHint")
        shot("level1", "Level 1")
        play_level_by_drags()
        steady("TNextButton")
        shot("level-complete", "The level-complete dialog")
        click("TNextButton")
        dialog_gone("AccountDialog")
    with Step("level 2 by mouse drags, with each tool"):
        wait(words, 10, "the grid")
        steady("BtHint")
        for tool, what in (("BtHint", "the bulb"), ("BtRemind", "the magnifier"), ("BtMagic", "the wand")):
            before = layout()["coins"]
            grid_before, picture_before = layout()["grid"], (grid_picture() if tool == "BtMagic" else None)
            click(tool)
            # Paid with coins (none are in stock on a fresh start); when they are short, the
            # game offers a video that gives one.
            d = wait(lambda d: (d["coins"] < before or "RewardDialog" in d["dialogs"]) and d, 3, f"{what} to be paid for")
            if "RewardDialog" in d["dialogs"]:
                steady("RewardDialog/")
                shot("tool-offer", f"Short of coins for {what}: a video offered")
                offer = [b for b in d["buttons"] if "RewardDialog/" in b["path"] and "Video" in b["path"]]
                if not offer:
                    raise Step.Fail(f"the offer for {what} has no video button")
                watch_video(offer[0]["path"])
                for b in layout()["buttons"]:
                    if "RewardDialog/" in b["path"]:
                        click(b["path"])
                        break
                dialog_gone("RewardDialog")
                wait(words, 5, "the grid after the offer")
                grid_before, picture_before = layout()["grid"], (grid_picture() if tool == "BtMagic" else None)
                click(tool)
            if tool == "BtMagic":
                magic_laid_out_afresh(grid_before, picture_before)
            shot("tool-" + tool[2:].lower(), f"Level 2 after {what} ({before} coins before)")
        play_level_by_drags()
        click("TNextButton")
        dialog_gone("AccountDialog")
    with Step("level 3 by mouse drags, resized while a word flies"):
        # This level's guide points at the verse book first.
        wait(lambda d: "GuideClick" in d["dialogs"], 10, "the guide")
        follow_guide()
        wait(words, 10, "the grid")

        def resize():
            sh("xdotool", "windowsize", win().wid, "720", "900")
            resized_to((720, 900), 2)
            shot("resized", "Resized to 720x900 while a found word flies", settle=False)
        play_level_by_drags(busy=resize)
        resized_to((720, 900))
        steady("TNextButton")
        shot("level-complete-wide", "The level-complete dialog at 720x900")
        wide = button("TNextButton")
        sh("xdotool", "windowsize", win().wid, "540", "960")
        resized_to((540, 960))
        wait(lambda d: (b := find(d, "TNextButton")) and box(b) != box(wide), 5, "the dialog laid out for 540x960")
        click("TNextButton")
        dialog_gone("AccountDialog")
    with Step("level 4 by keyboard"):
        wait(words, 10, "the grid")
        play_until("AccountDialog", by_keys=True)
        steady("TNextButton")
        shot("level-complete-keys", "Level 4 complete, played by keyboard")
        # Enter takes what the dialog gives, once its count-up lets it.
        end = time.time() + 6
        while "AccountDialog" in layout()["dialogs"] and time.time() < end:
            key("Return")
            try:
                dialog_gone("AccountDialog", 0.4)
            except Step.Fail:
                pass
        dialog_gone("AccountDialog", 1)
    with Step("level 5 by mouse drags; the rating dialog as level 6 opens"):
        play_level_by_drags()
        click("TNextButton")
        dialog_gone("AccountDialog")
        dialog_up("RateDialog", 10)
        steady("RateDialog/")
        shot("rate", "The rating dialog after level 6")
        key("Escape")
        dialog_gone("RateDialog")
        wait(words, 5, "the grid after the rating dialog")
        shot("after-rate", "After the rating dialog")
    with Step("the verse book down to a verse and its chest"):
        wait(lambda d: not d["dialogs"], 10, "the dialogs to close")
        key("Escape")
        scene("HomeScene")
        click("HomeContent/BtBook")
        dialog_up("BookDialog")
        button("Gen")
        shot("book-books", "The verse book: the books")
        click("Gen")
        steady("littleThemeItem")
        shot("book-chapters", "The verse book: Genesis, its chapters")
        click("littleThemeItem/Bg")
        steady("SentenceItem")
        shot("book-verses", "The verse book: Genesis 1, its verses and its chest")
        close_book()
    with Step("daily challenge won"):
        click("EveryDayChallengeButton")
        scene("EveryDayChallengeScene")
        wait(words, 10, "the challenge's grid")
        shot("challenge", "The daily challenge")
        play_until("AccountDialog_challenge")
        dialog_up("AccountDialog_challenge", 10)
        steady("AccountDialog_challenge/")
        shot("challenge-won", "The daily challenge won")
        key("Return")
        dialog_gone("AccountDialog_challenge")


def settings_steps():
    """Settings and the window's keys, from whichever screen the window's player is on: the
    next challenge (Enter on a won one goes on to it) or the home screen."""
    with Step("settings with each switch"):
        # A key pressed while a screen loads is not for that screen: Esc leaves the challenge
        # once its grid is up.
        d = wait(lambda d: (d["scene"] == "HomeScene" or words(d)) and d, 10, "the home screen or a challenge's grid")
        if d["scene"] != "HomeScene":
            key("Escape")
            scene("HomeScene")
        leave_seven_day(1.5)
        click("BtSetting")
        dialog_up("SettingDialog")
        steady("SettingDialog/")
        shot("settings", "Settings")
        for sw in ("MusicButton", "EffectButton", "MotionButton", "ContrastButton", "TextSize150"):
            was = button(sw)["label"]
            click(sw)
            if sw.startswith("TextSize"):
                continue
            try:
                wait(lambda d: (b := find(d, sw)) and b["label"] != was, 2, f"{sw} to turn")
            except Step.Fail:
                raise Step.Fail(f"{sw} still reads {was} after a click")
        shot("settings-switched", "Settings, every switch turned (high contrast, 150 % text)")
        for sw in ("MusicButton", "EffectButton", "MotionButton", "ContrastButton", "TextSize100"):
            was = button(sw)["label"]
            click(sw)
            if not sw.startswith("TextSize"):
                wait(lambda d: (b := find(d, sw)) and b["label"] != was, 2, f"{sw} to turn back")
        click("OKButton")
        dialog_gone("SettingDialog")
    with Step("Esc and F11"):
        click("BtSetting")
        dialog_up("SettingDialog")
        key("Escape")
        dialog_gone("SettingDialog")
        windowed = window_size()
        key("F11")
        wait_size_change(windowed)
        steady("PlayButton")
        shot("fullscreen", "F11: fullscreen")
        key("F11")
        resized_to(windowed)
        steady("PlayButton")
        shot("windowed", "F11 again: back in the window")
        scene("HomeScene")


def wait_size_change(size, timeout=5.0):
    end = time.time() + timeout
    while window_size() == size:
        if time.time() > end:
            raise Step.Fail(f"F11 left the window at {size}")
        time.sleep(0.05)


def leave_seven_day(timeout=3.0):
    """A new day's seven-day reward, offered as the home screen opens, is left for later."""
    try:
        dialog_up("SevenDialog", timeout)
    except Step.Fail:
        return
    key("Escape")
    dialog_gone("SevenDialog")


def chests(d):
    return [b for b in d["buttons"] if b["path"].endswith("/baoxiang")]


def verse_list_without_chest(name, caption, why):
    """The verse list is up: its picture, and no chest on it can be pressed; then the book is closed."""
    steady("SentenceItem")
    shot(name, caption)
    never(chests, 0.5, why)
    close_book()


def genesis_from_home():
    """From the play screen: home, the seven-day reward left for later, the book's Genesis."""
    key("Escape")
    scene("HomeScene")
    leave_seven_day()
    click("HomeContent/BtBook")
    dialog_up("BookDialog")
    click("Gen")
    steady("littleThemeItem")


def chapter_steps():
    with Step("Genesis 1 all but collected by the game on the headless host"):
        preparing.join(180)
        if "error" in prepared or "levels" not in prepared:
            raise Step.Fail(prepared.get("error", "the headless game did not finish in 180 s"))
        say(f"  5 challenges won and levels 1-25 played headless in {prepared['seconds']:.1f} s")
    with Step("the verse book before Genesis 1's last verse"):
        stop()
        start(CHAPTER_DATA)
        # The game opens on the level last started.
        scene("GameScene", 30)
        wait(words, 10, "the grid")
        if layout().get("verse") != "Genesis 1:31":
            raise Step.Fail(f"the level on screen is {layout().get('verse')}, not Genesis 1:31")
        click("HeadNode/BtBook")
        dialog_up("BookDialog")
        verse_list_without_chest("chapter-30", "Genesis 1 from the play screen: 30 of 31 verses, the chest not ready",
                                 "a chest can be pressed before the chapter is complete")
    with Step("Genesis 1:31 played in the window: the chapter complete"):
        play_level_by_drags()
        steady("TNextButton")
        shot("chapter-last-level", "Genesis 1:31 done: the chapter is complete")
        click("TNextButton")
        dialog_gone("AccountDialog")
        wait(words, 10, "the next level's grid")
    with Step("the chapter's chest opened, once"):
        genesis_from_home()
        d = wait(lambda d: chests(d) and d, 5, "a chest that can be opened")
        rows = [b for b in d["buttons"] if b["path"].endswith("littleThemeItem/Bg")]
        ready = chests(d)
        if len(ready) != 1 or not rows or abs((ready[0]["y"] + ready[0]["h"] / 2) - (rows[0]["y"] + rows[0]["h"] / 2)) > rows[0]["h"] / 2:
            raise Step.Fail(f"expected one chest to open, on Genesis 1's row; found {ready}")
        chest = steady(ready[0]["path"])
        shot("chest-ready", "Genesis 1 complete: its chest is ready")
        coins = layout()["coins"]
        click(chest["path"])
        dialog_up("GiftDialog")
        steady("GiftDialog/DialogBack/OKButtonObj/OKButton")
        shot("chest-gift", "The chest's gift")
        if layout()["coins"] != coins:
            raise Step.Fail("coins were paid before the gift was taken")
        click("GiftDialog/DialogBack/OKButtonObj/OKButton")
        dialog_gone("GiftDialog")
        d = wait(lambda d: d["coins"] != coins and d, 3, "the gift's coins")
        paid = d["coins"] - coins
        say(f"  the chest paid {paid} coins ({coins} -> {d['coins']})")
        if paid not in range(100, 151, 10):
            raise Step.Fail(f"the chest paid {paid} coins; a chest pays 100 to 150 in tens")
        shot("chest-opened", "The chest opened: it cannot be opened again")
        never(chests, 0.5, "the opened chest can still be pressed")
        # A second press where the chest is opens nothing and pays nothing: what it would open
        # (the gift dialog) starts within a frame or two of the press, so a second is plenty.
        press_at(chest["x"] + chest["w"] // 2, chest["y"] + chest["h"] // 2)
        never(lambda d: "GiftDialog" in d["dialogs"] or d["coins"] != coins + paid, 1.0,
              lambda d: f"a second press on the chest opened {d['dialogs']}, coins {d['coins']}")
        click("littleThemeItem/Bg")
        verse_list_without_chest("chapter-31", "Genesis 1: all 31 verses, the chest opened", "the verse list's chest can still be pressed")
    with Step("the chest stays opened after a restart"):
        stop()
        start(CHAPTER_DATA)
        scene("GameScene", 30)
        wait(words, 10, "the grid")
        genesis_from_home()
        shot("chest-after-restart", "After a restart: Genesis 1's chest is still opened")
        never(chests, 0.5, "after a restart the opened chest can be pressed again")
        close_book()


if __name__ == "__main__":
    sys.exit(main())
