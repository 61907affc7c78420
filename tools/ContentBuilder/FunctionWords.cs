namespace VerseGrid.ContentBuilder;

/// <summary>
/// The small words that carry grammar, not meaning (articles, pronouns, prepositions,
/// conjunctions, auxiliaries and their King James forms). A level hides one of them only
/// when its verse has too few other words.
/// </summary>
public static class FunctionWords
{
    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal)
    {
        "THE", "AND", "UNTO", "THAT", "THAN", "THEN", "THEY", "THEM", "THEIR", "THEIRS", "THERE", "THESE", "THOSE",
        "THIS", "THUS", "THEE", "THOU", "THY", "THINE", "YOU", "YOUR", "YOURS", "YEA", "NAY", "OUR", "OURS",
        "HIS", "HER", "HERS", "HIM", "HIMSELF", "HERSELF", "ITSELF", "ITS", "SHE", "WHO", "WHOM", "WHOSE",
        "WHICH", "WHAT", "WHEN", "WHERE", "WHEREIN", "WHEREBY", "WHEREFORE", "WHITHER", "WHENCE", "WHY", "HOW",
        "WITH", "WITHIN", "WITHOUT", "FOR", "FROM", "INTO", "UPON", "ONTO", "OVER", "UNDER", "ABOUT", "ABOVE",
        "AMONG", "AFTER", "BEFORE", "AGAINST", "THROUGH", "BETWEEN", "UNTIL", "TILL", "SINCE", "TOWARD", "TOWARDS",
        "BUT", "NOR", "YET", "LEST", "ALSO", "EVEN", "VERY", "SUCH", "NOT", "NOW", "ALL", "ANY", "SOME", "EACH",
        "SHALL", "SHALT", "SHOULD", "WILL", "WILT", "WOULD", "CAN", "COULD", "MAY", "MIGHT", "MUST",
        "ARE", "ART", "WAS", "WERE", "WAST", "BEEN", "BEING", "HAVE", "HAST", "HATH", "HAD", "HAS", "HADST",
        "DID", "DIDST", "DOTH", "DOST", "DOES", "DOTH", "THEREOF", "THEREIN", "HEREIN", "HEREOF",
        "OFF", "OUT", "OWN", "TOO", "HERE", "ONLY", "BOTH", "EITHER", "NEITHER", "WHETHER", "WHILE", "SAITH", "SAID",
    };

    public static bool Contains(string upperWord) => All.Contains(upperWord);
}
