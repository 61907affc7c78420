using VerseGrid.Data;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// Turns the source verses into the game's records: which verses play, which of them are
/// daily-challenge levels, the words of each, and the verse book around them.
/// </summary>
public sealed class ContentPlan
{
    public const int VerseCount = DataManager.NormalLevelCount + DataManager.ChallengeLevelCount;
    public const string ChallengeTag = "挑战";
    public const int OldTestamentBooks = 39;

    public readonly List<SourceVerse> Playable;
    public readonly List<LevelItem_new> Records = new();
    public readonly ThemeConfig_new Levels = new();
    public readonly ChallengeThemeItemConfig Challenges = new();
    public readonly NewThemeConfig OldBible = new(), NewBible = new();

    /// <summary>Whether a verse's challenge selection makes a good challenge level.</summary>
    public readonly Func<List<string>, bool> ChallengeFits = ChallengeLayout.Fits;

    /// <summary>What the playable verses say about each word: names, and how many verses use it.</summary>
    public readonly Vocabulary Vocabulary;

    /// <summary>Levels that repeat the word set of a recent level because their verse offers no other.</summary>
    public int ForcedRepeats;

    /// <summary>The largest distance from a challenge level's aimed-at verse to the verse it took.</summary>
    public int ChallengeDrift;

    public ContentPlan(List<SourceVerse> source, Func<List<string>, bool>? challengeFits = null)
    {
        if (challengeFits != null) ChallengeFits = challengeFits;
        Playable = DropLongest(source, source.Count - VerseCount);
        // What the player reads: the playable verses decide which words are names and which
        // of the verses' own words join the bonus words.
        Vocabulary = new Vocabulary(Playable.Select(v => v.Text));
        var challenge = PickChallenges();
        int level = 0, challengeNo = 0;
        var history = new LevelHistory();
        for (int i = 0; i < Playable.Count; i++)
        {
            var v = Playable[i];
            bool isChallenge = challenge.Contains(i);
            var words = isChallenge ? WordChooser.ChallengeWords(v.Text) : WordChooser.LevelWords(v.Text, level + 1, Vocabulary, history)
                ?? throw new InvalidOperationException($"{v.BookName} {v.Reference} offers fewer than two words");
            if (!isChallenge) history.Add(words);
            var record = new LevelItem_new
            {
                levelID = isChallenge ? ++challengeNo : ++level,
                titleName = v.Reference,
                sentence = v.Text,
                sentenceID = i + 1,
                newOrOld = v.Book <= OldTestamentBooks ? DataManager.OldTestament : DataManager.NewTestament,
                bigTitle = v.BookName,
                littleTitle = v.Chapter,
                littlelittleTitle = 0,
                challengeOrLevel = isChallenge ? ChallengeTag : DataManager.NormalLevelTag,
                wordList = words,
            };
            Records.Add(record);
            if (isChallenge)
                Challenges.ChallengeTheme.Add(new ChallengeThemeItem { themeID = v.Book, themeName = v.BookName, LevelList = { record } });
            else
                Levels.EasyTheme.Add(new ThemeItem_new { themeID = v.Book, themeName = v.BookName, LevelList = { record } });
        }
        ForcedRepeats = history.ForcedRepeats;
        BuildBook();
    }

    /// <summary>
    /// Leaves out the verses that cannot give a level two words (a few lists of long names),
    /// then the longest verses by character count until `count` are out; among verses of the
    /// same length the earlier one in the canon goes first. The rest keep canonical order.
    /// </summary>
    static List<SourceVerse> DropLongest(List<SourceVerse> source, int count)
    {
        var dropped = source.Select((v, i) => (v, i)).Where(p => !WordChooser.CanGiveTwoWords(p.v.Text))
            .Select(p => p.i).ToHashSet();
        foreach (var i in source.Select((v, i) => (v.Text.Length, i)).Where(p => !dropped.Contains(p.i))
                     .OrderByDescending(p => p.Length).ThenBy(p => p.i).Take(count - dropped.Count).Select(p => p.i).ToList())
            dropped.Add(i);
        return source.Where((_, i) => !dropped.Contains(i)).ToList();
    }

    /// <summary>
    /// Spreads the challenge levels evenly: challenge k (from 0) aims at the verse at
    /// floor((k + 0.5) × verses / challenges) and takes the first verse from there on, after
    /// the previous challenge verse, whose selection fits, whose text no earlier challenge has
    /// and that is not told in the same formula as the challenge before it (so the evenings
    /// and mornings of Genesis 1 and the LORD speaking unto Moses come once in a while, not in
    /// a row). Genesis 1:1 (position 0) is never aimed at, so level 1 stays the first verse of
    /// the Bible.
    /// </summary>
    HashSet<int> PickChallenges()
    {
        var picked = new HashSet<int>();
        var texts = new HashSet<string>(StringComparer.Ordinal);
        HashSet<string>? previous = null;
        int n = DataManager.ChallengeLevelCount, next = 1;
        for (int k = 0; k < n; k++)
        {
            int aim = (int)((k + 0.5) * Playable.Count / n);
            int i = Math.Max(aim, next);
            bool Good(int at)
            {
                var text = Playable[at].Text;
                if (texts.Contains(text) || (previous != null && Formula.Same(previous, Formula.Words(text)))) return false;
                return ChallengeFits(WordChooser.ChallengeSelection(WordChooser.ChallengeWords(text)));
            }
            while (i < Playable.Count && !Good(i)) i++;
            if (i >= Playable.Count) throw new InvalidOperationException($"no verse left for challenge level {k + 1}");
            picked.Add(i);
            texts.Add(Playable[i].Text);
            previous = Formula.Words(Playable[i].Text);
            ChallengeDrift = Math.Max(ChallengeDrift, i - aim);
            next = i + 1;
        }
        return picked;
    }

    /// <summary>The two testaments: books in canonical order, chapters as sections, the playable verses in each.</summary>
    void BuildBook()
    {
        foreach (var r in Records)
        {
            var testament = r.newOrOld == DataManager.NewTestament ? NewBible : OldBible;
            var source = Playable[r.sentenceID - 1];
            var book = testament.NewSentenceList.LastOrDefault();
            if (book == null || book.themeID != source.Book)
                testament.NewSentenceList.Add(book = new NewThemeItem { themeID = source.Book, themeName = source.BookName });
            var section = book.ThemeLittleItem.LastOrDefault();
            if (section == null || section.levelthemeID != source.Chapter)
                book.ThemeLittleItem.Add(section = new NewThemeLittleItem { levelthemeID = source.Chapter });
            r.littlelittleTitle = section.LevelList.Count + 1;
            section.LevelList.Add(new NewLevelItem
            {
                levelID = r.levelID, titleName = r.titleName, sentence = r.sentence, sentenceID = r.sentenceID,
                newOrOld = r.newOrOld, bigTitle = r.bigTitle, littleTitle = r.littleTitle,
                littlelittleTitle = r.littlelittleTitle, challengeOrLevel = r.challengeOrLevel,
                wordList = new List<string>(r.wordList),
            });
        }
    }
}
