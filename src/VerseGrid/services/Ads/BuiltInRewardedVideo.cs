/*
 * Plays a timed verse clip in place of a network video and reports its course through the four
 * events of IRewardedVideoSdk. ShowRewardedVideo builds the nodes and raises VideoOpened; Update
 * counts the time and raises VideoEnded and VideoRewarded once the full length has passed; Close
 * removes the nodes and raises VideoClosed. The clip field ties these together: while it is null
 * nothing plays, and Update and Close return at once. No goods are paid here: AdManager listens to
 * the events, notes that the reward was earned and hands it over on VideoClosed.
 */
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using static VerseGrid.Look.LevelLook;
using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// The rewarded-video provider of a game with no network: a short full-screen clip inside the
/// game, a verse card on the night background with a thin progress bar and a close cross. A clip
/// watched to the end is rewarded; closing it earlier earns nothing. It sits on the long-lived
/// root, so it covers whichever screen asked for it. Esc closes it; Enter closes it once the
/// reward is earned.
/// </summary>
public sealed class BuiltInRewardedVideo : Component, IRewardedVideoSdk
{
    /// <summary>
    /// Sets the reward time, the progress bar and the card's slow zoom. The first status text in
    /// BuildClip has its own written "5", so change the two together.
    /// </summary>
    public const float ClipSeconds = 5f;
    public const string ClipNodeName = "RewardedVideoClip";


    /// <summary>Whether a clip can be shown (settings and the command line can turn it off).</summary>
    public bool Available = true;
    public string AppKey { get; private set; } = "";

    /// <summary>
    /// VideoEnded and VideoRewarded come as a pair, before VideoClosed. AdManager answers both by
    /// setting the same flag, so the pair still counts as one reward.
    /// </summary>
    public event Action? VideoOpened, VideoEnded, VideoRewarded, VideoClosed;

    /// <summary>
    /// BuildClip fills the parts below, and Close sets all four nodes and components back to null.
    /// </summary>
    Node? clip;
    Image? bar;
    Text? status;
    Node? cross;
    float elapsed;
    /// <summary>
    /// Keeps its value after Close until the next clip starts, as does elapsed.
    /// </summary>
    bool earned;

    public static BuiltInRewardedVideo Create(GameHost host) => PersistentNode.Add<BuiltInRewardedVideo>(host, "RewardedVideo");

    public void Init(string appKey, string adUnit) => AppKey = appKey;

    /// <summary>
    /// Also false while a clip is on screen, so AdManager answers a second request with its
    /// no-videos message.
    /// </summary>
    public bool IsRewardedVideoAvailable() => Available && clip == null;

    /// <summary>The clip on screen, or null.</summary>
    public Node? Clip => clip;
    public bool IsPlaying => clip != null;
    public float Elapsed => elapsed;

    /// <summary>
    /// A call during a running clip does nothing and raises no event. The time and the earned flag
    /// are reset before VideoOpened, so listeners find a fresh clip already in place.
    /// </summary>
    public void ShowRewardedVideo(string placementName)
    {
        if (clip != null) return;
        elapsed = 0f;
        earned = false;
        clip = BuildClip(Node, placementName);
        Host.Log.Info($"rewarded clip for '{placementName}' started");
        Raise(VideoOpened, "video opened");
    }

    protected internal override void Update(float dt)
    {
        if (clip == null) return;
        elapsed += dt;
        // Clamped because the time runs on after the end, until the player closes the clip: 2.5 s
        // gives 0.5, and 7 s still gives 1.
        if (bar != null) bar.FillAmount = Math.Clamp(elapsed / ClipSeconds, 0f, 1f);
        // The flag lets this branch run once per clip, so the reward events are not raised again
        // on later frames.
        if (!earned && elapsed >= ClipSeconds)
        {
            earned = true;
            if (status != null) status.Content = "Reward earned! Close to collect it.";
            cross?.DOSequence().Append(cross.DOScale(1.2f, 0.25f).SetEase(Ease.OutSine)).Append(cross.DOScale(1f, 0.25f).SetEase(Ease.InSine)).SetLoops(-1);
            Raise(VideoEnded, "video ended");
            Raise(VideoRewarded, "video rewarded");
        }
        else if (status != null && !earned)
        {
            // Rounded up, so 0.2 s in still shows 5 and 4.5 s in shows 1. Zero never appears, as
            // this branch runs only before the full length is reached.
            int left = (int)MathF.Ceiling(ClipSeconds - elapsed);
            status.Content = "Reward in " + left + " s";
        }
        var input = Host.Input;
        // Read after the reward step, so a key pressed on the frame the clip ends still closes it
        // as earned. Before that, Enter is not taken at all, because the earned test comes first.
        if (input.TakeKey(Key.Escape) || (earned && input.TakeKey(Key.Enter))) Close();
    }

    /// <summary>The close cross: the clip goes, rewarded or not.</summary>
    public void Close()
    {
        // The cross and the keys both lead here; this test keeps VideoClosed to one per clip.
        if (clip == null) return;
        AudioManager.instance?.ClickButton();
        clip.Destroy();
        clip = null;
        bar = null;
        status = null;
        cross = null;
        Host.Log.Info(earned ? "rewarded clip closed after the end" : "rewarded clip closed early; no reward");
        // Raised last, with the fields already cleared, so a listener may start another clip from
        // its handler.
        Raise(VideoClosed, "video closed");
    }

