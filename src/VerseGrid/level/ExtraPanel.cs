using System.Globalization;
using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Level;

/// <summary>
/// The extra-words panel of the play screen: the bonus words found since the screen opened and
/// the bonus meter that pays at 20. Hidden until its button opens it; its word items stay
/// between openings and are reused.
/// </summary>
public sealed class ExtraPanel : Component
{
    public Text ProgressText = null!;
    public Slider ProgressSlider = null!;
    public Node BackPanle = null!;
    public Node WordParent = null!;
    public Node ExtraButton = null!;
    /// <summary>Shown in place of the list while this screen has no bonus words.</summary>
    public Text? EmptyText;
    /// <summary>The play screen's controller, which built this panel: its button and its grid's finds.</summary>
    public GameController? m_gameController;

    const float OpenTime = 0.3f, CloseTime = 0.1f;

    public bool IsShowing => Node.ActiveSelf;

    /// <summary>Opens the panel, or closes it when it is showing.</summary>
    public void InitExtraShow()
    {
        if (Node.ActiveSelf)
        {
            Close();
            return;
        }
        AudioManager.instance?.OpenDialog();
        Node.SetAsLastSibling();
        BackPanle.DOKill();
        BackPanle.Scale = System.Numerics.Vector2.Zero;

        var button = m_gameController?.m_btExtra;
        if (button != null) ExtraButton.WorldPosition = button.WorldPosition;

        var words = m_gameController?.m_charPart?.m_extraWords ?? new List<string>();
        for (int i = 0; i < words.Count; i++)
        {
            var item = i < WordParent.Children.Count
                ? WordParent.Children[i]
                : TemplateRegistry.instance.Create(TemplateRegistry.ExtraWordTemplate, WordParent);
            item.Scale = System.Numerics.Vector2.One;
            item.SetActive(true);
            item.Children[0].GetComponent<Text>()!.Content = words[i];
        }

        EmptyText?.Node.SetActive(words.Count == 0);

        int c = DataManager.instance.GetExtraWordsCount();
        ProgressText.Content = c.ToString(CultureInfo.InvariantCulture) + "/20";
        ProgressSlider.Value = c / 20f;
        // The copy of the button over the real one shows the same meter.
        foreach (var name in new[] { "ProgressRing", "ProgressFill" })
            if (ExtraButton.FindChild(name)?.GetComponent<Image>() is { } fill) fill.FillAmount = c / 20f;

        Node.SetActive(true);
        BackPanle.DOScale(1f, OpenTime).SetEase(Ease.OutBack);
    }

    /// <summary>Esc closes the panel while it shows, as the veil around it and its cross do.</summary>
    protected internal override void Update(float dt)
    {
        if (Host.Input.TakeKey(Key.Escape)) OnButtonCloseEvent();
    }

    /// <summary>The close button, the veil around the panel and Esc.</summary>
    public void OnButtonCloseEvent()
    {
        AudioManager.instance?.ClickButton();
        Close();
    }

    void Close()
    {
        BackPanle.DOKill();
        BackPanle.DOScale(0f, CloseTime).OnComplete(() => Node.SetActive(false));
    }
}
