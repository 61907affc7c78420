/*
 * Pins down how the data folder is chosen, written to, logged into and locked, using real files,
 * links and processes. The choice is tested with a lookup function in place of the real
 * environment, so no variable of the machine leaks in. The other tests bring about a real failure,
 * check what is reported, then remove the cause and check that work goes on. Folders come from
 * TempData or a random name, so runs do not collide.
 */
using VerseGrid.Platform;
using VerseGrid.Tests.Store;

namespace VerseGrid.Tests.Platform;

public class DataFolderTests
{
    // (--data-dir, $VERSEGRID_DATA_DIR, $XDG_DATA_HOME, $HOME) -> the folder, or "!" and words of the refusal.
    public static TheoryData<string?, string?, string?, string?, string> Settings => new()
    {
        { null, null, null, "/home/ruth", "/home/ruth/.local/share/versegrid" },
        { null, null, "/xdg", "/home/ruth", "/xdg/versegrid" },
        { null, null, "relative/xdg", "/home/ruth", "/home/ruth/.local/share/versegrid" }, // ignored, as the XDG rules ask
        { null, null, "   ", "/home/ruth", "/home/ruth/.local/share/versegrid" },
        { null, "/games/vg", "/xdg", "/home/ruth", "/games/vg" },
        { null, "/games/vg/../vg2/", null, "/home/ruth", "/games/vg2/" },
        { null, "~", null, "/home/ruth", "/home/ruth" },
        { null, "~/vg", null, "/home/ruth", "/home/ruth/vg" },
        { null, "   ", null, "/home/ruth", "! VERSEGRID_DATA_DIR is blank" },
        { null, "vg-data", null, "/home/ruth", "! relative path" },
        { null, "./vg-data", null, "/home/ruth", "! relative path" },
        { null, "~boaz/vg", null, "/home/ruth", "! only '~' or '~/...'" },
        { null, "~/vg", null, "", "! no home folder" },
        { null, null, null, "", "! no home folder" },
        { "/cmd", "/env", "/xdg", "/home/ruth", "/cmd" },
        { "~/cmd", null, null, "/home/ruth", "/home/ruth/cmd" },
        { "  ", null, null, "/home/ruth", "! --data-dir is blank" },
    };