    void Raise(Action? e, string what)
    {
        // An event without listeners is null and is skipped.
        if (e != null) Host.Guard(what, e);
    }

    // ---------------------------------------------------------------- the look

    Node BuildClip(Node parent, string placementName)
    {
        // Returns only the root; the bar, status and cross fields are set along the way for Update
        // and Close.
        var root = parent.CreateChild(ClipNodeName);
        root.Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight);
        root.Tag = "Dialog";
        root.AddComponent(new Image { Color = LevelLook.NightTop, GradientBottom = LevelLook.NightBottom, RaycastTarget = true });
        root.AddComponent<Modal>();
        // Over everything while it plays: Tab shows the focus on its cross.
        FocusRing.Attach(root, () => true);

        LevelLook.SoftGlow(root, "Glow", new Vector2(0, 60), 860, LevelLook.Letter, 0.3f);

        var (verse, reference) = AVerse();
        var card = Box(root, "Card", new Vector2(0, 60), new Vector2(600, 540));
        LevelLook.ParchmentPanel(card, 40);
        var ribbon = Box(card, "Ribbon", new Vector2(0, 270), new Vector2(380, 70));
        ribbon.AddComponent(new Image { Color = LevelLook.GoldLight, GradientBottom = LevelLook.Gold, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = LevelLook.GoldPressed });
        Label(ribbon, "Text", Vector2.Zero, ribbon.Size, "A Word for Today", "sans-black", 32, LevelLook.GoldText);
        var text = Label(card, "Verse", new Vector2(0, 20), new Vector2(520, 360), verse, "serif", VerseSize(verse), LevelLook.Ink);
        text.Wrap = true;
        var rule = Box(card, "Rule", new Vector2(0, -168), new Vector2(120, 3));
        rule.AddComponent(new Image { Color = LevelLook.ParchmentEdge, CornerRadius = 1.5f });
        Label(card, "Reference", new Vector2(0, -205), new Vector2(520, 50), reference, "sans-bold", 30, VerseLook.FilledWord);
        card.Scale = new Vector2(0.96f);
        // Grows evenly over the whole clip, from 0.96 to 1.02, so the card is never quite still
        // before the reward.
        card.DOScale(1.02f, ClipSeconds).SetEase(Ease.Linear);

        status = Label(root, "Status", new Vector2(0, -400), new Vector2(640, 50), "Reward in 5 s", "sans-bold", 30, LevelLook.Letter);

        var track = Box(root, "Track", new Vector2(0, -560), new Vector2(620, 10));
        track.AddComponent(new Image { Color = Color.White.WithAlpha(0.18f), Shape = PictureShape.Pill });
        var fill = Box(track, "Bar", Vector2.Zero, track.Size);
        bar = fill.AddComponent(new Image { Color = LevelLook.Gold, Shape = PictureShape.Pill, FillMethod = FillMethod.Horizontal, FillAmount = 0f });

        cross = Box(root, "BtClose", new Vector2(300, 570), new Vector2(68, 68));
        cross.AddComponent(new Image { Color = Color.Black.WithAlpha(0.45f), Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = LevelLook.Letter });
        // Two flat strokes turned 45 degrees either way make the X.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar2 = Box(cross, angle > 0 ? "X1" : "X2", Vector2.Zero, new Vector2(32, 6));
            bar2.Rotation = angle;
            bar2.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 3 });
        }
        // Works from the first frame; a press before the end closes the clip without the reward.
        cross.AddComponent<Button>().onClick.AddListener(Close);
        return root;
    }

    /// <summary>
    /// Longer verses get smaller type for the card's fixed text area: 89 characters give 40, 90
    /// give 34, 160 give 28 and 260 give 24.
    /// </summary>
    static float VerseSize(string verse) => verse.Length switch { < 90 => 40, < 160 => 34, < 260 => 28, _ => 24 };

    /// <summary>A verse the player has already reached (the first when none can be read).</summary>
    (string Verse, string Reference) AVerse()
    {
        var dm = DataManager.instance;
        if (dm != null)
        {
            try
            {
                // One below the maximum level, held between 1 and the level count: a maximum of 12
                // gives 11, and a maximum of 1 gives 1 rather than 0.
                int top = Math.Clamp(dm.GetMaxLevel() - 1, 1, dm.GetThemeLevelCount());
                // Without a random source the first level's verse is used.
                int level = Host.Services.HasRandom ? Host.Services.Random.Range(1, top + 1) : 1;
                var item = dm.GetThemeLevelItem(LevelDifficulty.Easy, 0, level);
                return (item.sentence, item.bigTitle + " " + item.titleName);
            }
            catch (LookupException e) { Host.Log.Warning($"the rewarded clip shows its own verse: {e.Message}"); }
        }
        // Reached when there is no data manager or the lookup failed, so the clip still has a
        // verse to show.
        return ("In the beginning God created the heaven and the earth.", "Genesis 1:1");
    }
}
