using System.Text;
using System.Text.Json;
using VerseGrid.Platform;
using K = VerseGrid.Data.ProgressKeys;

namespace VerseGrid.Data;

/// <summary>
/// The bonus-word bank: for each capital letter, the bonus words starting with it that have not
/// been found yet. A found word leaves the bank for good; the bank is stored as a JSON object of
/// letter → words joined by ";" and, until the first find, built from the content instead.
/// </summary>
public sealed partial class DataManager
{
    /// <summary>
    /// Letter → words not found yet, in the order letters were first met. The bank is made on a
    /// worker from <see cref="InitExtraWords"/> on (a few tens of milliseconds, which the opening
    /// screen does not wait for); the first use waits for it.
    /// </summary>
    public OrderedDictionary<string, List<string>> ExtraWords
    {
        get
        {
            if (bankMaking != null)
            {
                bank = bankMaking.GetAwaiter().GetResult();
                bankMaking = null;
            }
            return bank;
        }
    }

    OrderedDictionary<string, List<string>> bank = new(StringComparer.Ordinal);
    Task<OrderedDictionary<string, List<string>>>? bankMaking;

    /// <summary>Bonus words that fill the meter; the stored count runs 0 … 19, the 20th pays and empties it.</summary>
    public const int ExtraWordsMeterSize = 20;

    public void InitExtraWords()
    {
        SettleExtraWordsMeter();
        // What the bank is made from is read here, on the game's thread (the store is not shared
        // with the worker); only the parsing and sorting by letter run on the worker.
        var stored = store.HasKey(K.ExtraWordsBank) ? store.GetString(K.ExtraWordsBank, "") : null;
        var words = m_extraWordConfig?.ExtraWords;
        bankMaking = Task.Run(() => MakeBank(stored, words));
    }

    OrderedDictionary<string, List<string>> MakeBank(string? stored, List<string>? words)
    {
        var made = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        if (stored != null)
        {
            if (TryReadBank(stored, made)) return made;
            // The stored bank is kept as it is until the next find replaces it; the words found
            // before are findable again, which is better than having none.
            log.Warning($"the stored bonus-word bank ({stored.Length} characters) is not a JSON object of texts; building it from the content");
            made.Clear();
        }
        if (words == null) return made;
        foreach (var w in words)
        {
            var word = w.ToUpperInvariant();
            if (word.Length == 0) continue;
            var letter = word[..1];
            if (!made.TryGetValue(letter, out var list)) made.Add(letter, list = new List<string>());
            list.Add(word);
        }
        return made;
    }

    static bool TryReadBank(string text, OrderedDictionary<string, List<string>> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String) return false;
                // A repeated letter keeps its last value, as a JSON reader into a map would.
                into[member.Name] = StringToList(member.Value.GetString()!);
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Splits at every ";" into capitals, keeping order and empty pieces.</summary>
    public static List<string> StringToList(string words)
    {
        var pieces = words.Split(';');
        var list = new List<string>(pieces.Length);
        foreach (var p in pieces) list.Add(p.ToUpperInvariant());
        return list;
    }

    /// <summary>
    /// True when the word is a bonus word not found before: it then leaves the bank, the bank is
    /// stored and the meter moves on. Exact, case-sensitive comparison.
    /// </summary>
    public bool ExtraWordsContainsWord(string word)
    {
        if (word == null || word.Length <= 1) return false;
        if (!ExtraWords.TryGetValue(word[..1], out var list)) return false;
        if (!list.Remove(word)) return false;
        SetExtraWords();
        return true;
    }

    /// <summary>
    /// True when the bonus word just counted filled the meter: in that same frame its coins were
    /// added and the meter emptied. The coin listeners are not told yet; the grid tells them when
    /// the coins it shows flying arrive.
    /// </summary>
    public bool ExtraWordsMeterFilled { get; private set; }

    /// <summary>
    /// Stores the bank (every letter, also those with no word left) and moves the meter on. The
    /// 20th word pays the meter's coins and empties it in the same frame, so a kill never keeps one
    /// without the other.
    /// </summary>
    public void SetExtraWords()
    {
        store.SetString(K.ExtraWordsBank, WriteBank(ExtraWords));
        int c = GetExtraWordsCount();
        if (c >= ExtraWordsMeterSize)
        {
            // Left full and unpaid by an older version: it pays before it starts again.
            PayFullMeter();
            c = 0;
        }
        c = Math.Max(c, 0) + 1;
        ExtraWordsMeterFilled = c >= ExtraWordsMeterSize;
        if (ExtraWordsMeterFilled) PayFullMeter();
        else store.SetInt(K.ExtraWordsCount, c);
    }

    void PayFullMeter()
    {
        store.SetInt(K.ExtraWordsCount, 0);
        AddGoodNumber(GoodsType.Coin, ExtraWordsMeterCoins);
    }

    /// <summary>
    /// At start-up: a meter left full by an older version (which emptied it before paying) is paid
    /// now; a count outside 0 … 20 was not written by us and is refused.
    /// </summary>
    void SettleExtraWordsMeter()
    {
        if (!store.HasKey(K.ExtraWordsCount)) return;
        int c = GetExtraWordsCount();
        if (c == ExtraWordsMeterSize)
        {
            log.Info($"the bonus-word meter was left full; its {ExtraWordsMeterCoins} coins are paid now");
            PayFullMeter();
        }
        else if (c < 0 || c > ExtraWordsMeterSize)
        {
            log.Warning($"the stored bonus-word meter {c} is outside 0 to {ExtraWordsMeterSize}; it starts again at 0");
            store.SetInt(K.ExtraWordsCount, 0);
        }
    }

    static string WriteBank(OrderedDictionary<string, List<string>> bank)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (letter, words) in bank) w.WriteString(letter, string.Join(";", words));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public int GetExtraWordsCount() => store.GetInt(K.ExtraWordsCount, 0);

    /// <summary>Empties the meter.</summary>
    public void SetExtraWordsCount() => store.SetInt(K.ExtraWordsCount, 0);
}
