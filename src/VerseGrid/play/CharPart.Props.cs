using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Screens;
using VerseGrid.Platform;
using VerseGrid.Puzzle;
using VerseGrid.Services;
using VerseGrid.Verses;

namespace VerseGrid.Play;

// The three tools of the bottom bar. Hint writes one more letter of a blank into the verse,
// Remind rings one more letter on the grid, Magic lays the remaining words out afresh. Hint and
// Remind only look at the words that can be read in a straight line right now (the tool lists
// of Getlist). Whatever a use pays is taken in the frame of the press, together with what it
// gives, so leaving the game during its animation can neither lose the help nor repeat it.
public sealed partial class CharPart
{
    public const string NoLettersMessage = "No letters to prompt!";
    public const string NoWordsMessage = "No words to prompt!";
    /// <summary>The Hint letters come back this long after the screen opens (the verse exists by then).</summary>
    public const float ResumeHintDelay = 1.5f;

    /// <summary>The unfound words that can be read in a row or a column, in the order they were met.</summary>
    public List<string> hitstring = new();
    /// <summary>Per word of <see cref="hitstring"/>, its cells in reading order (used up building the Remind order).</summary>
    public List<List<CharController>> listHintCharController = new();
    /// <summary>The Remind order: the words' first letters, then their second letters, and so on.</summary>
    public List<CharController> hitController = new();
    public PanelTips m_panelTips = null!;

    // ---------------------------------------------------------------- the tool lists

