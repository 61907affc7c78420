using System.Collections;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Verses;

namespace VerseGrid.Play;

// Judging a released selection and what follows: a found word, a word found again, a bonus word,
// a bonus word found again on this screen, or a wrong string.
public sealed partial class CharPart
{
    public WordPreview m_wordPreview = null!;
    /// <summary>Bonus words found since this screen opened.</summary>
    public List<string> m_extraWords = new();
    /// <summary>Whether the level had been completed before this finish.</summary>
    public bool issucceed;
    /// <summary>Daily challenge: the completion time.</summary>
    public float time;

    public void WhenLinkWordChange(string sWord) => m_wordPreview?.SetPreviewWord(sWord);

    /// <summary>Judges a released selection; positions are (row, col) as (X, Y).</summary>
    public void WhenLinkEnd(string sWord, Vector2 posStart, Vector2 posEnd, string spr)
    {
        ScaleAllLetters();
        m_wordPreview?.HideWordPreview();
        var dm = DataManager.instance;

        if (m_board.wordList.Contains(sWord))
        {
            if (!m_board.foundedWords.Contains(sWord))
            {
                WhenWordRight(sWord, posStart, posEnd, spr);
                ShowJudgement(JudgementKind.Found);
                if (AllWordsFound()) WhenAllRight();
            }
            else
            {
                WhenWordExist(sWord);
                ShowJudgement(JudgementKind.FoundAgain);
            }
        }
        else if (dm != null && dm.ExtraWordsContainsWord(sWord))
        {
            ExtraWordTrue(sWord, posStart, posEnd);
            WhenWordFalse(false);
            ShowJudgement(JudgementKind.Bonus);
        }
        else if (m_extraWords.Contains(sWord))
        {
            AudioManager.instance?.ExtraLinkExist();
            ShakeExtraButton();
            WhenWordFalse(false);
            ShowJudgement(JudgementKind.FoundAgain);
        }
        else
        {
            WhenWordFalse(sWord.Length != 1);
            // A single letter is a tap, not a word: it is not judged wrong, so it gets no sign.
            if (sWord.Length != 1) ShowJudgement(JudgementKind.Wrong);
        }
    }

    /// <summary>
    /// The sign that says in shape and words, not only in colour, how the word was judged, where
    /// the preview stood. It only shows what was judged and stored; it stores nothing.
    /// </summary>
    void ShowJudgement(JudgementKind kind)
    {
        var canvas = TopCanvas;
        var preview = m_wordPreview?.Node;
        if (canvas == null || preview == null) return;
        bool still = Calm.IsOn;
        Guarded(() => JudgementMark.Show(canvas, preview.WorldPosition, kind, still, preview,
            kind == JudgementKind.Bonus ? ExtraButton?.WorldPosition : null));
    }

    /// <summary>Every live letter leaves the selected state.</summary>
    public void ScaleAllLetters()
    {
        foreach (var cell in m_dictionaryChar.Values)
        {
            if (cell.m_isClicked || cell.m_charText == null) continue;
            cell.m_bLinking = false;
            if (cell.LetterNode.Scale.X == CharController.SelectedScale) cell.LetterNode.DOScale(1f, 0.1f);
        }
    }

    public void WhenWordRight(string sWord, Vector2 posStart, Vector2 posEnd, string spr)
    {
        for (int i = 0; i < m_board.wordList_hint.Count; i++)
        {
            var entry = m_board.wordList_hint[i];
            int colon = entry.IndexOf(':');
            if ((colon < 0 ? entry : entry[..colon]) != sWord) continue;
            m_board.wordList_hint[i] = sWord + ":" + sWord.Length;
            break;
        }
        AudioManager.instance?.LinkRight();

        int dr = Math.Sign(posEnd.X - posStart.X), dc = Math.Sign(posEnd.Y - posStart.Y);
        var canvas = TopCanvas;
        for (int i = 0; i < sWord.Length; i++)
        {
            var key = new Vector2(posStart.X + dr * i, posStart.Y + dc * i);
            if (!m_dictionaryChar.TryGetValue(key, out var cell)) continue;   // outside the grid: that letter only
            cell.SetWordOfChar(sWord);
            cell.SetIsClicked(true);
            if (cell.HasNode && canvas != null)
            {
                var fx = PlayTemplates.Create(PlayTemplates.WordRightEffect, canvas);
                fx.WorldPosition = cell.Node.WorldPosition;
                fx.Rotation = dr == 0 ? 90f : 0f;
                fx.Scale = Vector2.Zero;
                fx.DOScale(1f, 1f).OnComplete(fx.Destroy);
            }
        }
        m_board.foundedWords.Add(sWord);
        SaveSettledBoard();
        m_rayGetCharInfo?.ShowCurrentLinkLine();

        StartCoroutine(FlySentenceWord(sWord, posStart, posEnd, spr));
        Invoke(0.2f, ResetRight);
        Invoke(0.25f, RestartInit);
    }

    /// <summary>The play screen's canvas, where effects and flying copies are made.</summary>
    Node? TopCanvas
    {
        get
        {
            for (var n = Node; n != null; n = n.Parent)
                if (n.Name == "GameCanvas") return n;
            return Node?.Parent;
        }
    }

