using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Verses;

namespace VerseGrid.Tests.Verses;

public class VersePanelTests
{
    const float U = 10f;

    static float Left(SentenceWord w) => w.Node.LocalPosition.X;
    static float Right(SentenceWord w) => w.Node.LocalPosition.X + w.Width;

    [Fact]
    public void LightFoundAndLetNotMakesLetABlankAndLightAFilledWord()
    {
        using var s = new VerseScene();
        s.Show("Let there be light.", "LIGHT;LET;", "1;0;");

        Assert.Equal(new[] { "Let", "there", "be", "light", "." }, s.Items());
        var let = s.Item("Let");
        var light = s.Item("light");
        Assert.Equal((1, true, ""), (let.m_nStatus, let.IsBgActive(), let.m_textWord.Content));
        Assert.Equal(VerseLook.HintLetter.WithAlpha(0), let.m_textWord.Color);   // still hidden until the slide-in
        Assert.Equal((2, false, "light"), (light.m_nStatus, light.IsBgActive(), light.m_textWord.Content));
        Assert.Equal(VerseLook.FilledWord.WithAlpha(0), light.m_textWord.Color);
        Assert.All(new[] { "there", "be", "." }, x => Assert.Equal((0, false), (s.Item(x).m_nStatus, s.Item(x).IsBgActive())));
        Assert.True(s.Item(".").m_bWord == false && s.Item("be").m_bWord);
        // A blank keeps the width of its word: the measuring text still holds it.
        Assert.True(let.Width > 20);
    }

    [Fact]
    public void OnlyTheFirstOccurrenceOfAWordIsItsBlank()
    {
        using var s = new VerseScene();
        s.Show("the LORD said to the LORD", "LORD;", "0;");
        var lords = s.Part.m_listSentenceWord.Where(w => w.m_sWord == "LORD").ToList();
        Assert.Equal(new[] { 1, 0 }, lords.Select(w => w.m_nStatus));
        Assert.Equal("LORD", lords[1].m_textWord.Content);

        // A word listed twice marks two occurrences.
        s.Show("the LORD said to the LORD", "LORD;LORD;", "0;0;");
        Assert.Equal(new[] { 1, 1 }, s.Part.m_listSentenceWord.Where(w => w.m_sWord == "LORD").Select(w => w.m_nStatus));
    }

    [Theory]
    [InlineData("God is love", new[] { "God", "is", "love" })]
    [InlineData("In the beginning, God created", new[] { "In", "the", "beginning", ",", "", "God", "created" })]
    [InlineData("the LORD's house-top", new[] { "the", "LORD", "'", "s", "house", "-", "top" })]
    public void TheVerseIsCutIntoWordsPunctuationAndSpacers(string verse, string[] items)
    {
        using var s = new VerseScene();
        s.Show(verse);
        Assert.Equal(items, s.Items());
        // Every item went into a line, in verse order.
        Assert.Equal(items, s.Part.m_listSentenceLine.SelectMany(l => l.Words).Select(w => w.m_sWord));
        Assert.Equal(s.Items().Select(x => x.All(char.IsAsciiLetter)), s.Part.m_listSentenceWord.Select(w => w.m_bWord));
    }

    [Theory]
    [InlineData(170, 35, 35, 35)]
    [InlineData(171, 28, 30, 30)]
    [InlineData(270, 28, 30, 30)]
    [InlineData(271, 21, 26, 26)]
    [InlineData(360, 21, 26, 26)]
    [InlineData(361, 20, 24, 22)]
    [InlineData(420, 20, 24, 22)]
    [InlineData(421, 17, 22, 22)]
    public void TheVerseLengthChoosesLineHeightAndTypeSizes(int length, float lineHeight, float measureSize, float displaySize)
    {
        using var s = new VerseScene();
        s.Show(Verse(length));
        Assert.Equal(length, s.Part.m_nSentenceLength);
        Assert.All(s.Part.m_listSentenceWord, w =>
            Assert.Equal((measureSize, displaySize, lineHeight), (w.m_textMeasure.FontSize, w.m_textWord.FontSize, w.Node.Size.Y)));
        Assert.All(s.Part.m_listSentenceLine, l => Assert.Equal(new Vector2(580, lineHeight), l.Node.Size));
        // The item's width is its string measured at the measuring size, a word's with a little side room.
        var word = s.Part.m_listSentenceWord[0];
        Assert.Equal(s.Host.Renderer.Measure("serif", word.m_sWord, measureSize).X + measureSize * SentenceWord.WordSidePadding, word.Width, 3);
        var mark = s.Part.m_listSentenceWord.First(w => w.m_sWord == ",");
        Assert.Equal(s.Host.Renderer.Measure("serif", ",", measureSize).X, mark.Width, 3);
    }

