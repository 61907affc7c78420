using System.Numerics;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Level;

/// <summary>
/// The play screen's keys beside its focus: Esc goes back home as the head bar's return button
/// does, and 1, 2 and 3 press Hint, Remind and Magic (digits, so they never clash with letters
/// typed into a word). Once the keyboard has been used, each tool shows its key in a small cap.
/// None of it answers while a dialog, the bonus-words panel, the guide, the loading cover or the
/// completion sequence is up, and Esc is left to a word being typed or a selection made by keys.
/// </summary>
public sealed class PlayKeys : Component
{
    public static readonly Key[] ToolKeys = { Key.Digit1, Key.Digit2, Key.Digit3 };

    public GameController Screen = null!;
    public KeyNavigator Navigator = null!;
    /// <summary>The key caps of Hint, Remind and Magic, in the order of <see cref="ToolKeys"/>.</summary>
    public readonly List<Node> Caps = new();

    /// <summary>Whether the screen itself takes keys now: its board is shown and nothing covers it.</summary>
    public bool ScreenHasKeys =>
        Screen.isShow && !Screen.m_levelFinished
        && !Screen.m_GameLoading.ActiveSelf && !Screen.m_panelBlack.ActiveSelf
        && !Screen.m_extraPanel.IsShowing && GuideClick.instance == null
        && !Host.AnyActiveWithTag("Dialog");

    Node?[] Tools => new[] { Screen.m_btHint, Screen.m_btRemind, Screen.m_btMagic };

    protected internal override void Update(float dt)
    {
        var input = Host.Input;
        if (input.KeyboardUsed && Caps.Count > 0 && !Caps[0].ActiveSelf)
            foreach (var cap in Caps) cap.SetActive(true);
        if (!ScreenHasKeys) return;
        if (input.KeyPressed(Key.Escape) && !Navigator.Claimed() && Screen.m_headNode.m_btReturn.ActiveInHierarchy)
        {
            input.TakeKey(Key.Escape);
            Screen.m_headNode.m_btReturn.GetComponent<Button>()!.Click();
            return;
        }
        var tools = Tools;
        for (int i = 0; i < ToolKeys.Length; i++)
            if (input.TakeKey(ToolKeys[i])) Press(tools[i]);
    }

    /// <summary>Presses a tool as the pointer would, with a short bounce so the press is seen.</summary>
    static void Press(Node? tool)
    {
        var button = tool?.GetComponent<Button>();
        if (tool == null || button == null || !button.CanPress || !tool.ActiveInHierarchy) return;
        // Only from rest: a tool already moving (a reward landing on it) keeps its own motion.
        if (tool.Scale == Vector2.One)
            tool.DOSequence()
                .Append(tool.DOScale(1.1f, 0.08f).SetEase(Ease.OutQuad))
                .Append(tool.DOScale(1f, 0.1f).SetEase(Ease.OutQuad));
        button.Click();
    }

    /// <summary>The key cap at a tool's top left corner: the digit on a small dark key, hidden until the keyboard is used.</summary>
    public static Node BuildCap(Node tool, int number)
    {
        var cap = Box(tool, "KeyCap", new Vector2(-38, 38), new Vector2(32, 32));
        cap.AddComponent(new Image { Color = NightBottom, CornerRadius = 7, BorderWidth = 2, BorderColor = Letter.WithAlpha(0.8f) });
        Label(cap, "Text", new Vector2(0, 1), cap.Size, number.ToString(System.Globalization.CultureInfo.InvariantCulture), "sans-black", 20, Letter);
        cap.SetActive(false);
        return cap;
    }
}
