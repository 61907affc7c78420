using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Level;

/// <summary>
/// The completion sequence: a light flies from the book button to an open book, the verse shrinks
/// into it, the progress is stored and the next level follows. The times are what the later steps
/// wait for.
/// </summary>
public partial class GameController
{
    /// <summary>The open book's component, while it is shown.</summary>
    public BookEffect? m_book;

    /// <summary>
    /// The last word was found: everything the finish earns is stored in this frame (the verse
    /// just found is collected by the grid in this frame too); the book and the dialog that follow
    /// only show it. A kill at any later moment restarts on the next level, with the coins paid at
    /// its start if the dialog did not pay them.
    /// </summary>
    public virtual void WhenLevelFinish()
    {
        m_levelFinished = true;
        StoreLevelFinish();
        // The board goes a frame later: the saved-board file is written off the frame, and must not
        // lose the board before this frame's progress is committed.
        m_deleteBoardAfterFrame = Host.FrameCount;
        FlyLightFromBtBook();
    }

    /// <summary>The frame whose end commits the finish; the saved board is deleted in a later frame.</summary>
    long m_deleteBoardAfterFrame = -1;

    /// <summary>Deletes the finished level's saved board once the frame that stored the finish has ended.</summary>
    void DeleteFinishedBoard()
    {
        if (m_deleteBoardAfterFrame < 0 || Host.FrameCount <= m_deleteBoardAfterFrame) return;
        m_deleteBoardAfterFrame = -1;
        DeleteLevelData();
    }

    void StoreLevelFinish()
    {
        int level = m_nLevel;
        Click_listen.instance?.RecordGameProgress(GameProgressType.Complete, level);
        Click_listen.instance?.RecordCertainEvent("CompleteLevel:Level" + Dec(level));

        if (m_levelItem != null && !Data.IsSentenceComplete(m_levelItem.sentenceID))
        {
            Data.SetSentenceComplete(m_levelItem.sentenceID);
            var theme = Data.GetThemeName_level(Data.GetMaxLevel());
            Data.SetCompleteSentenceNumberByThemeName(theme, Data.GetCompleteSentenceNumberByThemeName(theme) + 1);
        }

        // After the last level there is no next one to store: the game stays on the last, whose
        // collected verse says that every level is done.
        int next = Math.Min(level + 1, Data.GetThemeLevelCount());
        Data.SetCurrentThemeLevel(m_levelDifficulty, m_nThemeId, next);
        // The furthest level only grows: finishing a level replayed from further back keeps it.
        Data.SetMaxLevel(Math.Max(Data.GetMaxLevel(), next));
        Data.SetThemeProgress(m_levelDifficulty, m_nThemeId, next);
        Data.OweLevelCoins(m_levelDifficulty, m_nThemeId, level, Data.GetLevelFinishGoldCount(m_levelDifficulty, m_nThemeId, level));
        Data.SetDifficultyIsOver(false);
        Data.SetDifficutlyInfo(m_levelDifficulty, m_nThemeId, next);
    }

    public void FlyLightFromBtBook()
    {
        Invoke(1f, () =>
        {
            m_panelBlack.SetActive(true);
            m_panelBlack.SetAsLastSibling();
            // Only the verse is lifted over the veil: the page, its plaque and chains darken with
            // the rest of the screen.
            TemplateRegistry.instance.GetTitlePart()?.LiftVerse(m_panelBlack);

            // A still copy of the book button, over the dark overlay where the real one is.
            var copy = m_panelBlack.CreateChild("btBook");
            copy.Size = m_btBook.Size;
            GameScene.BuildBookButtonLook(copy);
            copy.WorldPosition = m_btBook.WorldPosition;

            var light = TemplateRegistry.instance.Create(TemplateRegistry.EffectFlyLight12, m_gameCanvas);
            light.WorldPosition = m_btBook.WorldPosition;
            Calm.FlyTo(light, Vector2.Zero, 0.6f);
            Invoke(0.9f, () =>
            {
                light.Destroy();
                PlayBookOpenEffect();
            });
        });
    }

    /// <summary>Verses of this chapter collected before this play (the verse just found is not counted yet).</summary>
    int ChapterCount(bool countThisVerse)
    {
        int n = Data.GetLittleComplete(Data.shengjing_bigTitle, Data.shengjing_littleTitle);
        return countThisVerse || m_charPart.issucceed ? n : n - 1;
    }

    int ChapterSize => Data.GetCountlittleTitle(Data.shengjing_bigTitle, Data.shengjing_littleTitle);

    /// <summary>The open book's scale while it waits (null: the template's own), its place, and the scale of its bounce.</summary>
    protected virtual float? BookRestScale => 0.8f;
    protected virtual Vector2 BookPosition => new(0, 0.3f);
    protected virtual float BookBounceScale => 1f;

