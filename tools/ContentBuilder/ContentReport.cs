using System.Globalization;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Puzzle;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// Reads the content as the game ships it (the files under assets/, through the game's own
/// reader) and prints what a player meets: the build summary's figures recomputed from the
/// files, then the details behind them: the first twenty levels and their boards, the longest
/// runs of one word, the filler picks, the levels of names only, the challenges that share a
/// formula, the corrected verses, and which of the words a player tries the bonus list takes.
/// Run: dotnet run --project tools/ContentBuilder -- --report assets
/// </summary>
public static class ContentReport
{
    /// <summary>The seeds the first levels' boards are laid out with; the game seeds each layout afresh.</summary>
    public static readonly int[] BoardSeeds = { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>Words of the verses a player of this game tries first; they should all be bonus words.</summary>
    public static readonly string[] VerseForms =
    [
        "honour", "labour", "favour", "colour", "saviour", "neighbour", "behaviour", "savour", "rumour", "armour",
        "sabbath", "passover", "cometh", "goeth", "saith", "hath", "doth", "shew", "shewed", "hast", "didst",
        "art", "thee", "thou", "thy", "thine", "wast", "wert", "spake", "begat", "knoweth", "loveth", "believeth",
        "shalt", "wilt", "canst", "knowest", "sayest", "unto", "verily", "yea", "nay", "wherefore", "whither",
    ];

    /// <summary>Crude forms and clippings no player should be paid for; an earlier list took most of them.</summary>
    public static readonly string[] Unwanted =
    [
        "cums", "cumming", "fellatio", "foreplay", "cybersex", "sexpot", "hooters", "knockers", "bunghole", "hussies",
        "hussy", "redneck", "paleface", "awol", "snafu", "ops", "sec", "prof", "refs", "specs",
    ];

    public static List<string> Lines(string assetsRoot)
    {
        byte[] Bytes(string asset) => File.ReadAllBytes(Path.Combine(assetsRoot, ContentFormat.FileOf(asset)));
        var levels = ContentFormat.ReadLevels(Bytes("NewData/Level")).EasyTheme.Select(t => t.LevelList[0]).ToList();
        var challenges = ContentFormat.ReadChallenges(Bytes("NewData/Challenge")).ChallengeTheme.Select(t => t.LevelList[0]).ToList();
        var book = new[] { "NewData/OldBible", "NewData/NewBible" }
            .SelectMany(a => ContentFormat.ReadTestament(Bytes(a), a).NewSentenceList)
            .SelectMany(b => b.ThemeLittleItem).SelectMany(s => s.LevelList).ToList();
        var bonus = ContentFormat.ReadExtraWords(File.ReadAllText(Path.Combine(assetsRoot, ContentFormat.FileOf("Asset/ExtraWords"))))
            .ExtraWords.ToHashSet(StringComparer.Ordinal);
        var vocabulary = new Vocabulary(book.Select(v => v.sentence));
        var sets = ContentSummary.Sets(levels);

        var lines = new List<string>();
        void Add(FormattableString s) => lines.Add(s.ToString(CultureInfo.InvariantCulture));
        Add($"shipped content under {assetsRoot}: {levels.Count} levels, {challenges.Count} challenges, {book.Count} verses, {bonus.Count} bonus words");
        lines.AddRange(ContentSummary.Figures(levels, challenges, vocabulary, ForcedRepeats(levels, sets, vocabulary), Drift(challenges, book.Count)));

        Add($"first twenty levels (words; the board laid out with seed {BoardSeeds[0]}, top row first, '.' empty; distinct shapes over {BoardSeeds.Length} seeds):");
        foreach (var l in levels.Take(20))
        {
            var words = l.wordList.Select(w => w.ToUpperInvariant()).ToList();
            var boards = BoardSeeds.Select(seed => Board(words, seed)).ToList();
            var shapes = boards.Select(b => string.Join("|", b.Select(r => new string(r.Select(ch => ch == '.' ? '.' : '#').ToArray())))).Distinct().Count();
            Add($"  {l.levelID,2}: {words.Count} {string.Join(",", words),-40} {string.Join("|", boards[0])}  shapes {shapes}");
        }

        var runs = ContentSummary.Runs(sets).OrderByDescending(r => r.Length).ThenBy(r => r.Start).Take(8);
        Add($"  longest runs: {string.Join(", ", runs.Select(r => $"{r.Word} {r.Length} ({r.Start + 1}-{r.Start + r.Length})"))}");
        var fillers = FillerWords.All.Select(f => (f, n: sets.Count(s => s.Contains(f)))).Where(p => p.n > 0)
            .OrderByDescending(p => p.n).ThenBy(p => p.f, StringComparer.Ordinal).ToList();
        Add($"  filler picks by word: {string.Join(", ", fillers.Select(p => $"{p.f} x{p.n}"))}");
        var namesOnly = Enumerable.Range(0, levels.Count).Where(i => sets[i].All(vocabulary.IsName)).ToList();
        var withOrdinary = namesOnly.Where(i => WordChooser.Classify(levels[i].sentence, vocabulary).Count(c => c.Tier == WordChooser.Tier.Ordinary) >= WordChooser.MinWords).ToList();
        Add($"  names only where the verse has two ordinary words or more: {string.Join("; ", withOrdinary.Select(i => $"level {i + 1} {{{string.Join(",", sets[i])}}} \"{levels[i].sentence}\""))}");
        var moses = challenges.Count(c => c.sentence == "And the LORD spake unto Moses, saying,");
        var evenings = challenges.Count(c => c.sentence.Contains("the evening and the morning were", StringComparison.Ordinal));
        Add($"  challenges \"And the LORD spake unto Moses, saying,\": {moses}; of the evening and the morning: {evenings}");