    /// <summary>KJV-like text cut to exactly n characters.</summary>
    public static string Verse(int n)
    {
        const string text = "And God said, Let there be light: and there was light. And God saw the light, that it was good: and God divided the light from the darkness. ";
        var sb = new System.Text.StringBuilder();
        while (sb.Length < n) sb.Append(text);
        return sb.ToString(0, n);
    }

    [Fact]
    public void PunctuationSitsFiveCloserAndABlankFiveFurther()
    {
        using var s = new VerseScene();
        s.Show("Jesus wept and wept.", "AND;", "0;");
        var line = s.Line(0);
        Assert.Equal(new[] { "Jesus", "wept", "and", "wept", "." }, line.Select(w => w.m_sWord));
        var gaps = Enumerable.Range(1, line.Count - 1).Select(i => Left(line[i]) - Right(line[i - 1])).ToArray();
        // word → word 5; word → blank 5 + 5; blank → word 10; word → punctuation 5 − 5, and the
        // mark against the letters (the word's side room given back).
        Assert.Equal(new[] { 5f, 10f, 10f, -line[3].SideRoom }, gaps.Select(g => MathF.Round(g, 3)));
        // The first item starts U in from the line's left edge.
        Assert.Equal(-290 + U, Left(line[0]), 3);
        Assert.Equal(0f, line[0].Node.LocalPosition.Y);

        // The line's width: from the first item's left edge to the last one's right edge, + 5 after a plain word.
        var sLine = s.Part.m_listSentenceLine[0];
        Assert.Equal(Right(line[^1]) - Left(line[0]), sLine.GetLineWidth(), 3);   // ends in punctuation: nothing added
    }

    [Fact]
    public void LineWidthAddsRoomAfterABlankAndBeforeALeadingBlank()
    {
        using var s = new VerseScene();
        s.Show("Love is kind", "LOVE;KIND;", "0;0;");
        var line = s.Line(0);
        // A leading blank: +5; a trailing blank word: +10.
        Assert.Equal(Right(line[^1]) - Left(line[0]) + 10 + 5, s.Part.m_listSentenceLine[0].GetLineWidth(), 3);
        Assert.Equal(-290 + U + 5, Left(line[0]), 3);
    }

    [Fact]
    public void AnItemFitsOnlyWhenTheLineHasStrictlyMoreThanItsWidthAndUnderline()
    {
        using var s = new VerseScene();
        var line = SentenceLine.Create(s.Canvas, 35);
        var a = SentenceWord.Create(s.Canvas);
        a.SetSentenceWord("x", false, VerseSizes.For(10));
        a.Node.Size = a.Node.Size with { X = 580 - U };      // W + L + U = 580: no room
        Assert.False(line.AddSentenceWord(a));
        Assert.Equal(s.Canvas, a.Node.Parent);
        Assert.Empty(line.Words);
        Assert.Contains(s.Host.LogLines, l => l.Contains("'x' does not fit"));

        a.Node.Size = a.Node.Size with { X = 580 - U - 0.01f };
        Assert.True(line.AddSentenceWord(a));
        Assert.Equal(line.Node, a.Node.Parent);
        Assert.Equal(Vector2.One, a.Node.Scale);
    }

    [Fact]
    public void AnItemThatDoesNotFitOpensANewLineAsItsFirstItem()
    {
        using var s = new VerseScene();
        s.Show(Verse(300), "LIGHT;GOOD;DARKNESS;", "0;1;0;");
        var lines = s.Part.m_listSentenceLine;
        Assert.True(lines.Count >= 4);
        Assert.Equal(lines.Count, s.Part.m_sentenceNode.Children.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.Equal(i, lines[i].Node.SiblingIndex);   // each new line went to the bottom
            var first = lines[i].Words[0];
            Assert.True(first.m_bWord && first.m_sWord.Length > 0, $"line {i} opens with '{first.m_sWord}'");
            Assert.Equal(-290 + U + (first.IsBgActive() ? 5 : 0), Left(first), 3);
            Assert.True(Right(lines[i].Words[^1]) < 290 + 5);
            if (i == 0) continue;
            // It did not fit the line before, or it went down with the mark after it, which did not.
            bool carried = lines[i].Words.Count > 1 && !lines[i].Words[1].m_bWord;
            Assert.True(carried || !(580 > first.Width + lines[i - 1].GetLineWidth() + U));
        }
    }

