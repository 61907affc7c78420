#!/usr/bin/env python3
"""Plays VerseGrid through its real window with real input (xdotool), step by step, saving a
picture of every screen and dialog. Where to click and what to drag comes from the game's hidden
--layout-file option. Run through tools/playthrough.sh, which builds the game and starts Xvfb."""
import html, json, os, re, subprocess, sys, threading, time

GAME, OUT, PROBE, DISPLAY = sys.argv[1], sys.argv[2], sys.argv[3], os.environ["DISPLAY"]
DATA = os.path.join(OUT, "data")
# The second part's folder: Genesis 1 all but collected by the game itself on the headless host.
CHAPTER_DATA = os.path.join(OUT, "data-chapter")
LAYOUT = os.path.join(OUT, "layout.json")
shots, results = [], []
proc = None
wid = None


def sh(*args, check=True):
    return subprocess.run(args, check=check, capture_output=True, text=True).stdout.strip()


def layout():
    try:
        with open(LAYOUT) as f:
            return json.load(f)
    except (OSError, ValueError):
        return {"scene": "", "coins": 0, "dialogs": [], "buttons": [], "words": []}


def wait(pred, timeout=8.0, what="the game"):
    end = time.time() + timeout
    while time.time() < end:
        d = layout()
        r = pred(d)
        if r:
            return r
        time.sleep(0.1)
    raise Step.Fail(f"timed out waiting for {what}; scene {layout()['scene']}, dialogs {layout()['dialogs']}")


def find(d, text):
    for b in d["buttons"]:
        if text.lower() in b["path"].lower() or text.lower() == b["label"].lower():
            return b
    return None


def button(text, timeout=8.0):
    return wait(lambda d: find(d, text), timeout, f"a button '{text}'")