        string VerseOf(string bookName, string reference) => book.Single(v => v.bigTitle == bookName && v.titleName == reference).sentence;
        Add($"corrected verses: 2 Kings 8:16 \"{VerseOf("2 Kings", "8:16")}\"; Leviticus 19:15 \"{VerseOf("Leviticus", "19:15")}\"");
        int Count(string word) => book.Sum(v => v.sentence.Split([' ', ',', ';', ':', '.', '?', '!', '(', ')'], StringSplitOptions.RemoveEmptyEntries).Count(w => w == word));
        Add($"  verses' \"honor\" {Count("honor")}, \"honour\" {Count("honour")}; \"Je hoshaphat\" {book.Count(v => v.sentence.Contains("Je hoshaphat", StringComparison.Ordinal))}");

        var ours = vocabulary.LowerCaseWords.Where(w => w.Length is >= 3 and <= 8 && w.EndsWith("our", StringComparison.Ordinal)).ToList();
        var eths = vocabulary.LowerCaseWords.Where(w => w.Length is >= 3 and <= 8 && (w.EndsWith("eth", StringComparison.Ordinal) || w.EndsWith("est", StringComparison.Ordinal))).ToList();
        Add($"bonus words: of the verses' 3-8 letter lower-case words ending -our, {ours.Count(bonus.Contains)} of {ours.Count} are taken (refused: {Listed(ours.Where(w => !bonus.Contains(w)))})");
        Add($"  ending -eth or -est: {eths.Count(bonus.Contains)} of {eths.Count} taken (refused: {Listed(eths.Where(w => !bonus.Contains(w)))})");
        Add($"  verse forms taken: {string.Join(" ", VerseForms.Where(bonus.Contains))}");
        Add($"  verse forms refused: {string.Join(" ", VerseForms.Where(w => !bonus.Contains(w)).Select(w => $"{w} ({Why(w)})"))}");
        Add($"  unwanted words taken: {Listed(Unwanted.Where(bonus.Contains))} (of {Unwanted.Length} checked)");
        return lines;
    }

    static string Listed(IEnumerable<string> words) => words.Any() ? string.Join(", ", words) : "none";

    /// <summary>The first rule that drops the word from the bonus list, or "no rule" when none does (it was never in the sources).</summary>
    static string Why(string word) => BonusWords.Rules.FirstOrDefault(r => r.Drops(word))?.Name ?? "no rule";

    /// <summary>Levels that repeat one of the 50 word sets before them while every other word of their verse is a function word or already in the set.</summary>
    static int ForcedRepeats(List<LevelItem_new> levels, List<HashSet<string>> sets, Vocabulary vocabulary)
    {
        int forced = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            bool repeats = Enumerable.Range(Math.Max(0, i - LevelHistory.Window), Math.Min(i, LevelHistory.Window)).Any(j => sets[j].SetEquals(sets[i]));
            if (repeats && WordChooser.Classify(levels[i].sentence, vocabulary).Where(k => k.Tier != WordChooser.Tier.Function).All(k => sets[i].Contains(k.Upper)))
                forced++;
        }
        return forced;
    }

    /// <summary>The largest distance from challenge k's aimed-at verse, floor((k + 0.5) × verses / challenges), to its verse.</summary>
    static int Drift(List<LevelItem_new> challenges, int verses) =>
        challenges.Select((c, k) => c.sentenceID - 1 - (int)((k + 0.5) * verses / challenges.Count)).DefaultIfEmpty(0).Max();

    /// <summary>The board the game lays out for a new level with these words, top row first, '.' for an empty cell.</summary>
    static List<string> Board(List<string> words, int seed)
    {
        var (rows, cols) = ChallengeLayout.NewLevelSize(words);
        var data = BoardCreator_new.Create(words, rows, cols, seed, null);
        if (data == null) return ["(no layout)"];
        return Enumerable.Range(0, data.rows).Reverse()
            .Select(y => new string(data.board[y].Select(ch => ch == Puzzle.Board.BlankChar ? '.' : ch).ToArray())).ToList();
    }
}
