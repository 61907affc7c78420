/*
 * Checks the rating dialog by playing it in a whole game, and checks the mail link, the address
 * opener and the link settings without one. The game tests start a PlayingGame, wait for its grid,
 * load a level through OpenLevel or OpenChallenge, and look the dialog up afresh with Shown after
 * each step. What the dialog opened is read back from the opener's list. The remaining tests build
 * their own opener or settings around a CollectingLog and count the lines it kept.
 */
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Tests.Game;

namespace VerseGrid.Tests.Dialogs;

/// <summary>The rating dialog: offered once on level 6, its stars, the store page and the feedback mail.</summary>
public sealed class RateDialogTests
{
    /// <summary>
    /// The cast needs the game's Urls service to be the recording opener; with another
    /// implementation it throws here.
    /// </summary>
    static IReadOnlyList<string> Opened(PlayingGame g) => ((RecordingUrlOpener)g.H.Game.Services.Urls).Opened;

    /// <summary>Opens a normal level and waits for its grid and bars.</summary>
    static void OpenLevel(PlayingGame g, int level)
    {
        // The controller of the level being left is remembered, because a check for non-null alone
        // would pass at once and the test would go on in the old scene.
        var before = GameController.instance;
        g.Data.SetCurrentThemeLevel(LevelDifficulty.Easy, g.Data.GetThemeid_level(level), level);
        g.H.Game.LoadScene(SceneNames.Game);
        Assert.True(g.H.RunUntil(() => GameController.instance is { } c && c != before, 2f));
        g.WaitForGrid();
    }

    /// <summary>
    /// Null when the node is missing and also when it exists but is inactive, so
    /// Assert.Null(Shown(g)) means not on view, not necessarily destroyed.
    /// </summary>
    static RateDialog? Shown(PlayingGame g) =>
        g.H.Find("GameCanvas/" + RateDialog.TemplateName) is { ActiveInHierarchy: true } n ? n.GetComponent<RateDialog>() : null;

    /// <summary>
    /// Judged by the colour drawn, not by m_starCount, so it tests what the player sees.
    /// </summary>
    static bool Lit(RateDialog d, int i) => d.StarImages[i].Color == d.StarLight;

    [Fact]
    public void Level_six_offers_it_once_and_five_stars_untouched_open_the_store_page()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        Assert.Null(Shown(g));
        OpenLevel(g, 6);
        var d = Shown(g);
        Assert.NotNull(d);
        // The flag is already false while the dialog is still open, before a star or button is
        // touched.
        Assert.False(g.Data.GetIsShowRateDialog());
        Assert.Equal(5, Enumerable.Range(0, 5).Count(i => Lit(d!, i)));

        // No star has been tapped, so the five lit at the start count as the rating and lead to
        // the store page.
        g.H.Tap(d!.RateBack.FindChild("RateButton")!);
        Assert.Equal(["https://versegrid.org/store"], Opened(g));
        Assert.NotNull(Shown(g));   // the dialog stays
        g.H.PressKey(Key.Escape);
        Assert.Null(Shown(g));

