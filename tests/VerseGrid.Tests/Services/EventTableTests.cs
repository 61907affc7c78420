/*
 * Drives the whole game headlessly and checks which analytics events it writes, and with which
 * parameters, when a level starts and completes, when the Hint button is pressed and when the home
 * screen is entered. The first test plays through PlayingGame and asks it for events by name; the
 * second parses the event file itself with Json; the third looks only at event names. The record
 * grows during a run and outlives a restart, so expected counts and lists are totals since the
 * test began. A check therefore has to come right after the action it is about, or allow for what
 * earlier steps wrote.
 */
using System.Text.Json;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Services;
using VerseGrid.Tests.Game;
using VerseGrid.Tests.Menus;

namespace VerseGrid.Tests.Services;

/// <summary>The analytics events of the table at the moments that matter, as the whole game writes them.</summary>
public sealed class EventTableTests
{
    /// <summary>
    /// Reads the event file from its start on each call, so a later result also holds the events of
    /// earlier steps. Blank lines are skipped because parsing one would throw. Clone detaches the
    /// element from its JsonDocument, which is not kept.
    /// </summary>
    static List<JsonElement> Json(MenuGame g)
    {
        var path = Path.Combine(g.Dir, AnalyticsEventFile.FileName);
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// Throws when the parameter is absent or is not a JSON string, so a passing comparison also
    /// shows that numbers such as coin counts are written as text. Use Has to check for absence.
    /// </summary>
    static string Param(JsonElement e, string name) => e.GetProperty("parameters").GetProperty(name).GetString()!;
    static bool Has(JsonElement e, string name) => e.GetProperty("parameters").TryGetProperty(name, out _);
    /// <summary>
    /// Start and Complete are reported under the same level name, so the status parameter has to
    /// tell them apart.
    /// </summary>
    static int Progressions(PlayingGame g, string level, string status) =>
        g.Events(level).Count(e => e.GetProperty("kind").GetString() == "progression" && Param(e, "status") == status);

    [Fact]
    public void A_first_completion_is_reported_with_its_parameters_and_a_replay_only_to_the_recorder()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var first = g.Gc;
        g.PlayLevelThrough();
        Assert.True(g.H.RunUntil(() => g.ClickableAccountDialog() != null, 15f));
        // The coins at this moment are those before the level's own are paid (on Next).
        int coins = g.Data.GetCurrentGoldCount();
        Assert.Single(g.Events("CompleteLevel:Level1"));
        Assert.Equal(1, Progressions(g, "Level 1", "Complete"));
        var complete = Assert.Single(g.Events("completelevel"));
        Assert.Equal("1", Param(complete, "themesid"));
        Assert.Equal(g.Data.GetThemeTitle(LevelDifficulty.Easy, 0) + "1", Param(complete, "themestitle"));
        Assert.Equal(coins.ToString(), Param(complete, "current_coin"));
        // No tools were given to this game, so each stock is reported as zero.
        foreach (var stock in new[] { "current_danci", "current_shouzimu", "current_xiaochu" }) Assert.Equal("0", Param(complete, stock));
        g.WaitForNextLevel(first);

        // Level 1 played again (the same difficulty, theme and level): the recorder hears it again, the SDK does not.
        g.Data.SetCurrentThemeLevel(LevelDifficulty.Easy, 0, 1);
        g.H.Game.LoadScene(GameController.SceneName);
        // The level number is part of the condition because isShow alone could also be met by the
        // controller of level 2, which was on screen before the load.
        Assert.True(g.H.RunUntil(() => GameController.instance is { m_nLevel: 1, isShow: true }, 10f));
        g.WaitForGrid();
        // Totals of both entries: one from the first play and one from the replay.
        Assert.Equal(2, g.Events("EnterLevel:Level1").Count);
        Assert.Equal(2, Progressions(g, "Level 1", "Start"));
        Assert.Equal(2, g.Events("enterthemes").Count);   // levels 1 and 2, each once
        g.PlayLevelThrough();
        Assert.True(g.H.RunUntil(() => g.ClickableAccountDialog() != null, 15f));
        Assert.Equal(2, g.Events("CompleteLevel:Level1").Count);
        Assert.Equal(2, Progressions(g, "Level 1", "Complete"));
        // Still the single event of the first completion: the replay raised the two counts above
        // from 1 to 2 but added nothing here.
        Assert.Single(g.Events("completelevel"));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_Hint_without_stock_reports_the_failure_and_a_Hint_used_in_level_7_every_event_of_a_use()
    {
        using var g = new MenuGame();
        // Makes the Play button open level 7, which gives the event names below their Level7
        // prefix.
        g.Data.SetMaxLevel(7);
        g.H.Tap(g.Home.PlayButton.Node);
        g.WaitFor("GameScene");
        Assert.True(g.H.RunUntil(() => GameController.instance is { isShow: true }, 10f));
        g.H.Advance(1.5f);
        var gc = GameController.instance;
        // For a theme title T the expected id is T17, where the 7 is the level.
        string themesid = g.Data.GetThemeTitle(LevelDifficulty.Easy, 0) + "1" + "7";

        // No stock and no coins: the press is reported as a failure, and nothing is used.
        g.Data.AddGoldNumber(-g.Data.GetCurrentGoldCount());
        g.H.Tap(gc.m_btHint!);
        var events = Json(g);
        var fail = Assert.Single(events, e => e.GetProperty("event").GetString() == "shouzimu_click");
        Assert.Equal("1", Param(fail, "shouzimu_fail"));
        // One event name serves both outcomes, and the parameter it carries tells them apart:
        // shouzimu_fail for a refused press, shouzimu_click for a use.
        Assert.False(Has(fail, "shouzimu_click"));
        Assert.Equal(themesid, Param(fail, "themesid"));
        Assert.Equal("0", Param(fail, "current_coin"));
        Assert.DoesNotContain(events, e => e.GetProperty("event").GetString() is "Level7:Adengpao" or "dengpao");
        g.H.PressKey(Key.Escape);   // the offer of a Hint for a video is left
        g.H.Advance(0.5f);

        // With one in stock: the design event, the resource event and the SDK's press.
        g.Data.SetGoodCount(GoodsType.Hint, 1);
        // Makes the next current_coin differ from the 0 of the refused press. It is still 40 in
        // the use event, since the Hint comes out of the stock and not out of the coins.
        g.Data.AddGoldNumber(40);
        g.H.Tap(gc.m_btHint!);
        events = Json(g);
        Assert.Single(events, e => e.GetProperty("event").GetString() == "Level7:Adengpao" && e.GetProperty("kind").GetString() == "design");
        // Searches the whole file, so it also shows that the refused press wrote no resource
        // event.
        var resource = Assert.Single(events, e => e.GetProperty("kind").GetString() == "resource");
        Assert.Equal("dengpao", resource.GetProperty("event").GetString());
        Assert.Equal(("source", "1", "gamescene", "num"), (Param(resource, "flow"), Param(resource, "amount"), Param(resource, "itemType"), Param(resource, "itemId")));
        // The refused press is still in the file under the same name, so the later of the two is
        // taken.
        var use = events.Where(e => e.GetProperty("event").GetString() == "shouzimu_click").Last();
        Assert.Equal("1", Param(use, "shouzimu_click"));
        Assert.False(Has(use, "shouzimu_fail"));
        Assert.Equal("40", Param(use, "current_coin"));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void The_first_home_entry_of_a_day_sends_entergame_then_the_two_sound_switches_and_later_ones_nothing()
    {
        using var g = new MenuGame();
        // Evaluated anew on each call. The filter drops the other events, so the comparisons below
        // check the order and number of just these five names.
        List<string> Day() => g.Events().Where(e => e is "entergame" or "Music_on" or "Music_off" or "voice_on" or "voice_off").ToList();
        Assert.Equal(["entergame", "Music_on", "voice_on"], Day());
        // Starts at 2 because creating the game was the first entry of the day.
        for (int entry = 2; entry <= 3; entry++)
        {
            g.H.Game.LoadScene(HomeController.SceneName);
            g.WaitFor(HomeController.SceneName);
        }
        g.Restart();
        Assert.Equal(["entergame", "Music_on", "voice_on"], Day());

        // Switched off before the restart, so the next day's report has to come from the saved
        // setting: Music_on as before, but voice_off.
        AudioManager.instance.SetEffectState(false);
        g.Restart(g.Day.AddDays(1));
        Assert.Equal(["entergame", "Music_on", "voice_on", "entergame", "Music_on", "voice_off"], Day());
    }
}
