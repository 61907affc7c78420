using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// What the rating dialog opens, from the "links" section of the settings: the game's store page
/// and the feedback mail address, with the package identifier a feedback mail quotes. A value that
/// is missing or of the wrong kind is left empty with a log line, and then nothing is opened.
/// </summary>
public sealed class LinkSettings
{
    public const string Section = "links";

    public string StorePage { get; init; } = "";
    public string FeedbackMail { get; init; } = "";
    /// <summary>The application's identifier (of the "services" section), which a feedback mail quotes.</summary>
    public string PackageId { get; init; } = "";

    public static LinkSettings From(GameSettings settings, ILog log) => new()
    {
        StorePage = WebAddress(settings, "storePage", log),
        FeedbackMail = MailAddress(settings, "feedbackMail", log),
        PackageId = settings.GetString(ServiceSettings.Section, "packageId").Trim(),
    };

    public static LinkSettings Load(IAssetSource assets, ILog log) => From(GameSettings.Load(assets, log), log);

    static string WebAddress(GameSettings settings, string key, ILog log)
    {
        var v = settings.GetString(Section, key).Trim();
        if (v.Length == 0) log.Warning($"setting {Section}.{key} is missing");
        else if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            log.Warning($"setting {Section}.{key} is not an http or https address; it is not used");
        else return uri.AbsoluteUri;
        return "";
    }

    /// <summary>
    /// A plain mailbox (name@domain of letters, digits and . _ + -): it stands unescaped at the
    /// front of a mail link, so nothing in it may start the link's subject or body.
    /// </summary>
    static string MailAddress(GameSettings settings, string key, ILog log)
    {
        var v = settings.GetString(Section, key).Trim();
        if (v.Length == 0) { log.Warning($"setting {Section}.{key} is missing"); return ""; }
        if (IsPlainMailbox(v)) return v;
        log.Warning($"setting {Section}.{key} is not a plain mail address; it is not used");
        return "";
    }

    public static bool IsPlainMailbox(string v)
    {
        int at = v.IndexOf('@');
        if (at <= 0 || at != v.LastIndexOf('@') || at == v.Length - 1) return false;
        foreach (var c in v)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '+' or '-' or '@')) return false;
        return !v[(at + 1)..].StartsWith('.') && !v.EndsWith('.');
    }
}
