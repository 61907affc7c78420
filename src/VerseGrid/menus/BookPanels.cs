/*
 * Fills the three lists of the verse book: a testament's books, a book's sections and a section's
 * verses. The lists read the book context held in DataManager.instance, so that context has to be
 * set before a list is filled; a row press sets it and then asks BookDialog to switch lists.
 * Filling clears the old rows, builds new ones through BookRows, lays them out and scrolls to the
 * top. BookDialog decides which of the panels is active.
 */
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Menus;

/// <summary>The book list of one testament, with the two testament tabs.</summary>
public sealed class ThemePanel : Component
{
    public RowList List = null!;
    public List<Node> newthemeItem = new();
    public Button button_oldTestament = null!, button_NewTestament = null!;
    public static Color Seclect_color => GoldText;
    public static Color notSeclect_color => Ink;
    public BookDialog Book = null!;

    public void DestroyRows()
    {
        List.Clear();
        newthemeItem.Clear();
    }

    public void New_initThemeList()
    {
        var data = DataManager.instance;
        bool isNew = data.shengjing_newOrOld == DataManager.NewTestament;
        Tab(button_NewTestament, isNew);
        Tab(button_oldTestament, !isNew);
        // A catalogue already in the context is kept, so code that changes the testament tag must
        // replace the catalogue too, as Choose and BookRows.SetBookContext do. An empty tag counts
        // as the Old Testament.
        data.shengjing ??= data.GetNewOrold(isNew ? DataManager.NewTestament : DataManager.OldTestament);
        DestroyRows();
        var books = data.shengjing.NewSentenceList;
        for (int i = 0; i < books.Count; i++)
        {
            // Picture numbers run on across the testaments: the first book gets 1 in the Old and
            // 40 in the New, and BookIcons picks the disc's colour from that number.
            int k = isNew ? i + 40 : i + 1;
            newthemeItem.Add(BookRows.BuildBookRow(List, Book, books[i], k, data.shengjing_newOrOld.Length > 0 ? data.shengjing_newOrOld : DataManager.OldTestament));
        }
        List.Layout();
        List.ToTop();
    }

    static void Tab(Button tab, bool selected)
    {
        var image = tab.Node.GetComponent<Image>()!;
        image.Color = selected ? GoldLight : Parchment;
        image.GradientBottom = selected ? Gold : ParchmentLow;
        image.BorderColor = selected ? GoldPressed : ParchmentEdge;
        tab.Node.FindChild("Text")!.GetComponent<Text>()!.Color = selected ? Seclect_color : notSeclect_color;
    }

    public void OldbuttonClick() => Choose(DataManager.OldTestament, true);
    public void NewbuttonClick() => Choose(DataManager.NewTestament, true);

    /// <summary>The home screen's reset to the Old Testament, without sound or check.</summary>
    public void moren() => Choose(DataManager.OldTestament, false);

    void Choose(string testament, bool pressed)
    {
        var data = DataManager.instance;
        if (pressed)
        {
            AudioManager.instance?.ClickButton();
            bool shownNew = data.shengjing_newOrOld == DataManager.NewTestament;
            // Pressing the tab already shown only makes the click sound, unless the list has no
            // rows yet. With an empty tag shownNew is false, so the Old tab counts as the shown
            // one.
            if ((testament == DataManager.NewTestament) == shownNew && newthemeItem.Count > 0) return;
        }
        data.shengjing_newOrOld = testament;
        data.shengjing = data.GetNewOrold(testament);
        New_initThemeList();
    }
}

/// <summary>The section list of one book.</summary>
public sealed class LittleThemePanel : Component
{
    public RowList List = null!;
    public List<Node> m_listItem = new();
    public Text ThemeText = null!;
    public BookDialog Book = null!;

    public void DestroyRows()
    {
        List.Clear();
        m_listItem.Clear();
    }

    /// <summary>
    /// Needs the book that BookRows.SetBookContext puts in the context. Without one it throws
    /// before the old rows are cleared.
    /// </summary>
    public void New_initLittleThemePanel()
    {
        var data = DataManager.instance;
        var book = data.shengjing_newThemeItem ?? throw new LookupException("the verse book has no book chosen");
        ThemeText.Content = book.themeName;
        DestroyRows();
        foreach (var section in book.ThemeLittleItem)
            m_listItem.Add(BookRows.BuildSectionRow(List, Book, book, section));
        List.Layout();
        List.ToTop();
    }
}

/// <summary>The collected verses of one section, under the section's header.</summary>
public sealed class SentencePanel : Component
{
    public RowList List = null!;
    public List<Node> m_listItem = new();
    public Node BtToTheme = null!;
    public Text HeaderName = null!, HeaderRange = null!, HeaderPercent = null!;
    public Image HeaderFill = null!;
    public BookDialog_baoxiangClick HeaderChest = null!;
    public Text EmptyText = null!;
    public BookDialog Book = null!;

    public void DestroyRows()
    {
        List.Clear();
        m_listItem.Clear();
    }

    public void New_InitSentenceList()
    {
        var data = DataManager.instance;
        var section = data.shengjing_newThemelittleItem ?? throw new LookupException("the verse book has no section chosen");
        string book = data.shengjing_bigTitle;
        // The section must hold at least one verse, or these two lookups throw. The section number
        // is then read from the first verse, not from the section itself.
        var first = section.LevelList[0];
        var last = section.LevelList[^1];
        int sectionId = first.littleTitle;
        HeaderName.Content = book + " " + sectionId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        HeaderRange.Content = BookRows.Range("Collect the verses ", first, last);
        int d = data.GetLittleComplete(book, sectionId), e = data.GetCountlittleTitle(book, sectionId);
        HeaderPercent.Content = d.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + e.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // 3 of 4 fills 0.75. The test for zero keeps 0 / 0, which is NaN for floats, out of the
        // fill amount.
        HeaderFill.FillAmount = e > 0 ? (float)d / e : 0f;
        // One header chest serves one section after another, so the mark of an earlier press must
        // go or it would block the chest of the next section. Chests on section rows are built
        // anew with their rows.
        HeaderChest.isclick = false;
        HeaderChest.SetUp(book, sectionId, d, e);

        DestroyRows();
        int shown = 0;
        foreach (var verse in section.LevelList)
        {
            bool collected = data.IsComplete(verse.bigTitle, verse.littleTitle, verse.littlelittleTitle);
            if (collected) shown++;
            // Uncollected verses get a row as well, but an inactive one. The empty notice
            // therefore goes by the count of collected verses and not by the number of rows.
            m_listItem.Add(BookRows.BuildVerseRow(List, Book, verse, collected));
        }
        EmptyText.Node.SetActive(shown == 0);
        List.Layout();
        List.ToTop();
    }
}
