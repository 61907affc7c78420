namespace VerseGrid.Platform;

/// <summary>The headless host's opener: it checks an address as the desktop's does and records it instead of starting a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    readonly ILog log;
    readonly List<string> opened = new();
    public RecordingUrlOpener(ILog log) { this.log = log; }

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string address)
    {
        var uri = SystemUrlOpener.Openable(address, log);
        if (uri == null) return false;
        opened.Add(uri.AbsoluteUri);
        return true;
    }
}
