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
/// Opens a treasure chest and pays what is inside: the chest shakes, bursts open with nine
/// sparkles, and shows the gift. OK takes it; the video pays every amount twice instead, through
/// the reward dialog. The caller creates the dialog, gives it the reward text and its close
/// action, and hides it when it is done.
/// </summary>
public sealed class GiftDialog : Component
{
    public const string TemplateName = "GiftDialog";
    public const string ChallengeTemplateName = "GiftDialog_challenge";
    public const string SparkleEffect = "EffectBaoXianga_2";

    public Node DialogBack = null!;
    public Node ThemePart = null!;
    public Node ThemeTreasureLock = null!;
    public Node ThemeTreasureOpen = null!;
    public Node ThemeGoodImage = null!;
    public Text ThemeGoodText = null!;
    /// <summary>The goods pictures, in this order: coins, Magic, Remind, Hint.</summary>
    public static readonly GoodsType[] GoodsSprites = { GoodsType.Coin, GoodsType.Magic, GoodsType.Remind, GoodsType.Hint };
    public Node OKButtonObj = null!;
    public Node VideoButtonObj = null!;
    public Button OKButton = null!;
    public Button VideoButton = null!;

    public Dictionary<GoodsType, int> m_goodsDic = new();
    public Action? CloseEvent;
    /// <summary>
    /// Runs in the frame the gift becomes the player's: when OK pays it, or when the video's
    /// doubled reward is earned (and kept for the next start until the reward dialog pays it).
    /// The caller stores there that the chest is opened, so a game ended at any moment neither
    /// loses the gift nor pays it twice.
    /// </summary>
    public Action? PaidEvent;
    public GoodsType? CurrentSprite;
    public bool m_isClickOK, m_isClickVideo;
    public int count;
    public readonly float[] times = { 0f, 0.1f, 0.45f, 0.6f, 0.3f, 0.4f, 0.4f, 0.2f, 0.2f };

    bool paid;

    public void InitThemeTreasure(string rewardInfo, Action? closeEvent)
    {
        AudioManager.instance?.OpenDialog();
        CloseEvent = closeEvent;
        Node.SetActive(true);
        DialogBack.Scale = Vector2.Zero;
        ThemePart.SetActive(true);
        OKButtonObj.SetActive(false);
        VideoButtonObj.SetActive(false);
        ThemeTreasureLock.SetActive(true);
        ThemeTreasureOpen.SetActive(false);
        m_goodsDic = RewardText.Parse(rewardInfo, Host.Log);
        Calm.PopIn(DialogBack, done: () =>
        {
            PrepareGift();
            Invoke(0.5f, ThemeTreasure);
        });
    }

    /// <summary>The picture and amount of the last kind present, in the order coins, Magic, Remind, Hint.</summary>
    void PrepareGift()
    {
        foreach (var kind in GoodsSprites)
        {
            if (!m_goodsDic.TryGetValue(kind, out var amount)) continue;
            CurrentSprite = kind;
            ThemeGoodText.Content = amount.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var child in ThemeGoodImage.Children.ToList()) child.Destroy();
        if (CurrentSprite is GoodsType shown)
            ToolIcons.Build(LevelLook.Box(ThemeGoodImage, "Picture", Vector2.Zero, ThemeGoodImage.Size), shown);
    }

    /// <summary>The closed chest shakes, the chest-open sound plays, and it opens.</summary>
    public void ThemeTreasure()
    {
        OKButtonObj.SetActive(false);
        VideoButtonObj.SetActive(false);
        var chest = ThemeTreasureLock;
        chest.DOSequence()
            .Append(chest.DORotate(10f, 0.08f))
            .Append(chest.DORotate(-10f, 0.15f))
            .AppendCallback(() => AudioManager.instance?.OpenBaoXiang())
            .Append(chest.DORotate(10f, 0.15f))
            .Append(chest.DORotate(-10f, 0.15f))
            .Append(chest.DORotate(0f, 0.08f))
            .OnComplete(() =>
            {
                ThemeTreasureLock.SetActive(false);
                ThemeTreasureOpen.SetActive(true);
                PlayEffect();
                VideoButtonObj.SetActive(true);
                OKButtonObj.SetActive(true);
            });
    }

    /// <summary>One sparkle over the open chest, and the next one after its pause; nine in all.</summary>
    public void PlayEffect()
    {
        if (count > 8) return;
        var effect = TemplateRegistry.instance.Create(SparkleEffect, ThemeTreasureOpen);
        effect.LocalPosition = new Vector2(-45, -40);
        Invoke(times[count], PlayEffect);
        count++;
    }

    public void OnOKButtonClick()
    {
        if (m_isClickOK || paid) return;
        m_isClickOK = true;
        AudioManager.instance?.ClickButton();
        var data = DataManager.instance;
        foreach (var (kind, amount) in m_goodsDic)
        {
            if (kind == GoodsType.Coin) data.AddGoldNumber(amount);
            else
            {
                data.AddGoodNumber(kind, amount);
                CharPart.instance?.m_levelController?.propChange(kind);
            }
        }
        paid = true;
        PaidEvent?.Invoke();
        CloseEvent?.Invoke();
    }

    public void OnVideoButtonClick()
    {
        if (m_isClickVideo || paid) return;
        m_isClickVideo = true;
        AudioManager.instance?.ClickButton();
        var doubled = string.Join("|", m_goodsDic.Select(e => RewardText.Format(e.Key, e.Value * 2)));
        var ads = AdManager.instance;
        if (ads == null) return;
        ads.ShowRewardAds(AdManager.PlacementChest, doubled, () =>
        {
            Node.SetActive(false);
            CloseEvent?.Invoke();
        }, () =>
        {
            // Earned: the doubled gift waits for the reward dialog, and is paid at the next start
            // if the game ends first; the plain gift is no longer offered.
            paid = true;
            ads.SetRewardVideoIsGetReward(false, doubled);
            PaidEvent?.Invoke();
        });
    }

    protected internal override void Update(float dt)
    {
        if (!OKButtonObj.ActiveInHierarchy) return;
        if (DialogLook.TakeKey(Node, Key.Enter) || DialogLook.TakeKey(Node, Key.Escape)) OKButton.Click();
    }
}
