/*
 * Builds the rows and chests of the verse book and handles what happens when they are pressed.
 * BookRows makes the nodes, hands each row component its names and its BookDialog, and connects
 * the button. A book or section press writes the book context into DataManager.instance first and
 * then lets BookDialog show the next list, which reads that context. A verse press selects a level
 * there and loads a play or theme scene, or shows a tip. A chest takes its look from its section's
 * counts and pays once through a GiftDialog.
 */
using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Menus;

/// <summary>A book row of the verse book: pressing it opens the book's sections.</summary>
public sealed class Shengjing_bigThemeItem : Component
{
    public string bigName = "";
    public string newOrOld = "";
    /// <summary>
    /// The catalogue and the book found by the last press; both are null until the row is pressed.
    /// </summary>
    public NewThemeConfig? shengjing;
    public NewThemeItem? newThemeItem;
    public BookDialog Book = null!;

    public void Onclick()
    {
        AudioManager.instance?.ClickButton();
        var data = DataManager.instance;
        // The context comes first because the section list is filled from it. Showing that list
        // also clears the book rows, this one among them, so the call to the dialog stays last.
        BookRows.SetBookContext(data, newOrOld, bigName);
        shengjing = data.shengjing;
        newThemeItem = data.shengjing_newThemeItem;
        Book.ShowLittleThemePanel();
    }
}

/// <summary>A section row of the verse book: pressing it opens the section's collected verses.</summary>
public sealed class Shengjing_littleThemeItem : Component
{
    public string bigName = "";
    public string newOrOld = "";
    public int littleId;
    public NewThemeConfig? shengjing;
    public NewThemeItem? newThemeItem;
    public NewThemeLittleItem? newThemeLittleItem;
    public BookDialog Book = null!;

    /// <summary>
    /// BuildSectionRow leaves the testament tag empty, and it is taken from the context here. The
    /// press handler repeats this for a tag that is still empty.
    /// </summary>
    protected internal override void Start() => newOrOld = DataManager.instance.shengjing_newOrOld;

    public void onclick()
    {
        AudioManager.instance?.ClickButton();
        var data = DataManager.instance;
        if (newOrOld.Length == 0) newOrOld = data.shengjing_newOrOld;
        BookRows.SetBookContext(data, newOrOld, bigName);
        var book = data.shengjing_newThemeItem!;
        // Found by its levelthemeID, not by its place in the list. SetBookContext does not touch
        // the section, so it has to be set here, after the book, for the verse list to show the
        // right one.
        data.shengjing_newThemelittleItem = book.ThemeLittleItem.FirstOrDefault(s => s.levelthemeID == littleId)
            ?? throw new LookupException($"'{bigName}' has no section {littleId}");
        data.shengjing_littleTitle = littleId;
        shengjing = data.shengjing;
        newThemeItem = book;
        newThemeLittleItem = data.shengjing_newThemelittleItem;
        Book.ShowSentencePanelFromSections();
    }
}

/// <summary>A collected verse of the verse book: choosing it plays its level again.</summary>
public sealed class SenTenceItem_clickShengjing : Component
{
    public int levelID;
    public string titleName = "";
    public string sentence = "";
    public int sentenceID;
    public string newOrOld = "";
    public string bigTitle = "";
    public int littleTitle;
    public int littlelittleTitle;
    /// <summary>
    /// Decides what a press does: the normal level tag leads to the game scene, and any other value
    /// takes the challenge path.
    /// </summary>
    public string challengeOrLevel = "";
    public BookDialog Book = null!;

    /// <summary>
    /// Copies what a press needs out of the catalogue entry, so the handler works from the row
    /// alone.
    /// </summary>
    public void Fill(NewLevelItem v)
    {
        levelID = v.levelID; titleName = v.titleName; sentence = v.sentence; sentenceID = v.sentenceID;
        newOrOld = v.newOrOld; bigTitle = v.bigTitle; littleTitle = v.littleTitle;
        littlelittleTitle = v.littlelittleTitle; challengeOrLevel = v.challengeOrLevel;
    }