    public static TheoryData<string, string, string[]> MarksAtALineEnd => new()
    {
        // The verse that showed "; and darkness was upon the face of" with stretched gaps.
        { "And the earth was without form, and void; and darkness was upon the face of the deep. And the Spirit of God moved upon the face of the waters.",
          "DARKNESS;SPIRIT;", new[] { "void", ";" } },
        { "And God saw the light, that it was good: and God divided the light from the darkness.", "DIVIDED;DARKNESS;", new[] { "darkness", "." } },
    };

    [Theory]
    [MemberData(nameof(MarksAtALineEnd))]
    public void PunctuationNeverOpensALineAndTheGapsStayEven(string verse, string words, string[] together)
    {
        using var s = new VerseScene();
        s.Show(verse, words, string.Concat(words.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(_ => "0;")));
        var lines = s.Part.m_listSentenceLine;
        Assert.True(lines.Count >= 2);
        foreach (var line in lines)
        {
            var items = line.Words;
            Assert.True(items[0].m_bWord && items[0].m_sWord.Length > 0, $"a line opens with '{items[0].m_sWord}'");
            for (int i = 1; i < items.Count; i++)
            {
                var (a, b) = (items[i - 1], items[i]);
                if (!a.m_bWord || !b.m_bWord || a.m_sWord.Length == 0 || b.m_sWord.Length == 0) continue;
                // Between two words: 5; a blank keeps 5 more on each side.
                float expected = 5 + (a.IsBgActive() ? 5 : 0) + (b.IsBgActive() ? 5 : 0);
                Assert.Equal(expected, Left(b) - Right(a), 3);
            }
        }
        // The mark stays on the line of the word before it.
        var word = s.Item(together[0]);
        var mark = s.Part.m_listSentenceWord[s.Part.m_listSentenceWord.IndexOf(word) + 1];
        Assert.Equal(together[1], mark.m_sWord);
        Assert.Same(word.Node.Parent, mark.Node.Parent);
        Assert.Equal(word.IsBgActive() ? 5f : -word.SideRoom, Left(mark) - Right(word), 3);   // a blank's underline keeps its room
    }

    // A filled blank does not move words across lines, so each verse is one whose line breaks
    // fall in the same places with the blank and with the word found.
    [Theory]
    [InlineData("GOOD", "And God saw that it was good: and God divided the light from the darkness.")]             // a blank with a colon after it, in the middle of a line
    [InlineData("DARKNESS", "And God saw the light that it was good: and God divided the light from the darkness.")]  // a blank that opens the last line, with the full stop after it
    public void AFilledBlankClosesUpToTheSpacingOfAWordFoundBeforeTheLevelOpened(string found, string verse)
    {
        const string words = "GOOD;DIVIDED;DARKNESS;";
        string Flags(string w) => string.Concat(words.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(x => x == w ? "1;" : "0;"));
        static List<(string, int, float)> Places(ThemeTitlePart part) =>
            part.m_listSentenceWord.Select(w => (w.m_sWord, part.m_listSentenceLine.FindIndex(l => l.Words.Contains(w)), w.Node.LocalPosition.X)).ToList();

        using var opened = new VerseScene();
        var expected = Places(opened.Show(verse, words, Flags(found)));
        int line = expected.First(p => p.Item1 == found.ToLowerInvariant()).Item2;
        if (found == "DARKNESS") Assert.Equal(("darkness", line), (expected.First(p => p.Item2 == line).Item1, expected.Max(p => p.Item2)));   // it opens the last line
        else Assert.True(expected.Count(p => p.Item2 == line && p.Item3 > expected.First(q => q.Item1 == "good").Item3) > 2, "good is not in the middle of its line");

        using var s = new VerseScene();
        var part = s.Show(verse, words, Flags(""));
        var blank = s.Item(found.ToLowerInvariant());
        float before = Left(blank);
        part.CollectWord(found);
        s.Host.Advance(0.4f);
        Assert.Equal((2, false), (blank.m_nStatus, blank.IsBgActive()));
        Assert.True(Left(blank) < before, "the filled word kept the blank's room before it");
        var now = Places(part);
        for (int i = 0; i < now.Count; i++)
        {
            Assert.Equal((expected[i].Item1, expected[i].Item2), (now[i].Item1, now[i].Item2));
            Assert.Equal(expected[i].Item3, now[i].Item3, tolerance: 0.01f);   // a tolerance: rounding both to 2 places splits 143.575 ± 1e-5
        }
        Assert.Empty(s.Host.Errors());
    }

