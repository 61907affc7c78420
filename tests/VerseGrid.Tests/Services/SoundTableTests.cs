using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Tests.Game;
using VerseGrid.Tests.Menus;

namespace VerseGrid.Tests.Services;

/// <summary>
/// The effects table heard in the whole game: what the headless audio backend played, with its
/// volume, at the moments the screens reach.
/// </summary>
public sealed class SoundTableTests
{
    /// <summary>A mark in the backend's history, to read what was played after it.</summary>
    static int Mark(HeadlessHost h) => h.Audio!.History.Count;

    static List<(string Clip, float Volume)> EffectsSince(HeadlessHost h, int mark) =>
        h.Audio!.History.Skip(mark).Where(p => p.Channel == "effect").Select(p => (p.Clip, p.Volume)).ToList();

    static List<string> ClipsSince(HeadlessHost h, int mark) => EffectsSince(h, mark).Select(e => e.Clip).ToList();

    [Fact]
    public void A_level_is_heard_from_its_first_letter_to_the_coins_of_its_completion()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        int mark = Mark(g.H);
        var cells = g.Cells();
        var word = g.UnfoundWords().Select(w => (w, run: PlayingGame.FindRun(cells, w))).First(x => x.run != null);
        g.H.DragAcross(word.run!.Select(c => c.Node).ToList());
        var heard = EffectsSince(g.H, mark);
        // A pluck for each letter taken in, then the word is right.
        Assert.Equal(word.w.Length, heard.Count(e => e == ("sfx/link", 1f)));
        Assert.Equal(("sfx/wordright", 1f), heard[^1]);

        mark = Mark(g.H);
        var gc = g.Gc;
        g.PlayLevelThrough();
        Assert.True(g.H.RunUntil(() => g.ClickableAccountDialog() != null, 15f));
        var finish = EffectsSince(g.H, mark);
        int book = finish.IndexOf(("sfx/account", 1f)), dialog = finish.LastIndexOf(("sfx/opendialog", 1f));
        Assert.True(book >= 0 && dialog > book, "the book effect then the level-complete dialog: " + string.Join(", ", finish));

        mark = Mark(g.H);
        g.PressNext();
        g.H.Advance(0.5f);
        var next = ClipsSince(g.H, mark);
        Assert.Equal("sfx/click", next[0]);
        Assert.Contains("sfx/coins", next);
        g.WaitForNextLevel(gc);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void Each_tool_is_heard_at_its_volume_and_one_that_cannot_be_used_says_so()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        foreach (var kind in new[] { GoodsType.Hint, GoodsType.Remind, GoodsType.Magic }) g.Data.SetGoodCount(kind, 1);
        g.Gc.propChange(GoodsType.Hint);
        var tools = new (Node Button, string Clip, float Volume)[]
        {
            (g.Gc.m_btHint!, "sfx/hint", 1f), (g.Gc.m_btRemind!, "sfx/remind", 0.6f), (g.Gc.m_btMagic!, "sfx/magic", 1f),
        };
        foreach (var (button, clip, volume) in tools)
        {
            g.WaitSettled();
            int mark = Mark(g.H);
            g.H.Tap(button);
            Assert.Equal((clip, volume), EffectsSince(g.H, mark)[0]);
        }

        // No stock and no coins: the tool cannot be used.
        g.WaitSettled();
        g.Data.AddGoldNumber(-g.Data.GetCurrentGoldCount());
        int before = Mark(g.H);
        g.H.Tap(g.Gc.m_btHint!);
        Assert.Equal(("sfx/nogoods", 1f), EffectsSince(g.H, before)[0]);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_screen_change_clicks_and_the_music_plays_on_without_starting_again()
    {
        using var g = new MenuGame();
        // The music is made on a worker thread: waited for by the wall clock, as a busy machine may be slow.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!AudioManager.instance.MusicReady && DateTime.UtcNow < until)
        {
            g.H.Frame();
            Thread.Sleep(5);
        }
        Assert.True(AudioManager.instance.MusicReady, "the music was never made");
        g.H.Frame();
        Assert.True(g.H.Audio!.MusicPlaying);
        int mark = Mark(g.H);
        g.H.Tap(g.Home.PlayButton.Node);
        Assert.Equal(("sfx/click", 1f), EffectsSince(g.H, mark)[0]);
        g.WaitFor("GameScene");
        // The head bar's return button answers once the grid is shown and the bar has slid in;
        // on a busy machine the board comes later than two seconds.
        Assert.True(g.H.RunUntil(() => GameController.instance is { isShow: true }, 30f), "the grid never arrived");
        g.H.Advance(2f);
        mark = Mark(g.H);
        g.H.Tap(GameController.instance.m_headNode.m_btReturn);
        Assert.Equal(("sfx/click", 1f), EffectsSince(g.H, mark)[0]);
        g.WaitFor("HomeScene");
        Assert.True(g.H.Audio.MusicPlaying);
        Assert.Single(g.H.Audio.History, p => p.Channel == "music");
    }

