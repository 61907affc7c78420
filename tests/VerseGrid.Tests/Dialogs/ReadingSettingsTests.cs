/*
 * Checks the text size, reduced motion and high contrast choices from the settings dialog down to
 * the store and back after a restart. One test taps the buttons and compares dumps of the store
 * taken before and after; the other writes a bad size straight into the store and restarts so that
 * it is read.
 */
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Tests.Menus;

namespace VerseGrid.Tests.Dialogs;

public class ReadingSettingsTests
{
    static SettingDialog OpenSettings(MenuGame g)
    {
        g.H.Tap(g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!.m_btSetting);
        g.H.Advance(0.4f);
        return g.Dialog<SettingDialog>()!;
    }

    /// <summary>
    /// Relies on the buttons standing in the order of TextSizes. If none looks chosen, FindIndex
    /// gives -1 and the lookup throws, failing the test.
    /// </summary>
    static int ChosenSize(SettingDialog d) =>
        ReadingSettings.TextSizes[d.TextSizeButtons.FindIndex(SettingDialog.LooksChosen)];

    [Fact]
    public void TheReadingSectionStoresEachChoiceUnderKeysOfItsOwnAndShowsItAgainAfterARestart()
    {
        using var g = new MenuGame();
        var d = OpenSettings(g);
        Assert.Equal(100, ChosenSize(d));
        // ChosenSize stops at the first match, so this makes sure no second button looks chosen.
        Assert.Single(d.TextSizeButtons, SettingDialog.LooksChosen);
        Assert.False(SettingDialog.LooksOn(d.MotionButton) || SettingDialog.LooksOn(d.ContrastButton));
        Assert.Equal(1f, g.H.Game.TextScale);
        g.H.Frame();
        var before = ThemeScreenTests.Dump(g);

        g.H.Tap(d.TextSizeButtons[2]);
        g.H.Tap(d.MotionButton);
        g.H.Tap(d.ContrastButton);
        g.H.Frame();
        Assert.Equal(150, ChosenSize(d));
        Assert.True(SettingDialog.LooksOn(d.MotionButton) && SettingDialog.LooksOn(d.ContrastButton));
        Assert.Equal(1.5f, g.H.Game.TextScale);

        // Only the three reading keys changed; the sound keys and every other stored value are as they were.
        var after = ThemeScreenTests.Dump(g);
        // The union of both key sets catches keys that were added or removed as well as those
        // whose value changed.
        var changed = after.Keys.Union(before.Keys)
            .Where(k => !before.TryGetValue(k, out var v) || !after.TryGetValue(k, out var w) || v != w)
            .OrderBy(k => k).ToList();
        Assert.Equal(new[] { ProgressKeys.HighContrast, ProgressKeys.ReduceMotion, ProgressKeys.TextSizePercent }.OrderBy(k => k), changed);
        Assert.Equal("150", after[ProgressKeys.TextSizePercent]);

        // The middle size, then the switches back off one at a time.
        g.H.Tap(d.TextSizeButtons[1]);
        // Contrast is left on, so the restart has to bring back one switch on, one off and a size
        // that is not the default.
        g.H.Tap(d.MotionButton);
        Assert.Equal(125, ChosenSize(d));
        Assert.False(SettingDialog.LooksOn(d.MotionButton));
        g.H.PressKey(Key.Escape);
        g.H.Frame();

        g.Restart();
        Assert.Equal(1.25f, g.H.Game.TextScale);
        var again = OpenSettings(g);
        Assert.Equal(125, ChosenSize(again));
        Assert.False(SettingDialog.LooksOn(again.MotionButton));
        Assert.True(SettingDialog.LooksOn(again.ContrastButton));
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// None of these is an offered size: 110 lies between two choices, and the others are zero and
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(110)]
    [InlineData(0)]
    [InlineData(-150)]
    public void AStoredTextSizeThatIsNoChoiceIsRefusedOnceWithALogLine(int stored)
    {
        using var g = new MenuGame();
        // Written past SetTextSizePercent, which throws for such a value, as the last assertion
        // shows.
        g.H.Game.Services.Store.SetInt(ProgressKeys.TextSizePercent, stored);
        g.Restart();
        Assert.Equal(1f, g.H.Game.TextScale);
        Assert.Equal(100, ReadingSettings.instance!.TextSizePercent);
        Assert.Contains(g.H.LogLines, l => l.Contains(ProgressKeys.TextSizePercent) && l.Contains(stored.ToString()));
        // The fallback given is 0, so reading 100 proves that the bad value was replaced in the
        // store and not just ignored in memory.
        Assert.Equal(100, g.H.Game.Services.Store.GetInt(ProgressKeys.TextSizePercent, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ReadingSettings.instance!.SetTextSizePercent(stored));
    }
}
