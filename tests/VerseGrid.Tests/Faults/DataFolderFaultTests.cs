using System.Diagnostics;
using VerseGrid.Tests.Store;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Faults;

/// <summary>
/// The whole game (the played child of the store probe) on a data folder that is missing, read-only
/// or on a full disk, for real: the read-only folder and the small full disk are mounts that only
/// the child sees (a mount namespace of its own, as root may make). The game must start, play,
/// say plainly what it cannot do, and lose nothing: on a read-only folder what was stored stays
/// as it was; on a full disk what is played meanwhile is saved once space returns. (A data folder
/// that is a file is refused by the program with a message naming it: DataFolderTests and CI.)
/// </summary>
public sealed class DataFolderFaultTests(ITestOutputHelper output)
{
    /// <summary>A child in a mount namespace of its own: the setup runs there first, then the probe.</summary>
    sealed class Child : IDisposable
    {
        public readonly Process P;
        readonly List<string> err = new();
        bool started;
        public Child(string setup, params string[] probeArgs)
        {
            var psi = new ProcessStartInfo("unshare")
            {
                RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var a in new[] { "-m", "sh", "-c", setup + " && exec dotnet \"$0\" \"$@\"", Probe.DllPath }) psi.ArgumentList.Add(a);
            foreach (var a in probeArgs) psi.ArgumentList.Add(a);
            P = Process.Start(psi)!;
            P.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.Add(e.Data); };
            P.BeginErrorReadLine();
        }

        public List<string> Err { get { lock (err) return err.ToList(); } }

        /// <summary>
        /// Plays on (reading and answering frames) until a line of standard error matches, for at
        /// most this long: that stream is read on its own thread and may lag the frames.
        /// </summary>
        public bool SaysSoon(Func<string, bool> line, float seconds = 20f) => PlaysUntil(() => Err.Any(line), seconds);

