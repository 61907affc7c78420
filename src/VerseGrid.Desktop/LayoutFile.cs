using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// The hidden --layout-file option: after each frame, what can be pressed and where (the game's
/// <see cref="LayoutReport"/>, in window pixels) is written to a file when it differs from what
/// was last written, so that a script driving the window with real input knows where to click.
/// The file is replaced whole (written aside, then renamed), never seen half written.
/// </summary>
sealed class LayoutFile
{
    readonly string path;
    readonly ILog log;
    string last = "";
    bool failed;

    public LayoutFile(string path, ILog log)
    {
        this.path = Path.GetFullPath(path);
        this.log = log;
    }

    public void Write(GameHost host)
    {
        if (failed) return;
        var canvas = Canvas.OfWindow();
        string? text = null;
        host.Guard("describing the layout", () => text = LayoutReport.Describe(host, p => canvas.ToScreen(p)));
        if (text == null || text == last) return;
        try
        {
            var aside = path + ".new";
            File.WriteAllText(aside, text);
            File.Move(aside, path, overwrite: true);
            last = text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Error($"could not write the layout file {path}: {e.Message}");
        }
    }
}
