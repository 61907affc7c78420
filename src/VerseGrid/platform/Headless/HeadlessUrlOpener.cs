namespace VerseGrid.Platform;

/// <summary>
/// The headless host's opener: it checks an address exactly as the desktop's does and keeps the
/// ones it would have opened, in order, instead of starting a browser or mail program.
/// </summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    readonly ILog log;
    readonly List<string> opened = new();

    public HeadlessUrlOpener(ILog log) { this.log = log; }

    /// <summary>The addresses opened so far, as the desktop would hand them to its opener.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool Open(string address)
    {
        if (UrlPolicy.Check(address, log) is not { } uri) return false;
        opened.Add(uri.AbsoluteUri);
        return true;
    }
}
