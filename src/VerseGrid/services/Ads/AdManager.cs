using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// The program's access to rewarded videos. It shows a video for a placement, learns from the
/// provider's events whether the reward was earned, and then hands the reward to the reward
/// dialog (or, for the seven-day doubling, to the caller). An earned reward is kept under
/// "rewardvideogetrewardtag" until its dialog's OK pays it, and paid at the next start when the
/// game ended first, so it is paid exactly once.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The ad manager of the game running on this thread.</summary>
    public static AdManager instance => GameHost.CurrentOwned<AdManager>()!;

    public const string NoVideosMessage = "No videos avaible right now.";
    public const string RewardedVideoAdUnit = "REWARDED_VIDEO";

    // The placements by the index callers pass.
    public const int PlacementResident = 0, PlacementProp = 1, PlacementDouble = 3, PlacementSevenDouble = 6, PlacementChest = 8;

    public static string? PlacementName(int index) => index switch
    {
        PlacementResident => "quandel_resident",
        PlacementProp => "quandel_prop",
        PlacementDouble => "quandel_double",
        PlacementSevenDouble => "quandel_sevendouble",
        PlacementChest => "quandel_baoxiang",
        _ => null,
    };

    public string YOUR_APP_KEY = "";
    public int adsType;
    public string goodsInfo = "";
    public Action? DefaultCloseEvent;
    public Action? DefaultAction;
    public bool IsGivenReward;

    public IRewardedVideoSdk Sdk { get; private set; } = null!;

    DataManager Data => Host.Owned.Get<DataManager>();

    /// <summary>
    /// Opens the reward dialog under a canvas for a reward text, and runs the action once the
    /// player has taken it. Set by whoever builds the dialogs; without it an earned reward is
    /// paid straight away.
    /// </summary>
    public Action<Node, string, Action>? OpenRewardDialog;

    /// <summary>
    /// Makes the manager on the long-lived root with the built-in provider, starts the provider
    /// and pays a reward left from the last run.
    /// </summary>
    public static AdManager Create(GameHost host, AdSettings settings, bool videosOff = false)
    {
        var m = PersistentNode.Add<AdManager>(host, "AdManager");
        var clip = BuiltInRewardedVideo.Create(host);
        clip.Available = settings.VideosAvailable && !videosOff;
        m.StartWith(clip, settings.AppKey);
        return m;
    }

    protected internal override void Awake() => Host.Owned.Add(this);

    protected internal override void OnDestroy()
    {
        if (Sdk != null)
        {
            Sdk.VideoOpened -= OnVideoOpened;
            Sdk.VideoEnded -= OnVideoEarned;
            Sdk.VideoRewarded -= OnVideoEarned;
            Sdk.VideoClosed -= OnVideoClosed;
        }
    }

    void StartWith(IRewardedVideoSdk sdk, string appKey)
    {
        if (Sdk != null) return;
        YOUR_APP_KEY = appKey;
        Sdk = sdk;
        sdk.Init(YOUR_APP_KEY, RewardedVideoAdUnit);
        sdk.VideoOpened += OnVideoOpened;
        sdk.VideoEnded += OnVideoEarned;
        sdk.VideoRewarded += OnVideoEarned;
        sdk.VideoClosed += OnVideoClosed;
        PayPendingReward();
    }

    /// <summary>A reward earned in an earlier run and never confirmed: the key is cleared, then the goods are added.</summary>
    void PayPendingReward()
    {
        var pending = GetRewardVideoIsGetReward();
        if (pending.Length == 0) return;
        SetRewardVideoIsGetReward(true);
        var goods = RewardText.Parse(pending, Host.Log);
        foreach (var (kind, amount) in goods) Data.AddGoodNumber(kind, amount);
        Host.Log.Info($"the video reward '{pending}' of the last run was paid at start");
    }

    /// <summary>Stores the reward as pending when <paramref name="isGet"/> is false; clears it when true.</summary>
    public void SetRewardVideoIsGetReward(bool isGet, string reward = "") =>
        Data.SetRewardVideoPending(isGet ? "" : reward);

    /// <summary>The pending reward text, "" when there is none.</summary>
    public string GetRewardVideoIsGetReward() => Data.GetRewardVideoPending();

    /// <summary>
    /// Asks for a video on a placement. <paramref name="closeAction"/> runs once the reward has
    /// been handled, <paramref name="action"/> as soon as it is known to be earned. Without a
    /// video nothing runs and the player is told so.
    /// </summary>
    public void ShowRewardAds(int index, string info, Action? closeAction, Action? action)
    {
        adsType = index;
        goodsInfo = info ?? "";
        DefaultCloseEvent = closeAction;
        DefaultAction = action;
        if (!Sdk.IsRewardedVideoAvailable())
        {
            Host.Log.Info($"no rewarded video for placement {index}");
            ShowMessage?.Invoke(NoVideosMessage);
            return;
        }
        // A video asked for during the daily challenge lets its countdown run (the verse book, say,
        // may have stopped it).
        SetCountdownRunning?.Invoke();
        var name = PlacementName(index);
        if (name == null)
        {
            Host.Log.Warning($"placement {index} has no rewarded video");
            return;
        }
        Sdk.ShowRewardedVideo(name);
    }

    /// <summary>The message overlay; it lives under the template registry's node on the long-lived root.</summary>
    public Action<string>? ShowMessage { get; set; }

    /// <summary>On the daily challenge's screen, sets its countdown running (elsewhere it does nothing); the title part that holds it is above this room.</summary>
    public Action? SetCountdownRunning { get; set; }

    void OnVideoOpened()
    {
        IsGivenReward = false;
        AudioManager.instance?.SetMusicVolumeValue(0f);
    }

    void OnVideoEarned() => IsGivenReward = true;

    void OnVideoClosed()
    {
        AudioManager.instance?.SetMusicVolumeValue(1f);
        if (!IsGivenReward) return;
        IsGivenReward = false;
        var close = DefaultCloseEvent;
        if (adsType == PlacementSevenDouble)
        {
            close?.Invoke();
            return;
        }
        DefaultAction?.Invoke();
        if (adsType != PlacementChest) SetRewardVideoIsGetReward(false, goodsInfo);
        // The play screen's canvas, or the canvas of the other screens.
        var parent = Host.ActiveSceneName == "GameScene" ? Host.Find("GameCanvas") : Host.Find("Canvas");
        parent ??= Host.Scene;
        var open = OpenRewardDialog;
        if (open != null)
        {
            open(parent, goodsInfo, () => close?.Invoke());
            return;
        }
        // No dialog to take it: paid here, and nothing is left pending.
        foreach (var (kind, amount) in RewardText.Parse(goodsInfo, Host.Log))
        {
            if (kind == GoodsType.Coin) Data.AddGoldNumber(amount);
            else Data.AddGoodNumber(kind, amount);
        }
        SetRewardVideoIsGetReward(true);
        close?.Invoke();
    }
}
