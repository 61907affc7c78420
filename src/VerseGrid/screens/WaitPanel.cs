using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Screens;

/// <summary>
/// The message overlay: a veil that blocks the screen, with either the spinning loading image or
/// a message box and its OK button. Hidden until asked for.
/// </summary>
public sealed class WaitPanel : Component
{
    /// <summary>The spinner's turn, degrees per second, clockwise.</summary>
    public float speed = 300f;

    public Node LoadingImage = null!;
    public Node ImgLoading = null!;
    public Node DialogPart = null!;
    public Text DialogText = null!;
    public Button OkButton = null!;

    public static WaitPanel Build(Node parent)
    {
        var root = parent.CreateChild("WaitPanel");
        root.Size = GameHost.CanvasSize;
        root.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        root.AddComponent<Modal>();   // its veil takes the presses; a swipe under it is dropped
        root.Tag = "Dialog";          // and over the screen's dialogs, it takes their keys
        var panel = root.AddComponent<WaitPanel>();

        panel.LoadingImage = root.CreateChild("LoadingImage");
        panel.LoadingImage.Size = new Vector2(96, 96);
        panel.ImgLoading = panel.LoadingImage.CreateChild("ImgLoading");
        panel.ImgLoading.Size = new Vector2(96, 96);
        // A ring of dots fading round: turned as a whole, it reads as a spinner.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 2 - i * MathF.PI / 4;
            var dot = panel.ImgLoading.CreateChild("Dot" + i, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 36);
            dot.Size = new Vector2(16 - i, 16 - i);
            dot.AddComponent(new Image { Color = LevelLook.Gold.WithAlpha(1f - i * 0.1f), Shape = PictureShape.Circle });
        }

        var box = root.CreateChild("DialogPart");
        box.Size = new Vector2(540, 300);
        LevelLook.ParchmentPanel(box, 40);
        panel.DialogPart = box;
        var text = box.CreateChild("DialogText", new Vector2(0, 40));
        text.Size = new Vector2(460, 140);
        panel.DialogText = text.AddComponent(new Text { Font = "sans-bold", FontSize = 32, Color = LevelLook.Ink, Wrap = true });
        var ok = box.CreateChild("OkButton", new Vector2(0, -90));
        ok.Size = new Vector2(200, 72);
        ok.AddComponent(new Image { Color = LevelLook.GoldLight, GradientBottom = LevelLook.Gold, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = LevelLook.GoldPressed });
        var label = ok.CreateChild("Text");
        label.Size = ok.Size;
        label.AddComponent(new Text { Content = "OK", Font = "sans-bold", FontSize = 34, Color = LevelLook.GoldText });
        panel.OkButton = ok.AddComponent<Button>();
        panel.OkButton.onClick.AddListener(panel.OnDialogButtonClick);

        // Tab shows the focus on the OK button, as in every dialog.
        Look.FocusRing.Attach(root, () => panel.DialogPart.ActiveSelf);

        panel.ResetToSpinner();
        root.SetActive(false);
        return panel;
    }

    protected internal override void Update(float dt)
    {
        if (LoadingImage.ActiveSelf) ImgLoading.Rotation -= speed * dt;
        // Enter or Esc is the OK of a message (keys go to the overlay, on top of every dialog).
        else if (DialogPart.ActiveSelf && (Host.Input.TakeKey(Key.Enter) || Host.Input.TakeKey(Key.Escape))) OnDialogButtonClick();
    }

    public bool IsShowing => Node.ActiveSelf;

    public void ShowSpinner()
    {
        ResetToSpinner();
        Node.SetActive(true);
    }

    public void ShowMessage(string text)
    {
        // The message box is a dialog: it opens with the dialog sound.
        AudioManager.instance?.OpenDialog();
        DialogText.Content = text;
        LoadingImage.SetActive(false);
        DialogPart.SetActive(true);
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>The OK button: click sound, hide, and back to the spinner for the next use.</summary>
    public void OnDialogButtonClick()
    {
        AudioManager.instance?.ClickButton();
        Hide();
        ResetToSpinner();
    }

    void ResetToSpinner()
    {
        LoadingImage.SetActive(true);
        DialogPart.SetActive(false);
    }
}