    public void Getlist()
    {
        if (m_board == null) return;
        var remaining = RemainingWords();
        if (remaining.Count == 0) return;

        var lines = StraightLines();
        var words = new List<string>();
        var wordLines = new List<(string Text, List<CharController> Cells)>();
        foreach (var line in lines)
            foreach (var w in remaining)
                if (!words.Contains(w) && line.Text.Contains(w, StringComparison.Ordinal))
                {
                    words.Add(w);
                    wordLines.Add(line);
                }

        var cellLists = new List<List<CharController>>(words.Count);
        for (int i = 0; i < words.Count; i++)
        {
            // The line a word was recorded with is the first that holds it.
            var (text, cells) = wordLines[i];
            int k = text.IndexOf(words[i], StringComparison.Ordinal);
            cellLists.Add(cells.GetRange(k, words[i].Length));
        }
        hitstring = words;
        listHintCharController = cellLists;

        // Round-robin over copies, so the per-word lists stay as they were for whoever reads them.
        var order = new List<CharController>();
        var pending = new List<Queue<CharController>>(cellLists.Count);
        foreach (var l in cellLists) pending.Add(new Queue<CharController>(l));
        while (pending.Count > 0)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                if (pending[i].Count == 0)
                {
                    // The next list moves into this place and waits for the next pass.
                    pending.RemoveAt(i);
                    continue;
                }
                order.Add(pending[i].Dequeue());
            }
        }
        hitController = order;
    }

    /// <summary>
    /// Every row from the top, left to right then reversed, then every column from the left, top
    /// to bottom then reversed. A position without a capital letter reads as '3'; a line of one
    /// position is no line, and a reversal that reads the same is not kept twice.
    /// </summary>
    List<(string Text, List<CharController> Cells)> StraightLines()
    {
        var lines = new List<(string, List<CharController>)>();
        void Add(List<CharController> cells)
        {
            if (cells.Count <= 1) return;
            var chars = new char[cells.Count];
            for (int i = 0; i < cells.Count; i++) chars[i] = LineLetter(cells[i]);
            var text = new string(chars);
            lines.Add((text, cells));
            Array.Reverse(chars);
            var back = new string(chars);
            if (back == text) return;
            var reversed = new List<CharController>(cells);
            reversed.Reverse();
            lines.Add((back, reversed));
        }
        for (int r = 0; r < MaxRow; r++)
        {
            var row = new List<CharController>(MaxCol);
            for (int c = 0; c < MaxCol; c++) row.Add(CellOrPlaceholder(r, c));
            Add(row);
        }
        for (int c = 0; c < MaxCol; c++)
        {
            var col = new List<CharController>(MaxRow);
            for (int r = 0; r < MaxRow; r++) col.Add(CellOrPlaceholder(r, c));
            Add(col);
        }
        return lines;
    }

    /// <summary>The cells of the first unfound word, in the level's order, that reads along a straight line; null when none does.</summary>
    public List<CharController>? FirstReadableWord()
    {
        if (m_board == null) return null;
        var lines = StraightLines();
        foreach (var w in RemainingWords())
            foreach (var (text, cells) in lines)
            {
                int k = text.IndexOf(w, StringComparison.Ordinal);
                if (k >= 0) return cells.GetRange(k, w.Length);
            }
        return null;
    }

    CharController CellOrPlaceholder(int r, int c) =>
        m_dictionaryChar.TryGetValue(new Vector2(r, c), out var cell) ? cell : CharController.Placeholder(r, c);

    static char LineLetter(CharController cell)
    {
        if (cell.m_isClicked || cell.m_charStr.Length == 0) return '3';
        char ch = cell.m_charStr[0];
        return ch is >= 'A' and <= 'Z' ? ch : '3';
    }

    // ---------------------------------------------------------------- the buttons

    /// <summary>The tools do nothing until the grid is there, and once every word is found.</summary>
    bool ToolsReady => m_board != null && m_dictionaryChar.Count > 0 && RemainingWords().Count > 0;

    public void OnClickBtHint()
    {
        if (!ToolsReady || !HasStockOrCoins(GoodsType.Hint)) return;
        var item = ChooseHintItem(out bool anyCandidate);
        if (item == null)
        {
            if (!anyCandidate) return;
            AudioManager.instance?.NoGoodsTip();
            SetStatLogEvent(GoodsType.Hint, 1);
            m_panelTips?.ShowTips(NoLettersMessage);
            return;
        }
        int shown = item.m_textWord.Content.Length + 1;
        item.m_textWord.Content = item.m_sWord[..shown];
        var word = item.GetWordValue();
        for (int i = 0; i < m_board.wordList_hint.Count; i++)
        {
            if (HintWordOf(m_board.wordList_hint[i]) != word) continue;
            m_board.wordList_hint[i] = word + ":" + shown.ToString(CultureInfo.InvariantCulture);
            break;
        }
        if (!Charge(GoodsType.Hint)) return;
        ReportUse(GoodsType.Hint);
        SaveLevelData();
        m_levelController?.propChange(GoodsType.Hint);
    }

    /// <summary>
    /// The blank to give one more letter: among the blanks of readable words, one that shows
    /// fewer letters than the others; with all alike, the first that is not full. Null when none
    /// can take a letter; <paramref name="anyCandidate"/> says whether there was a blank at all.
    /// </summary>
    SentenceWord? ChooseHintItem(out bool anyCandidate)
    {
        var candidates = new List<SentenceWord>();
        foreach (var item in VerseItems())
            if (item.IsBgActive() && hitstring.Contains(item.GetWordValue())) candidates.Add(item);
        anyCandidate = candidates.Count > 0;
        if (!anyCandidate) return null;

        static int Shown(SentenceWord w) => w.m_textWord.Content.Length;
        static bool NotFull(SentenceWord w) => Shown(w) < w.m_sWord.Length;
        int most = candidates.Max(Shown);
        bool allAlike = candidates.TrueForAll(w => Shown(w) == most);
        if (!allAlike)
            foreach (var w in candidates)
                if (Shown(w) < most && NotFull(w)) return w;
        foreach (var w in candidates)
            if (NotFull(w)) return w;
        return null;
    }

    /// <summary>The verse items of every line, in reading order.</summary>
    static IEnumerable<SentenceWord> VerseItems()
    {
        var title = TemplateRegistry.instance?.GetTitlePart();
        if (title == null) yield break;
        foreach (var line in title.m_listSentenceLine)
        {
            if (line.IsDestroyed) continue;
            foreach (var w in line.Words)
                if (!w.IsDestroyed) yield return w;
        }
    }

    static string HintWordOf(string entry)
    {
        int colon = entry.IndexOf(':');
        return colon < 0 ? entry : entry[..colon];
    }

    static int HintCountOf(string entry)
    {
        int colon = entry.IndexOf(':');
        return colon >= 0 && int.TryParse(entry.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public void OnClickBtRemind()
    {
        if (!ToolsReady || !HasStockOrCoins(GoodsType.Remind)) return;
        CharController? cell = null;
        foreach (var c in hitController)
            if (!c.ishit && c.HasNode && !c.m_isClicked) { cell = c; break; }
        if (cell == null)
        {
            AudioManager.instance?.NoGoodsTip();
            SetStatLogEvent(GoodsType.Remind, 1);
            m_panelTips?.ShowTips(NoWordsMessage);
            return;
        }
        if (!Charge(GoodsType.Remind)) return;
        ReportUse(GoodsType.Remind);
        if (cell.m_rowNum < m_board.boardChars_bool.Count && cell.m_colNum < m_board.boardChars_bool[cell.m_rowNum].Count)
            m_board.boardChars_bool[cell.m_rowNum][cell.m_colNum] = '1';
        cell.ishit = true;
        SaveLevelData();
        m_levelController?.propChange(GoodsType.Remind);
    }

    public void OnClickBtMagic()
    {
        if (!ToolsReady || !HasStockOrCoins(GoodsType.Magic)) return;
        // A new layout already on its way is the help this press would buy.
        if (m_magicInFlight) return;
        var words = RemainingWords();
        if (!Charge(GoodsType.Magic)) return;
        // Paid now; the layout arrives in a later frame. Until it is saved, the level owes it: a
        // game left in between lays the words out afresh, free, when the level is opened again.
        DataManager.instance?.SetMagicOwed(SavedBoardKey);
        ReportUse(GoodsType.Magic);
        if (IsChallengeScreen) SaveLevelData();
        m_levelController?.propChange(GoodsType.Magic);
        RequestMagicLayout(words);
    }

    bool m_magicInFlight;

    void RequestMagicLayout(List<string> words)
    {
        m_magicInFlight = true;
        BoardCreator_new.CreateBoardAsync(words, m_board.rowCount, m_board.colCount, 0, WhenLevelDataCreated);
    }

    /// <summary>
    /// A new layout arrived and was saved: any Magic owed is given (a layout of the straight-word
    /// check may arrive in its place, since a newer request drops the older one's result).
    /// </summary>
    void MagicLaidOut()
    {
        m_magicInFlight = false;
        var dm = DataManager.instance;
        if (dm != null && dm.GetMagicOwed().Length > 0) dm.SetMagicOwed("");
    }

    /// <summary>The key this level's board is saved under ("Level12"); also names an owed Magic.</summary>
    string SavedBoardKey => "Level" + Dec(m_nThemeLevel);

    /// <summary>A Magic paid for before the game was left, whose layout never arrived: it is made now.</summary>
    public void GiveOwedMagic()
    {
        var dm = DataManager.instance;
        if (dm == null || IsChallengeScreen || dm.GetMagicOwed() != SavedBoardKey || !ToolsReady) return;
        Node.Host?.Log.Info($"the Magic paid for on {SavedBoardKey} had not been laid out; laying it out now");
        RequestMagicLayout(RemainingWords());
    }

    /// <summary>
    /// True when the tool can be paid for. Otherwise the "no goods" sound and the offer of one of
    /// the tool for a video.
    /// </summary>
    bool HasStockOrCoins(GoodsType type)
    {
        var dm = DataManager.instance;
        if (dm == null) return false;
        if (dm.CanPropUse(type)) return true;
        AudioManager.instance?.NoGoodsTip();
        SetStatLogEvent(type, 1);
        m_levelController?.OfferToolForVideo(type);
        return false;
    }

    /// <summary>A paid use: the recorder's design and resource events, the tool's sound and the analytics event.</summary>
    void ReportUse(GoodsType type)
    {
        var (name, currency) = type switch
        {
            GoodsType.Hint => ("dengpao", GameCurrencyType.dengpao),
            GoodsType.Remind => ("fangdajing", GameCurrencyType.fangdajing),
            _ => ("chongzhi", GameCurrencyType.chongzhi),
        };
        Click_listen.instance?.RecordCertainEvent("Level" + Dec(m_nThemeLevel) + ":A" + name);
        Click_listen.instance?.RecordGameCurrency(currency);
        var audio = AudioManager.instance;
        if (type == GoodsType.Hint) audio?.UseHint();
        else if (type == GoodsType.Remind) audio?.UseRemind();
        else audio?.UseMagic();
        SetStatLogEvent(type, 0);
    }

    static bool Charge(GoodsType type) => DataManager.instance?.MinusGoodNumber(type, 1) == true;

    /// <summary>Restores the letters Hint showed before the level was left (the rings come back with the grid).</summary>
    public void ResumeHintAndRemind()
    {
        if (m_board == null) return;
        foreach (var item in VerseItems())
        {
            if (!item.IsBgActive()) continue;
            var word = item.GetWordValue();
            foreach (var entry in m_board.wordList_hint)
            {
                if (HintWordOf(entry) != word) continue;
                int n = Math.Clamp(HintCountOf(entry), 0, item.m_sWord.Length);
                item.m_textWord.Content = item.m_sWord[..n];
                break;
            }
        }
    }

    /// <summary>The analytics event of one tool use; failnum 1 for a press that could not act.</summary>
    public void SetStatLogEvent(GoodsType type, int failnum)
    {
        var dm = DataManager.instance;
        if (dm == null) return;
        string title;
        try { title = dm.GetThemeTitle(m_levelDifficulty, m_nThemeId); }
        catch (LookupException) { title = ""; }
        var parameters = new Dictionary<string, string>
        {
            ["themesid"] = title + Dec((int)m_levelDifficulty + 1) + Dec(m_nThemeLevel),
            ["current_coin"] = Dec(dm.GetCurrentGoldCount()),
        };
        if (failnum == 1) parameters["shouzimu_fail"] = "1";
        else if (failnum == 0) parameters["shouzimu_click"] = "1";
        var name = type switch
        {
            GoodsType.Magic => "xiaochu_click",
            GoodsType.Remind => "danci_click",
            _ => "shouzimu_click",
        };
        Analytics.LogEvent(name, parameters);
    }

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