    void PlayBookOpenEffect()
    {
        var node = TemplateRegistry.instance.Create(TemplateRegistry.EffectBookAni, m_gameCanvas);
        effectOpenBook13 = node;
        m_book = node.GetComponent<BookEffect>()!;
        if (BookRestScale is { } rest) node.Scale = new Vector2(rest);
        m_book.m_button.Interactable = false;
        m_book.m_button.onClick.AddListener(OnClickBtBook);
        m_book.SetTexts(ChapterCount(false), ChapterSize, Data.shengjing_bigTitle, Data.shengjing_littleTitle);
        node.WorldPosition = BookPosition;
        Invoke(0.4f, PlayBookLightEffect);
    }

    void PlayBookLightEffect()
    {
        var sentence = TemplateRegistry.instance.GetTitlePart()?.GetSentenceNode();
        var light = TemplateRegistry.instance.Create(TemplateRegistry.EffectFlyLight12, m_gameCanvas);
        if (sentence != null) light.WorldPosition = sentence.WorldPosition;
        light.SetActive(false);
        var book = effectOpenBook13!;

        var seq = DOTween.Sequence(Node).AppendInterval(0.5f);
        if (sentence != null) seq.Append(Calm.ShrinkAway(sentence, 0.3f));
        else seq.AppendInterval(0.3f);
        // The page it leaves does not hang there empty.
        TemplateRegistry.instance.GetTitlePart()?.PutAway(0.8f);
        seq.InsertCallback(0.75f, () => light.SetActive(true))
            .AppendInterval(0.5f)
            .AppendCallback(() => AudioManager.instance?.GameAccount())
            .Append(Calm.FlyTo(light, Vector2.Zero, 0.3f));
        // The book bounces as the light lands in it; calmly it only waits the bounce's time.
        if (Calm.IsOn) seq.AppendInterval(0.25f);
        else seq.Append(book.DOScale(BookBounceScale, 0.15f)).Append(book.DOScale(0.8f, 0.1f));
        seq.OnComplete(() =>
        {
            light.Destroy();
            m_book!.SetTexts(ChapterCount(true), ChapterSize, Data.shengjing_bigTitle, Data.shengjing_littleTitle);
            Invoke(0.5f, ThemeLevelFinished);
        });
    }

    /// <summary>The level-complete dialog, while it is open.</summary>
    public AccountDialog? m_accountDialog;

    /// <summary>The book has taken the verse: the stored finish is shown and the dialog opens.</summary>
    void ThemeLevelFinished()
    {
        ShowBookAfterFinish();
        OpenCompletionDialog();
    }

    /// <summary>The book comes to the front, its button works, and a completed chapter shows its reward label.</summary>
    void ShowBookAfterFinish()
    {

        var bookNode = effectOpenBook13!;
        bookNode.SetAsLastSibling();
        m_book!.m_button.Interactable = true;

        if (Data.GetLittleComplete(Data.shengjing_bigTitle, Data.shengjing_littleTitle) == ChapterSize)
        {
            var label = m_book.m_getReward;
            var labelNode = label.Node.Parent!;
            if (Data.IsgetRewardLittle(Data.shengjing_bigTitle, Data.shengjing_littleTitle))
            {
                label.Content = "";
                labelNode.SetActive(false);
            }
            else
            {
                label.Content = "GetReward";
                labelNode.SetActive(true);
                if (Calm.IsOn)
                {
                    labelNode.Alpha = 0f;
                    labelNode.DOFade(1f, 0.3f);
                }
                else
                    labelNode.DOSequence()
                        .Append(labelNode.DOScale(1.2f, 0.2f))
                        .Append(labelNode.DOScale(0.8f, 0.5f))
                        .Append(labelNode.DOScale(1f, 0.2f));
            }
        }

    }

    /// <summary>Over the book: it shows the coins owed; Next pays them (or the video twice as many) and moves on.</summary>
    protected virtual void OpenCompletionDialog()
    {
        m_accountDialog = AccountDialog.Create(m_gameCanvas);
        m_accountDialog.SetThemesInfo(m_nLevel);
    }

    /// <summary>The book closes and a light flies back to the book button.</summary>
    public void PlayCloseBookFlyUp() => Invoke(0.1f, PlayCloseBookEffect);

    void PlayCloseBookEffect()
    {
        m_book?.m_animator.SetInteger("Close", 1);
        Invoke(0.4f, () => Invoke(0.3f, FlyLightToBtBook));
    }

    void FlyLightToBtBook()
    {
        effectOpenBook13?.Destroy();
        effectOpenBook13 = null;
        m_book = null;
        var light = TemplateRegistry.instance.Create(TemplateRegistry.EffectFlyLight12, m_gameCanvas);
        light.WorldPosition = Vector2.Zero;
        Calm.FlyTo(light, m_btBook.WorldPosition, 0.6f).OnComplete(() =>
        {
            light.Destroy();
            m_panelBlack.SetActive(false);
        });
    }
}
