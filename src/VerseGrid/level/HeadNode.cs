using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Level;

/// <summary>
/// The head bar of the home, theme and play screens: the coin balance, a return button, and the
/// settings button or the level label depending on the screen. Its coin text follows every
/// change of the balance by itself, for as long as the bar exists.
/// </summary>
public sealed class HeadNode : Component
{
    public const string HomeScene = SceneNames.Home, ThemeScene = SceneNames.Theme, GameScene = SceneNames.Game,
        ChallengeScene = SceneNames.Challenge;

    /// <summary>Where the bar's origin sits on the canvas when it is in place; its row of items is 150 above.</summary>
    public static readonly Vector2 RestPosition = new(0, 440);
    /// <summary>
    /// On the play screens the bar's rectangle is raised by 140 and slides down 130. It is drawn
    /// at its final place from the first frame, so the screen never opens without its head.
    /// </summary>
    public const float PlayScreenRaise = 140f, SlideDown = 130f, SlideTime = 0.18f;
    /// <summary>The outer edges of the end buttons, 22 units in from the screen's sides.</summary>
    public const float EdgeX = 338f;
    /// <summary>The rail under the row of buttons, in the bar's frame (the verse page hangs from it).</summary>
    public const float RailHeight = 98f;
    /// <summary>
    /// The widest the level label's and the coin counter's texts may grow before their type shrinks
    /// (a balance of four digits or more keeps clear of the coin and of the pill's end).
    /// </summary>
    const float LevelTextRoom = 196f, CoinTextRoom = 54f;

    public Node m_levelBg = null!;
    public Node m_btReturn = null!;
    public Node m_coinBg = null!;
    public Node m_btSetting = null!;

    Action? goldListener;

    protected internal override void Start()
    {
        FitToScreen();
        goldListener = UpdateGold;
        DataManager.instance.onCurrentGoldChanged.Add(this, goldListener);
    }

    protected internal override void OnDestroy()
    {
        if (goldListener != null) DataManager.instance?.onCurrentGoldChanged.Remove(goldListener);
        goldListener = null;
    }

    /// <summary>Place, buttons, label and balance as the active screen shows them.</summary>
    public void FitToScreen()
    {
        SetTransform();
        SetUI();
        UpdateGold();
    }

    static bool IsPlayScreen(string scene) => scene == GameScene || scene == ChallengeScene;

    /// <summary>Scale 1, named "HeadNode", at its place on the active screen.</summary>
    public void SetTransform()
    {
        Node.Scale = Vector2.One;
        Node.Name = "HeadNode";
        Node.LocalPosition = Place;
    }

    /// <summary>Where the bar rests: on the play screens raised by 140 and brought down 130, elsewhere as it is.</summary>
    Vector2 Place => RestPosition + (IsPlayScreen(Host.ActiveSceneName) ? new Vector2(0, PlayScreenRaise - SlideDown) : Vector2.Zero);

    /// <summary>Which of the label, return and settings show on the active screen.</summary>
    public void SetUI()
    {
        switch (Host.ActiveSceneName)
        {
            case HomeScene: Show(false, false, true); break;
            case ThemeScene: Show(false, true, false); break;
            case GameScene:
                Show(true, true, false);
                LevelText.Content = "Level " + DataManager.instance.GetMaxLevel().ToString(CultureInfo.InvariantCulture);
                FitText(LevelText, 32f, LevelTextRoom);
                break;
            case ChallengeScene: Show(false, true, false); break;
        }
    }

    void Show(bool level, bool back, bool settings)
    {
        m_levelBg.SetActive(level);
        m_btReturn.SetActive(back);
        m_btSetting.SetActive(settings);
    }

    /// <summary>The level label's text (the label's first child).</summary>
    public Text LevelText => m_levelBg.Children[0].GetComponent<Text>()!;

    public Text CoinText => m_coinBg.FindChild("Text")!.GetComponent<Text>()!;

    public void UpdateGold()
    {
        CoinText.Content = DataManager.instance.GetCurrentGoldCount().ToString(CultureInfo.InvariantCulture);
        FitText(CoinText, 30f, CoinTextRoom);
    }

    /// <summary>A long level number or coin balance gets smaller type rather than running out of its pill.</summary>
    static void FitText(Text text, float size, float room)
    {
        text.FontSize = size;
        while (text.PreferredWidth > room && text.FontSize > 16f) text.FontSize -= 2f;
    }

    /// <summary>
    /// Brings the bar to its place. It used to slide down from out of view here; it now stands
    /// there from the screen's first frame, so this only settles a bar that was moved.
    /// </summary>
    public void ShowHeadNode() => Node.DOLocalMoveY(Place.Y, SlideTime).SetEase(Ease.OutQuint);

    public void OnClickBtReturn()
    {
        AudioManager.instance?.ClickButton();
        var scene = Host.ActiveSceneName;
        if (scene != GameScene && scene != ThemeScene && scene != ChallengeScene) return;
        Host.LoadScene(HomeScene);
    }

    /// <summary>The settings dialog, over the screen the bar is on.</summary>
    public void OnClickBtSetting()
    {
        AudioManager.instance?.ClickButton();
        var canvas = Node.Parent ?? Host.Find("Canvas") ?? Host.Scene;
        TemplateRegistry.instance.Create(SettingDialog.TemplateName, canvas);
    }
}
