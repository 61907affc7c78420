using VerseGrid.Platform;
using VerseGrid.Screens;

namespace VerseGrid.Tests.Platform;

public class StartScreenTests
{
    [Fact]
    public void TheGameBootsOnTheStartScreenAndItsButtonTurnsToTheNextVerse()
    {
        using var h = HeadlessHost.Create().Boot();
        Assert.Equal("StartScene", h.Game.ActiveSceneName);
        Assert.True(h.RunUntil(() => h.Require("Canvas/Panel").Alpha == 1f, 2f));
        var texts = h.Renderer.VisibleTexts();
        Assert.Contains("VerseGrid", texts);
        Assert.Contains("Genesis 1:1", texts);

        var screen = h.Require("Canvas").GetComponent<StartScreen>()!;
        var button = h.Require("Canvas/PlayButton");
        h.Press(HeadlessHost.CentreOf(button));
        h.Advance(0.1f);
        Assert.True(button.Scale.X > 1.04f);              // press feedback while held
        h.Release();
        h.Advance(0.6f);
        Assert.Equal(1f, button.Scale.X);
        Assert.Equal("Psalm 119:105", screen.ReferenceText.Content);
        Assert.Contains("Psalm 119:105", h.Renderer.VisibleTexts());
        Assert.Equal("Verses read: 2", screen.CountText.Content);
        Assert.Equal(1f, screen.VerseText.Node.Alpha);
        Assert.Empty(h.Errors());
    }
}
