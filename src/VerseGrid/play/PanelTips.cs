using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>
/// The short message of the play screen ("No letters to prompt!"): a dark pill over the grid
/// that pops up and is gone a second later. A new message replaces the one shown.
/// </summary>
public sealed class PanelTips : Component
{
    public const float ShowSeconds = 1f, GrowSeconds = 0.15f;

    public Text m_textMessage = null!;
    public string m_sMessage = "";
    public Tween m_tweenScale;
    CallHandle hide;

    public static PanelTips Create(Node canvas)
    {
        var node = canvas.CreateChild("PanelTips", new Vector2(0, 60));
        node.Size = new Vector2(460, 84);
        node.AddComponent(new Image
        {
            Color = LevelLook.TileEdge.WithAlpha(0.94f), Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = LevelLook.Gold,
            ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -6), ShadowSoftness = 12,
        });
        var text = node.CreateChild("Text");
        text.Size = new Vector2(430, 70);
        var tips = node.AddComponent<PanelTips>();
        tips.m_textMessage = text.AddComponent(new Text { Font = "sans-bold", FontSize = 32, Color = LevelLook.Letter });
        node.SetActive(false);
        return tips;
    }

    public bool IsShown => Node.ActiveSelf;

    public void ShowTips(string sMessage)
    {
        m_sMessage = sMessage;
        m_textMessage.Content = sMessage;
        if (Node.ActiveSelf)
        {
            HideTips();
            m_tweenScale.Kill();
            hide.Cancel();
        }
        // Over whatever the screen made since (effects, the flying word), under the dialogs.
        Node.SetAsLastSibling();
        Node.Scale = new Vector2(0.01f);
        Node.SetActive(true);
        m_tweenScale = Node.DOScale(1f, GrowSeconds).SetEase(Ease.OutBack);
        hide = Invoke(ShowSeconds, HideTips);
    }

    public void HideTips() => Node.SetActive(false);
}
