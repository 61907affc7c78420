using System.Numerics;
using System.Reflection;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Dialogs;

/// <summary>
/// Asks for a star rating, once in the game's life. Four or five stars (five until the player
/// chooses) lead to the store page; one to three turn the card to the feedback panel, whose
/// button writes a mail to the game's feedback address with the details a reply needs. Every
/// address comes from the settings and goes through the platform's opener.
/// </summary>
public sealed class RateDialog : Component
{
    public const string TemplateName = "RateDialog";
    public const string MailSubject = "PLAYER_FEEDBACK";

    public Node RateBack = null!, EmailBack = null!;
    public List<Image> StarImages = new();
    public Color StarLight = LevelLook.Gold, StarDark = Palette.Of(Palette.StarDark);
    public int m_starCount = 5;

    public static RateDialog Create(Node parent)
    {
        var node = TemplateRegistry.instance.Create(TemplateName, parent);
        node.SetActive(true);
        return node.GetComponent<RateDialog>()!;
    }

    protected internal override void Start()
    {
        AudioManager.instance?.OpenDialog();
        EmailBack.SetActive(false);
        RateBack.SetActive(true);
        PopIn(RateBack, 1.15f);
        ShowStars(m_starCount);
    }

    static void PopIn(Node n, float over) => Calm.PopIn(n, over);

    /// <summary>A star pressed: the click, then stars 1 to count light up.</summary>
    public void OnStarButtonClick(int count)
    {
        AudioManager.instance?.ClickButton();
        ShowStars(count);
    }

    /// <summary>Stars 1 to count light up, the rest go dark.</summary>
    void ShowStars(int count)
    {
        m_starCount = Math.Clamp(count, 1, StarImages.Count);
        for (int i = 0; i < StarImages.Count; i++)
            StarImages[i].Color = i < m_starCount ? StarLight : StarDark;
    }

    public void OnRateButtonClick()
    {
        if (m_starCount > 3)
        {
            // The dialog stays: the player comes back to it from the store.
            AudioManager.instance?.ClickButton();
            Open(Links?.StorePage, "store page");
            return;
        }
        AudioManager.instance?.OpenDialog();
        RateBack.SetActive(false);
        EmailBack.SetActive(true);
        PopIn(EmailBack, 1.1f);
    }

    public void OnEmailButtonClick()
    {
        AudioManager.instance?.ClickButton();
        var mail = Links?.FeedbackMail ?? "";
        if (mail.Length > 0) Open(MailLink(mail, MailBody(AppVersion, PlatformName, Links?.PackageId ?? "", DeviceName)), "feedback mail");
        else Host.Log.Warning("no feedback mail address is set; the mail is not written");
        OnCloseButtonClick();
    }

    public void OnCloseButtonClick()
    {
        AudioManager.instance?.ClickButton();
        Node.SetActive(false);
        if (m_heldCountdown && TemplateRegistry.instance?.GetTitlePart() is { } title) title.m_bLoading = true;
        m_heldCountdown = false;
    }

    /// <summary>The daily challenge's countdown was running and stands still while the dialog is open.</summary>
    public bool m_heldCountdown;

    /// <summary>
    /// "mailto:address?subject=…&body=…" with the subject and body escaped as URI data, so that
    /// line breaks, spaces and any "&", "?" or "#" in them (a device name, say) stay inside their
    /// field. The address is a plain mailbox (the settings refuse anything else).
    /// </summary>
    public static string MailLink(string mailbox, string body) =>
        "mailto:" + mailbox + "?subject=" + Uri.EscapeDataString(MailSubject) + "&body=" + Uri.EscapeDataString(body);

    /// <summary>The mail's body: room to write, then the details below a line of stars.</summary>
    public static string MailBody(string version, string platform, string packageId, string device) =>
        "\n\n\n*******\nPlease don't delete the important info below!\nVersion:  " + version
        + "\nPlatform: " + platform + "\nPackageName: " + packageId + "\n\nSent from my " + device;

    LinkSettings? Links => Host.Owned.Find<LinkSettings>();

    static string AppVersion =>
        typeof(RateDialog).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    static string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsWindows() ? "Windows" : "Desktop";

    static string DeviceName
    {
        get
        {
            try { return Environment.MachineName; }
            catch (InvalidOperationException) { return "computer"; }
        }
    }

    void Open(string? address, string what)
    {
        if (string.IsNullOrEmpty(address))
        {
            Host.Log.Warning($"no {what} address is set; nothing is opened");
            return;
        }
        if (!Host.Services.Urls.Open(address)) Host.Log.Warning($"the {what} could not be opened");
    }

    protected internal override void Update(float dt)
    {
        // Over the daily challenge the time stands still: the dialog was not the player's choice.
        // (It may come up just before the countdown starts, so it is held for as long as it is open.)
        if (TemplateRegistry.instance?.GetChallengeTitlePart() is { m_bLoading: true } title)
        {
            title.m_bLoading = false;
            m_heldCountdown = true;
        }
        // Enter presses the shown panel's button; Esc closes the dialog.
        if (DialogLook.TakeKey(Node, Key.Enter))
        {
            if (EmailBack.ActiveSelf) OnEmailButtonClick();
            else OnRateButtonClick();
        }
        else if (DialogLook.TakeKey(Node, Key.Escape)) OnCloseButtonClick();
    }
}
