/*
 * Drives the verse book dialog the way a player does, by taps, keys, wheel and drags on a
 * simulated game, then checks what the panels show and what was saved. Most tests write collected
 * verses straight into the store, restart the game so its screens are built from them, and open
 * the book from the home screen. The path then runs from book list to section list to verse list,
 * each panel replacing the one before. Rows are made afresh as panels change, so a row node must
 * be looked up again after moving. Simulated time must be advanced before the results of
 * animations and scene loads can be read.
 */
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Menus;

public class VerseBookTests
{
    /// <summary>Stores verses as collected the way a finished level does: the verse, and its book's and section's counts.</summary>
    static void Collect(IKeyValueStore store, string book, int section, IEnumerable<int> verses)
    {
        foreach (var v in verses)
        {
            store.SetString(ProgressKeys.VerseSaved(book, section, v), "succeed");
            // Both counts are read, raised by one and written back for each verse, so passing the
            // same verse twice would count it twice. The tests pass distinct numbers to keep the
            // counts equal to the saved verses.
            store.SetInt(ProgressKeys.BookCollected(book), store.GetInt(ProgressKeys.BookCollected(book), 0) + 1);
            store.SetInt(ProgressKeys.SectionCollected(book, section), store.GetInt(ProgressKeys.SectionCollected(book, section), 0) + 1);
        }
    }

    static BookDialog OpenBook(MenuGame g)
    {
        // The tap only starts the opening. The 0.3 seconds let it play before the dialog is
        // checked and handed back, so callers can tap its rows at once.
        g.H.Tap(g.Home.BookButton.Node);
        g.H.Advance(0.3f);
        Assert.True(g.Home.shengjingshu.Node.ActiveInHierarchy);
        return g.Home.shengjingshu;
    }

    /// <summary>
    /// The null-forgiving marks mean that a wrong path or a node without a Text throws here and
    /// fails the test, instead of giving an empty string.
    /// </summary>
    static string TextOf(Node row, string path) => row.Find(path)!.GetComponent<Text>()!.Content;

