using VerseGrid.Verses;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// Whether two verses are told in the same formula ("And the evening and the morning were the
/// third day." and "… the fourth day."; "And the LORD spake unto Moses, saying," and "And the
/// LORD said unto Moses,"): at least half of the distinct words of the two together are shared.
/// </summary>
public static class Formula
{
    public const double MinShared = 0.5;

    public static HashSet<string> Words(string text) =>
        SentenceCutter.InitSentenceWords(text).Where(w => w.Length > 0 && SentenceCutter.IsWord(w))
            .Select(w => w.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal);

    public static bool Same(string a, string b) => Same(Words(a), Words(b));

    public static bool Same(HashSet<string> a, HashSet<string> b)
    {
        int shared = a.Count(b.Contains);
        int all = a.Count + b.Count - shared;
        return all > 0 && shared >= MinShared * all;
    }
}
