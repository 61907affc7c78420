using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Dialogs;

/// <summary>
/// The seven-day login reward: one gift per calendar day over seven days in a row, taken with
/// the next day's button and paid by the reward dialog (which offers to double it for a video).
/// A missed day, or a new day after the seventh, starts the series again at day 1.
/// Taking a day stores its date, the new count and the gift as owed in the frame of the press;
/// the reward dialog's OK pays the gift and clears the debt, and a game closed before that
/// pays it at the next start, as for a watched video.
/// </summary>
public sealed class SevenDialog : Component
{
    /// <summary>The seven-day dialog of the game running on this thread, while it exists.</summary>
    public static SevenDialog? instance => GameHost.CurrentOwned<SevenDialog>();

    public const string TemplateName = "SevenDialog";
    public const string SevenTag = "Seven";
    /// <summary>How the date of the last reward is written ("2026-12-23").</summary>
    public const string DateFormat = "yyyy-MM-dd";
    public const int DayCount = 7;
    /// <summary>The days container moves up a cell's pitch for each day taken from the second on.</summary>
    public const float DayPitch = 165f;

    // The template's parts (SevenDialogTemplate builds them).
    public Node DialogBack = null!;
    /// <summary>The picture of the seventh day's take button.</summary>
    public Image SeveneButton = null!;
    /// <summary>The container of the day cells, scrolled so the next day is in view.</summary>
    public Node DaysParent = null!;
    public ScrollView DaysView = null!;
    public List<DayPart> Days = new();
    /// <summary>The signs at the list's foot and head that more days lie below or above (see <see cref="UpdateMoreSigns"/>).</summary>
    public Node MoreBelow = null!, MoreAbove = null!;
    /// <summary>The cell backgrounds: taken, next, later.</summary>
    public DayLook[] BackImageSprites = Array.Empty<DayLook>();
    /// <summary>The take button: active, waiting.</summary>
    public DayLook[] GetBtnSprites = Array.Empty<DayLook>();
    /// <summary>The day title's colour: taken, next, later.</summary>
    public Color[] DayTextColors = Array.Empty<Color>();
    /// <summary>The goods pictures' brightness: light (still to come), dark (taken).</summary>
    public float GoodsLSprites = 1f, GoodsDSprites = 0.42f;

    /// <summary>The count of days taken as the dialog was prepared (0 to 7).</summary>
    public int m_nCount;
    RewardDialog? reward;
    /// <summary>The reward dialog that pays the day taken; null before.</summary>
    public RewardDialog? Reward => reward;
    bool taking;

    DataManager Data = null!;

    protected internal override void Awake()
    {
        Host.Owned.Add(this);
        Data = Host.Owned.Get<DataManager>();
    }

    protected internal override void OnDestroy() => Host?.Owned.Remove(this);

    /// <summary>Today, as the store writes it.</summary>
    public static string Today(GameHost host) => host.Services.Clock.Now.Date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// True when today's reward is not taken: no date stored, or today is later than it. A
    /// stored text that is not a date counts as no date (and is logged).
    /// </summary>
    public static bool IsDue(GameHost host, DataManager data)
    {
        var last = ParseDay(host, data.GetSDCurrentDayInfo());
        return last == null || host.Services.Clock.Now.Date > last.Value;
    }

    /// <summary>
    /// The home screen's step: when today's reward is not taken, the dialog is made under the
    /// canvas and prepared; otherwise nothing is made. Returns the dialog, or null.
    /// </summary>
    public static SevenDialog? ShowIfDue(Node canvas)
    {
        var host = canvas.Host ?? throw new InvalidOperationException("the canvas is not in a game");
        if (!IsDue(host, host.Owned.Get<DataManager>())) return null;
        var node = TemplateRegistry.instance.Create(TemplateName, canvas);
        var dialog = node.GetComponent<SevenDialog>()!;
        dialog.InitSevenDayShow();
        return dialog;
    }

    static DateTime? ParseDay(GameHost host, string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return day.Date;
        host.Log.Warning($"the stored date '{text}' of the last seven-day reward is not a date; the series starts again");
        return null;
    }

    /// <summary>Prepares the dialog: the series goes on only from yesterday, every cell redraws, the next day comes into view.</summary>
    public void InitSevenDayShow()
    {
        int n = Data.GetSDLoginDayCount();
        var last = ParseDay(Host, Data.GetSDCurrentDayInfo());
        var today = Host.Services.Clock.Now.Date;
        if (last == null || n >= DayCount || n < 0 || today != last.Value.AddDays(1))
        {
            Data.SetSDLoginDayCount(0);
            n = 0;
        }
        m_nCount = n;
        foreach (var day in Days) day.InitDayPartShow();

        GetBtnSprites[n == DayCount - 1 ? 0 : 1].ApplyTo(SeveneButton);
        float y = n < 2 ? 0 : n <= 4 ? DayPitch * n - DayPitch : DayPitch * 3;
        DaysView.ScrollPosition = new Vector2(DaysView.ScrollPosition.X, y);

        Node.SetActive(true);
        UpdateMoreSigns(0f, at: true);
        AudioManager.instance?.OpenDialog();
        DialogLook.PopIn(DialogBack);
    }

