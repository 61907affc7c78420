using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Dialogs;

/// <summary>
/// The settings dialog of the head bar: the music and sound-effect switches, the reading settings
/// (text size, calmer motion, high contrast), each stored at once, the privacy-policy page, and
/// close. Esc and Enter close it.
/// </summary>
public sealed class SettingDialog : Component
{
    public const string TemplateName = "SettingDialog";
    /// <summary>Where the privacy-policy address is set in settings.json.</summary>
    public const string LinksSection = "links", PrivacyKey = "privacyPolicy";

    public Node MusicButton = null!;
    public Node EffectButton = null!;
    public Node PrivacyObj = null!;
    public Node DialogBack = null!;
    /// <summary>The text-size choices, smallest first (in the order of <see cref="ReadingSettings.TextSizes"/>).</summary>
    public readonly List<Node> TextSizeButtons = new();
    public Node MotionButton = null!;
    public Node ContrastButton = null!;
    public Button CloseButton = null!;
    public Button OkButton = null!;
    public bool m_musicState, m_effectSate;

    protected internal override void Start()
    {
        AudioManager.instance?.OpenDialog();
        DialogBack.Scale = Vector2.Zero;
        var audio = AudioManager.instance;
        m_musicState = audio?.GetMusicState() ?? true;
        m_effectSate = audio?.GetEffectState() ?? true;
        SwitchLook(MusicButton, m_musicState);
        SwitchLook(EffectButton, m_effectSate);
        ShowReading();
        Calm.PopIn(DialogBack);
    }

    public void OnMusicButtonClick()
    {
        AudioManager.instance?.ClickButton();
        Click_listen.instance?.RecordCertainEvent(m_musicState ? "Music:off" : "Music:on");
        m_musicState = !m_musicState;
        SwitchLook(MusicButton, m_musicState);
        AudioManager.instance?.SetMusicState(m_musicState);
    }

    public void OnEffectButtonClick()
    {
        // Before the switch: heard when turning effects off, not when turning them on.
        AudioManager.instance?.ClickButton();
        Click_listen.instance?.RecordCertainEvent(m_effectSate ? "Voice:off" : "Voice:on");
        m_effectSate = !m_effectSate;
        SwitchLook(EffectButton, m_effectSate);
        AudioManager.instance?.SetEffectState(m_effectSate);
    }

    public void OnTextSizeClick(int percent)
    {
        AudioManager.instance?.ClickButton();
        ReadingSettings.instance?.SetTextSizePercent(percent);
        ShowReading();
    }

    public void OnMotionButtonClick()
    {
        AudioManager.instance?.ClickButton();
        if (ReadingSettings.instance is { } reading) reading.SetReduceMotion(!reading.ReduceMotion);
        ShowReading();
    }

    public void OnContrastButtonClick()
    {
        AudioManager.instance?.ClickButton();
        if (ReadingSettings.instance is { } reading) reading.SetHighContrast(!reading.HighContrast);
        ShowReading();
    }

    /// <summary>The reading section as stored: the text size in use in gold, the two switches.</summary>
    void ShowReading()
    {
        var reading = ReadingSettings.instance;
        int size = reading?.TextSizePercent ?? 100;
        for (int i = 0; i < TextSizeButtons.Count; i++) ChoiceLook(TextSizeButtons[i], ReadingSettings.TextSizes[i] == size);
        SwitchLook(MotionButton, reading?.ReduceMotion ?? false);
        SwitchLook(ContrastButton, reading?.HighContrast ?? false);
    }

    /// <summary>A text-size choice: the one in use a gold pill, the others outlined parchment.</summary>
    public static void ChoiceLook(Node choice, bool chosen)
    {
        var pill = choice.GetComponent<Image>()!;
        pill.Color = chosen ? LevelLook.GoldLight : LevelLook.Parchment;
        pill.GradientBottom = chosen ? LevelLook.Gold : null;
        pill.BorderColor = LevelLook.GoldPressed;
        var text = choice.FindChild("Text")!.GetComponent<Text>()!;
        text.Color = chosen ? LevelLook.GoldText : LevelLook.Ink;
    }

    /// <summary>Is the text-size choice shown as the one in use?</summary>
    public static bool LooksChosen(Node choice) => choice.GetComponent<Image>()!.GradientBottom != null;

    public void OnPrivacyButtonClick()
    {
        Click_listen.instance?.RecordCertainEvent("PrivacyPolicy:click");
        AudioManager.instance?.ClickButton();
        var data = DataManager.instance;
        if (!data.StatGetPrivacyButton())
        {
            Analytics.LogEvent("click_privacypolicy");
            data.StatSetPrivacyButton(1);
        }
        var address = GameSettings.Load(Host.Services.Assets, Host.Log).GetString(LinksSection, PrivacyKey).Trim();
        if (address.Length == 0)
        {
            Host.Log.Warning($"setting {LinksSection}.{PrivacyKey} is missing; the privacy page cannot be opened");
            return;
        }
        Host.Services.Urls.Open(address);
    }

    public void OnCloseButtonClick()
    {
        AudioManager.instance?.ClickButton();
        Node.Destroy();
    }

    protected internal override void Update(float dt)
    {
        if (DialogLook.TakeKey(Node, Key.Escape) || DialogLook.TakeKey(Node, Key.Enter)) OnCloseButtonClick();
    }

    /// <summary>The two looks of a switch: on, a gold track with the knob at the right; off, grey with it at the left.</summary>
    public static void SwitchLook(Node button, bool on)
    {
        var track = button.GetComponent<Image>()!;
        track.Color = on ? LevelLook.GoldLight : LevelLook.SwitchOff;
        track.GradientBottom = on ? LevelLook.Gold : LevelLook.SwitchOffEdge;
        track.BorderColor = on ? LevelLook.GoldPressed : LevelLook.SwitchOffEdge;
        var knob = button.FindChild("Knob")!;
        knob.DOKill();
        knob.DOLocalMoveX(on ? button.Size.X / 2 - button.Size.Y / 2 : -button.Size.X / 2 + button.Size.Y / 2, 0.15f);
        var label = button.FindChild("State")!.GetComponent<Text>()!;
        label.Content = on ? "ON" : "OFF";
        label.Color = on ? LevelLook.GoldText : Color.White;
        label.Node.LocalPosition = new Vector2(on ? -StateX : StateX, 0);
    }

    /// <summary>How far from the switch's middle its ON or OFF stands, on the side away from the knob.</summary>
    public const float StateX = 18f;

    /// <summary>Is the switch shown on?</summary>
    public static bool LooksOn(Node button) => button.FindChild("State")!.GetComponent<Text>()!.Content == "ON";
}