        /// <summary>Plays on until the condition holds, for at most this long; whether it holds.</summary>
        public bool PlaysUntil(Func<bool> done, float seconds = 20f)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!done())
            {
                if (DateTime.UtcNow > until || P.HasExited) return done();
                ReadUntil(_ => false, 10);
            }
            return true;
        }

        /// <summary>Reads (and answers) lines until one starts with the prefix or the frames run out; the lines read.</summary>
        public List<string> ReadUntil(Func<string, bool> stop, int maxFrames)
        {
            var lines = new List<string>();
            int frames = 0;
            for (string? l; frames < maxFrames && (l = P.StandardOutput.ReadLine()) != null;)
            {
                lines.Add(l);
                // The child counts answers from its "start" line on.
                if (l.StartsWith("start ", StringComparison.Ordinal)) started = true;
                if (l.StartsWith("ended ", StringComparison.Ordinal)) { if (started && !P.HasExited) Probe.Answer(P); frames++; }
                if (stop(l)) break;
            }
            return lines;
        }

        public void Dispose()
        {
            if (!P.HasExited) Probe.Kill(P);
            P.Dispose();
        }
    }

    /// <summary>The "key=value" fields of a state line.</summary>
    static Dictionary<string, string> Fields(string line) =>
        line.TrimEnd(' ', '|').Split(' ').Where(t => t.Contains('=')).ToDictionary(t => t[..t.IndexOf('=')], t => t[(t.IndexOf('=') + 1)..]);

    static string Progress(string line)
    {
        var f = Fields(line);
        return $"level {f["L"]}, coins {f["C"]} + {f["O"]} owed, meter {f["M"]}, found [{f["W"]}]";
    }

    static bool Judged(string l) => l is "event word" or "event bonus" or "event last";

    static void RequireNamespaces()
    {
        using var p = Process.Start(new ProcessStartInfo("unshare", ["-m", "true"]) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "this machine cannot make a mount namespace (unshare -m), which the read-only and full-disk cases need");
    }

    /// <summary>A folder where the game has played and been killed; the progress its next start reports.</summary>
    static string PlayedFolder(TempData data, int seed)
    {
        var p = Probe.Start("play", data.Root, seed.ToString());
        try
        {
            Probe.WaitForLine(p, "start ");
            int finished = 0;
            for (string? l; finished < 2 && (l = p.StandardOutput.ReadLine()) != null;)
            {
                if (l == "event last") finished++;
                if (l.StartsWith("ended ", StringComparison.Ordinal)) Probe.Answer(p);
            }
        }
        finally { Probe.Kill(p); p.Dispose(); }
        return StartLine(data.Root, seed + 1);
    }

    /// <summary>The "start" line of a plain child on the folder, which is then killed before it plays.</summary>
    static string StartLine(string dir, int seed)
    {
        var p = Probe.Start("play", dir, seed.ToString());
        try { return Probe.WaitForLine(p, "start "); }
        finally { Probe.Kill(p); p.Dispose(); }
    }

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void AMissingFolderIsMadeAndPlayedIn()
    {
        using var data = new TempData();
        var dir = Path.Combine(data.Root, "not", "there", "yet");
        var start = StartLine(dir, 3);
        Assert.Contains("L=1 ", start);
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")), "the missing folder was not made");
        FaultSuite.Report(output, 'd', 1, 0, "a missing data folder (and its parents) made at start");
    }

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void OnAReadOnlyFolderTheGamePlaysSaysItCannotSaveAndWhatWasStoredStays()
    {
        RequireNamespaces();
        using var data = new TempData();
        var stored = PlayedFolder(data, 11);
        string ro = $"mount --bind '{data.Root}' '{data.Root}' && mount -o remount,bind,ro '{data.Root}'";

        // The program's lock on the folder cannot be made there: it refuses with the reason.
        using (var holder = new Child(ro, "hold-folder", data.Root))
        {
            var said = holder.P.StandardOutput.ReadLine();
            Assert.True(said != null && said.StartsWith("refused ", StringComparison.Ordinal) && said.Contains("cannot be written") && said.Contains(data.Root),
                "a read-only folder was not refused plainly: " + said);
        }

        // The game itself (as a headless host) starts on what was stored and plays on.
        using (var child = new Child(ro, "play", data.Root, "12"))
        {
            var start = child.ReadUntil(l => l.StartsWith("start ", StringComparison.Ordinal), 10_000).LastOrDefault();
            Assert.True(start?.StartsWith("start ", StringComparison.Ordinal) == true, "the game did not start on a read-only folder: " + string.Join(" | ", child.Err.TakeLast(5)));
            Assert.Equal(Progress(stored), Progress(start!));
            var played = child.ReadUntil(Judged, 3000);
            Assert.True(played.Any(Judged), "nothing was played on a read-only folder");
            Assert.True(child.SaysSoon(l => l.Contains("progress cannot be saved", StringComparison.Ordinal)), "the game never said it cannot save");
            Assert.True(child.SaysSoon(l => l.Contains("log.txt cannot be written", StringComparison.Ordinal)), "the game never said the log cannot be written");
            var err = child.Err;
            output.WriteLine("said: " + string.Join(" | ", err.Where(l => l.Contains("cannot")).Take(4)));
        }

        // Nothing of what was stored is lost or changed.
        Assert.Equal(Progress(stored), Progress(StartLine(data.Root, 13)));
        FaultSuite.Report(output, 'd', 2, 0, "a read-only data folder: the program refuses it plainly, the game plays and keeps what was stored");
    }

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void OnAFullDiskTheGameSaysSoOnceAndSavesWhatWasPlayedWhenSpaceReturns()
    {
        RequireNamespaces();
        using var data = new TempData();
        PlayedFolder(data, 21);
        var disk = Path.Combine(data.Root, "disk");
        Directory.CreateDirectory(disk);
        var keeper = Path.Combine(data.Root, "keeper.pid");
        // A small disk of the child's own with the played folder on it, filled to the last byte; a
        // sleeper keeps the disk after the child is killed, so its files can be read from outside.
        string setup = $"mount -t tmpfs -o size=4m vgfull '{disk}' && cp -a '{data.Root}'/prefs.db* '{data.Root}'/storage.json '{disk}'/ " +
                       $"&& {{ dd if=/dev/zero of='{disk}/filler' bs=4096 2>/dev/null; true; }} && {{ sleep 600 </dev/null >/dev/null 2>&1 & echo $! > '{keeper}'; }}";
        // What each file's store says in the log once it saves again after it could not.
        (string File, string[] Again)[] savedAgain =
            [("prefs.db", ["prefs.db can be written again", "prefs.db: writing works again"]), ("storage.json", ["storage.json is saved again"])];
        int keeperPid = 0;
        try
        {
            string last;
            List<string> err;
            using (var child = new Child(setup, "play", disk, "22"))
            {
                var start = child.ReadUntil(l => l.StartsWith("start ", StringComparison.Ordinal), 10_000).LastOrDefault();
                Assert.True(start?.StartsWith("start ", StringComparison.Ordinal) == true, "the game did not start on a full disk: " + string.Join(" | ", child.Err.TakeLast(5)));
                keeperPid = int.Parse(File.ReadAllText(keeper).Trim());
                var seen = new DirectoryInfo($"/proc/{keeperPid}/root{disk}");

                // Words played while the disk is full: kept in memory, said once per file.
                int judged = 0;
                for (int i = 0; i < 20 && judged < 3; i++) judged += child.ReadUntil(Judged, 2000).Count(Judged);
                Assert.True(judged >= 3, "too little was played on the full disk");
                Assert.True(child.SaysSoon(l => l.Contains("cannot be saved", StringComparison.Ordinal)), "the game never said it cannot save on the full disk");
                child.ReadUntil(_ => false, 120);
                var full = child.Err.Where(l => l.Contains("cannot be saved", StringComparison.Ordinal)).ToList();
                Assert.True(full.Count is >= 1 and <= 2, $"a full disk should be said once per file, not {full.Count} times: " + string.Join(" | ", full.Take(4)));

                // Space returns: what was kept is saved, and play goes on. The stores save again on
                // their own time (a failed commit is tried again the next frame, a file that could not
                // be opened every few seconds): only once each file that could not be saved has said
                // in the log that it is saved again is more played, so the kill below is sure to come
                // after that, however fast or slow the frames run.
                File.Delete(Path.Combine(seen.FullName, "filler"));
                Assert.True(child.SaysSoon(l => l.Contains("log.txt can be written again", StringComparison.Ordinal)), "the log never went back to its file");
                var notSaved = savedAgain.Where(s => child.Err.Any(l => l.Contains("cannot be saved: " + s.File, StringComparison.Ordinal))).ToList();
                string LogNow()
                {
                    using var f = new FileStream(Path.Combine(seen.FullName, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                    return new StreamReader(f).ReadToEnd();
                }
                Assert.True(child.PlaysUntil(() => LogNow() is var now && notSaved.All(s => s.Again.Any(now.Contains))),
                    "a file that could not be saved never said it is saved again: " + string.Join(", ", notSaved.Where(s => !s.Again.Any(LogNow().Contains)).Select(s => s.File)));
                int more = 0;
                for (int i = 0; i < 20 && more < 3; i++) more += child.ReadUntil(Judged, 2000).Count(Judged);
                var tail = child.ReadUntil(l => l.StartsWith("ended ", StringComparison.Ordinal) && l.EndsWith(" |", StringComparison.Ordinal), 100);
                Probe.Kill(child.P);
                tail.AddRange(child.ReadUntil(_ => false, int.MaxValue));
                last = tail.Last(l => l.StartsWith("ended ", StringComparison.Ordinal) && l.EndsWith(" |", StringComparison.Ordinal));
                err = child.Err;
                foreach (var f in seen.GetFiles()) if (f.Name.StartsWith("prefs.db") || f.Name == "storage.json" || f.Name == "log.txt") f.CopyTo(Path.Combine(data.Root, "after-" + f.Name));
            }
            var after = Path.Combine(data.Root, "after");
            Directory.CreateDirectory(after);
            foreach (var f in Directory.GetFiles(data.Root, "after-*")) File.Move(f, Path.Combine(after, Path.GetFileName(f)["after-".Length..]));
            var log = File.ReadAllText(Path.Combine(after, "log.txt"));
            output.WriteLine("the log once space returned: " + string.Join(" | ", log.Split('\n').Take(6)));
            output.WriteLine("said of saving: " + string.Join(" | ", err.Concat(log.Split('\n')).Where(l => l.Contains("saved") || l.Contains("again") || l.Contains("cannot"))));
            // Each file that could not be saved says when it is saved again.
            foreach (var (file, again) in savedAgain)
                if (err.Any(l => l.Contains("cannot be saved: " + file, StringComparison.Ordinal)))
                    Assert.True(again.Any(log.Contains), $"{file} could not be saved and never said it is saved again: " + string.Join(" | ", log.Split('\n').Take(6)));
            Assert.Contains(err, l => l.Contains("log.txt can be written again", StringComparison.Ordinal));

            // The next start finds everything played, the full-disk time included.
            var restartLine = StartLine(after, 23);
            var restart = Fields(restartLine);
            var was = Fields(last);
            string at = $"stored {Progress(last)} with the board of level {was["G"]} on screen, restarted on {Progress(restartLine)} with level {restart["G"]}";
            int level = int.Parse(was["L"]), coins = int.Parse(was["C"]) + int.Parse(was["O"]);
            Assert.True(int.Parse(restart["L"]) is var l && (l == level || l == level + 1), at);
            Assert.True(int.Parse(restart["C"]) >= coins, at + ": coins were lost");
            // The found words are those of the board on screen. When the last line is the frame of a
            // level's last word, that board is the finished level's, and the next start shows the
            // next level: what was played there is in the level and the coins owed, checked above.
            if (restart["G"] == was["G"])
                Assert.True(was["W"].Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet().IsSubsetOf(restart["W"].Split(';')), at + ": found words were lost");
            output.WriteLine($"said while full: {string.Join(" | ", err.Where(l => l.Contains("cannot")).Take(4))}; {at}");
        }
        finally
        {
            if (keeperPid > 0) try { Process.GetProcessById(keeperPid).Kill(); } catch (ArgumentException) { }
        }
        FaultSuite.Report(output, 'd', 1, 0, "a full disk: said once, played on, saved when space returned");
    }
}