    /// <summary>
    /// Ends in one of four ways: a normal level starts the game scene; a challenge verse starts the
    /// challenge scene, shows a tip and stays in the book, or goes to the theme scene, depending on
    /// the theme's state and GetisSucceedChallenge. Leaving is set before each scene load, so that
    /// BookDialog.Update stops taking keys while the book is on its way out.
    /// </summary>
    public void onclick()
    {
        AudioManager.instance?.ClickButton();
        var data = DataManager.instance;
        if (challengeOrLevel == DataManager.NormalLevelTag)
        {
            // The catalogue's lookup answers no level for any verse; the row knows its own level.
            data.GetnormalLevel_id(bigTitle, titleName, out var difficulty, out var theme, out var level);
            // An answer below 1 means no level was found. A row with levelID 37 then plays level
            // 37, with the theme looked up from that number, or theme 0 when the lookup throws.
            // The difficulty stays as GetnormalLevel_id gave it.
            if (level < 1)
            {
                level = levelID;
                try { theme = data.GetThemeid_level(level); }
                catch (LookupException) { theme = 0; }
            }
            data.SetCurrentThemeLevel(difficulty, theme, level);
            Book.Leaving = true;
            // The load waits a tenth of a second, and Leaving is already true during that time, so
            // Esc cannot step back through the lists in between.
            Invoke(0.1f, () => Host.LoadScene(SceneNames.Game));
            return;
        }
        int t = data.Getthemeid_(bigTitle);
        if (data.GetThemeState(t))
        {
            // This refusal comes before any selection or count is changed, and Leaving stays
            // false. The book goes on working, and BookDialog.Update closes the tip on Esc or
            // Enter.
            if (!data.GetisSucceedChallenge())
            {
                Book.TipDialog_challangetip.SetActive(true);
                Book.TipDialog_challangetip.SetAsLastSibling();
                return;
            }
            data.challenge_not_rukou = false;
            data.GetChallange_id(bigTitle, titleName, out var ctheme, out var clevel);
            data.SetCurrentThemeLevel_challenge(LevelDifficulty.Challenge, ctheme, clevel);
            // A replay started from the book adds one to the day's challenges, just before the
            // scene is loaded. A press that ended in the tip has returned by now and adds nothing.
            data.SetDayChallengeTimes(data.GetDayChallengeTimes() + 1);
            Book.Leaving = true;
            Host.LoadScene(SceneNames.Challenge);
            return;
        }
        // Reached when GetThemeState answers false for the verse's book. The current selection
        // becomes easy, theme 1, level 1, while the book's own theme id and name travel to the
        // theme scene in the _temp fields.
        data.SetCurrentThemeLevel(LevelDifficulty.Easy, 1, 1);
        data.istipBig = true;
        data.l_temp = LevelDifficulty.Easy;
        data.themeid_temp = t;
        data.levelid_temp = 1;
        data.bigName_temp = bigTitle;
        data.m_nThemePartId = 0;
        Book.Leaving = true;
        Host.LoadScene(SceneNames.Theme);
    }
}

/// <summary>
/// The chest of a section (on its row and on the verse list's header): ready when every verse of
/// the section is collected, opened once, paying coins through the gift dialog.
/// </summary>
public sealed class BookDialog_baoxiangClick : Component
{
    public string BigName = "";
    public int Littleid;
    /// <summary>
    /// Set by the first accepted press, so a second press cannot open another gift while the dialog
    /// is up. SentencePanel clears it when it gives the header chest a new section.
    /// </summary>
    public bool isclick;
    public Button Button = null!;
    public Node Closed = null!;
    public Node Opened = null!;
    public Node Glow = null!;

    /// <summary>The chest's state from the counts of its section.</summary>
    public void SetUp(string book, int section, int collected, int total)
    {
        // The names are kept for the press, which records the reward under them.
        BigName = book;
        Littleid = section;
        var data = DataManager.instance;
        // The count is tested before the reward record matters: 4 of 4 with the reward taken shows
        // the open chest, 4 of 4 without it the ready one, and 3 of 4 the dim one whatever the
        // record says.
        if (collected >= total && data.IsgetRewardLittle(book, section)) ShowTaken();
        else if (collected >= total) ShowReady();
        else ShowNotReady();
    }

