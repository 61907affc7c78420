using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Dialogs;

/// <summary>
/// Where the player collects goods. In the reward mode it lists what is given and pays it on
/// OK (the seven-day variant also offers to double it for a video); in the offer mode it offers
/// one kind of goods for watching a video. Paying happens in the frame of the OK; the coin
/// flight, the count-up and the tools flying to their buttons only show it. The dialog never
/// destroys itself: the caller's action does.
/// </summary>
public sealed class RewardDialog : Component
{
    public const string TemplateName = "RewardDialog";
    const float CoinAreaY = 75, ToolAreaY = -45, SingleAreaY = 15;
    /// <summary>The card's height: the reward lists a line or two, the offer has more to say.</summary>
    const float RewardCardHeight = 500, OfferCardHeight = 620;
    /// <summary>The room the reward keeps between its goods and a button, between its two buttons, and under the last.</summary>
    const float ButtonGap = 18, FootRoom = 38;
    public const float CloseDelay = 1.2f, CountUpDelay = 0.4f, CountUpStep = 0.05f, ToolFlightSeconds = 0.7f;

    // The template's parts (RewardDialogTemplate builds them).
    public Node DialogBack = null!;
    public Text TitleText = null!;
    public Node RewardBuyPart = null!, CoinPart = null!, GoodPart = null!, SkipLevelPart = null!;
    public Node CoinEntry = null!;
    public List<Node> GoodObjects = new();
    public List<Text> CoinCountText = new(), MagicCountText = new(), RemindCountText = new(), HintCountText = new();
    public Node OKButtonPart = null!, VideoButtonPart = null!, VideoOKButton = null!;
    public Button OKButton = null!, VideoDoubleButton = null!, VideoOKButtonButton = null!;
    public Node VedioPart = null!, GoodsImage = null!;
    public Text GoodsText = null!, TipsText = null!;
    public Node VideoPartOKButton = null!;
    public Button VideoPartButton = null!, GiveUpButton = null!, CloseButton = null!;
    public Node HeadCoinPart = null!;
    public Text HeadCoinText = null!;
    /// <summary>Markers over the play screen's Magic, Remind and Hint buttons while a tool flies there.</summary>
    public List<Node> BottomGoodsPart = new();

    public Dictionary<GoodsType, int> m_goodsDic = new();
    public Action? CloseAction;
    public int m_rewardAdIndex;
    public string m_rewardInfo = "";
    public int m_goldNum, m_addGold;
    public bool m_isClickOK, m_isWatchVideo;
    public GoldFly? fly;

    /// <summary>Which mode is shown: the offer of goods for a video, else the reward.</summary>
    public bool IsOffer { get; private set; }
    bool isSeven;

    /// <summary>Makes a hidden dialog under the canvas from the registry's template.</summary>
    public static RewardDialog Create(Node parent)
    {
        var node = TemplateRegistry.instance.Create(TemplateName, parent);
        return node.GetComponent<RewardDialog>()!;
    }

    /// <summary>The ad flow's way in: a reward dialog that pays a watched video, then runs <paramref name="done"/>.</summary>
    public static void OpenForReward(Node parent, string rewardInfo, Action done)
    {
        var dialog = Create(parent);
        dialog.SetRewardDialogShow(rewardInfo, () =>
        {
            dialog.Hide();
            done();
        }, false);
    }

    /// <summary>The callers' way to be done with it.</summary>
    public void Hide()
    {
        if (Node == null || Node.IsDestroyed) return;
        Node.SetActive(false);
        Node.Destroy();
    }

    // ---------------------------------------------------------------- reward mode