    /// <summary>
    /// Each row is one set of settings and its outcome. The command line wins over the program's
    /// own variable, which wins over XDG_DATA_HOME, then HOME. A blank or relative XDG value is
    /// passed over, while a blank value in the first two is an error. The result is normalised but
    /// keeps a final slash: "/games/vg/../vg2/" gives "/games/vg2/".
    /// </summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void TheDataFolderSettingIsResolvedOrRefusedNeverAStrayFolder(string? commandLine, string? env, string? xdg, string? home, string expected)
    {
        var vars = new Dictionary<string, string?> { ["VERSEGRID_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        string? Lookup(string name) => vars.GetValueOrDefault(name);
        if (expected.StartsWith('!'))
        {
            // The range drops the "! " mark, so "! relative path" looks for "relative path" in the
            // message.
            var e = Assert.Throws<ArgumentException>(() => DataFolder.DefaultRoot(commandLine, Lookup));
            Assert.Contains(expected[2..], e.Message);
        }
        else
        {
            var root = DataFolder.DefaultRoot(commandLine, Lookup);
            Assert.True(Path.IsPathRooted(root), root);
            Assert.Equal(expected, root);
        }
    }

    [Fact]
    public void ARelativeCommandLineFolderIsTakenFromTheCurrentFolder()
    {
        // The same relative text is refused when it comes from the environment variable. The
        // lookup answers null to everything, so this route needs no home folder either.
        Assert.Equal(Path.GetFullPath("vg-data"), DataFolder.DefaultRoot("vg-data", _ => null));
    }

    [Fact]
    public void ADataFolderThatIsAFileSaysSo()
    {
        var path = Path.Combine(Path.GetTempPath(), "versegrid-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, "not a folder");
        try
        {
            var e = Assert.Throws<IOException>(() => new DataFolder(path));
            Assert.Contains($"the data folder {path} is a file, not a folder", e.Message);
            // A folder cannot be made beneath a file, so this takes a different failure path from
            // the one above and has its own message.
            var below = Assert.Throws<IOException>(() => new DataFolder(Path.Combine(path, "inner")));
            Assert.Contains("cannot be made", below.Message);
            // Neither refusal may touch the file that stood in the way.
            Assert.Equal("not a folder", File.ReadAllText(path));
        }
        finally { File.Delete(path); }
    }

    // A full disk, for real: the temporary file is a link to /dev/full, where every write fails
    // with "no space left on device".
    [Fact]
    public void AWriteThatFailsForSpaceLeavesNoTemporaryFileAndTheOldFileWhole()
    {
        // Without this device the test ends here and counts as passed, with nothing checked.
        if (!File.Exists("/dev/full")) return;
        using var data = new TempData();
        data.Folder.WriteAllTextAtomic("storage.json", "{\"Level1\":{}}");
        // The name must match the temporary file that WriteAllTextAtomic writes before it replaces
        // the target; with another name the link would never be met and the write would succeed.
        var tmp = Path.Combine(data.Root, "storage.json.tmp");
        File.CreateSymbolicLink(tmp, "/dev/full");

        var e = Assert.ThrowsAny<IOException>(() => data.Folder.WriteAllTextAtomic("storage.json", "{\"Level2\":{}}"));
        Assert.Contains("space", e.Message);
        // The second half looks at the link itself, so a link left behind is noticed even if its
        // target does not count as an existing file.
        Assert.False(File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null, "the temporary file was left behind");
        Assert.Equal("{\"Level1\":{}}", File.ReadAllText(Path.Combine(data.Root, "storage.json")));

        data.Folder.WriteAllTextAtomic("storage.json", "{\"Level2\":{}}"); // space is back
        Assert.Equal("{\"Level2\":{}}", File.ReadAllText(Path.Combine(data.Root, "storage.json")));
    }

    // log.txt as a folder cannot be written by anyone, root included.
    [Fact]
    public void ALogThatCannotBeWrittenGoesToTheTerminalAndBackToTheFileWhenItCan()
    {
        using var data = new TempData();
        var logPath = Path.Combine(data.Root, FileLog.FileName);
        Directory.CreateDirectory(logPath);
        // Echo is off, so whatever reaches the terminal below is there because the file could not
        // be written.
        var log = new FileLog(data.Folder, echoToStderr: false);
        var terminal = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is kept and put back in
        // the finally block even when an assertion fails.
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            log.Info("starting");
            log.Warning("a warning");
            Assert.True(log.EchoesToTerminal);
            // This clears the obstacle: the next write can create log.txt as a file, and the log
            // must notice without being told.
            Directory.Delete(logPath);
            log.Info("later");
            Assert.False(log.EchoesToTerminal);
        }
        finally { Console.SetError(before); }

        var said = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two writes failed, yet the notice with the path appears once; the two lines themselves
        // are both on the terminal.
        Assert.Single(said, l => l.Contains("cannot be written") && l.Contains(logPath));
        Assert.Single(said, l => l.EndsWith("INFO starting"));
        Assert.Single(said, l => l.EndsWith("WARNING a warning"));
        Assert.Single(said, l => l.Contains("can be written again"));
        Assert.DoesNotContain(said, l => l.EndsWith("later"));
        Assert.EndsWith("INFO later", File.ReadAllText(logPath).TrimEnd());
        // The lines in memory count the three messages logged, wherever they went, and not the two
        // notices about the file.
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void OneCopyHoldsTheFolderAndAKilledCopyNeverBlocksTheNext()
    {
        using var data = new TempData();
        var first = Probe.Start("hold-folder", data.Root);
        // The other process prints this once it has the lock; trying earlier would be a race that
        // this process might win.
        Assert.Equal("held", Probe.WaitForLine(first, "held"));

        Assert.Null(DataFolderLock.TryTake(data.Folder, out var whyNot));
        Assert.Contains("already running with this data folder", whyNot);
        Assert.Contains(data.Root, whyNot);

        Probe.Kill(first);   // SIGKILL: nothing of the first copy tidies up
        // The lock file outlives its killed owner, so its mere presence must not count as being
        // held.
        Assert.True(File.Exists(Path.Combine(data.Root, DataFolderLock.FileName)));
        using (var next = DataFolderLock.TryTake(data.Folder, out whyNot))
        {
            Assert.NotNull(next);
            Assert.Null(whyNot);
            Assert.Null(DataFolderLock.TryTake(data.Folder, out _)); // held in this process too
        }
        // Let go, the lock is free again. Another test of this process may be starting a child at
        // this moment, and between its fork and its exec the child holds a copy of every open file
        // (this lock's too) for a few milliseconds: so the take may wait that long, not longer.
        DataFolderLock? again = null;
        // Each failed try is followed by a 10 ms sleep, for up to five seconds. A lock that was
        // never released therefore ends the loop with null and fails the assertion below.
        for (var until = DateTime.UtcNow.AddSeconds(5); again == null && DateTime.UtcNow < until; Thread.Sleep(10))
            again = DataFolderLock.TryTake(data.Folder, out _);
        // A using on null is allowed and does nothing, so a failed take reaches the assertion
        // instead of throwing here.
        using (again) Assert.NotNull(again);
    }
}
