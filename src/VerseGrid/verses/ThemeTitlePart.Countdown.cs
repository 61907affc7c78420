using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Verses;

/// <summary>The daily challenge's countdown: 120 seconds on a bar that turns from green to red.</summary>
public partial class ThemeTitlePart
{
    public const string ChallengeSceneName = SceneNames.Challenge;
    /// <summary>The daily-challenge level-complete dialog; the countdown stands still while it is open.</summary>
    public const string ChallengeAccountDialogName = "AccountDialog_challenge";
    /// <summary>The template of the dialog that opens when the time runs out.</summary>
    public const string ChallengeFailureTemplate = "ChallengeFailure";

    /// <summary>The countdown bar; its fill amount is the time left.</summary>
    public Image m_imgLoading = null!;
    /// <summary>The bar's backing, "ImgLoadingBg" (it carries the bar).</summary>
    public Node? m_imgLoadingBg;
    public bool m_bLoading;
    public float m_fAllTime = 120f;
    public float m_fTime;
    /// <summary>The level was won: whoever sets <see cref="m_bLoading"/> again (the verse book as it closes) cannot start the time.</summary>
    bool m_succeeded;
    /// <summary>The bar's looks for ample and for short time.</summary>
    public Color m_greenLoading = VerseLook.TimeAmple, m_redLoading = VerseLook.TimeShort;

    /// <summary>The element that holds the bar: hidden until the countdown starts.</summary>
    Node LoadingRoot => m_imgLoadingBg?.Parent ?? m_imgLoading.Node.Parent ?? m_imgLoading.Node;

    /// <summary>Shows the bar and lets the time run (from where it stood).</summary>
    public void ShowTimeCount()
    {
        LoadingRoot.SetActive(true);
        m_bLoading = true;
        PlaceWordPreview();   // now under the bar as well
    }

    /// <summary>Stops the countdown and gives the seconds it ran.</summary>
    public void ChallengeSuccess(out float fTime)
    {
        m_succeeded = true;
        m_bLoading = false;
        fTime = m_fTime;
    }

    protected internal override void Update(float dt)
    {
        FollowTextScale();
        if (!m_bLoading) return;
        if (m_succeeded)
        {
            // A won level's time never runs out.
            m_bLoading = false;
            return;
        }
        var host = Host;
        if (host.ActiveSceneName != ChallengeSceneName || ChallengeAccountOpen(host)) return;

        m_fTime += dt;
        float left = (m_fAllTime - m_fTime) / m_fAllTime;
        m_imgLoading.FillAmount = Math.Clamp(left, 0f, 1f);
        if (left < 1f / 3f && m_imgLoading.Color == m_greenLoading)
        {
            m_imgLoading.Color = m_redLoading;
            m_imgLoading.GradientBottom = VerseTemplates.BarShade(m_redLoading);
        }
        ShowTimeLeft(left);
        if (left <= 0f)
        {
            m_bLoading = false;
            if (Click_listen.instance != null) Click_listen.instance.RecordCertainEvent("TQquestFail");
            else host.Log.Info("TQquestFail (no event recorder in this game)");
            OpenChallengeFailure(host);
        }
    }

    /// <summary>The tag on the bar that writes the time left in its last third ("TimeTag").</summary>
    public Node? m_timeTag;
    /// <summary>The tag's figures, "0:39".</summary>
    public Text? m_timeText;
    int shownSeconds = -1;

    /// <summary>
    /// In the last third the bar does not only turn red: the tag writes the seconds left beside a
    /// clock and beats once a second (it stays still when the player asked for calmer motion).
    /// </summary>
    void ShowTimeLeft(float left)
    {
        if (m_timeTag == null || m_timeText == null) return;
        bool shortTime = left < 1f / 3f;
        if (m_timeTag.ActiveSelf != shortTime) m_timeTag.SetActive(shortTime);
        if (!shortTime) { shownSeconds = -1; return; }
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, m_fAllTime - m_fTime));
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        m_timeText.Content = (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        m_timeTag.DOKill();
        m_timeTag.Scale = Vector2.One;
        if (Calm.IsOn) return;
        m_timeTag.DOSequence().Append(m_timeTag.DOScale(1.15f, 0.1f)).Append(m_timeTag.DOScale(1f, 0.2f));
    }

    // The daily challenge's level-complete dialog belongs to a room above this one: it is
    // recognised by its name under the play canvas.
    static bool ChallengeAccountOpen(GameHost host) =>
        host.Find("GameCanvas/" + ChallengeAccountDialogName) is { } d && d.ActiveInHierarchy;

    // The challenge-failure dialog is made from its template under "GameCanvas"; a game without
    // that template (a test of the title part alone) only says so.
    static void OpenChallengeFailure(GameHost host)
    {
        var canvas = host.Find("GameCanvas");
        if (canvas != null && host.Templates.Contains(ChallengeFailureTemplate))
            host.Templates.Create(ChallengeFailureTemplate, canvas);
        else
            host.Log.Warning("the daily-challenge time ran out but there is no challenge-failure dialog to open");
    }
}
