using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Menus;

/// <summary>
/// The unlock dialog of a locked theme: the question, and the pay button with the price. Paying
/// takes the coins and unlocks the theme in the frame of the press; too few coins change nothing
/// and the dialog stays. Enter pays, Esc closes.
/// </summary>
public sealed class UnlockTheme : Component
{
    public const string TemplateName = "UnlockTheme";

    public Text TipsText = null!;
    public Text GoldButtonText = null!;
    public Node DialogBack = null!;
    public Node GoldObject = null!;
    public Button BuyButton = null!;
    public Button CloseButton = null!;
    public Text ShortText = null!;
    public int m_themeId;
    public int m_goldNumber;
    public string m_themeName = "";
    public Action? RefreshThemeEffent;

    public void InitUnlockThemeShow(int themeId, int goldnum, string themeName, Action? refreshTheme)
    {
        AudioManager.instance?.OpenDialog();
        Node.SetActive(true);
        Node.SetAsLastSibling();
        DialogBack.Scale = Vector2.Zero;
        GoldObject.SetActive(true);
        m_themeId = themeId;
        m_goldNumber = goldnum;
        m_themeName = themeName ?? "";
        RefreshThemeEffent = refreshTheme;
        TipsText.Content = "Whether to unlock the theme “" + m_themeName + "”？";
        GoldButtonText.Content = "x" + goldnum.ToString(CultureInfo.InvariantCulture);
        ShortText.Node.SetActive(false);
        Calm.PopIn(DialogBack);
    }

    public void OnBuyButtonClick()
    {
        var data = DataManager.instance;
        if (data.GetCurrentGoldCount() < m_goldNumber)
        {
            // Nothing is taken and the dialog stays; the player is shown why.
            ShortText.Node.SetActive(true);
            ShortText.Node.DOKill();
            ShortText.Node.Scale = Vector2.One;
            ShortText.Node.DOSequence().Append(ShortText.Node.DOScale(1.1f, 0.08f)).Append(ShortText.Node.DOScale(1f, 0.1f));
            return;
        }
        AudioManager.instance?.ClickButton();
        data.MinusGoldNumber(m_goldNumber);
        data.SetThemeStateOpen(m_themeId);
        RefreshThemeEffent?.Invoke();
        Node.SetActive(false);
        if (data.isClickSentenceLevel)
        {
            var screen = ThemeController.instance;
            if (screen != null && screen.mythemeCtrl != null) screen.mythemeCtrl.OnThemeButtonClick();
            data.isClickSentenceLevel = false;
        }
    }

    public void OnCloseButtonClose()
    {
        AudioManager.instance?.ClickButton();
        Node.SetActive(false);
    }

    /// <summary>The template's video button: its click sound, and no unlock.</summary>
    public void OnVideoButtonClick() => AudioManager.instance?.ClickButton();

    protected internal override void Update(float dt)
    {
        if (DialogLook.TakeKey(Node, Key.Escape)) OnCloseButtonClose();
        else if (DialogLook.TakeKey(Node, Key.Enter)) OnBuyButtonClick();
    }
}

/// <summary>The unlock dialog's template.</summary>
static class UnlockThemeTemplate
{
    public static Node Build(Node parent)
    {
        var root = DialogLook.Root(parent, UnlockTheme.TemplateName);
        var d = root.AddComponent<UnlockTheme>();
        var back = DialogLook.Card(root, "DialogBack", new Vector2(0, 20), new Vector2(560, 520));
        d.DialogBack = back;
        DialogLook.Ribbon(back, "Unlock");
        d.CloseButton = DialogLook.CloseCross(back);
        d.CloseButton.onClick.AddListener(d.OnCloseButtonClose);

        var padlock = DialogLook.Box(back, "Padlock", new Vector2(0, 130), new Vector2(90, 90));
        ThemeCards.Padlock(padlock, Look.LevelLook.GoldPressed);
        d.TipsText = DialogLook.Label(back, "TipsText", new Vector2(0, 10), new Vector2(470, 120), "", "sans-bold", 32, Look.LevelLook.Ink);
        d.TipsText.Wrap = true;

        d.GoldObject = DialogLook.Box(back, "GoldObject", new Vector2(0, -120), new Vector2(280, 90));
        d.BuyButton = DialogLook.Primary(d.GoldObject, "BuyButton", Vector2.Zero, new Vector2(280, 90), "", 38);
        // A dark rim sets the coin apart from the gold of the button it sits on.
        const float coinX = -60, rimSize = 54, priceX = 24;
        var rim = DialogLook.Box(d.BuyButton.Node, "CoinRim", new Vector2(coinX, 0), new Vector2(rimSize, rimSize));
        rim.AddComponent(new Image { Color = Look.LevelLook.GoldText, Shape = PictureShape.Circle });
        var coin = DialogLook.Box(d.BuyButton.Node, "Coin", new Vector2(coinX, 0), new Vector2(48, 48));
        Look.LevelLook.Coin(coin);
        d.GoldButtonText = d.BuyButton.Node.FindChild("Text")!.GetComponent<Text>()!;
        // The price keeps to the right of the coin (8 units clear of its rim): that is as wide as it
        // grows with the text size, and a longer price is drawn smaller rather than over the coin.
        d.GoldButtonText.Node.LocalPosition = new Vector2(priceX, 1);
        d.GoldButtonText.Node.Size = new Vector2(2 * (priceX - (coinX + rimSize / 2 + 8)), 90);
        d.BuyButton.onClick.AddListener(d.OnBuyButtonClick);
        d.ShortText = DialogLook.Label(back, "NotEnough", new Vector2(0, -205), new Vector2(470, 36), "Not enough coins yet", "sans-bold", 26, Palette.Of(Palette.Warning));
        d.ShortText.Node.SetActive(false);
        root.SetActive(false);
        return root;
    }
}