    public void SetRewardDialogShow(string rewardInfo, Action? nextAction, bool isSeven)
    {
        AudioManager.instance?.OpenDialog();
        IsOffer = false;
        this.isSeven = isSeven;
        m_isClickOK = false;
        m_isWatchVideo = false;
        m_rewardInfo = rewardInfo ?? "";
        Node.SetActive(true);
        VedioPart.SetActive(false);
        RewardBuyPart.SetActive(true);
        CloseButton.Node.SetActive(false);
        CloseAction = nextAction;
        m_goodsDic = RewardText.Parse(rewardInfo, Node.Host?.Log);
        TitleText.Content = "Reward";

        OKButtonPart.SetActive(!isSeven);
        VideoButtonPart.SetActive(isSeven);
        if (isSeven)
        {
            VideoOKButton.Scale = Vector2.Zero;
            VideoOKButton.DOScale(1f, 0.5f);
        }

        bool coins = false;
        int tools = 0;
        foreach (var kind in m_goodsDic.Keys)
        {
            if (kind is GoodsType.Coin or GoodsType.SkipLevel) coins = true;
            else tools++;
        }
        // An area shows when it has an entry; with both, the coins above the tools.
        bool both = coins && tools > 0;
        CoinPart.SetActive(coins);
        GoodPart.SetActive(tools > 0);
        CoinPart.LocalPosition = new Vector2(0, both ? CoinAreaY : SingleAreaY);
        GoodPart.LocalPosition = new Vector2(0, both ? ToolAreaY : SingleAreaY);

        foreach (var g in GoodObjects) g.SetActive(false);
        CoinEntry.SetActive(false);
        SkipLevelPart.SetActive(false);
        foreach (var (kind, amount) in m_goodsDic)
        {
            string x = "x" + Dec(amount);
            switch (kind)
            {
                case GoodsType.Coin:
                    CoinEntry.SetActive(true);
                    foreach (var t in CoinCountText) t.Content = x;
                    break;
                case GoodsType.Magic:
                    foreach (var t in MagicCountText) t.Content = x;
                    GoodObjects[0].SetActive(true);
                    break;
                case GoodsType.Remind:
                    foreach (var t in RemindCountText) t.Content = x;
                    GoodObjects[1].SetActive(true);
                    break;
                case GoodsType.Hint:
                    foreach (var t in HintCountText) t.Content = x;
                    GoodObjects[2].SetActive(true);
                    break;
            }
        }
        SpreadTools();
        FitReward();
        DialogLook.PopIn(DialogBack);
    }

    /// <summary>
    /// The reward's buttons below its goods, and the card as tall as they need. Coins and tools
    /// together (days 6 and 7 of the seven-day series) reach lower than one row does, and the
    /// seven-day variant has a second button under the first: the buttons keep their place while
    /// there is room and go down when there is not, the card grows at its foot to hold them, and
    /// what is above keeps its distance from the card's top.
    /// </summary>
    void FitReward()
    {
        float top = RewardCardHeight / 2f;   // the card's top in the goods' frame, as designed
        float goods = float.MaxValue;
        foreach (var part in new[] { CoinPart, GoodPart })
            if (part.ActiveSelf) goods = MathF.Min(goods, Foot(part, part.LocalPosition.Y));
        float lowest;
        if (isSeven)
        {
            var first = VideoDoubleButton.Node;
            float firstY = MathF.Min(VideoButtonPart.LocalPosition.Y + first.LocalPosition.Y, goods - ButtonGap - first.Size.Y / 2f);
            float secondY = firstY - first.Size.Y / 2f - ButtonGap - VideoOKButton.Size.Y / 2f;
            VideoButtonPart.LocalPosition = VideoButtonPart.LocalPosition with { Y = firstY - first.LocalPosition.Y };
            VideoOKButton.LocalPosition = VideoOKButton.LocalPosition with { Y = secondY - VideoButtonPart.LocalPosition.Y };
            lowest = secondY - VideoOKButton.Size.Y / 2f;
        }
        else
        {
            float okY = MathF.Min(OKButtonPart.LocalPosition.Y, goods - ButtonGap - OKButtonPart.Size.Y / 2f);
            OKButtonPart.LocalPosition = OKButtonPart.LocalPosition with { Y = okY };
            lowest = okY - OKButtonPart.Size.Y / 2f;
        }
        float height = MathF.Max(RewardCardHeight, top - (lowest - FootRoom));
        // The card grows about its centre: the goods move up by half of what it grew, so that they
        // keep their distance from its top.
        RewardBuyPart.LocalPosition = RewardBuyPart.LocalPosition with { Y = (height - RewardCardHeight) / 2f };
        FitCard(height);
    }

    /// <summary>The lowest edge of a node and its shown parts, in its parent's frame (the node at <paramref name="y"/>).</summary>
    static float Foot(Node n, float y)
    {
        float foot = y - n.Size.Y / 2f;
        foreach (var c in n.Children)
            if (c.ActiveSelf) foot = MathF.Min(foot, Foot(c, y + c.LocalPosition.Y));
        return foot;
    }

    /// <summary>The card at a height, its ribbon and close cross kept on its top edge.</summary>
    void FitCard(float height)
    {
        DialogBack.Size = new Vector2(DialogBack.Size.X, height);
        var ribbon = TitleText.Node.Parent!;
        ribbon.LocalPosition = new Vector2(0, height / 2f);
        var cross = CloseButton.Node;
        cross.LocalPosition = new Vector2(cross.LocalPosition.X, height / 2f - 26);
    }

