using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Menus;

/// <summary>
/// The daily-challenge button of the home screen. While today's allowance holds, a press counts
/// an entry and enters the next challenge level (through the home screen's closing animation when
/// there is one); otherwise it shows its tip and changes nothing. <see cref="Build"/> makes the
/// button; the home screen puts it under its play button.
/// </summary>
public sealed class EveryDayChallengeButton : Component
{
    /// <summary>What shows when today's entries are used up.</summary>
    public Node tip = null!;
    /// <summary>"3 left today" under the title.</summary>
    public Text m_leftText = null!;

    public const string TipText = "Come back tomorrow for five new tries!";
    public const float TipSeconds = 2.2f;

    DataManager Data => Host.Owned.Get<DataManager>();

    protected internal override void Start()
    {
        Node.GetComponent<Button>()?.onClick.AddListener(ClickThis);
        ShowEntriesLeft();
    }

    public void ShowEntriesLeft()
    {
        int left = Data.ChallengeEntriesLeftToday();
        m_leftText.Content = left > 0 ? left.ToString(CultureInfo.InvariantCulture) + " left today" : "Done for today";
    }

    public void ClickThis()
    {
        // The home screen is already on its way to another screen: this press is too late.
        var home = HomeController.instance;
        if (home != null && home.State != HomeController.HomeState.Idle) return;
        AudioManager.instance?.ClickButton();
        if (!Enter(Data, Host.Log))
        {
            ShowTip();
            return;
        }
        ShowEntriesLeft();
        // The home screen's closing animation leads on to the challenge when it ends.
        if (home != null) home.StartClosing();
        else
        {
            Data.isclickchallengel = false;
            Host.LoadScene(SceneNames.Challenge);
        }
    }

    /// <summary>
    /// Enters the button's challenge level when today's allowance holds: the flags, the level
    /// selection, its book context and the entry are stored now, before any screen changes.
    /// False (with nothing changed beyond the day's roll-over) when the allowance is used up or
    /// the level cannot be found.
    /// </summary>
    public static bool Enter(DataManager data, ILog log)
    {
        if (!data.GetisSucceedChallenge()) return false;
        int level = data.GetLevelid_challange();
        int theme;
        try
        {
            theme = data.GetThemeID_challange(level);
            data.SetLittle_littleList(LevelDifficulty.Challenge, 0, level);
        }
        catch (LookupException e)
        {
            log.Warning($"the daily challenge cannot start at level {level}: {e.Message}");
            return false;
        }
        data.isclickchallengel = true;
        data.challenge_not_rukou = true;
        data.SetCurrentThemeLevel_challenge(LevelDifficulty.Challenge, theme, level);
        data.SetDayChallengeTimes(data.GetDayChallengeTimes() + 1);
        return true;
    }

    void ShowTip()
    {
        tip.DOKill();
        tip.SetActive(true);
        tip.Alpha = 1f;
        tip.Scale = Vector2.Zero;
        tip.DOSequence()
            .Append(tip.DOScale(1.1f, 0.18f).SetEase(Ease.OutSine))
            .Append(tip.DOScale(1f, 0.1f))
            .AppendInterval(TipSeconds)
            .Append(tip.DOFade(0f, 0.3f))
            .OnComplete(() => tip.SetActive(false));
    }

    /// <summary>The button: a night-blue pill with a gold rim, a sun emblem, its title and today's entries left, and its tip over it.</summary>
    public static EveryDayChallengeButton Build(Node parent, Vector2 at)
    {
        var n = Box(parent, "EveryDayChallengeButton", at, new Vector2(420, 110));
        n.AddComponent(new Image
        {
            Color = TileHigh, GradientBottom = Tile, Shape = PictureShape.Pill,
            BorderWidth = 3, BorderColor = Gold,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -5), ShadowSoftness = 10,
        });
        n.AddComponent(new Button { PressedTint = TileEdge });
        var b = n.AddComponent<EveryDayChallengeButton>();

        var sun = Box(n, "Emblem", new Vector2(-150, 0), new Vector2(76, 76));
        sun.AddComponent(new Image { Color = Letter.WithAlpha(0.22f), Shape = PictureShape.Circle });
        var star = Box(sun, "Star", Vector2.Zero, new Vector2(54, 54));
        star.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Star });
        Label(n, "Title", new Vector2(40, 18), new Vector2(300, 44), "Daily Challenge", "sans-black", 36, Letter);
        b.m_leftText = Label(n, "LeftText", new Vector2(40, -24), new Vector2(300, 34), "5 left today", "sans-bold", 24, Color.White.WithAlpha(0.8f));

        // Over the button itself, which does nothing more today: it covers nothing else on the
        // screen (above it, it hid half of the Play button).
        b.tip = Box(n, "Tip", Vector2.Zero, new Vector2(440, 118));
        b.tip.AddComponent(new Image
        {
            Color = Parchment, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = ParchmentEdge,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8,
        });
        Label(b.tip, "Title", new Vector2(0, 20), new Vector2(380, 40), "Done for today", "sans-black", 30, Ink);
        Label(b.tip, "Text", new Vector2(0, -20), new Vector2(400, 34), TipText, "sans-bold", 22, Ink);
        b.tip.SetActive(false);
        return b;
    }
}
