using System.Reflection;

namespace VerseGrid.Bench.Launch;

/// <summary>The two programs the start-up and idle benchmarks run side by side, built in the bench's own configuration.</summary>
static class Programs
{
    public const string Size = "540x960";

    static string Configuration =>
        typeof(Programs).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VerseGrid.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository (VerseGrid.slnx) was not found above the bench");
    }

    /// <summary>
    /// The desktop game with its data in <paramref name="dataDir"/>: the one built beside the
    /// bench, or the build at <paramref name="otherBuild"/> (another commit's, to measure before
    /// and after on the same machine).
    /// </summary>
    public static AppCommand Game(string dataDir, string? otherBuild = null)
    {
        var dll = otherBuild != null ? Path.GetFullPath(otherBuild)
            : Path.Combine(RepositoryRoot(), "src", "VerseGrid.Desktop", "bin", Configuration, "net10.0", "VerseGrid.Desktop.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"the game is not built: {dll}");
        return new AppCommand("game", dll, ["--data-dir", dataDir, "--window", Size], "VerseGrid");
    }

    /// <summary>This bench's own minimal window.</summary>
    public static AppCommand Hello() =>
        new("hello", typeof(Programs).Assembly.Location, ["hello", "--window", Size], HelloWindow.Title);
}
