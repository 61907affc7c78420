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
/// search. The search's length is read from what it allocated (its candidate lists and undo
/// frames), which, unlike a timer, is the same on every run and every machine.
/// </summary>
public static class ChallengeLayout
{
    public const double MaxFill = 0.5;
    /// <summary>A typical board allocates about 11 KiB; a search several times longer is refused.</summary>
    public const long MaxSearchBytes = 48 * 1024;
    public static readonly int[] ProbeSeeds = { 11, 23, 37, 41, 53, 67, 79, 97 };

    public static (int rows, int cols) NewLevelSize(IReadOnlyList<string> words) =>
        (Math.Max(words.Count, words[0].Length + 2), words[0].Length);

    public static bool Fits(List<string> selection)
    {
        if (selection.Count < WordChooser.MinWords) return false;
        var words = selection.Select(w => w.ToUpperInvariant()).ToList();
        var (rows, cols) = NewLevelSize(words);
        if (words.Any(w => w.Length > Math.Max(rows, cols))) return false;
        if (words.Sum(w => w.Length) > MaxFill * rows * cols) return false;
        foreach (var seed in ProbeSeeds)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                if (BoardCreator_new.Create(words, rows, cols, seed, new StopAtRetry()) == null) return false;
            }
            catch (RetryWanted)
            {
                return false;
            }
            if (GC.GetAllocatedBytesForCurrentThread() - before > MaxSearchBytes) return false;
        }
        return true;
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
