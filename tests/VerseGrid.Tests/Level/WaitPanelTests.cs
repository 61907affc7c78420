/*
 * Checks the overlay that covers the screens while something loads or a message is up, and the
 * template registry that builds the game's nodes. Both are reached through
 * TemplateRegistry.instance once a PlayingGame is running. The overlay has two faces, spinner and
 * dialog, and only one of them may be active.
 */
using VerseGrid.Screens;
using VerseGrid.Tests.Game;

namespace VerseGrid.Tests.Level;

public class WaitPanelTests
{
    [Fact]
    public void TheMessageOverlayShowsItsMessageOverEveryScreenAndItsOkButtonPutsItBackToTheSpinner()
    {
        using var g = new PlayingGame();
        var registry = TemplateRegistry.instance;
        var panel = registry.m_waitPanel;
        Assert.False(panel.IsShowing);

        registry.ShowLoading();
        float before = panel.ImgLoading.Rotation;
        g.H.Advance(0.5f);
        Assert.True(panel.LoadingImage.ActiveSelf);
        Assert.False(panel.DialogPart.ActiveSelf);
        // The angle falls as the spinner turns, so the earlier value minus the later one is
        // positive. Half a second must cover half of speed, give or take a tenth.
        Assert.InRange(before - panel.ImgLoading.Rotation, panel.speed * 0.45f, panel.speed * 0.55f);   // clockwise
        registry.HideLoading();
        Assert.False(panel.IsShowing);

        registry.ShowDialog("No videos avaible right now.");
        g.H.Frame();
        Assert.True(panel.IsShowing);
        Assert.False(panel.LoadingImage.ActiveSelf);
        Assert.Equal("No videos avaible right now.", panel.DialogText.Content);
        Assert.Contains("No videos avaible right now.", g.H.Renderer.VisibleTexts());

        g.H.Tap(panel.OkButton.Node);
        Assert.False(panel.IsShowing);
        Assert.True(panel.LoadingImage.ActiveSelf);
        Assert.False(panel.DialogPart.ActiveSelf);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// Registers a template on either side and builds it from the other, which works only if both
    /// use the same collection.
    /// </summary>
    [Fact]
    public void TheRegistryAndTheHostBuildFromOneSetOfTemplates()
    {
        using var g = new PlayingGame();
        var registry = TemplateRegistry.instance;
        var host = g.H.Game;
        // The game's own entries, registered at start-up, are the host's.
        foreach (var name in new[] { "CharItem", "LinkLine", TemplateRegistry.HeadNodeTemplate, TemplateRegistry.TitlePartTemplate })
            Assert.True(host.Templates.Contains(name), name);
        // One registered later on either side is built by the other.
        host.Templates.Register("Tip", parent => parent.CreateChild("Tip"));
        Assert.Equal("Tip", registry.Create("Tip", host.Scene).Name);
        registry.Templates.Register("Tip2", parent => parent.CreateChild("Tip2"));
        Assert.Equal("Tip2", host.Templates.Create("Tip2", host.Scene).Name);
        // An unknown name must throw instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => registry.Create("Nope", host.Scene));
    }
}
