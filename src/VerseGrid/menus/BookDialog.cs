using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Menus;

/// <summary>
/// The verse book: the books of a testament, a book's sections, a section's collected verses,
/// one list shown at a time. On the home screen it sits hidden and opens on the book list; on
/// the play screens it is made by the book button and opens on the section of the verse in play.
/// Esc goes one list back and closes it from the book list; Enter opens nothing.
/// </summary>
public sealed class BookDialog : Component
{
    public const string TemplateName = "BookDialog";

    public ThemePanel m_themePanel = null!;
    public LittleThemePanel m_littleThemePanel = null!;
    public SentencePanel m_sentencePanel = null!;
    public Node TipDialog_challangetip = null!;
    public Node tipDialog = null!;
    public Button CloseButton = null!;
    /// <summary>A verse was chosen and its screen is on its way: nothing more is done here.</summary>
    public bool Leaving;

    bool OnHome => Host.ActiveSceneName == SceneNames.Home;

    protected internal override void Start()
    {
        AudioManager.instance?.OpenDialog();
        if (OnHome)
        {
            m_themePanel.Node.SetActive(true);
            m_littleThemePanel.Node.SetActive(false);
            m_sentencePanel.Node.SetActive(false);
        }
        else
        {
            m_themePanel.Node.SetActive(false);
            m_littleThemePanel.Node.SetActive(false);
            ShowSentencePanel();
        }
        Node.Scale = System.Numerics.Vector2.One;
        Node.Name = "BookDialog";
        Node.LocalPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>The verse list of the section in the book context.</summary>
    public void ShowSentencePanel()
    {
        m_sentencePanel.Node.SetActive(true);
        m_sentencePanel.New_InitSentenceList();
    }

    /// <summary>A section row was chosen: its verses replace the section list.</summary>
    public void ShowSentencePanelFromSections()
    {
        m_littleThemePanel.DestroyRows();
        m_littleThemePanel.Node.SetActive(false);
        ShowSentencePanel();
    }

    /// <summary>A book row was chosen: its sections replace the book list.</summary>
    public void ShowLittleThemePanel()
    {
        m_littleThemePanel.Node.SetActive(true);
        m_littleThemePanel.New_initLittleThemePanel();
        m_themePanel.DestroyRows();
        m_themePanel.Node.SetActive(false);
    }

    /// <summary>The verse list's header: back to the book list of the testament.</summary>
    public void ShowThemePanel()
    {
        if (TemplateRegistry.instance.GetChallengeTitlePart() is { } part) part.m_bLoading = false;
        Analytics.LogEvent("bible_click1");
        AudioManager.instance?.ClickButton();
        m_sentencePanel.DestroyRows();
        m_sentencePanel.Node.SetActive(false);
        m_themePanel.Node.SetActive(true);
        m_themePanel.New_initThemeList();
    }

    public void OnClickBtReturn_SentencePanel()
    {
        Click_listen.instance?.RecordCertainEvent("Bible:click3");
        AudioManager.instance?.ClickButton();
        m_sentencePanel.DestroyRows();
        m_sentencePanel.Node.SetActive(false);
        m_littleThemePanel.Node.SetActive(true);
        m_littleThemePanel.New_initLittleThemePanel();
    }

    public void OnClickBtReturn_LittleThemePanel()
    {
        Click_listen.instance?.RecordCertainEvent("Bible:click2");
        AudioManager.instance?.ClickButton();
        m_littleThemePanel.DestroyRows();
        m_sentencePanel.Node.SetActive(false);
        m_littleThemePanel.Node.SetActive(false);
        m_themePanel.Node.SetActive(true);
        m_themePanel.New_initThemeList();
    }

    /// <summary>Closes the book: on the home screen it hides and the home screen is loaded again; elsewhere it is destroyed.</summary>
    public void OnClickBtReturn()
    {
        if (TemplateRegistry.instance.GetChallengeTitlePart() is { } part) part.m_bLoading = true;
        AudioManager.instance?.ClickButton();
        if (OnHome)
        {
            Node.SetActive(false);
            Leaving = true;
            Host.LoadScene(SceneNames.Home);
        }
        else Node.Destroy();
    }

    protected internal override void Update(float dt)
    {
        if (Leaving) return;
        if (TipDialog_challangetip.ActiveSelf || tipDialog.ActiveSelf)
        {
            if (DialogLook.TakeKey(Node, Key.Escape) || DialogLook.TakeKey(Node, Key.Enter))
            {
                TipDialog_challangetip.SetActive(false);
                tipDialog.SetActive(false);
            }
            return;
        }
        if (!DialogLook.TakeKey(Node, Key.Escape)) return;
        if (m_sentencePanel.Node.ActiveSelf) OnClickBtReturn_SentencePanel();
        else if (m_littleThemePanel.Node.ActiveSelf) OnClickBtReturn_LittleThemePanel();
        else OnClickBtReturn();
    }
}

/// <summary>Hides its tip when it is tapped.</summary>
public sealed class BookDialog_TipDialog : Component
{
    public void OnTap()
    {
        AudioManager.instance?.ClickButton();
        Node.SetActive(false);
    }
}
