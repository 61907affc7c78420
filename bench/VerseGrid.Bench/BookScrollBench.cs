/*
 * Fills a temporary store with collected verses through one headless game, closes that game, then
 * boots a second on the same directory and measures the verse book there. Each list goes through
 * Measure, which resets the furthest scroll position and has Scroll time every frame, and then
 * Report prints the line. The panels are walked as a player would, from books to sections to
 * verses, and backed out of before the next book is chosen. Logged errors turn the result into 1.
 */
using System.Diagnostics;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.Bench;

/// <summary>
/// The CPU time of one frame (the game's Tick and its draw into the recording renderer) while the
/// verse book's lists are scrolled by the wheel and by dragging, with every verse of Genesis
/// (1,532) and of Psalms collected: the book list, Genesis's 50 sections, and Psalm 119's 176
/// verses, the longest verse list there is.
/// </summary>
public sealed class BookScrollBench : IBenchmark
{
    public string Name => "bookscroll";
    public string Description => "verse-book frame time while its lists scroll (median, p99, max), Genesis and Psalms collected";

    public int Run(string[] args)
    {
        // Each round is 240 wheel frames plus 8 drags of 43 frames (1 press, 12 moves, 30 after
        // release), 584 in all, so the default 3 rounds give 1,752 times per list.
        int rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3;
        var dir = Path.Combine(Path.GetTempPath(), "vg-bench-book-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host is disposed at the end of the block, before the measured one opens the
            // same directory, so the measured game starts from stored progress and not from a game
            // already in use.
            using (var setup = HeadlessHost.Create(dir))
            {
                VerseGrid.Game.Boot(setup.Game);
                setup.Frame();
                var data = DataManager.instance;
                var store = setup.Game.Services.Store;
                foreach (var name in new[] { "Genesis", "Psalms" })
                {
                    var book = data.m_oldBibleConfig!.NewSentenceList.First(b => b.themeName == name);
                    int total = 0;
                    foreach (var s in book.ThemeLittleItem)
                    {
                        // Three levels of progress are written and must agree: a mark per verse,
                        // the number of verses per section, and the book's total as the sum of its
                        // sections.
                        foreach (var v in s.LevelList) store.SetString(ProgressKeys.VerseSaved(name, s.levelthemeID, v.littlelittleTitle), "succeed");
                        store.SetInt(ProgressKeys.SectionCollected(name, s.levelthemeID), s.LevelList.Count);
                        total += s.LevelList.Count;
                    }
                    store.SetInt(ProgressKeys.BookCollected(name), total);
                    Console.WriteLine($"{name}: {total} verses collected in {book.ThemeLittleItem.Count} sections");
                }
                setup.Frame();
            }

            using var h = HeadlessHost.Create(dir);
            VerseGrid.Game.Boot(h.Game);
            h.Frame();
            // Today's seven-day offer, if any, is left for later.
            if (VerseGrid.Dialogs.SevenDialog.instance != null) h.PressKey(Key.Escape);
            var home = HomeController.instance!;
            h.Tap(home.BookButton.Node);
            h.Advance(0.3f);
            var dialog = home.shengjingshu;
            // One stopwatch serves all the lists, as they are measured one after another.
            var watch = new Stopwatch();
            // How far the list being measured went, for its line.
            float furthest = 0;

            List<double> Scroll(RowList list)
            {
                var times = new List<double>();
                var centre = HeadlessHost.CentreOf(list.Node);
                // Times one whole frame, tick and draw together. Wheel and pointer calls are made
                // between frames, outside the timed part, and the scroll position is read after
                // the time is taken.
                void Frame()
                {
                    watch.Restart();
                    h.Game.MakeCurrent();
                    h.Game.Tick(h.Step);
                    h.Renderer.BeginFrame();
                    h.Game.Draw(h.Renderer);
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    furthest = MathF.Max(furthest, list.Scroll.ScrollPosition.Y);
                }
                for (int r = 0; r < rounds; r++)
                {
                    // Down by the wheel, a notch every few frames, then up again by drags.
                    for (int i = 0; i < 240; i++)
                    {
                        // One notch every 4 frames makes 60 notches a round, with frames between
                        // them in which the list has no new input.
                        if (i % 4 == 0) h.Wheel(centre, -1);
                        Frame();
                    }
                    for (int d = 0; d < 8; d++)
                    {
                        h.Press(centre - new Vector2(0, 250));
                        Frame();
                        // The pointer starts 250 below the centre in Y and gains 40 a frame: -210
                        // after the first move, +230 after the twelfth. That is also the release
                        // point, so letting go adds no jump.
                        for (int i = 1; i <= 12; i++) { h.Move(centre - new Vector2(0, 250 - 40 * i)); Frame(); }
                        h.Release(centre + new Vector2(0, 230));
                        // The frames after the release are timed too, so any motion the list still
                        // has counts in the figures.
                        for (int i = 0; i < 30; i++) Frame();
                    }
                }
                return times;
            }

            List<double> Measure(RowList list)
            {
                // Without this reset a short list would report the distance of a longer one
                // measured before it.
                furthest = 0;
                var t = Scroll(list);
                return t;
            }
            // Reads the furthest position left by the latest Measure and the texts of the last
            // drawn frame, so it has to run before another panel is opened or measured.
            void Report(string what, List<double> t, int rows) =>
                Console.WriteLine($"{what,-22} {rows,4} rows {t.Count,5} frames  median {Stats.Median(t),6:0.000} ms  p99 {Stats.Percentile(t, 99),6:0.000} ms  max {t.Max(),6:0.000} ms  (scrolled to {furthest,5:0}, {h.Renderer.VisibleTexts().Count} texts drawn)");

            Console.WriteLine($"frames of the verse book while scrolling ({rounds} rounds of wheel and drags per list)");
            Report("book list (Old Test.)", Measure(dialog.m_themePanel.List), dialog.m_themePanel.newthemeItem.Count);
            dialog.m_themePanel.newthemeItem[0].GetComponent<Shengjing_bigThemeItem>()!.Onclick();
            Report("Genesis: sections", Measure(dialog.m_littleThemePanel.List), dialog.m_littleThemePanel.m_listItem.Count);
            // Index 49 is the fiftieth row, as the list counts from 0. Psalm 119 is found by its
            // littleId instead.
            dialog.m_littleThemePanel.m_listItem[49].GetComponent<Shengjing_littleThemeItem>()!.onclick();
            Report("Genesis 50: verses", Measure(dialog.m_sentencePanel.List), dialog.m_sentencePanel.m_listItem.Count);
            // Verses are left first, then sections, which undoes the two clicks above before
            // Psalms is picked from the book list.
            dialog.OnClickBtReturn_SentencePanel();
            dialog.OnClickBtReturn_LittleThemePanel();
            var psalms = dialog.m_themePanel.newthemeItem.First(r => r.GetComponent<Shengjing_bigThemeItem>()!.bigName == "Psalms");
            psalms.GetComponent<Shengjing_bigThemeItem>()!.Onclick();
            Report("Psalms: sections", Measure(dialog.m_littleThemePanel.List), dialog.m_littleThemePanel.m_listItem.Count);
            dialog.m_littleThemePanel.m_listItem.First(r => r.GetComponent<Shengjing_littleThemeItem>()!.littleId == 119)
                .GetComponent<Shengjing_littleThemeItem>()!.onclick();
            Report("Psalm 119: verses", Measure(dialog.m_sentencePanel.List), dialog.m_sentencePanel.m_listItem.Count);
            // The figures are already printed by now; an error in the log still fails the run
            // through the exit code.
            var errors = h.Errors();
            if (errors.Count > 0) { Console.Error.WriteLine(string.Join("\n", errors)); return 1; }
            return 0;
        }
        finally
        {
            // The measured host is declared inside the try, so it is disposed before its directory
            // is deleted. A failed delete is ignored so that it does not replace the benchmark's
            // own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