    [Fact]
    public void ASectionShowsItsCountItsBarAClosedChestAndOnlyTheVersesCollected()
    {
        using var g = new MenuGame();
        Collect(g.H.Game.Services.Store, "Genesis", 2, new[] { 1, 3, 5, 7, 9 });
        // The verses went into the store behind the running game's back, so it is started again
        // before any total is read from the screen.
        g.Restart();
        Assert.Equal("5 / 30868", g.Home.m_textThemeProgress.Content);
        var book = OpenBook(g);

        var genesis = book.m_themePanel.newthemeItem[0];
        Assert.Equal("Genesis", TextOf(genesis, "ThemeBg/TextThemeName"));
        Assert.Equal("Collect from level 1:1 ~ 50:26", TextOf(genesis, "ThemeBg/TextRange"));
        Assert.Equal("5 / 1532", TextOf(genesis, "ThemeBg/ImgLoadingBg/TextPercent"));
        // The bar is the plain fraction of the count above it: 5 / 1532 is about 0.0033, compared
        // to four decimals.
        Assert.Equal(5f / 1532, genesis.Find("ThemeBg/ImgLoadingBg/Track/ImgLoading")!.GetComponent<Image>()!.FillAmount, 4);
        g.H.Tap(genesis.Find("ThemeBg")!);
        Assert.True(book.m_littleThemePanel.Node.ActiveSelf);
        Assert.False(book.m_themePanel.Node.ActiveSelf);
        // Going down a level empties the book rows, so the genesis node must not be used from here
        // on. Coming back up makes 39 rows again, which is checked further down.
        Assert.Empty(book.m_themePanel.newthemeItem);
        Assert.Equal(50, book.m_littleThemePanel.m_listItem.Count);

        // Rows count from zero and sections from one, so index 1 is section 2, the one that was
        // given five verses.
        var section = book.m_littleThemePanel.m_listItem[1];
        Assert.Equal("5 / 25", TextOf(section, "Bg/ImgLoadingBg/TextPercent"));
        Assert.Equal(0.2f, section.Find("Bg/ImgLoadingBg/Track/ImgLoading")!.GetComponent<Image>()!.FillAmount, 4);
        var chest = section.Find("Bg/baoxiang")!.GetComponent<BookDialog_baoxiangClick>()!;
        // Five verses of 25 do not fill the section, so its chest cannot be pressed yet.
        Assert.False(chest.Pressable);
        g.H.Tap(section.Find("Bg")!);
        Assert.True(book.m_sentencePanel.Node.ActiveSelf);
        Assert.Equal("Genesis 2", book.m_sentencePanel.HeaderName.Content);
        Assert.Equal("Collect the verses 2:1 ~ 2:25", book.m_sentencePanel.HeaderRange.Content);
        Assert.Equal("5 / 25", book.m_sentencePanel.HeaderPercent.Content);
        // The panel's list also holds rows that are switched off, so only active ones count as
        // shown. Without this filter the comparison would take in verses not collected.
        var shown = book.m_sentencePanel.m_listItem.Where(r => r.ActiveSelf).ToList();
        Assert.Equal(new[] { "Genesis 2:1", "Genesis 2:3", "Genesis 2:5", "Genesis 2:7", "Genesis 2:9" }, shown.Select(r => TextOf(r, "big_little")));
        Assert.StartsWith("Thus the heavens and the earth were finished", TextOf(shown[0], "TextSentence"));
        // The source line follows each row's own tag, so the test reads the tag instead of fixing
        // which of the five verses come from levels and which from the challenge.
        Assert.All(shown, r => Assert.Equal(r.GetComponent<SenTenceItem_clickShengjing>()!.challengeOrLevel == DataManager.NormalLevelTag
            ? "Collect From Level" : "Collect From challenge", TextOf(r, "TextName")));

        // Back up the way down: Esc and the return buttons, each recorded; the last close reloads home.
        g.H.PressKey(Key.Escape);
        g.H.Frame();
        Assert.True(book.m_littleThemePanel.Node.ActiveSelf);
        g.H.PressKey(Key.Escape);
        g.H.Frame();
        Assert.True(book.m_themePanel.Node.ActiveSelf);
        Assert.Equal(39, book.m_themePanel.newthemeItem.Count);
        // The home object is kept before closing, because the reload stays in the same scene name.
        // Only a different object afterwards proves that home was built again.
        var home = g.Home;
        g.H.Tap(book.CloseButton.Node);
        Assert.False(book.Node.ActiveSelf);
        g.H.Advance(0.2f);
        Assert.NotSame(home, g.Home);
        Assert.Equal("HomeScene", g.Scene);
        var events = g.Events();
        Assert.Contains("Bible:click3", events);
        Assert.Contains("Bible:click2", events);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void TheTestamentButtonsSwitchTheListAndTheBooksCarryTheirPictures()
    {
        using var g = new MenuGame();
        var book = OpenBook(g);
        var panel = book.m_themePanel;
        // Picture numbers run on through both testaments, starting from 1: index 2 is picture 3,
        // and the first New Testament row below is picture 40, after the 39 books of the old one.
        Assert.Equal("ThemeIconL/3", panel.newthemeItem[2].Find("ThemeBg/IconBg/ImgIcon")!.GetComponent<Image>()!.Sprite);
        var first = panel.newthemeItem[0];
        // The testament already shown: nothing is made again.
        g.H.Tap(panel.button_oldTestament.Node);
        Assert.Same(first, panel.newthemeItem[0]);
        g.H.Tap(panel.button_NewTestament.Node);
        Assert.Equal(DataManager.NewTestament, g.Data.shengjing_newOrOld);
        Assert.Equal(27, panel.newthemeItem.Count);
        // Switching testaments destroys the old rows, so a reference kept from the earlier list is
        // dead, while the tap on the testament already shown left the same row in place.
        Assert.True(first.IsDestroyed);
        var matthew = panel.newthemeItem[0];
        Assert.Equal("Matthew", TextOf(matthew, "ThemeBg/TextThemeName"));
        Assert.Equal("ThemeIconL/40", matthew.Find("ThemeBg/IconBg/ImgIcon")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("Revelation", TextOf(panel.newthemeItem[26], "ThemeBg/TextThemeName"));
    }

    [Fact]
    public void ChoosingACollectedVerseStartsThatVersesOwnLevel()
    {
        using var g = new MenuGame();
        Collect(g.H.Game.Services.Store, "Genesis", 1, new[] { 1, 2, 3 });
        // The furthest level is set beyond the verse's level 3, so that a replay which wrongly
        // moved it would show as a value other than 9.
        g.Data.SetMaxLevel(9);
        g.Restart();
        var book = OpenBook(g);
        g.H.Tap(book.m_themePanel.newthemeItem[0].Find("ThemeBg")!);
        g.H.Tap(book.m_littleThemePanel.m_listItem[0].Find("Bg")!);
        var verse = book.m_sentencePanel.m_listItem[2];
        var row = verse.GetComponent<SenTenceItem_clickShengjing>()!;
        Assert.Equal("1:3", row.titleName);
        g.H.Tap(verse.Find("Bg")!);
        g.WaitFor("GameScene");
        Assert.Equal(row.levelID, GameController.instance.m_nLevel);
        Assert.Equal(3, row.levelID);
        // Replaying an earlier verse leaves the furthest level where it was.
        Assert.Equal(9, g.Data.GetMaxLevel());
    }

    [Fact]
    public void AFullSectionsChestOpensOneGiftThatPaysOnceAndStaysOpen()
    {
        using var g = new MenuGame();
        // Genesis 1 has 31 verses, so collecting 1 to 31 fills the section and makes its chest
        // pressable.
        Collect(g.H.Game.Services.Store, "Genesis", 1, Enumerable.Range(1, 31));
        g.Restart();
        var book = OpenBook(g);
        g.H.Tap(book.m_themePanel.newthemeItem[0].Find("ThemeBg")!);
        var chest = book.m_littleThemePanel.m_listItem[0].Find("Bg/baoxiang")!.GetComponent<BookDialog_baoxiangClick>()!;
        Assert.True(chest.Pressable);
        Assert.False(chest.Opened.ActiveSelf);
        int coins = g.Data.GetCurrentGoldCount();

        g.H.Tap(chest.Node);
        // The second tap comes before any time passes, and must not stack another gift dialog on
        // the first.
        g.H.Tap(chest.Node);
        var gifts = new List<Node>();
        g.H.Game.FindWithTag("Dialog", gifts);
        Assert.Single(gifts.Where(n => n.GetComponent<GiftDialog>() != null));
        var gift = g.Dialog<GiftDialog>()!;
        // Pop-in, a pause, the shake: then the gift and its buttons.
        g.H.Advance(1.6f);
        Assert.True(gift.ThemeTreasureOpen.ActiveSelf);
        Assert.True(gift.OKButtonObj.ActiveSelf && gift.VideoButtonObj.ActiveSelf);
        // The amount is one of six steps, so it is read from the dialog and the later sums use
        // that value. With 120 shown, the balance must rise by exactly 120.
        int r = int.Parse(gift.ThemeGoodText.Content);
        Assert.Contains(r, new[] { 100, 110, 120, 130, 140, 150 });
        Assert.Equal(GoodsType.Coin, gift.CurrentSprite);

        g.H.Tap(gift.OKButton.Node);
        // A second tap on OK must not pay again: with a gift of 120 the balance grows by 120, not
        // 240.
        g.H.Tap(gift.OKButton.Node);
        Assert.Equal(coins + r, g.Data.GetCurrentGoldCount());
        Assert.Equal("succeed", ThemeScreenTests.OnDisk(g, ProgressKeys.SectionChest("Genesis", 1)));
        Assert.Equal((coins + r).ToString(), ThemeScreenTests.OnDisk(g, ProgressKeys.GoodCount(GoodsType.Coin)));
        g.H.Frame();
        // Either ending is accepted. The destroyed check stands first, so the node of a destroyed
        // dialog is not asked for its state.
        Assert.True(gift.IsDestroyed || !gift.Node.ActiveInHierarchy);
        Assert.False(chest.Pressable);
        Assert.True(chest.Opened.ActiveSelf);
        Assert.Equal(0.001f, chest.Closed.Alpha, 4);

        // The next time the book opens the chest is taken: invisible over its opened look, and dead.
        g.Restart();
        book = OpenBook(g);
        g.H.Tap(book.m_themePanel.newthemeItem[0].Find("ThemeBg")!);
        g.H.Tap(book.m_littleThemePanel.m_listItem[0].Find("Bg")!);
        // This is the chest in the verse panel's header, not the one on the section row pressed
        // earlier. Both must follow the same saved state of the section.
        var header = book.m_sentencePanel.HeaderChest;
        Assert.False(header.Pressable);
        Assert.True(header.Opened.ActiveSelf);
        g.H.Tap(header.Node);
        g.H.Frame();
        Assert.Null(g.Dialog<GiftDialog>());
        Assert.Equal(coins + r, g.Data.GetCurrentGoldCount());
        Assert.Empty(g.H.Errors());
    }

    /// <summary>The first verse that the daily challenge collects in a book whose theme starts locked.</summary>
    static NewLevelItem ChallengeVerseOfALockedBook(DataManager data)
    {
        foreach (var testament in new[] { data.m_oldBibleConfig!, data.m_newBibleConfig! })
            foreach (var b in testament.NewSentenceList)
            {
                // Books with a theme number below 5 are passed over. The rest are searched in
                // content order, Old Testament first, so the same content gives the same verse on
                // each run.
                if (data.Getthemeid_(b.themeName) < 5) continue;
                foreach (var s in b.ThemeLittleItem)
                    foreach (var v in s.LevelList)
                        if (v.challengeOrLevel != DataManager.NormalLevelTag) return v;
            }
        // Throwing here makes a change of content fail with a clear reason, rather than with a
        // null further on.
        throw new InvalidOperationException("the content has no challenge verse in a locked book");
    }

    /// <summary>Opens the book on the verse's section through the rows, as a player does.</summary>
    static Node OpenVerseRow(MenuGame g, BookDialog book, NewLevelItem v)
    {
        var panel = book.m_themePanel;
        // The list opens on the Old Testament, so only a New Testament verse needs the switch.
        if (v.newOrOld == DataManager.NewTestament) g.H.Tap(panel.button_NewTestament.Node);
        var bookRow = panel.newthemeItem.Single(r => TextOf(r, "ThemeBg/TextThemeName") == v.bigTitle);
        // The row's handler is called directly, so a book far down the list need not be scrolled
        // into view first.
        bookRow.GetComponent<Shengjing_bigThemeItem>()!.Onclick();
        var sectionRow = book.m_littleThemePanel.m_listItem.Single(r => r.GetComponent<Shengjing_littleThemeItem>()!.littleId == v.littleTitle);
        sectionRow.GetComponent<Shengjing_littleThemeItem>()!.onclick();
        return book.m_sentencePanel.m_listItem.Single(r => r.ActiveSelf && r.GetComponent<SenTenceItem_clickShengjing>()!.titleName == v.titleName);
    }

    [Fact]
    public void AChallengeVerseOfALockedBookLeadsToItsThemeWithTheOfferAndPayingOpensIt()
    {
        using var g = new MenuGame();
        var v = ChallengeVerseOfALockedBook(g.Data);
        int t = g.Data.Getthemeid_(v.bigTitle);
        // The price grows by 20 with each theme number: theme 5 costs 120 and theme 6 costs 140.
        int price = 20 * t + 20;
        Collect(g.H.Game.Services.Store, v.bigTitle, v.littleTitle, new[] { v.littlelittleTitle });
        // Adding the full price to whatever the player holds makes sure that the purchase can go
        // through.
        g.Data.AddGoldNumber(price);
        g.Restart();
        var book = OpenBook(g);
        var row = OpenVerseRow(g, book, v);
        Assert.Equal("Collect From challenge", TextOf(row, "TextName"));
        g.H.Tap(row.Find("Bg")!);
        g.WaitFor("ThemeScene");
        g.H.Advance(0.5f);
        var dialog = g.Dialog<UnlockTheme>()!;
        Assert.NotNull(dialog);
        Assert.Equal("Whether to unlock the theme “" + v.bigTitle + "”？", dialog.TipsText.Content);
        Assert.Equal("x" + price, dialog.GoldButtonText.Content);
        var s = ThemeController.instance!;
        Assert.False(g.Data.istipBig);

        int coins = g.Data.GetCurrentGoldCount();
        g.H.Tap(dialog.BuyButton.Node);
        Assert.Equal(coins - price, g.Data.GetCurrentGoldCount());
        Assert.True(g.Data.GetThemeState(t));
        g.H.Advance(1f);
        // The theme opens right after the payment, its strip folded out under its row.
        Assert.Equal(((t - 1) / 3, t), s.m_clickInfo);
        Assert.Same(s.ThemesParts[(t - 1) / 3].Node, s.TableClothLevels.Parent);
        Assert.False(g.Data.isClickSentenceLevel);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void AChallengeVerseAfterTheDaysPlaysAreUsedShowsTheTipAndStaysInTheBook()
    {
        using var g = new MenuGame();
        var v = ChallengeVerseOfALockedBook(g.Data);
        int t = g.Data.Getthemeid_(v.bigTitle);
        // The theme is opened first, so the lock cannot be what stops the verse. Only the used-up
        // plays are left to do so.
        g.Data.SetThemeStateOpen(t);
        g.Data.SetDayChallenge(g.Day.DayOfYear);
        g.Data.SetDayChallengeTimes(DataManager.ChallengeEntriesPerDay);
        Collect(g.H.Game.Services.Store, v.bigTitle, v.littleTitle, new[] { v.littlelittleTitle });
        g.Restart();
        var book = OpenBook(g);
        g.H.Tap(OpenVerseRow(g, book, v).Find("Bg")!);
        g.H.Advance(0.3f);
        Assert.True(book.TipDialog_challangetip.ActiveInHierarchy);
        Assert.Equal("HomeScene", g.Scene);
        // The refused try must not be counted as another play.
        Assert.Equal(DataManager.ChallengeEntriesPerDay, g.Data.GetDayChallengeTimes());
        // Esc (or a tap) puts the tip away, and the book is still open on the verses.
        g.H.PressKey(Key.Escape);
        g.H.Frame();
        Assert.False(book.TipDialog_challangetip.ActiveSelf);
        Assert.True(book.m_sentencePanel.Node.ActiveInHierarchy);
    }

    [Fact]
    public void FromThePlayScreenTheBookOpensOnTheSectionInPlayAndClosingDestroysIt()
    {
        using var g = new MenuGame();
        Collect(g.H.Game.Services.Store, "Genesis", 1, new[] { 1 });
        g.H.Tap(g.Home.PlayButton.Node);
        g.WaitFor("GameScene");
        // Waits up to ten seconds of play for the board to show, since the book button is tapped
        // only once the level is up.
        Assert.True(g.H.RunUntil(() => GameController.instance.isShow, 10f));
        g.H.Advance(1.5f);
        g.H.Tap(GameController.instance.m_btBook);
        g.H.Advance(0.4f);
        var book = g.Dialog<BookDialog>()!;
        Assert.NotNull(book);
        Assert.True(book.m_sentencePanel.Node.ActiveSelf);
        Assert.False(book.m_themePanel.Node.ActiveSelf || book.m_littleThemePanel.Node.ActiveSelf);
        Assert.Equal("Genesis 1", book.m_sentencePanel.HeaderName.Content);
        Assert.Single(book.m_sentencePanel.m_listItem.Where(r => r.ActiveSelf));
        // The header leads to the book list.
        g.H.Tap(book.m_sentencePanel.BtToTheme);
        Assert.True(book.m_themePanel.Node.ActiveSelf);
        Assert.Contains("bible_click1", g.Events());
        g.H.Tap(book.CloseButton.Node);
        g.H.Frame();
        // Opened over a level, the dialog is destroyed on closing and the scene stays, whereas
        // closing it at home reloads the home screen.
        Assert.True(book.IsDestroyed);
        Assert.Equal("GameScene", g.Scene);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void TheListsScrollByWheelAndDragAndClipAtTheirEdges()
    {
        using var g = new MenuGame();
        var book = OpenBook(g);
        var list = book.m_themePanel.List;
        var view = ThemeScreenTests.World(list.Node);
        Assert.Equal(0f, list.Scroll.ScrollPosition.Y);
        g.H.Wheel(view.Center, -3);
        g.H.Advance(0.3f);
        float wheeled = list.Scroll.ScrollPosition.Y;
        Assert.True(wheeled > 0, "the wheel did not scroll the book list");
        // The drag starts from the wheeled position. Moving 300 up must add more than 150, which
        // leaves room for the drag's start and settling.
        g.H.Drag(view.Center, view.Center + new System.Numerics.Vector2(0, 300), 12);
        g.H.Advance(0.6f);
        Assert.True(list.Scroll.ScrollPosition.Y > wheeled + 150, "dragging did not scroll the book list");
        // Far past the end it stops at the last row, which then ends inside the view.
        g.H.Wheel(view.Center, -400);
        g.H.Advance(1f);
        var lastRow = ThemeScreenTests.World(book.m_themePanel.newthemeItem[^1]);
        // Y grows upwards here, so the last row's bottom must not lie below the view's bottom,
        // with one unit allowed for rounding, nor its top above the view's top.
        Assert.True(lastRow.Bottom >= view.Bottom - 1 && lastRow.Top <= view.Top, "the list scrolled past its last row");
        // What lies outside the view is clipped: the first row is not drawn.
        g.H.Frame();
        var drawnTexts = g.H.Renderer.VisibleTexts();
        Assert.DoesNotContain("Genesis", drawnTexts);
        Assert.Contains("Malachi", drawnTexts);
    }
}