    // The full stop of "to him." stood apart from the word, more so at larger text sizes.
    [Theory]
    [InlineData("to wit what would be done to him.", "him", ".", 1f)]
    [InlineData("to wit what would be done to him.", "him", ".", 1.5f)]
    [InlineData("the LORD's house-top", "LORD", "'", 1f)]
    [InlineData("the LORD's house-top", "house", "-", 1.5f)]
    public void AMarkTouchingAWordStandsAgainstItsLetters(string verse, string word, string mark, float textScale)
    {
        using var s = new VerseScene();
        s.Host.Game.TextScale = textScale;
        s.Show(verse);
        var items = s.Part.m_listSentenceWord;
        var w = s.Item(word);
        int i = items.IndexOf(w);
        Assert.Equal(mark, items[i + 1].m_sWord);
        Assert.True(w.SideRoom > 0);
        // The letters end SideRoom before the word's right edge; the mark starts right there, and
        // a word after the mark (no space between them in the verse) starts its letters there too.
        float letters = Right(w) - w.SideRoom;
        Assert.Equal(letters, Left(items[i + 1]), 3);
        if (i + 2 < items.Count && items[i + 2].m_bWord && items[i + 2].m_sWord.Length > 0)
            Assert.Equal(Right(items[i + 1]), Left(items[i + 2]) + items[i + 2].SideRoom, 3);
        Assert.Empty(s.Host.Errors());
    }

    [Fact]
    public void AMarkAfterAWordThatFillsItsLineHangsAtThatLinesEnd()
    {
        using var s = new VerseScene();
        var huge = new string('m', 40);
        s.Show($"He said {huge}, and went.");
        var lines = s.Part.m_listSentenceLine;
        Assert.Equal(new[] { huge, ",", "" }, lines[1].Words.Select(w => w.m_sWord));   // the spacer after it too
        Assert.Equal("and", lines[2].Words[0].m_sWord);
    }

    [Fact]
    public void AnItemWiderThanAnEmptyLineStandsAloneAndThePackingGoesOn()
    {
        using var s = new VerseScene();
        var huge = new string('m', 40);
        s.Show($"He said {huge} and went.");
        var lines = s.Part.m_listSentenceLine;
        Assert.Equal(3, lines.Count);
        Assert.Equal(new[] { "He", "said" }, lines[0].Words.Select(w => w.m_sWord));
        Assert.Equal(new[] { huge }, lines[1].Words.Select(w => w.m_sWord));
        Assert.Equal(new[] { "and", "went", "." }, lines[2].Words.Select(w => w.m_sWord));
        Assert.True(lines[1].Words[0].Width > 580);
        Assert.Equal(-290 + U, Left(lines[1].Words[0]), 3);
        Assert.Contains(s.Host.LogLines, l => l.Contains("wider than a line"));
        Assert.Empty(s.Host.Errors());
    }

    [Fact]
    public void ALandingCopyGivesWayToTwoLightsAndIsGoneASecondLater()
    {
        using var s = new VerseScene();
        // The colour tables are the same in every DataManager; the picture is found by its name.
        s.Host.Game.Owned.Add(new VerseGrid.Data.DataManager(s.Host.Game.Services.Assets, s.Host.Game.Services.Store, s.Host.Game.Log,
            s.Host.Game.Services.Clock, s.Host.Game.Services.Random));
        var copy = SentenceWord.Create(s.Canvas);
        copy.SetSentenceWord("LIGHT", false, VerseSizes.For(20));
        copy.SetFlyWord("line/coral");
        Assert.Equal(Color.Hex("#C25F56"), copy.m_imgLine.Color);
        copy.SetFlyWord("no such picture");
        Assert.Equal(Color.Hex("#3F9CA1"), copy.m_imgLine.Color);   // the first background
        Assert.True(copy.IsBgActive());
        Assert.Equal(Color.White, copy.m_textWord.Color);
        Assert.True(copy.m_imgLine.Node.Size.X > copy.Width && copy.m_imgLine.Node.Size.Y > 30);

        copy.PlayEffect();
        Assert.False(copy.IsBgActive());
        Assert.Equal(0, copy.m_textWord.Color.A);
        Assert.Equal(0, copy.m_textMeasure.Color.A);
        var lights = copy.Node.Children.Where(c => c.Name.StartsWith("EffectSentenceWordLight17_")).ToList();
        Assert.Equal(new[] { "EffectSentenceWordLight17_1", "EffectSentenceWordLight17_2" }, lights.Select(l => l.Name));
        Assert.All(lights, l => Assert.Equal(new Vector2(copy.Width / 2, -2.5f), l.LocalPosition));

        s.Host.Advance(0.95f);
        Assert.False(copy.Node.IsDestroyed);
        s.Host.Advance(0.1f);
        Assert.True(copy.Node.IsDestroyed);
        Assert.Empty(s.Host.Errors());
    }
}

