using VerseGrid.Desktop;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Desktop;

/// <summary>The log of a start before its file is open, written to by real threads while it is attached.</summary>
public class WaitingLogTests
{
    [Fact]
    public void LinesFromWorkersBeforeTheLogOpensFollowItsFirstLineInTheirOrderAndNoneIsLost()
    {
        var log = new WaitingLog();
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < 500; i++) log.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, $"w{w} {i}");
        })).ToArray();
        Thread.Sleep(5);   // some lines wait, some come while the log is attached, some after
        var file = new FileLog(null, echoToStderr: false);
        file.Info("starting");
        log.Attach(file);
        Task.WaitAll(workers);
        log.Info("after");

        var lines = file.Lines.Select(l => l[(l.IndexOf(' ', l.IndexOf(' ') + 1) + 1)..]).ToList();
        Assert.Equal("INFO starting", lines[0]);
        Assert.Equal("INFO after", lines[^1]);
        Assert.Equal(4 * 500 + 2, lines.Count);
        for (int w = 0; w < 4; w++)
        {
            var mine = lines.Where(l => l.Contains($" w{w} ")).Select(l => int.Parse(l.Split(' ')[^1])).ToList();
            Assert.Equal(Enumerable.Range(0, 500), mine);
        }
    }
}
