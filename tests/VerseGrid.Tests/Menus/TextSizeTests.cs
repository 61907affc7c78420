using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Look;
using VerseGrid.Menus;
using VerseGrid.Screens;
using VerseGrid.Platform;
using VerseGrid.Tests.Game;
using VerseGrid.Verses;

namespace VerseGrid.Tests.Menus;

/// <summary>The largest text size, every screen and dialog laid out by the headless renderer.</summary>
public class TextSizeTests
{
    /// <summary>
    /// Every shown text whose laid-out lines are wider or taller than its box, and every verse item
    /// that stands outside the verse page, described with its path and sizes.
    /// </summary>
    public static List<string> Overflows(GameHost game)
    {
        var found = new List<string>();
        void Walk(Node n)
        {
            if (!n.ActiveSelf) return;
            if (n.GetComponent<Text>() is { } t && t.Content.Length > 0 && t.Color.A > 0 && n.Size.X > 0 && n.Size.Y > 0
                && (t.PreferredWidth > n.Size.X + 0.5f || t.PreferredHeight > n.Size.Y + 0.5f))
                found.Add($"{n.Path} '{t.Content}': {t.PreferredWidth:0.#} x {t.PreferredHeight:0.#} at {t.LaidOutSize:0.#} in {n.Size.X:0.#} x {n.Size.Y:0.#}");
            if (n.GetComponent<ThemeTitlePart>() is { } part) found.AddRange(VerseOutsidePage(part));
            foreach (var c in n.Children.ToList()) Walk(c);
        }
        Walk(game.Scene);
        Walk(game.Persistent);
        return found;
    }

    internal static IEnumerable<string> VerseOutsidePage(ThemeTitlePart part)
    {
        var bg = part.bgiamge.Node;
        var pageNode = bg.ActiveSelf ? bg : part.Node;
        var page = WorldRect(pageNode);
        foreach (var line in part.Node.Find("SentenceNode/SentenceLayout")?.Children ?? new List<Node>())
            foreach (var item in line.Children)
            {
                var text = item.FindChild("Text");
                if (text?.GetComponent<Text>() is not { Content.Length: > 0 } t) continue;
                var r = WorldRect(text);
                if (r.Left < page.Left - 0.5f || r.Right > page.Right + 0.5f || r.Bottom < page.Bottom - 0.5f || r.Top > page.Top + 0.5f)
                    yield return $"verse item '{t.Content}' at {r} leaves the page {page}";
            }
    }

