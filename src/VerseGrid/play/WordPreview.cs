using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>The small box above the grid that shows the letters being linked.</summary>
public sealed class WordPreview : Component
{
    public static readonly Vector2 StartSize = new(65, 44);
    /// <summary>Where it sits until the title part places it by its number of verse lines.</summary>
    public const float DefaultY = 334f;

    public string m_sWord = "";
    public Text m_textWord = null!;
    CallHandle widen;
    Action? widenAction;

    public static WordPreview Create(Node gameCanvas)
    {
        var node = gameCanvas.CreateChild("WordPreview", new Vector2(0, DefaultY));
        node.Size = StartSize;
        node.AddComponent(new Image
        {
            Color = LevelLook.GoldLight, GradientBottom = LevelLook.Gold, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = LevelLook.GoldPressed,
            ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8,
        });
        var text = node.CreateChild("Text");
        text.Size = new Vector2(600, 44);
        var preview = node.AddComponent<WordPreview>();
        preview.m_textWord = text.AddComponent(new Text { Font = "sans-black", FontSize = 32, Color = LevelLook.GoldText });
        node.SetActive(false);
        return preview;
    }

    public void SetPreviewWord(string sWord)
    {
        m_sWord = sWord;
        m_textWord.Content = sWord;
        if (!Node.ActiveSelf)
        {
            Node.Size = StartSize;
            Node.SetActive(true);
        }
        // The box takes the text's width a frame later, once the text has been laid out.
        if (!widen.IsPending) widen = Invoke(0f, widenAction ??= Widen);
    }

    void Widen() => Node.Size = new Vector2(m_textWord.PreferredWidth + 40f, Node.Size.Y);

    public void HideWordPreview()
    {
        widen.Cancel();
        Node.SetActive(false);
    }
}