    public bool Pressable => Button.Interactable;

    void ShowTaken()
    {
        Button.Interactable = false;
        Node.StateAlpha = 1f;
        // The closed chest's picture goes fully transparent over its opened look.
        Closed.Alpha = 0.001f;
        Glow.SetActive(false);
        Opened.SetActive(true);
        // The tween is stopped before the scale is set; a scale tween still running on the chest,
        // such as the button's press feedback, would otherwise overwrite it.
        Node.DOKill();
        Node.Scale = Vector2.One;
    }

    void ShowReady()
    {
        // Undoes what the other two states set on the button and the pictures, since the header
        // chest can pass from one state to another as sections change.
        Button.Interactable = true;
        Closed.Alpha = 1f;
        Glow.SetActive(true);
        Opened.SetActive(false);
        // Gently bobbing while it waits.
        Closed.DOKill();
        // A bob stopped halfway leaves the picture raised, so it goes back to zero before the new
        // one starts. Stopping the old one first keeps repeated calls from piling up loops. One
        // round goes up 5 and back in 1.2 seconds and ends where it began, so the repeat shows no
        // jump.
        Closed.LocalPosition = Vector2.Zero;
        Closed.DOSequence()
            .Append(Closed.DOLocalMoveY(5f, 0.6f).SetEase(Ease.InOutSine))
            .Append(Closed.DOLocalMoveY(0f, 0.6f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
    }

    void ShowNotReady()
    {
        Button.Interactable = false;
        // Not pressable, but drawn whole and dim rather than at the button's half alpha.
        Node.StateAlpha = 1f;
        Closed.Alpha = 0.55f;
        Glow.SetActive(false);
        Opened.SetActive(false);
    }

    /// <summary>The first press opens the gift of 100 to 150 coins, in tens.</summary>
    public void click()
    {
        AudioManager.instance?.ClickButton();
        // A press counts only on a ready chest that has not been pressed yet; the click sound
        // plays either way.
        if (isclick || !Button.Interactable) return;
        isclick = true;
        var data = DataManager.instance;
        // Integer division drops the units: a draw of 137 becomes 13 and then 130. The tens from
        // 100 to 140 gather ten draws each, so 150 comes up less often.
        int r = Host.Services.Random.Range(100, 151) / 10 * 10;
        var reward = RewardText.Format(GoodsType.Coin, r);
        // The gift hangs on the canvas of the running scene, tried under two names, with the scene
        // root as the last resort.
        var canvas = Host.Find("GameCanvas") ?? Host.Find("Canvas") ?? Host.Scene;
        var node = TemplateRegistry.instance.Create(GiftDialog.ChallengeTemplateName, canvas);
        var gift = node.GetComponent<GiftDialog>()!;
        // Local copies, because the header chest can be given another section before the callbacks
        // run, and the reward must be recorded for the section that was pressed.
        string book = BigName;
        int section = Littleid;
        gift.PaidEvent = () => data.SetisGetRewardlittle(book, section);
        // Runs when the gift is done: removes the dialog, records the reward if PaidEvent has not
        // already done so, and opens the chest. The row may have been cleared meanwhile, hence the
        // check for a destroyed chest.
        gift.InitThemeTreasure(reward, () =>
        {
            node.SetActive(false);
            node.Destroy();
            if (!data.IsgetRewardLittle(book, section)) data.SetisGetRewardlittle(book, section);
            if (!IsDestroyed) ShowTaken();
        });
    }
}

/// <summary>The rows of the verse book, made in code, and the book context they set.</summary>
public static class BookRows
{
    public const float BookRowHeight = 128f, SectionRowHeight = 112f;
    static Color Muted => Palette.Of(Palette.Muted);

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Testament, catalogue, book and book name of the context, from a row's names.</summary>
    public static void SetBookContext(DataManager data, string newOrOld, string bigName)
    {
        // The book is looked up in the catalogue just set, and the first exact match of the name
        // wins. An unknown name throws before the book, testament tag and title are written. The
        // chosen section is left as it was.
        data.shengjing = data.GetNewOrold(newOrOld);
        data.shengjing_newThemeItem = data.shengjing.NewSentenceList.FirstOrDefault(b => b.themeName == bigName)
            ?? throw new LookupException($"no book is named '{bigName}'");
        data.shengjing_newOrOld = newOrOld;
        data.shengjing_bigTitle = bigName;
    }

    /// <summary>"Collect from level A ~ B" for the first and last verse of a run of sections.</summary>
    public static string Range(string prefix, NewLevelItem first, NewLevelItem last) => prefix + first.titleName + " ~ " + last.titleName;

    /// <summary>
    /// Positions count from the centre of the parent with y upwards, so the name at 24 stands over
    /// the range at -12 and the bar at -42. The icon number is the book's number from 1 to 66, and
    /// the icon is drawn lit.
    /// </summary>
    public static Node BuildBookRow(RowList list, BookDialog book, NewThemeItem item, int iconNumber, string testament)
    {
        var data = DataManager.instance;
        var row = list.AddRow("ThemeItem", BookRowHeight);
        var bg = Box(row, "ThemeBg", Vector2.Zero, new Vector2(row.Size.X - 8, BookRowHeight));
        bg.AddComponent(new Image { Color = Color.White.WithAlpha(0.55f), GradientBottom = ParchmentLow, CornerRadius = 22, BorderWidth = 2, BorderColor = ParchmentEdge });
        var iconBg = Box(bg, "IconBg", new Vector2(-bg.Size.X / 2 + 62, 0), new Vector2(88, 88));
        iconBg.AddComponent(new Image { Color = TileHigh, GradientBottom = Tile, Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = GoldPressed });
        var icon = Box(iconBg, "ImgIcon", Vector2.Zero, new Vector2(76, 76));
        BookIcons.Show(icon, iconNumber, true, item.themeName);

        var name = Label(bg, "TextThemeName", new Vector2(40, 24), new Vector2(420, 44), item.themeName, "serif", 36, Ink);
        name.Align = TextAlign.Left;
        // The range runs from the first verse of the first section to the last verse of the last,
        // so the book needs at least one section, and both of those sections at least one verse.
        var first = item.ThemeLittleItem[0].LevelList[0];
        var lastSection = item.ThemeLittleItem[^1];
        var last = lastSection.LevelList[^1];
        var range = Label(bg, "TextRange", new Vector2(40, -12), new Vector2(420, 30), Range("Collect from level ", first, last), "sans", 22, Muted);
        range.Align = TextAlign.Left;
        int c = data.GetMaxComplete(item.themeName), t = data.GetCountMaxTitle(item.themeName);
        Bar(bg, new Vector2(40, -42), 420, c, t);

        // The component sits on the row and the button on its background; the press reaches the
        // component through the listener.
        var comp = row.AddComponent<Shengjing_bigThemeItem>();
        comp.bigName = item.themeName;
        comp.newOrOld = testament;
        comp.Book = book;
        var button = bg.AddComponent(new Button { ScaleFeedback = false, PressedTint = Palette.Of(Palette.PressedRow) });
        button.onClick.AddListener(comp.Onclick);
        return row;
    }

    public static Node BuildSectionRow(RowList list, BookDialog book, NewThemeItem item, NewThemeLittleItem section)
    {
        var data = DataManager.instance;
        // The background is 28 narrower than a book row's and moved right by 14. Its right edge
        // stays in line with the book rows, 4 in from the row's edge, and the whole step shows on
        // the left.
        var row = list.AddRow("littleThemeItem", SectionRowHeight);
        // One step in from the book rows.
        var bg = Box(row, "Bg", new Vector2(14, 0), new Vector2(row.Size.X - 36, SectionRowHeight));
        bg.AddComponent(new Image { Color = Color.White.WithAlpha(0.5f), GradientBottom = ParchmentLow, CornerRadius = 20, BorderWidth = 2, BorderColor = ParchmentEdge });
        var numberBg = Box(bg, "NumberBg", new Vector2(-bg.Size.X / 2 + 52, 0), new Vector2(72, 72));
        numberBg.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Circle, BorderWidth = 2, BorderColor = GoldPressed });
        Label(numberBg, "littleText", Vector2.Zero, numberBg.Size, Dec(section.levelthemeID), "sans-black", 30, GoldText);

        var title = Label(bg, "TextTitle", new Vector2(-10, 22), new Vector2(340, 40), item.themeName + " " + Dec(section.levelthemeID), "sans-bold", 30, Ink);
        title.Align = TextAlign.Left;
        var range = Label(bg, "TextRange", new Vector2(-10, -10), new Vector2(340, 28), Range("Collect from level ", section.LevelList[0], section.LevelList[^1]), "sans", 21, Muted);
        range.Align = TextAlign.Left;
        // Bar and chest share these two counts, so a full bar and a ready or opened chest go
        // together.
        int d = data.GetLittleComplete(item.themeName, section.levelthemeID), e = data.GetCountlittleTitle(item.themeName, section.levelthemeID);
        Bar(bg, new Vector2(-10, -38), 340, d, e);
        var chest = BuildChest(bg, new Vector2(bg.Size.X / 2 - 56, 0));
        chest.SetUp(item.themeName, section.levelthemeID, d, e);

        // The testament tag is not passed on here; the component fetches it when it starts.
        var comp = row.AddComponent<Shengjing_littleThemeItem>();
        comp.littleId = section.levelthemeID;
        comp.bigName = item.themeName;
        comp.Book = book;
        var button = bg.AddComponent(new Button { ScaleFeedback = false, PressedTint = Palette.Of(Palette.PressedRow) });
        button.onClick.AddListener(comp.onclick);
        return row;
    }