    Vector2 CellWorld(Vector2 info) =>
        m_dictionaryChar.TryGetValue(info, out var c) && c.HasNode ? c.Node.WorldPosition : m_charNodeParent.WorldPosition;

    /// <summary>A copy of the word flies from the grid into its blank in the verse.</summary>
    public IEnumerator FlySentenceWord(string sWord, Vector2 posStart, Vector2 posEnd, string spr)
    {
        var title = TemplateRegistry.instance?.GetTitlePart();
        var canvas = TopCanvas;
        if (title == null || canvas == null) yield break;
        SentenceWord? copy = null, target = null;
        var from = (CellWorld(posStart) + CellWorld(posEnd)) / 2f;
        Vector2 targetPos = default;
        bool ok = Host.Guard("making the flying word", () =>
        {
            copy = SentenceWord.Create(canvas);
            // At the verse's own sizes, which follow the player's text size.
            if (title is ThemeTitlePart verse) copy.SetSentenceWord(sWord, false, verse.Sizes);
            else copy.SetSentenceWord(sWord, false);
            copy.Node.WorldPosition = from;
            copy.Node.Scale = new Vector2(2f);
            copy.SetFlyWord(spr);
            target = title.GetCollectWord(sWord);
            targetPos = target.Node.WorldPosition;
            copy.Node.SetActive(true);
        });
        if (!ok || copy == null || target == null) { copy?.Node.Destroy(); yield break; }
        yield return 0.01f;
        if (copy.IsDestroyed || target.IsDestroyed) yield break;

        // Both items stand on their left end: centre the copy's width over the blank's.
        var dest = new Vector2(targetPos.X + (target.Node.Size.X - copy.Node.Size.X) / 2f, targetPos.Y);
        if (Calm.IsOn) copy.Node.Scale = Vector2.One;
        else copy.Node.DOScale(1f, 0.5f);
        var move = Calm.FlyTo(copy.Node, dest, 0.5f);
        yield return move;
        if (copy.IsDestroyed) yield break;
        Host.Guard("landing the flying word", () =>
        {
            copy.PlayEffect();
            if (!target.IsDestroyed) target.SetWordStatus(2);
        });
    }

    /// <summary>The last word is found: the finish starts now (the flight and the re-layout still run).</summary>
    public void WhenAllRight()
    {
        var dm = DataManager.instance;
        var item = dm?.levelItem_New;
        issucceed = dm != null && item != null && dm.IsComplete(item.bigTitle, item.littleTitle, item.littlelittleTitle);
        if (IsChallengeScreen)
        {
            // Won in this frame: the time stops, and a challenge entered from the button (or a
            // completion) moves the button on to the next level, before any dialog shows it.
            var title = TemplateRegistry.instance?.GetTitlePart();
            if (title != null) Guarded(() => { title.ChallengeSuccess(out var t); time = t; });
            Click_listen.instance?.RecordCertainEvent("TQquestWin");
            if (dm != null && dm.challenge_not_rukou) dm.SetLevelId_challange(dm.GetLevelid_challange() + 1);
        }
        if (m_levelController is { } gc) Guarded(gc.WhenLevelFinish);
        dm?.SaveComplete();
    }

    /// <summary>A level word found a second time: its verse item flashes.</summary>
    public void WhenWordExist(string sWord)
    {
        AudioManager.instance?.LinkExist();
        var title = TemplateRegistry.instance?.GetTitlePart();
        if (title != null)
        {
            Guarded(() =>
            {
                var item = title.GetCollectWord(sWord);
                var texts = ItemTexts(item);
                // Each text keeps its own alpha: the measuring text stays invisible.
                foreach (var t in texts) t.Color = FlashYellow.WithAlpha(t.Color.A / 255f);
                var n = item.Node;
                n.DOKill();
                var flash = n.DOSequence();
                // Calmly the word only shows its flash colour for the pulses' time.
                if (Calm.IsOn) flash.AppendInterval(0.4f);
                else flash
                    .Append(n.DOScale(1.5f, 0.1f))
                    .Append(n.DOScale(1f, 0.1f))
                    .Append(n.DOScale(1.5f, 0.1f))
                    .Append(n.DOScale(1f, 0.1f));
                flash
                    .AppendCallback(() =>
                    {
                        if (item.m_colorText.Count == 0) return;
                        foreach (var t in texts) t.Color = item.m_colorText[0].WithAlpha(t.Color.A / 255f);
                    });
            });
        }
        WhenWordFalse(false);
    }

    static Color FlashYellow => Palette.Of(Palette.Letter);

    /// <summary>The item's displayed text and its measuring text.</summary>
    static List<Text> ItemTexts(SentenceWord item)
    {
        var list = new List<Text>();
        if (item.m_textWord != null) list.Add(item.m_textWord);
        var own = item.Node.GetComponent<Text>();
        if (own != null && !list.Contains(own)) list.Add(own);
        return list;
    }

    /// <summary>A wrong string shakes; every letter gets its colour back.</summary>
    public void WhenWordFalse(bool wrong)
    {
        if (wrong)
        {
            AudioManager.instance?.LinkWrong();
            m_rayGetCharInfo?.CurrentWordWrong();
        }
        foreach (var cell in m_dictionaryChar.Values) cell.ResetColor();
    }
}