public class VerseTextSizeTests
{
    const string Verse = "In the beginning God created the heaven and the earth. ";

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 1.3f)]
    [InlineData(4, 1.1f)]
    [InlineData(6, 1.1f)]
    [InlineData(9, 1.1f)]
    public void AtTheLargestTextSizeTheVerseGrowsAsFarAsItsPageHoldsIt(int copies, float atLeast)
    {
        using var s = new VerseScene();
        var sentence = string.Concat(Enumerable.Repeat(Verse, copies)).Trim();
        var designed = VerseSizes.For(sentence.Length);
        s.Host.Game.TextScale = 1.5f;
        s.Show(sentence, "GOD;EARTH;", "0;1;");
        s.Host.Advance(0.3f);
        var sizes = s.Part.Sizes;
        Assert.InRange(sizes.DisplayFontSize / designed.DisplayFontSize, atLeast - 0.001f, 1.5001f);
        Assert.Equal(sizes.DisplayFontSize / designed.DisplayFontSize, sizes.LineHeight / designed.LineHeight, 3);
        Assert.Empty(VerseGrid.Tests.Menus.TextSizeTests.VerseOutsidePage(s.Part));
        int lines = s.Part.m_listSentenceLine.Count;
        Assert.True(VerseTemplates.HoldsLines(lines, sizes), $"{lines} lines at {sizes}");
        // Every item is drawn at the verse's sizes, the blanks' underlines with them.
        Assert.All(s.Part.m_listSentenceWord, w => Assert.Equal(sizes.DisplayFontSize, w.m_textWord.LaidOutSize, 2));
    }

    static List<string> Laid(ThemeTitlePart part) =>
        part.m_listSentenceLine.SelectMany((l, i) => l.Words.Select(w =>
            $"{i} '{w.m_sWord}' {w.m_nStatus} '{w.m_textWord.Content}' {w.m_textWord.LaidOutSize:0.##} at {w.Node.WorldPosition.X:0.#},{w.Node.WorldPosition.Y:0.#} {w.Node.Size.X:0.#}x{w.Node.Size.Y:0.#}")).ToList();

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(4, 1.25f)]
    [InlineData(2, 1f)]
    public void AChangeOfTextSizeLaysTheShownVerseOutAtOnceAsIfItHadOpenedAtThatSize(int copies, float to)
    {
        var sentence = string.Concat(Enumerable.Repeat(Verse, copies)).Trim();
        using var fresh = new VerseScene();
        fresh.Host.Game.TextScale = to;
        fresh.Show(sentence, "GOD;EARTH;", "0;1;");
        fresh.Item("God").m_textWord.Content = "G";
        fresh.Host.Advance(0.3f);
        var expected = Laid(fresh.Part);
        var expectedPage = fresh.Part.PageBottom;

        using var s = new VerseScene();
        s.Host.Game.TextScale = to == 1f ? 1.5f : 1f;
        s.Show(sentence, "GOD;EARTH;", "0;1;");
        s.Item("God").m_textWord.Content = "G";
        s.Host.Advance(0.3f);
        Assert.NotEqual(expected, Laid(s.Part));
        s.Host.Game.TextScale = to;
        s.Host.Frame();
        Assert.Equal(expected, Laid(s.Part));
        Assert.Equal(expectedPage, s.Part.PageBottom, 2);
        // The old lines are gone: the page is fitted to the lines there are.
        Assert.Equal(s.Part.m_listSentenceLine.Count, s.Part.Node.Find("SentenceNode/SentenceLayout")!.Children.Count);
        Assert.Empty(VerseGrid.Tests.Menus.TextSizeTests.VerseOutsidePage(s.Part));
        Assert.Empty(s.Host.Errors());
    }

    [Fact]
    public void AShortVerseIsSetAtTheFullTextSize()
    {
        using var s = new VerseScene();
        s.Host.Game.TextScale = 1.25f;
        s.Show("Jesus wept.");
        Assert.Equal(VerseSizes.For(11).DisplayFontSize * 1.25f, s.Part.Sizes.DisplayFontSize, 2);
    }
}