    [Fact]
    public void Dialogs_open_with_their_sound_and_every_button_in_them_clicks()
    {
        using var g = new MenuGame(keepSevenDay: true);
        // The seven-day dialog opens on the home screen; a later day's button clicks and takes nothing.
        Assert.NotNull(SevenDialog.instance);
        Assert.Contains(("sfx/opendialog", 1f), EffectsSince(g.H, 0));
        g.H.Advance(0.4f);
        var seven = SevenDialog.instance!;
        int mark = Mark(g.H);
        g.H.Tap(seven.Days[3].GetButton.Node);
        Assert.Equal(["sfx/click"], ClipsSince(g.H, mark));
        Assert.Equal(0, g.Data.GetSDLoginDayCount());
        mark = Mark(g.H);
        g.H.Tap(seven.DialogBack.FindChild("BtClose")!);
        Assert.Equal(["sfx/click"], ClipsSince(g.H, mark));

        // The settings dialog: its button, its opening, each switch and its cross.
        var head = g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!;
        mark = Mark(g.H);
        g.H.Tap(head.m_btSetting);
        g.H.Frame();
        Assert.Equal(["sfx/click", "sfx/opendialog"], ClipsSince(g.H, mark));
        g.H.Advance(0.4f);
        var settings = g.Dialog<SettingDialog>()!;
        mark = Mark(g.H);
        g.H.Tap(settings.MusicButton);
        Assert.Equal(["sfx/click"], ClipsSince(g.H, mark));
        g.H.Tap(settings.MusicButton);

        // The effects turned off: the click is heard before they go, and then nothing is, not even a click.
        mark = Mark(g.H);
        g.H.Tap(settings.EffectButton);
        Assert.Equal(["sfx/click"], ClipsSince(g.H, mark));
        mark = Mark(g.H);
        g.H.Tap(settings.PrivacyObj);
        AudioManager.instance.OpenDialog();
        Assert.Empty(ClipsSince(g.H, mark));
        // Turned on again: the effect player resumes, and the cross clicks.
        g.H.Tap(settings.EffectButton);
        mark = Mark(g.H);
        g.H.PressKey(Key.Escape);
        Assert.Equal(["sfx/click"], ClipsSince(g.H, mark));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void The_buttons_that_had_been_silent_click()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // The extra-words button, opening and closing its panel.
        int mark = Mark(g.H);
        g.H.Tap(g.Gc.m_btExtra);
        Assert.Equal(["sfx/click", "sfx/opendialog"], ClipsSince(g.H, mark));
        g.H.Advance(0.5f);
        mark = Mark(g.H);
        g.H.Tap(g.Gc.m_btExtra);
        Assert.Equal("sfx/click", ClipsSince(g.H, mark)[0]);
        g.H.Advance(0.5f);

        // The rating dialog opens with its sound, and its stars click.
        mark = Mark(g.H);
        var rate = RateDialog.Create(g.H.Require("GameCanvas"));
        g.H.Advance(0.5f);
        Assert.Equal(["sfx/opendialog"], ClipsSince(g.H, mark));
        mark = Mark(g.H);
        g.H.Tap(rate.StarImages[2].Node);
        Assert.Equal(["sfx/click"], ClipsSince(g.H, mark));
        Assert.Equal(3, rate.m_starCount);
        g.H.Tap(rate.RateBack.FindChild("BtClose")!);
        g.H.Advance(0.5f);

        // The free-coins video's clip, left with its cross.
        mark = Mark(g.H);
        AdManager.instance.ShowRewardAds(AdManager.PlacementResident, "1001,20", null, null);
        var clip = (BuiltInRewardedVideo)AdManager.instance.Sdk;
        g.H.Frame();
        g.H.Tap(clip.Clip!.FindChild("BtClose")!);
        Assert.Equal(["sfx/click"], ClipsSince(g.H, mark));

        // The message box opens as a dialog does, and its OK clicks.
        mark = Mark(g.H);
        TemplateRegistry.instance.ShowDialog(AdManager.NoVideosMessage);
        g.H.Frame();
        Assert.Equal(["sfx/opendialog"], ClipsSince(g.H, mark));
        mark = Mark(g.H);
        g.H.PressKey(Key.Enter);
        Assert.Equal(["sfx/click"], ClipsSince(g.H, mark));

        // A chest of the theme screen (none can be opened there, every one counts as taken).
        g.H.Game.LoadScene(ThemeController.SceneName);
        Assert.True(g.H.RunUntil(() => g.H.Game.ActiveSceneName == ThemeController.SceneName, 3f));
        g.H.Advance(1f);
        var chest = ThemeController.instance!.TreasureImage.First(c => c.Node.ActiveInHierarchy).Node;
        mark = Mark(g.H);
        g.H.Tap(chest);
        Assert.Equal("sfx/click", ClipsSince(g.H, mark)[0]);
        Assert.Empty(g.H.Errors());
    }
}