    /// <summary>How far the days container is moved up from its rest (day 1 at the top).</summary>
    public float DaysParentY => DaysView.ScrollPosition.Y;

    /// <summary>
    /// A day's take button. Every press clicks; only the next day pays: the date, the count and
    /// the owed gift are stored now; the reward dialog shows and pays it.
    /// </summary>
    public void OnButtonDayGetClick(int day)
    {
        if (taking) return;
        AudioManager.instance?.ClickButton();
        if (day != Data.GetSDLoginDayCount() + 1) return;
        string gift;
        try { gift = Data.GetSDGetAwardInfo(day); }
        catch (LookupException e)
        {
            // Nothing to give: the day is not taken, and the dialog stays for another try.
            Host.Log.Warning($"day {day} of the seven-day reward cannot be given: {e.Message}");
            return;
        }
        taking = true;
        Data.SetSDCurrentDayInfo(Today(Host));
        var seven = new List<Node>();
        Host.FindWithTag(SevenTag, seven);
        foreach (var n in seven) n.SetActive(false);
        Data.SetSDLoginDayCount(day);
        // Owed until the reward dialog's OK pays it (a restart pays it at start).
        AdManager.instance?.SetRewardVideoIsGetReward(false, gift);
        Analytics.LogEvent("SevenDay");

        var parent = Node.Parent ?? Host.Scene;
        Node.SetActive(false);
        reward = RewardDialog.Create(parent);
        reward.SetRewardDialogShow(gift, Done, true);
    }

    /// <summary>The reward is collected: both dialogs go.</summary>
    void Done()
    {
        reward?.Hide();
        reward = null;
        Hide();
    }

    /// <summary>Left without taking today's gift (the cross, Esc): it stays on offer for the next home entry.</summary>
    public void OnCloseButtonClick()
    {
        if (taking) return;
        AudioManager.instance?.ClickButton();
        Hide();
    }

    public void Hide()
    {
        if (Node == null || Node.IsDestroyed) return;
        Node.SetActive(false);
        Node.Destroy();
    }

    /// <summary>How long a sign takes to fade in or out as the list reaches or leaves its end.</summary>
    public const float SignFadeSeconds = 0.2f;
    /// <summary>How far the chevrons bob towards the way they point, and how long one bob takes.</summary>
    const float BobDistance = 4f, BobSeconds = 1.2f;
    /// <summary>Where a chevron rests from its edge of the list: in the gap to the footer below, to the line of text above.</summary>
    public const float ChevronGapBelow = 24f, ChevronGapAbove = 11f;
    float bobTime;

    /// <summary>
    /// Shows the sign at the foot while days lie below the view and the one at the head while
    /// days lie above it, fading each in or out (at once with <paramref name="at"/>); a sign
    /// faded out is switched off, so nothing of it is drawn. The chevrons bob gently, and stand
    /// still when the player asked for calmer motion.
    /// </summary>
    void UpdateMoreSigns(float dt, bool at = false)
    {
        float y = DaysView.ScrollPosition.Y, end = DaysView.MaxScroll.Y;
        bobTime = Calm.IsOn ? 0f : (bobTime + dt) % BobSeconds;
        float bob = BobDistance * (0.5f - 0.5f * MathF.Cos(bobTime / BobSeconds * 2f * MathF.PI));
        Show(MoreBelow, y < end - 0.5f, -bob);
        Show(MoreAbove, y > 0.5f, bob);

        void Show(Node sign, bool wanted, float offset)
        {
            float alpha = at ? (wanted ? 1f : 0f) : Math.Clamp(sign.Alpha + (wanted ? 1 : -1) * dt / SignFadeSeconds, 0f, 1f);
            if (!sign.ActiveSelf && !wanted) return;
            sign.Alpha = alpha;
            sign.SetActive(wanted || alpha > 0f);
            var chevron = sign.FindChild("Chevron");
            if (chevron != null) chevron.LocalPosition = chevron.LocalPosition with { Y = ChevronRest(sign) + offset };
        }
    }

    float ChevronRest(Node sign) => sign == MoreBelow ? -ChevronGapBelow : ChevronGapAbove;

    protected internal override void Update(float dt)
    {
        UpdateMoreSigns(dt);
        if (taking) return;
        if (DialogLook.TakeKey(Node, Key.Escape)) OnCloseButtonClick();
        else if (DialogLook.TakeKey(Node, Key.Enter)) OnButtonDayGetClick(Data.GetSDLoginDayCount() + 1);
    }
}

/// <summary>One look of a day cell's background or take button.</summary>
public readonly record struct DayLook(Color Top, Color Bottom, Color Border, float BorderWidth, string Label, Color LabelColor)
{
    public void ApplyTo(Image image)
    {
        image.Color = Top;
        image.GradientBottom = Bottom;
        image.BorderColor = Border;
        image.BorderWidth = BorderWidth;
        var label = image.Node.FindChild("Text")?.GetComponent<Text>();
        if (label != null && Label.Length > 0)
        {
            label.Content = Label;
            label.Color = LabelColor;
        }
    }
}