    /// <summary>The shown tool entries side by side, centred.</summary>
    void SpreadTools()
    {
        var shown = GoodObjects.Where(g => g.ActiveSelf).ToList();
        const float gap = 150f;
        for (int i = 0; i < shown.Count; i++)
            shown[i].LocalPosition = new Vector2((i - (shown.Count - 1) / 2f) * gap, 0);
    }

    public void OnOKButtonClick()
    {
        if (IsOffer || m_isClickOK) return;
        m_isClickOK = true;
        AudioManager.instance?.ClickButton();
        var dm = DataManager.instance;
        var host = Node.Host;
        foreach (var (kind, amount) in m_goodsDic)
        {
            if (kind == GoodsType.Coin)
            {
                m_goldNum = dm.GetCurrentGoldCount();
                HeadCoinText.Content = Dec(m_goldNum);
                DialogLook.PlaceOverHeadCoins(HeadCoinPart);
                HeadCoinPart.SetActive(true);
                m_addGold = amount;
                dm.AddGoldNumber(amount);
                FlyCoins(host);
                Invoke(CountUpDelay, CoinTextChange);
                continue;
            }
            dm.AddGoodNumber(kind, amount);
            LevelController?.propChange(kind);
            if (host?.ActiveSceneName == SceneNames.Game) FlyTool(kind);
        }
        // Paid: nothing is left for the next start to pay.
        AdManager.instance?.SetRewardVideoIsGetReward(true);

        var headText = HeadCoinText;
        headText.Color = headText.Color.WithAlpha(0.35f);
        headText.DOFade(1f, 0.9f).OnComplete(() =>
            headText.Node.DOSequence().Append(headText.Node.DOScale(1.5f, 0.07f)).Append(headText.Node.DOScale(1f, 0.03f)));
        Invoke(CloseDelay, EffectOverEvent);
    }

    void FlyCoins(GameHost? host)
    {
        var node = TemplateRegistry.instance.Create(PlayTemplates.GoldFly, Node);
        fly = node.GetComponent<GoldFly>();
        var from = CoinEntry.Children.Count > 0 ? CoinEntry.Children[0].WorldPosition : CoinPart.WorldPosition;
        fly?.InitFlyGoldShow(from, DialogLook.HeadCoinIcon(host));
    }