    /// <summary>A verse row: the reference, the verse in the serif, and where it was collected.</summary>
    public static Node BuildVerseRow(RowList list, BookDialog book, NewLevelItem verse, bool collected)
    {
        float width = list.Node.Size.X - 8;
        var measure = new Text { Content = verse.sentence, Font = "serif", FontSize = 30, Wrap = true, LineGap = 0.15f, Color = Ink };
        var row = list.AddRow("SentenceItem", 100);
        // An uncollected verse keeps its row but stays hidden, and its text is not measured
        // further down.
        row.SetActive(collected);
        // The text node gets its final width before the height is asked for, because a wrapped
        // text's height depends on the width it wraps in. The heights of 40 here and 100 for the
        // row are provisional.
        var textNode = Box(row, "TextSentence", Vector2.Zero, new Vector2(width - 48, 40));
        var text = textNode.AddComponent(measure);
        text.Align = TextAlign.Left;
        text.VAlign = TextVAlign.Top;
        float textHeight = collected ? MathF.Max(36, text.PreferredHeight) : 36;
        // Room for the reference above the verse and the "collected from" line under it.
        float height = textHeight + 102;
        // The caller lays out the list after all rows are built, so the final height must be on
        // the row by the time this method returns. The 102 are 52 above the verse and 50 below:
        // with a text 80 high the row is 182 high and the verse runs from 39 down to -41, clear of
        // the lines at 63 and -69.
        row.Size = new Vector2(row.Size.X, height);
        textNode.Size = new Vector2(width - 48, textHeight);

        var bg = Box(row, "Bg", Vector2.Zero, new Vector2(width, height));
        bg.AddComponent(new Image { Color = Color.White.WithAlpha(0.5f), GradientBottom = ParchmentLow, CornerRadius = 20, BorderWidth = 2, BorderColor = ParchmentEdge });
        // The background could only be made once the height was known, after the text, so it is
        // moved to the first place to lie behind it.
        bg.SetSiblingIndex(0);
        var reference = Label(row, "big_little", new Vector2(-20, height / 2 - 28), new Vector2(width - 88, 32), verse.bigTitle + " " + verse.titleName, "sans-bold", 24, VerseLook.FilledWord);
        reference.Align = TextAlign.Left;
        textNode.LocalPosition = new Vector2(0, height / 2 - 52 - textHeight / 2);
        var from = Label(row, "TextName", new Vector2(0, -height / 2 + 22), new Vector2(width - 48, 26),
            verse.challengeOrLevel == DataManager.NormalLevelTag ? "Collect From Level" : "Collect From challenge", "sans", 20, Muted);
        from.Align = TextAlign.Right;
        var play = Box(row, "Play", new Vector2(width / 2 - 40, height / 2 - 28), new Vector2(40, 40));
        play.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Circle, BorderWidth = 2, BorderColor = GoldPressed });
        var tri = Box(play, "Arrow", new Vector2(2, 0), new Vector2(14, 14));
        tri.Rotation = 45;
        tri.AddComponent(new Image { Color = GoldText, CornerRadius = 2 });

        var comp = row.AddComponent<SenTenceItem_clickShengjing>();
        comp.Fill(verse);
        comp.Book = book;
        // The whole background takes the press; the round play mark is only a picture with no
        // button of its own.
        var button = bg.AddComponent(new Button { ScaleFeedback = false, PressedTint = Palette.Of(Palette.PressedRow) });
        button.onClick.AddListener(comp.onclick);
        return row;
    }

    /// <summary>"c / t" and a thin gold bar filled c / t.</summary>
    public static (Text Percent, Image Fill) Bar(Node parent, Vector2 at, float width, int c, int t)
    {
        // Track and count share the width. At 420 the track is 300 wide and runs from -210 to 90,
        // and the count fills 102 to 210, which leaves a gap of 12. A total of 0 gives an empty
        // bar instead of a division by zero.
        var bar = Box(parent, "ImgLoadingBg", at, new Vector2(width, 26));
        var track = Box(bar, "Track", new Vector2(-60, 0), new Vector2(width - 120, 10));
        track.AddComponent(new Image { Color = ParchmentEdge.WithAlpha(0.7f), Shape = PictureShape.Pill });
        var fillNode = Box(track, "ImgLoading", Vector2.Zero, track.Size);
        var fill = fillNode.AddComponent(new Image { Color = Gold, GradientBottom = GoldPressed, Shape = PictureShape.Pill, FillMethod = FillMethod.Horizontal, FillAmount = t > 0 ? (float)c / t : 0f });
        var percent = Label(bar, "TextPercent", new Vector2(width / 2 - 54, 0), new Vector2(108, 26), Dec(c) + " / " + Dec(t), "sans-bold", 20, Ink);
        percent.Align = TextAlign.Right;
        return (percent, fill);
    }

    /// <summary>
    /// Returns the chest with all its pictures switched on and no section, so the caller must call
    /// SetUp before it is shown.
    /// </summary>
    public static BookDialog_baoxiangClick BuildChest(Node parent, Vector2 at)
    {
        var n = Box(parent, "baoxiang", at, new Vector2(84, 70));
        var chest = n.AddComponent<BookDialog_baoxiangClick>();
        chest.Opened = Box(n, "Opened", Vector2.Zero, new Vector2(80, 64));
        ChestLook.Open(chest.Opened, glow: false);
        // A warm gold light behind a ready chest: the letter colour would not show on the parchment.
        // Wide enough to show round the chest, which covers its heart.
        chest.Glow = Box(n, "Glow", Vector2.Zero, new Vector2(150, 150));
        chest.Glow.AddComponent(new Glow { Radius = 75, Core = GoldLight, Halo = Gold, Intensity = 1f, Additive = false });
        chest.Glow.DOSequence().Append(chest.Glow.DOScale(1.15f, 0.8f).SetEase(Ease.InOutSine)).Append(chest.Glow.DOScale(1f, 0.8f).SetEase(Ease.InOutSine)).SetLoops(-1);
        // Made after the glow so that it lies in front of it. The opened picture lies behind both,
        // but SetUp's states never show it together with the glow.
        chest.Closed = Box(n, "Closed", Vector2.Zero, new Vector2(80, 64));
        ChestLook.Closed(chest.Closed);
        chest.Button = n.AddComponent(new Button { ScaleFeedback = true });
        chest.Button.onClick.AddListener(chest.click);
        return chest;
    }
}