def click(text, timeout=8.0):
    """Clicks the button once it stands still (dialogs slide and grow as they open)."""
    b = button(text, timeout)
    for _ in range(30):
        time.sleep(0.1)
        again = button(text, timeout)
        if (again["x"], again["y"], again["w"], again["h"]) == (b["x"], b["y"], b["w"], b["h"]):
            break
        b = again
    press_at(b["x"] + b["w"] // 2, b["y"] + b["h"] // 2)
    return b


def press_at(x, y):
    sh("xdotool", "mousemove", "--window", wid, str(x), str(y))
    # Held over a few frames: the game reads the pointer once a frame, and a press and release
    # in the same frame would be a click nobody saw.
    time.sleep(0.08)
    sh("xdotool", "mousedown", "1")
    time.sleep(0.1)
    sh("xdotool", "mouseup", "1")
    time.sleep(0.3)


def watch_video(button_text):
    """Presses a button that offers a rewarded video, watches the clip to its end and closes it."""
    click(button_text)
    dialog_up("RewardedVideoClip")
    shot("video", "A rewarded video playing")
    time.sleep(5.5)   # the clip runs five seconds
    shot("video-done", "The rewarded video, watched to the end")
    click("RewardedVideoClip/BtClose")
    dialog_gone("RewardedVideoClip")


def steady(text):
    """Waits until the button stands still (a dialog has finished arriving)."""
    b = button(text)
    for _ in range(40):
        time.sleep(0.15)
        again = button(text)
        if (again["x"], again["y"], again["w"], again["h"]) == (b["x"], b["y"], b["w"], b["h"]):
            break
        b = again
    time.sleep(0.5)


def drag(x0, y0, x1, y1, steps=12):
    sh("xdotool", "mousemove", "--window", wid, str(x0), str(y0))
    sh("xdotool", "mousedown", "1")
    for i in range(1, steps + 1):
        time.sleep(0.02)
        sh("xdotool", "mousemove", "--window", wid, str(x0 + (x1 - x0) * i // steps), str(y0 + (y1 - y0) * i // steps))
    time.sleep(0.08)
    sh("xdotool", "mouseup", "1")
    time.sleep(0.3)


def key(*names):
    for n in names:
        sh("xdotool", "key", "--window", wid, n)
        time.sleep(0.15)


def type_text(s):
    sh("xdotool", "type", "--window", wid, "--delay", "60", s)


def shot(name, caption):
    time.sleep(0.5)
    f = f"{len(shots) + 1:02d}-{name}.png"
    sh("import", "-display", DISPLAY, "-window", wid, os.path.join(OUT, f))
    shots.append((f, caption))


def words(d):
    return d["words"] if d["scene"] in ("GameScene", "EveryDayChallengeScene") and not d["dialogs"] else None


def play_word_by_drag():
    w = wait(words, 10, "a word to find")[0]
    drag(w["x0"], w["y0"], w["x1"], w["y1"])
    return w["word"]


def follow_guide():
    """The first-play guide points at one button and lets only that one be pressed: press it,
    and close what it opens."""
    shot("guide", "The first-play guide")
    d = layout()
    if not d["buttons"]:
        raise Step.Fail("the guide is up with nothing to press")
    click(d["buttons"][0]["path"])
    time.sleep(1.0)
    d = layout()
    if "BookDialog" in d["dialogs"]:
        shot("guide-book", "The verse book, opened from the guide")
        close_book()
    dialog_gone("GuideClick")


def close_book():
    """Esc steps the verse book back one list at a time, then closes it."""
    for _ in range(4):
        if "BookDialog" not in layout()["dialogs"]:
            return
        key("Escape")
        time.sleep(0.5)
    dialog_gone("BookDialog", 2)


def play_until(dialog, by_keys=False, busy=None, timeout=60):
    """Plays the words of the grid, by drags or by typing them, until the dialog is up."""
    end = time.time() + timeout
    typed_shot = False
    while time.time() < end:
        d = layout()
        if dialog in d["dialogs"]:
            return
        if "GuideClick" in d["dialogs"]:
            follow_guide()
            continue
        if d["dialogs"] or not d["words"]:
            time.sleep(0.3)
            continue
        w = d["words"][0]
        if by_keys:
            type_text(w["word"])
            if not typed_shot:
                shot("typed", f"{w['word']} typed, before Enter")
                typed_shot = True
            key("Return")
            time.sleep(0.6)
        else:
            drag(w["x0"], w["y0"], w["x1"], w["y1"])
        if busy:
            busy()
            busy = None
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
    sh("import", "-display", DISPLAY, "-window", wid, f)
    return f


def pixels_changed(a, b, box):
    """How many pixels of the box differ between two pictures of the window, beyond a small fuzz."""
    x, y, w, h = box
    crop = f"{w}x{h}+{x}+{y}"
    r = subprocess.run(["compare", "-metric", "AE", "-fuzz", "12%", "(", a, "-crop", crop, "+repage", ")",
                        "(", b, "-crop", crop, "+repage", ")", "null:"], capture_output=True, text=True)
    try:
        return int(float(r.stderr.split()[0]))
    except (ValueError, IndexError):
        raise Step.Fail(f"could not compare the pictures: {r.stderr.strip()}")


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
    # The letters fly to their new places: the picture is taken once they stand still.
    time.sleep(0.8)
    d = layout()
    box = grid_box(d)
    changed = pixels_changed(picture_before, grid_picture(), box)
    area = box[2] * box[3]
    print(f"  the wand: grid {' / '.join(grid_before)} -> {' / '.join(d['grid'])}; "
          f"{changed} of {area} pixels of the grid changed", flush=True)
    # A grid left as it was changes no pixel (it stands still); one letter changed is some 250
    # pixels at 540 x 960, a fifth of a percent of a grid of 8 x 7.
    if changed < area // 800:
        raise Step.Fail(f"the grid's picture hardly changed after the wand ({changed} of {area} pixels)")


def play_level_by_drags(busy=None):
    play_until("AccountDialog", busy=busy)


class Step:
    class Fail(Exception):
        pass

    def __init__(self, name):
        self.name = name

    def __enter__(self):
        self.t = time.time()
        print(f"step: {self.name} ...", flush=True)

    def __exit__(self, kind, e, tb):
        ok = kind is None
        secs = time.time() - self.t
        results.append((self.name, ok, secs, "" if ok else str(e)))
        print(f"  {'passed' if ok else 'FAILED'} ({secs:.1f} s){'' if ok else ': ' + str(e)}", flush=True)
        if not ok:
            try:
                shot("failed-" + self.name.split()[0], f"FAILED: {self.name}")
            except Exception:
                pass
        return kind is None or issubclass(kind, Exception)


def start(data=DATA, window="540x960"):
    global proc, wid
    wid = None
    if os.path.exists(LAYOUT):
        os.remove(LAYOUT)
    proc = subprocess.Popen([GAME, "--data-dir", data, "--window", window, "--layout-file", LAYOUT],
                            stdout=open(os.path.join(OUT, "game-output.txt"), "a"), stderr=subprocess.STDOUT)
    end = time.time() + 20
    while time.time() < end:
        ids = sh("xdotool", "search", "--pid", str(proc.pid), "--name", "VerseGrid", check=False).split()
        if ids:
            wid = ids[-1]
            break
        time.sleep(0.2)
    if wid is None:
        raise SystemExit("FAILED: the game's window did not open")
    sh("xdotool", "windowmove", wid, "0", "0", check=False)
    sh("xdotool", "windowfocus", "--sync", wid, check=False)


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


def stop():
    if proc and proc.poll() is None:
        proc.terminate()
        try:
            proc.wait(10)
        except subprocess.TimeoutExpired:
            proc.kill()


def index_page():
    rows = "\n".join(f'<figure><img src="{html.escape(f)}" alt=""><figcaption>{html.escape(c)}</figcaption></figure>' for f, c in shots)
    table = "\n".join(f"<tr><td>{html.escape(n)}</td><td class={'ok' if ok else 'bad'}>{'passed' if ok else 'FAILED'}</td>"
                      f"<td>{s:.1f} s</td><td>{html.escape(why)}</td></tr>" for n, ok, s, why in results)
    with open(os.path.join(OUT, "index.html"), "w") as f:
        f.write(f"""<!doctype html><meta charset="utf-8"><title>VerseGrid play-through</title>
<style>body{{font-family:sans-serif;background:#111;color:#eee}}figure{{display:inline-block;margin:8px;vertical-align:top}}
img{{width:270px;border:1px solid #444}}figcaption{{width:270px;font-size:13px}}td{{padding:2px 8px}}.ok{{color:#6c6}}.bad{{color:#f66}}</style>
<h1>VerseGrid play-through</h1><table>{table}</table><div>{rows}</div>""")


def dialog_up(name, timeout=8.0):
    return wait(lambda d: name in d["dialogs"], timeout, f"the dialog {name}")


def dialog_gone(name, timeout=8.0):
    return wait(lambda d: name not in d["dialogs"], timeout, f"the dialog {name} to close")


def scene(name, timeout=10.0):
    return wait(lambda d: d["scene"] == name and d, timeout, f"the screen {name}")


def main():
    start()
    try:
        steps()
    finally:
        stop()
        index_page()
    failed = [n for n, ok, _, _ in results if not ok]
    total = sum(s for _, _, s, _ in results)
    print(f"playthrough: {len(results) - len(failed)} of {len(results)} steps passed in {total:.0f} s"
          + (f"; FAILED: {', '.join(failed)}" if failed else ""))
    return 1 if failed else 0


preparing = threading.Thread(target=prepare_chapter, daemon=True)


def steps():
    with Step("fresh start: the seven-day reward"):
        scene("HomeScene", 20)
        dialog_up("SevenDialog")
        shot("seven-day", "Fresh start: the seven-day reward")
        click("Take")
        dialog_up("RewardDialog")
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
                grid_before, picture_before = layout()["grid"], (grid_picture() if tool == "BtMagic" else None)
                click(tool)
            time.sleep(1.2)
            shot("tool-" + tool[2:].lower(), f"Level 2 after {what} ({before} coins before)")
            if tool == "BtMagic":
                magic_laid_out_afresh(grid_before, picture_before)
        play_level_by_drags()
        click("TNextButton")
        dialog_gone("AccountDialog")
    with Step("level 3 by mouse drags, resized while a word flies"):
        # This level's guide points at the verse book first.
        wait(lambda d: "GuideClick" in d["dialogs"], 10, "the guide")
        follow_guide()
        wait(words, 10, "the grid")
        def resize():
            sh("xdotool", "windowsize", wid, "720", "900")
            time.sleep(0.1)
            shot("resized", "Resized to 720x900 while a found word flies")
        play_level_by_drags(busy=resize)
        steady("TNextButton")
        shot("level-complete-wide", "The level-complete dialog at 720x900")
        sh("xdotool", "windowsize", wid, "540", "960")
        time.sleep(0.8)
        click("TNextButton")
        dialog_gone("AccountDialog")
    with Step("level 4 by keyboard"):
        wait(words, 10, "the grid")
        play_until("AccountDialog", by_keys=True)
        steady("TNextButton")
        shot("level-complete-keys", "Level 4 complete, played by keyboard")
        # Enter takes what the dialog gives, once its count-up lets it.
        for _ in range(10):
            time.sleep(0.6)
            key("Return")
            if "AccountDialog" not in layout()["dialogs"]:
                break
        dialog_gone("AccountDialog", 2)
    with Step("level 5 by mouse drags; the rating dialog as level 6 opens"):
        play_level_by_drags()
        click("TNextButton")
        dialog_gone("AccountDialog")
        dialog_up("RateDialog", 10)
        steady("RateDialog/")
        shot("rate", "The rating dialog after level 6")
        key("Escape")
        dialog_gone("RateDialog")
        shot("after-rate", "After the rating dialog")
    with Step("the verse book down to a verse and its chest"):
        wait(lambda d: not d["dialogs"], 10, "the dialogs to close")
        key("Escape")
        scene("HomeScene")
        click("HomeContent/BtBook")
        dialog_up("BookDialog")
        shot("book-books", "The verse book: the books")
        click("Gen")
        button("littleThemeItem")
        shot("book-chapters", "The verse book: Genesis, its chapters")
        click("littleThemeItem/Bg")
        button("SentenceItem")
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
    with Step("daily challenge lost (the countdown runs out)"):
        # While the countdown runs down, the game on the headless host prepares the second part.
        preparing.start()
        d = layout()
        if d["scene"] != "EveryDayChallengeScene":
            scene("HomeScene")
            click("EveryDayChallengeButton")
            scene("EveryDayChallengeScene")
        wait(words, 10, "the challenge's grid")
        dialog_up("ChallengeFailure", 150)
        steady("ChallengeFailure/")
        shot("challenge-lost", "The daily challenge lost: time is up")
        key("Escape")
        dialog_gone("ChallengeFailure")
    with Step("settings with each switch"):
        key("Escape")
        scene("HomeScene")
        click("BtSetting")
        dialog_up("SettingDialog")
        steady("SettingDialog/")
        shot("settings", "Settings")
        for sw in ("MusicButton", "EffectButton", "MotionButton", "ContrastButton", "TextSize150"):
            was = button(sw)["label"]
            click(sw)
            time.sleep(0.4)
            now = button(sw)["label"]
            if sw.startswith("TextSize") or now != was:
                continue
            raise Step.Fail(f"{sw} still reads {was} after a click")
        shot("settings-switched", "Settings, every switch turned (high contrast, 150 % text)")
        for sw in ("MusicButton", "EffectButton", "MotionButton", "ContrastButton", "TextSize100"):
            click(sw)
        click("OKButton")
        dialog_gone("SettingDialog")
    with Step("Esc and F11"):
        click("BtSetting")
        dialog_up("SettingDialog")
        key("Escape")
        dialog_gone("SettingDialog")
        key("F11")
        time.sleep(1.0)
        shot("fullscreen", "F11: fullscreen")
        key("F11")
        time.sleep(1.0)
        shot("windowed", "F11 again: back in the window")
        scene("HomeScene")
    chapter_steps()


def leave_seven_day():
    """A new day's seven-day reward, offered as the home screen opens, is left for later."""
    time.sleep(0.8)
    if "SevenDialog" in layout()["dialogs"]:
        key("Escape")
        dialog_gone("SevenDialog")


def chests(d):
    return [b for b in d["buttons"] if b["path"].endswith("/baoxiang")]


def verse_list_without_chest(name, caption, why):
    """The verse list is up: its picture, and no chest on it can be pressed; then the book is closed."""
    button("SentenceItem")
    steady("SentenceItem")
    shot(name, caption)
    if chests(layout()):
        raise Step.Fail(why)
    close_book()


def genesis_from_home():
    """From the play screen: home, the seven-day reward left for later, the book's Genesis."""
    key("Escape")
    scene("HomeScene")
    leave_seven_day()
    click("HomeContent/BtBook")
    dialog_up("BookDialog")
    click("Gen")
    button("littleThemeItem")


def chapter_steps():
    with Step("Genesis 1 all but collected by the game on the headless host"):
        if not preparing.is_alive() and not prepared:
            preparing.start()
        preparing.join(180)
        if "error" in prepared or "levels" not in prepared:
            raise Step.Fail(prepared.get("error", "the headless game did not finish in 180 s"))
        print(f"  5 challenges won and levels 1-25 played headless in {prepared['seconds']:.1f} s", flush=True)
    with Step("the verse book before Genesis 1's last verse"):
        stop()
        start(CHAPTER_DATA)
        # The game opens on the level last started.
        d = scene("GameScene", 20)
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
        chest = ready[0]
        time.sleep(1.0)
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
        print(f"  the chest paid {paid} coins ({coins} -> {d['coins']})", flush=True)
        if paid not in range(100, 151, 10):
            raise Step.Fail(f"the chest paid {paid} coins; a chest pays 100 to 150 in tens")
        time.sleep(0.8)
        shot("chest-opened", "The chest opened: it cannot be opened again")
        if chests(layout()):
            raise Step.Fail("the opened chest can still be pressed")
        # A second press where the chest is opens nothing and pays nothing.
        press_at(chest["x"] + chest["w"] // 2, chest["y"] + chest["h"] // 2)
        time.sleep(1.2)
        d = layout()
        if "GiftDialog" in d["dialogs"] or d["coins"] != coins + paid:
            raise Step.Fail(f"a second press on the chest opened {d['dialogs']}, coins {d['coins']}")
        click("littleThemeItem/Bg")
        verse_list_without_chest("chapter-31", "Genesis 1: all 31 verses, the chest opened", "the verse list's chest can still be pressed")
    with Step("the chest stays opened after a restart"):
        stop()
        start(CHAPTER_DATA)
        scene("GameScene", 20)
        wait(words, 10, "the grid")
        genesis_from_home()
        time.sleep(1.0)
        shot("chest-after-restart", "After a restart: Genesis 1's chest is still opened")
        if chests(layout()):
            raise Step.Fail("after a restart the opened chest can be pressed again")
        close_book()


if __name__ == "__main__":
    sys.exit(main())
