namespace VerseGrid.ContentBuilder;

/// <summary>
/// Words that stand in a great many verses and carry little of their own (the verbs of
/// "came to pass", "went forth", "brought", the narrator's "behold" and "saying"). They are
/// ordinary words and may be hidden, but only when a verse has nothing better to offer: a
/// player who meets BEHOLD in every other level stops reading the verse.
/// </summary>
public static class FillerWords
{
    public static readonly IReadOnlySet<string> All = new SortedSet<string>(StringComparer.Ordinal)
    {
        "BEHOLD", "SAYING", "BECAUSE", "CAME", "COME", "WENT", "EVERY", "AGAIN", "FORTH", "AWAY", "DOWN",
        "MADE", "MAKE", "SAY", "PUT", "TOOK", "TAKE", "GAVE", "GIVE", "BRING", "BROUGHT", "SET", "SENT",
        "MORE", "LIKE", "DONE", "MANY", "PASS", "LET", "SAW", "SEE", "OTHER", "ANOTHER", "SAME", "MUCH",
        "GET", "GOT", "ONE",
    };

    public static bool Contains(string upperWord) => All.Contains(upperWord);
}
