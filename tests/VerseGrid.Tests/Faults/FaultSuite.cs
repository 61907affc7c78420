using Xunit.Abstractions;

namespace VerseGrid.Tests.Faults;

/// <summary>
/// What the tests of the fault suite share: their trait (so tools/faults.sh can run them alone),
/// the size of a run, and the one line each prints of what it tried. A plain test run uses size 1;
/// tools/faults.sh SIZE sets VERSEGRID_FAULT_SCALE for a longer soak. tools/fault_summary.py adds
/// the lines up, part by part: (a) kills, (b) damaged files, (c) saved boards, (d) the data
/// folder, (e) the soak.
/// </summary>
public static class FaultSuite
{
    public const string Category = "Category", Faults = "Faults";

    /// <summary>How many times the default amount of cases to try (at least 1).</summary>
    public static int Scale { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("VERSEGRID_FAULT_SCALE"), out int s) && s >= 1 ? s : 1;

    /// <summary>The test's summary line: the part, the cases it tried, the faults it found among them, what they were.</summary>
    public static void Report(ITestOutputHelper output, char part, int cases, int faults, string what) =>
        output.WriteLine($"fault-suite ({part}) cases={cases} faults={faults}: {what}");
}
