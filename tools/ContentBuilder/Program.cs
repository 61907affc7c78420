using VerseGrid.Data;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// Builds the content assets from the King James text and the English word list. Run it
/// through tools/build-content.sh, which installs the sources and passes their paths.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Tested before ParseArgs, which would return null for these arguments because the build
        // options are missing.
        if (args is ["--report", var assets])
        {
            // Reads what is shipped, builds nothing.
            foreach (var line in ContentReport.Lines(assets)) Console.WriteLine(line);
            return 0;
        }
        var opt = ParseArgs(args);
        if (opt == null)
        {
            Console.Error.WriteLine("usage: ContentBuilder --kjv TEXT --words WORDLIST --kjv-copyright FILE --words-copyright FILE --out ASSETS");
            Console.Error.WriteLine("       ContentBuilder --report ASSETS   (the figures of the shipped content)");
            return 2;
        }
        // Corrections go in before the plan is made, so levels, challenges and vocabulary all rest
        // on the corrected text.
        var source = Corrections.Apply(KjvText.Parse(File.ReadLines(opt["kjv"])), Corrections.All, Console.WriteLine);
        Console.WriteLine($"source: {source.Count} verses in {source.Select(v => v.Book).Distinct().Count()} books");
        var plan = new ContentPlan(source);
        var outDir = opt["out"];
        Write(outDir, "NewData/Level", ContentFormat.WriteLevels(plan.Levels));
        Write(outDir, "NewData/Challenge", ContentFormat.WriteChallenges(plan.Challenges));
        Write(outDir, "NewData/OldBible", ContentFormat.WriteTestament(plan.OldBible));
        Write(outDir, "NewData/NewBible", ContentFormat.WriteTestament(plan.NewBible));
        // The filter needs the vocabulary gathered by the plan, so the plan must exist first.
        var filtered = BonusWords.Filter(File.ReadLines(opt["words"]), plan.Vocabulary.LowerCaseWords);
        var bonus = new ExtraWordConfig { ExtraWords = filtered.Kept };
        Write(outDir, "Asset/ExtraWords", System.Text.Encoding.UTF8.GetBytes(ContentFormat.WriteExtraWords(bonus)));
        Write(outDir, "Asset/SevenDayData", System.Text.Encoding.UTF8.GetBytes(ContentFormat.WriteSevenDays(SevenDays.Table())));
        // File.Copy creates no directories, so the target folders must exist by now; an older copy
        // is replaced.
        File.Copy(opt["kjv-copyright"], Path.Combine(outDir, "NewData", "bible-kjv-text.copyright"), overwrite: true);
        File.Copy(opt["words-copyright"], Path.Combine(outDir, "Asset", "wamerican.copyright"), overwrite: true);
        Console.WriteLine($"levels: {plan.Levels.EasyTheme.Count}, challenges: {plan.Challenges.ChallengeTheme.Count}, " +
                          $"books: {plan.OldBible.NewSentenceList.Count} + {plan.NewBible.NewSentenceList.Count}, bonus words: {bonus.ExtraWords.Count}");
        foreach (var line in ContentSummary.Lines(plan, filtered)) Console.WriteLine(line);
        return 0;
    }

    static void Write(string outDir, string assetName, byte[] bytes)
    {
        var path = Path.Combine(outDir, ContentFormat.FileOf(assetName));
        // Creates missing parent folders and does nothing when they exist, so a build can start
        // with an empty output path.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"  {ContentFormat.FileOf(assetName),-24} {bytes.Length,10} bytes");
    }

    static Dictionary<string, string>? ParseArgs(string[] args)
    {
        var opt = new Dictionary<string, string>();
        // Takes arguments in pairs: "--out dist" becomes opt["out"] = "dist". A repeated option
        // keeps its last value.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--")) return null;
            opt[args[i][2..]] = args[i + 1];
        }
        // Main indexes the options without checking, so a result is returned only when all five
        // are present.
        foreach (var k in new[] { "kjv", "words", "kjv-copyright", "words-copyright", "out" })
            if (!opt.ContainsKey(k)) return null;
        return opt;
    }
}