    static RectF WorldRect(Node n)
    {
        var r = n.LocalRect;
        var a = Vector2.Transform(new Vector2(r.Left, r.Bottom), n.WorldMatrix);
        var b = Vector2.Transform(new Vector2(r.Right, r.Top), n.WorldMatrix);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static void Look(HeadlessHost h, string where, List<string> all)
    {
        h.Frame();
        foreach (var o in Overflows(h.Game)) all.Add(where + ": " + o);
    }

    [Fact]
    public void AtTheLargestTextSizeNoTextOfTheMenusLeavesItsBox()
    {
        using var g = new MenuGame(keepSevenDay: true);
        ReadingSettings.instance!.SetTextSizePercent(150);
        g.Restart();
        var all = new List<string>();
        g.H.Advance(1f);
        Look(g.H, "home, seven-day dialog", all);
        g.H.CloseSevenDay();
        g.H.Advance(0.5f);
        Look(g.H, "home", all);

        g.H.Tap(g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!.m_btSetting);
        g.H.Advance(0.5f);
        Look(g.H, "settings", all);
        // A label with the room grows the whole way; a longer one as far as its box allows.
        var d = g.Dialog<SettingDialog>()!;
        var label = d.TextSizeButtons[0].Parent!.Find("TextSizeRow/Label")!.GetComponent<Text>()!;
        Assert.Equal(label.FontSize * 1.5f, label.LaidOutSize, 2);
        var longer = d.MotionButton.Parent!.FindChild("Label")!.GetComponent<Text>()!;
        Assert.InRange(longer.LaidOutSize, longer.FontSize * 1.25f, longer.FontSize * 1.5f);
        // A switch's ON or OFF, grown, stays clear of its knob, on or off.
        foreach (var sw in new[] { d.MotionButton, d.MotionButton })
        {
            var state = sw.FindChild("State")!;
            var knob = sw.FindChild("Knob")!;
            var t = state.GetComponent<Text>()!;
            float gap = MathF.Abs(state.LocalPosition.X - knob.LocalPosition.X) - t.PreferredWidth / 2f - knob.Size.X / 2f;
            Assert.True(gap >= 3f, $"'{t.Content}' at {t.LaidOutSize:0.#} is {gap:0.#} from the knob");
            g.H.Tap(sw);
            g.H.Advance(0.3f);
        }
        g.H.PressKey(Key.Escape);
        g.H.Advance(0.3f);

        // The verse book: the books, a book's chapters, a chapter's verses (some collected).
        var book = g.OpenVerseBook();
        Look(g.H, "verse book", all);
        g.H.Tap(book.m_themePanel.newthemeItem[0].Find("ThemeBg")!);
        g.H.Advance(0.5f);
        Look(g.H, "verse book, chapters", all);
        g.H.Tap(book.m_littleThemePanel.m_listItem[0].Find("Bg")!);
        g.H.Advance(0.5f);
        Look(g.H, "verse book, verses", all);
        for (int i = 0; i < 4 && book.Node.ActiveInHierarchy; i++)
        {
            g.H.PressKey(Key.Escape);
            g.H.Advance(0.4f);
        }
        Assert.False(book.Node.ActiveInHierarchy);
        // Back home, the day's reward not taken is offered again.
        g.H.Advance(0.5f);
        g.H.CloseSevenDay();
        g.H.Advance(0.3f);

        var themes = g.OpenThemes();
        Look(g.H, "themes", all);
        // A closed theme's unlock dialog.
        g.OpenUnlockDialog(themes);
        Look(g.H, "unlock dialog", all);
        // The grown price stays clear of the coin beside it on the button, with a gap that shows.
        var unlock = g.Dialog<UnlockTheme>()!;
        var price = unlock.GoldButtonText;
        var rim = unlock.BuyButton.Node.FindChild("CoinRim")!;
        Assert.True(price.LaidOutSize > price.FontSize, "the price did not grow");
        Assert.True(price.Node.LocalPosition.X - price.PreferredWidth / 2f >= rim.LocalPosition.X + rim.Size.X / 2f + 6f,
            $"the price '{price.Content}' ({price.PreferredWidth:0.#} wide at {price.Node.LocalPosition.X}) touches the coin");
        g.H.PressKey(Key.Escape);
        g.H.Advance(0.3f);
        g.H.PressKey(Key.Escape);
        g.WaitFor("HomeScene");

        // The gift dialog, as a chest gives it.
        var gift = TemplateRegistry.instance.Create(GiftDialog.ChallengeTemplateName, g.H.Require("Canvas")).GetComponent<GiftDialog>()!;
        gift.InitThemeTreasure("1002,2|1004,1", () => gift.Node.SetActive(false));
        g.H.Advance(1.5f);
        Look(g.H, "gift dialog", all);
        Assert.True(all.Count == 0, string.Join("\n", all));
        Assert.True(g.H.Errors().Count == 0, string.Join("\n", g.H.Errors()));
    }

    [Fact]
    public void AtTheLargestTextSizeNoTextOfThePlayScreenLeavesItsBox()
    {
        using var g = new PlayingGame();
        ReadingSettings.instance!.SetTextSizePercent(150);
        g.Restart();
        var all = new List<string>();
        PlayScreenWalk.Walk(g, moment => Look(g.H, moment, all));
        Assert.True(all.Count == 0, string.Join("\n", all));
        Assert.True(g.H.Errors().Count == 0, string.Join("\n", g.H.Errors()));
    }
}
