using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Platform;

namespace VerseGrid.Bench;

/// <summary>
/// The boards the shipped content asks for: every normal level's words at the new-level size,
/// and every challenge level's played selection at the same rule. Used by `generator --content`.
/// </summary>
public static class ContentGeneratorCases
{
    public static List<(IReadOnlyList<string> words, int rows, int cols)> Load()
    {
        var log = new FileLog(null, echoToStderr: true);
        var data = new DataManager(AssetFolder.Locate(), null!, log, new SystemClock(), new SystemRandom());
        data.LoadConfig();
        var cases = new List<(IReadOnlyList<string>, int, int)>(data.GetThemeLevelCount() + data.GetThemeLevelCount_challenge());
        for (int n = 1; n <= data.GetThemeLevelCount(); n++)
        {
            var words = data.GetThemeLevelItem(LevelDifficulty.Easy, 0, n).wordList.Select(w => w.ToUpperInvariant()).ToList();
            cases.Add(GeneratorBench.NewLevelCase(words));
        }
        for (int n = 1; n <= data.GetThemeLevelCount_challenge(); n++)
            cases.Add(GeneratorBench.NewLevelCase(ChallengeWordSelection.Getlist(data.GetThemeLevelItem_challenge(LevelDifficulty.Challenge, 0, n).wordList)));
        // The freshly read catalogue is promoted to the oldest generation by the first
        // collections, a one-time copy of some 30 MB; do it now so no board is charged for it.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return cases;
    }
}