        // Once in the game's life: level 6 again, or the challenge's level 6, offers nothing.
        OpenLevel(g, 6);
        Assert.Null(Shown(g));
        OpenChallenge(g, 6);
        Assert.Null(Shown(g));
        Assert.Empty(g.H.Errors());
    }

    static void OpenChallenge(PlayingGame g, int level)
    {
        // Challenge levels have a controller with its own static instance, so the wait must
        // compare against that one.
        var before = Challenge_GameController.instance;
        g.Data.SetCurrentThemeLevel_challenge(LevelDifficulty.Challenge, 0, level);
        g.H.Game.LoadScene(SceneNames.Challenge);
        Assert.True(g.H.RunUntil(() => Challenge_GameController.instance is { } c && c != before, 2f));
        g.WaitForGrid();
    }

    /// <summary>
    /// Needs a fresh game: an offer already made on a normal level would keep the challenge from
    /// making one.
    /// </summary>
    [Fact]
    public void The_challenges_level_six_offers_it_too_when_the_normal_one_has_not()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        OpenChallenge(g, 5);
        Assert.Null(Shown(g));
        OpenChallenge(g, 6);
        Assert.NotNull(Shown(g));
        Assert.False(g.Data.GetIsShowRateDialog());

        // The challenge's time stands still while it is open and runs on when it closes.
        var title = TemplateRegistry.instance.GetTitlePart()!;
        // Read with the dialog already open, so ten seconds of game time must leave it exactly
        // equal.
        float before = title.m_fTime;
        g.H.Advance(10f);
        Assert.Equal(before, title.m_fTime);
        g.H.PressKey(Key.Escape);
        Assert.Null(Shown(g));
        g.H.Advance(1f);
        Assert.True(title.m_bLoading);
        // One second was advanced after closing; the tenth either way leaves room for frame steps.
        Assert.InRange(title.m_fTime, before + 0.9f, before + 1.1f);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void Three_stars_turn_to_the_feedback_panel_whose_mail_is_escaped_and_closes_the_dialog()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        OpenLevel(g, 6);
        var d = Shown(g)!;
        // Star names count from 1 and StarImages from 0, so Star4 lights indexes 0 to 3 and leaves
        // index 4 dark.
        g.H.Tap(d.RateBack.FindChild("Star4")!);
        Assert.Equal([true, true, true, true, false], Enumerable.Range(0, 5).Select(i => Lit(d, i)));
        // Tapping a lower star takes the rating down from 4 to 3.
        g.H.Tap(d.RateBack.FindChild("Star3")!);
        Assert.Equal(3, d.m_starCount);
        // The first Enter only swaps the rating panel for the feedback panel and opens nothing;
        // the second one opens the mail and closes the dialog.
        g.H.PressKey(Key.Enter);
        Assert.Empty(Opened(g));
        Assert.False(d.RateBack.ActiveSelf);
        Assert.True(d.EmailBack.ActiveSelf);

        g.H.PressKey(Key.Enter);
        Assert.Null(Shown(g));
        var link = Assert.Single(Opened(g));
        var uri = new Uri(link);
        Assert.Equal("mailto", uri.Scheme);
        Assert.StartsWith("mailto:feedback@versegrid.org?subject=PLAYER_FEEDBACK&body=", link);
        // The 6 is the length of "&body=". The link is cut before unescaping, so an ampersand in
        // the text cannot be taken for the separator.
        var body = Uri.UnescapeDataString(link[(link.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.StartsWith("\n\n\n*******\nPlease don't delete the important info below!\nVersion:  ", body);
        Assert.Contains("\nPackageName: org.versegrid.game\n\nSent from my " + Environment.MachineName, body);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_mail_link_keeps_every_character_of_its_body_inside_the_body()
    {
        // A device or version text with the characters that end a field or the link.
        string body = RateDialog.MailBody("1.0 & more?", "Linux", "org.versegrid.game", "Ann's PC #2 ?x=1&to=evil@example.com");
        string link = RateDialog.MailLink("feedback@versegrid.org", body);
        var log = new CollectingLog();
        var opener = new RecordingUrlOpener(log);
        Assert.True(opener.Open(link));
        var opened = opener.Opened[0];
        int q = opened.IndexOf('?');
        var fields = opened[(q + 1)..].Split('&');
        Assert.Equal(2, fields.Length);
        Assert.Equal("subject=PLAYER_FEEDBACK", fields[0]);
        // Unescaping must give back exactly the text that went in, so nothing is dropped or
        // escaped twice.
        Assert.Equal(body, Uri.UnescapeDataString(fields[1]["body=".Length..]));
        Assert.DoesNotContain('#', opened);
        Assert.Equal("mailto:feedback@versegrid.org", opened[..q]);
    }

    [Theory]
    [InlineData("https://versegrid.org/store", true)]
    [InlineData("mailto:feedback@versegrid.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("versegrid.org/store", false)]
    [InlineData("", false)]
    public void Only_http_https_and_mailto_addresses_are_opened(string address, bool opened)
    {
        var log = new CollectingLog();
        var opener = new RecordingUrlOpener(log);
        Assert.Equal(opened, opener.Open(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // A refused address returns false, is not recorded and leaves one warning; an opened one
        // leaves none. The prefix matches because CollectingLog puts the level's name before the
        // message.
        Assert.Equal(opened ? 0 : 1, log.Lines.Count(l => l.StartsWith("Warning refused", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An empty expected value means the setting was turned down. The stores with ftp, javascript
    /// and no text all end up empty, as do the mails with a query, a double @ or a display name.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/app", "help@example.org", "https://example.org/app", "help@example.org")]
    [InlineData("ftp://example.org/app", "help@example.org?cc=other@example.org", "", "")]
    [InlineData("javascript:alert(1)", "help@@example.org", "", "")]
    [InlineData("", "Help <help@example.org>", "", "")]
    public void Addresses_of_the_wrong_kind_in_the_settings_are_not_used(string store, string mail, string storeUsed, string mailUsed)
    {
        // With two dollar signs, single braces are JSON and double ones insert values. These go in
        // unescaped, so a row must not contain quotes or backslashes.
        var settings = GameSettings.Parse($$"""{ "links": { "storePage": "{{store}}", "feedbackMail": "{{mail}}" } }""");
        var log = new CollectingLog();
        var links = LinkSettings.From(settings, log);
        Assert.Equal((storeUsed, mailUsed), (links.StorePage, links.FeedbackMail));
        // One log line is expected for each setting left empty: none for the first row, two for
        // each of the others.
        Assert.Equal((storeUsed.Length == 0 ? 1 : 0) + (mailUsed.Length == 0 ? 1 : 0),
            log.Lines.Count(l => l.Contains("setting links.", StringComparison.Ordinal)));
    }

    /// <summary>A log that keeps its lines as "Level message".</summary>
    sealed class CollectingLog : ILog
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message) => Lines.Add(level + " " + message);
    }
}
