using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Play;

// Bonus words: the flight to the extra-words button, its meter, and the 75 coins paid for every 20.
public sealed partial class CharPart
{
    /// <summary>The number shown on the coin copy while the reward counts up.</summary>
    public int m_goldNum;
    /// <summary>The reward for a full meter; the shown number rises by a tenth of it per step.</summary>
    public int m_addGold = DataManager.ExtraWordsMeterCoins;
    public Node? effect;
    public GoldFly? fly;
    public Text? CoinText;
    Sequence extraShake;

    Node? ExtraButton
    {
        get
        {
            var b = m_levelController?.ExtraButton;
            return b != null && !b.IsDestroyed ? b : null;
        }
    }

    /// <summary>The meter as this bonus word left it, for the button to show when the word reaches it (20: just filled and paid).</summary>
    int m_extraShown;

    public void ExtraWordTrue(string word, Vector2 posStart, Vector2 posEnd)
    {
        AudioManager.instance?.ExtraLinkRight();
        var dm = DataManager.instance;
        if (dm != null)
        {
            // The judgement stored the meter (and, at the 20th word, paid its coins) already.
            bool filled = dm.ExtraWordsMeterFilled;
            m_extraShown = filled ? DataManager.ExtraWordsMeterSize : dm.GetExtraWordsCount();
            if (filled) m_goldNum = dm.GetCurrentGoldCount() - m_addGold;
        }
        m_extraWords.Add(word);
        m_board.extraWords.Add(word);
        SaveLevelData();

        var canvas = TopCanvas;
        var button = ExtraButton;
        if (canvas == null || button == null)
        {
            ExtraProgressImage();
            return;
        }
        var fx = PlayTemplates.Create(PlayTemplates.ExtraWordEffect, canvas);
        fx.WorldPosition = (CellWorld(posStart) + CellWorld(posEnd)) / 2f;
        Calm.FlyTo(fx, button.WorldPosition, 0.5f).OnComplete(() =>
        {
            fx.Destroy();
            ExtraProgressImage();
        });
    }

    /// <summary>The bonus word reached the button: its meter shows the count; a full meter shows its coins flying in.</summary>
    public void ExtraProgressImage()
    {
        int c = m_extraShown;
        if (m_levelController != null)
            foreach (var img in m_levelController.ExtraProgress)
                if (img != null && !img.IsDestroyed) img.FillAmount = c / (float)DataManager.ExtraWordsMeterSize;
        if (c < DataManager.ExtraWordsMeterSize) return;
        var button = ExtraButton;
        if (button != null) effect = PlayTemplates.Create(PlayTemplates.ExtraFullEffect, button);
        FlyGold();
    }

    /// <summary>The extra-words button shakes: that bonus word was already found on this screen.</summary>
    public void ShakeExtraButton()
    {
        var b = ExtraButton;
        if (b == null) return;
        extraShake.Complete();   // a shake still running ends where it began
        float x0 = b.LocalPosition.X;
        extraShake = b.DOSequence()
            .Append(b.DOScale(1.2f, 0.2f))
            .Append(b.DOLocalMoveX(x0 + 2, 0.05f))
            .Append(b.DOLocalMoveX(x0 - 2, 0.1f))
            .Append(b.DOLocalMoveX(x0 + 2, 0.1f))
            .Append(b.DOLocalMoveX(x0, 0.05f))
            .Append(b.DOScale(1f, 0.1f));
    }

    /// <summary>
    /// The 75-coin reward, paid when the word was judged: coins fly from the extra-words button to
    /// the head bar's coins, which are told of the new balance when they land and count up.
    /// </summary>
    public void FlyGold()
    {
        var canvas = TopCanvas;
        var button = ExtraButton;
        var dm = DataManager.instance;
        if (canvas == null || dm == null)
        {
            dm?.onCurrentGoldChanged.Invoke();
            return;
        }
        var from = button?.WorldPosition ?? Node.WorldPosition;
        // Over everything on the canvas, so the coins and the copy of the coin display are seen.
        var flyNode = PlayTemplates.Create(PlayTemplates.GoldFly, canvas);
        flyNode.WorldPosition = from;
        flyNode.Scale = Vector2.Zero;
        var gold = flyNode.GetComponent<GoldFly>()!;
        fly = gold;
        flyNode.DOSequence()
            .Append(flyNode.DOScale(1.2f, 0.5f))
            .Append(flyNode.DOScale(1f, 0.2f))
            .AppendInterval(0.25f)
            .AppendCallback(() => PayGold(gold, from));
    }

    void PayGold(GoldFly gold, Vector2 from)
    {
        effect?.Destroy();
        effect = null;
        var dm = DataManager.instance!;

        var canvas = TopCanvas!;
        var coinBg = FindNamed(canvas, "HeadNode")?.Find("CoinBg");
        Vector2 to = coinBg?.WorldPosition ?? new Vector2(0, 600);
        if (coinBg != null)
        {
            var copy = NodeCopy.Copy(coinBg, gold.Node);
            copy.SetAsFirstSibling();
            // The fly object is scaled and placed; the copy keeps the display's own canvas transform.
            copy.WorldPosition = coinBg.WorldPosition;
            copy.Scale = coinBg.Scale;
            CoinText = copy.Find("Text")?.GetComponent<Text>() ?? copy.GetComponentInChildren<Text>();
            var headCoin = FindNamed(coinBg, "HeadCoin") ?? FindNamed(canvas, "HeadCoin");
            if (headCoin != null) to = headCoin.WorldPosition;
        }
        gold.InitFlyGoldShow(from, to);
        Invoke(0.4f, CoinTextChange);
        dm.onCurrentGoldChanged.Invoke();
        if (CoinText != null)
        {
            var t = CoinText.Node;
            t.DOSequence().Append(t.DOScale(1.5f, 0.07f)).Append(t.DOScale(1f, 0.07f));
        }
        gold.Node.DOSequence().AppendInterval(1f).AppendCallback(gold.Node.Destroy);
    }

    public void CoinTextChange()
    {
        var dm = DataManager.instance;
        if (dm == null) return;
        int now = dm.GetCurrentGoldCount();
        if (m_goldNum >= now) return;
        m_goldNum = Math.Min(m_goldNum + m_addGold / 10, now);
        if (CoinText != null && !CoinText.IsDestroyed) CoinText.Content = m_goldNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Invoke(0.05f, CoinTextChange);
    }

    static Node? FindNamed(Node root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == name) return child;
            var deeper = FindNamed(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