    /// <summary>The tool's picture flies from its entry to its button on the bottom bar, where a marker glows.</summary>
    void FlyTool(GoodsType kind)
    {
        int index = kind switch { GoodsType.Magic => 0, GoodsType.Remind => 1, GoodsType.Hint => 2, _ => -1 };
        var button = LevelController?.ToolButton(kind);
        if (index < 0 || button == null) return;
        var marker = BottomGoodsPart[index];
        marker.WorldPosition = button.WorldPosition;
        marker.SetActive(true);
        var effect = DialogLook.Box(Node, "ToolEffect", Vector2.Zero, new Vector2(96, 96));
        var glow = DialogLook.Box(effect, "Glow", Vector2.Zero, new Vector2(130, 130));
        glow.AddComponent(new Image { Color = LevelLook.Letter.WithAlpha(0.3f), Shape = PictureShape.Circle });
        ToolIcons.Build(DialogLook.Box(effect, "Icon", Vector2.Zero, effect.Size), kind);
        effect.WorldPosition = GoodObjects[index].WorldPosition;
        Calm.FlyTo(effect, button.WorldPosition, ToolFlightSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            effect.Destroy();
            marker.SetActive(false);
        });
        if (Calm.IsOn) effect.Scale = new Vector2(0.7f);
        else effect.DOScale(0.7f, ToolFlightSeconds);
    }

    /// <summary>The copy of the coin counter counts up to the new balance, a tenth of the amount a step.</summary>
    public void CoinTextChange()
    {
        int now = DataManager.instance.GetCurrentGoldCount();
        if (m_goldNum >= now) return;
        int step = Math.Max(1, (int)Math.Ceiling(m_addGold / 10.0));
        bool more = Calm.CountStep(HeadCoinText, m_goldNum, now, step, Dec);
        m_goldNum = more ? m_goldNum + step : now;
        if (more) Invoke(CountUpStep, CoinTextChange);
    }

    public void EffectOverEvent()
    {
        HeadCoinPart.SetActive(false);
        fly?.Node.Destroy();
        fly = null;
        CloseAction?.Invoke();
    }

    /// <summary>Seven-day variant: the gift doubled for a video, shown again with the plain OK.</summary>
    public void OnRewardVideoButtonClick()
    {
        if (IsOffer || m_isWatchVideo || m_isClickOK) return;
        m_isWatchVideo = true;
        AudioManager.instance?.ClickButton();
        var doubled = RewardText.Doubled(m_rewardInfo, Node.Host?.Log);
        var own = CloseAction;
        AdManager.instance?.ShowRewardAds(AdManager.PlacementSevenDouble, doubled, () =>
        {
            // The video is watched: what is owed is the doubled gift from this frame on.
            AdManager.instance?.SetRewardVideoIsGetReward(false, doubled);
            SetRewardDialogShow(doubled, own, false);
        }, null);
    }

    // ---------------------------------------------------------------- offer mode

    public void SetVedioDialogShow(GoodsType type, int count, int index, Action? nextAction)
    {
        AudioManager.instance?.OpenDialog();
        IsOffer = true;
        m_isClickOK = false;
        m_isWatchVideo = false;
        Node.SetActive(true);
        VideoPartOKButton.Scale = Vector2.Zero;
        m_rewardAdIndex = index;
        m_rewardInfo = RewardText.Format(type, count);
        CloseAction = nextAction;
        VedioPart.SetActive(true);
        RewardBuyPart.SetActive(false);
        CloseButton.Node.SetActive(true);

        foreach (var child in GoodsImage.Children.ToList()) child.Destroy();
        var kind = type is GoodsType.Magic or GoodsType.Remind or GoodsType.Hint ? type : GoodsType.Coin;
        ToolIcons.Build(GoodsImage, kind);
        GoodsText.Content = "x" + Dec(count);
        TitleText.Content = kind switch
        {
            GoodsType.Hint => "Free Hint",
            GoodsType.Remind => "Free Remind",
            GoodsType.Magic => "Free Magic",
            _ => "Free Coins",
        };
        TipsText.Content = kind == GoodsType.Coin ? "Watch a short video for free coins." : "Out of stock! Watch a short video to get one.";

        FitCard(OfferCardHeight);
        DialogLook.PopIn(DialogBack);
        VideoPartOKButton.DOScale(1f, 0.5f);
    }

    /// <summary>
    /// Watch: the ad flow opens the reward dialog that pays; when that is done, so is this one.
    /// Once the video has earned its reward the offer steps aside (hidden, not closed), so the
    /// reward dialog is the only card on screen; a video closed early leaves it as it was.
    /// </summary>
    public void OnVideoButtonClick()
    {
        if (!IsOffer || m_isWatchVideo) return;
        m_isWatchVideo = true;
        AudioManager.instance?.ClickButton();
        AdManager.instance?.ShowRewardAds(m_rewardAdIndex, m_rewardInfo, () => CloseAction?.Invoke(), StepAside);
    }

    void StepAside()
    {
        if (Node != null && !Node.IsDestroyed) Node.SetActive(false);
    }

    public void OnGiveUpButtonClick()
    {
        // Given up during the daily challenge: its countdown runs on.
        SetCountdownRunning();
        AudioManager.instance?.ClickButton();
        CloseAction?.Invoke();
    }

    /// <summary>On the daily challenge's screen its countdown runs (a won level's never starts again); elsewhere nothing changes.</summary>
    public static void SetCountdownRunning()
    {
        if (TemplateRegistry.instance?.GetChallengeTitlePart() is { } part) part.m_bLoading = true;
    }

    public void OnCloseButtonClick()
    {
        AudioManager.instance?.ClickButton();
        CloseAction?.Invoke();
    }

    // ---------------------------------------------------------------- keys

    protected internal override void Update(float dt)
    {
        if (IsOffer)
        {
            if (DialogLook.TakeKey(Node, Key.Escape)) OnGiveUpButtonClick();
            else if (!m_isWatchVideo && DialogLook.TakeKey(Node, Key.Enter)) OnVideoButtonClick();
        }
        else if (DialogLook.TakeKey(Node, Key.Enter))
        {
            // The reward is taken, not left: Esc does nothing here.
            OnOKButtonClick();
        }
    }

    /// <summary>The level flow of the play screen this dialog is over, if it is over one.</summary>
    static ILevelController? LevelController => CharPart.instance?.m_levelController;

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
