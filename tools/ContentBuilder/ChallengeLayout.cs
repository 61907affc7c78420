using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// Decides whether a verse makes a good daily-challenge level. Its played words keep verse
/// order, so the board's width is the length of whichever word comes first; a verse whose
/// words crowd that width would make the generator retry on larger grids (wider than the
/// screen takes, and slow). A verse is taken when its selection has two words or more, every
/// word fits the grid's height, the letters fill at most half of the new-level grid, and the
/// generator lays it out at the new-level size with each of a few fixed seeds, without a long
/// search. The search's length is the number of placements the generator tried, undone ones
/// included, which, unlike a timer, is the same on every run and every machine. (It used to be
/// read from what the search allocated, until the generator stopped allocating while it works.)
/// </summary>
public static class ChallengeLayout
{
    public const double MaxFill = 0.5;
    /// <summary>
    /// A search that tries more placements than this, for any probe seed, is refused. A typical
    /// selection tries 3 to 5 (one a word); the longest the challenges keep tries 130, the one
    /// the rule is there for (Exodus 13:18, PEOPLE WAY RED SEA CHILDREN) over 2000.
    /// </summary>
    public const long MaxSearchPlacements = 500;
    public static readonly int[] ProbeSeeds = { 11, 23, 37, 41, 53, 67, 79, 97 };

    public static (int rows, int cols) NewLevelSize(IReadOnlyList<string> words) =>
        (Math.Max(words.Count, words[0].Length + 2), words[0].Length);

    public static bool Fits(List<string> selection) => SearchLength(selection) is long n && n <= MaxSearchPlacements;

    /// <summary>
    /// The most placements the generator tried for the selection over the probe seeds, or null
    /// when the selection breaks one of the other rules or a seed needs a larger grid.
    /// </summary>
    public static long? SearchLength(List<string> selection)
    {
        if (selection.Count < WordChooser.MinWords) return null;
        var words = selection.Select(w => w.ToUpperInvariant()).ToList();
        var (rows, cols) = NewLevelSize(words);
        if (words.Any(w => w.Length > Math.Max(rows, cols))) return null;
        if (words.Sum(w => w.Length) > MaxFill * rows * cols) return null;
        long most = 0;
        foreach (var seed in ProbeSeeds)
        {
            long before = BoardCreator_new.PlacementsTriedOnThisThread;
            try
            {
                if (BoardCreator_new.Create(words, rows, cols, seed, new StopAtRetry()) == null) return null;
            }
            catch (RetryWanted)
            {
                return null;
            }
            most = Math.Max(most, BoardCreator_new.PlacementsTriedOnThisThread - before);
        }
        return most;
    }

    /// <summary>
    /// The generator logs before it retries on a larger grid; that is all this probe needs to
    /// know, so it stops the generator there instead of letting it try ever larger grids.
    /// </summary>
    sealed class StopAtRetry : ILog
    {
        public void Write(LogLevel level, string message) => throw new RetryWanted();
    }

    sealed class RetryWanted : Exception { }
}
