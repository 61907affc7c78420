using System.Reflection;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Store;

/// <summary>A fresh data folder in the temporary directory, with a log that keeps its lines.</summary>
public sealed class TempData : IDisposable
{
    public DataFolder Folder { get; }
    public FileLog Log { get; }
    public string Root => Folder.Root;
    public string DbPath => Path.Combine(Root, SqliteKeyValueStore.DefaultFileName);

    public TempData()
    {
        Folder = new DataFolder(Path.Combine(Path.GetTempPath(), "versegrid-store-" + Guid.NewGuid().ToString("N")));
        Log = new FileLog(Folder, echoToStderr: false);
    }

    public SqliteKeyValueStore OpenStore() => new(Folder, Log);

    public string[] LinesAbout(string word) => Log.Lines.Where(l => l.Contains(word)).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Runs the store probe (a console program built beside the tests) as a child process.</summary>
public static class Probe
{
    public static string DllPath
    {
        get
        {
            var path = typeof(Probe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(a => a.Key == "StoreProbe").Value!;
            if (!File.Exists(path)) throw new FileNotFoundException($"the store probe is not built at {path}");
            return Path.GetFullPath(path);
        }
    }

    public static System.Diagnostics.Process Start(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = System.Diagnostics.Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Reads lines until one starts with the prefix; fails when the child ends first.</summary>
    public static string WaitForLine(System.Diagnostics.Process p, string prefix)
    {
        while (true)
        {
            var line = p.StandardOutput.ReadLine();
            if (line == null) throw new Xunit.Sdk.XunitException($"the probe ended (exit {(p.WaitForExit(5000) ? p.ExitCode : -1)}) before printing '{prefix}'");
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }
    }

    /// <summary>
    /// The "key=value" tokens of a state line of the played-game probes, or null for a line the
    /// kill cut short (it has no end mark " |").
    /// </summary>
    public static Dictionary<string, string>? StateFields(string line)
    {
        if (!line.EndsWith(" |", StringComparison.Ordinal)) return null;
        var kv = new Dictionary<string, string>();
        foreach (var token in line[..^2].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = token.IndexOf('=');
            if (eq > 0) kv[token[..eq]] = token[(eq + 1)..];
        }
        return kv;
    }

    /// <summary>
    /// Answers one "ended" line of a paced child (the played game, the pressed menus), which runs
    /// only a few frames ahead of these answers. A child that has ended needs none.
    /// </summary>
    public static void Answer(System.Diagnostics.Process p)
    {
        try
        {
            p.StandardInput.WriteLine();
            p.StandardInput.Flush();
        }
        catch (IOException) { }
    }

    /// <summary>No child that ran on the folder wrote an error to its log.</summary>
    public static void AssertNoErrorLogged(TempData data)
    {
        var log = File.ReadAllLines(Path.Combine(data.Root, "log.txt"));
        Xunit.Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    /// <summary>SIGKILL: no finaliser, no Dispose, nothing of the child runs after it.</summary>
    public static void Kill(System.Diagnostics.Process p)
    {
        p.Kill(entireProcessTree: false);
        p.WaitForExit();
    }
}
