using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.Play;

/// <summary>
/// One cell of the letter grid: its letter, where it stands now, whether it is selected, used up
/// by a found word or marked by Remind. A placeholder (an empty position after the grid has been
/// re-laid out) is a record of this class with no node at all.
/// </summary>
public sealed class CharController : Component
{
    public const string CharTag = "Char";
    public const float SelectedScale = 1.3f;

    public TileImage image = null!;
    /// <summary>The letter's colour on a plain tile, in the palette in use.</summary>
    public Color YellowColor => LevelLook.Letter;
    /// <summary>The letter's colour on a chosen tile: white on the gold, dark on high contrast's lighter gold.</summary>
    static Color ChosenLetter => Palette.Of(Palette.ChosenLetter);
    public int m_rowNum;
    public int m_colNum;
    public string m_charStr = "\0";
    public bool m_isClicked;
    public bool m_bLinking;
    public Text m_charText = null!;
    public List<string> m_listWord = new();
    public bool ishit;
    public bool isError;
    /// <summary>The grid this cell belongs to (set when the grid makes it).</summary>
    public CharPart? m_charPart;

    HitBox? hitBox;
    Node? marker;

    /// <summary>An empty position: consumed, no visual.</summary>
    public static CharController Placeholder(int row, int col) => new()
    {
        m_rowNum = row, m_colNum = col, m_isClicked = true, isError = true, m_charStr = Board.BlankChar.ToString(),
    };

    /// <summary>Whether this record has a cell on screen (placeholders have none).</summary>
    public bool HasNode => Node != null && !Node.IsDestroyed;
    /// <summary>Shown on the grid (a consumed cell is hidden at the next re-layout).</summary>
    public bool IsShown => HasNode && Node.ActiveSelf;
    /// <summary>A letter a selection can still read: shown, not used by a found word, not shrunk away.</summary>
    public bool IsReadable => !m_isClicked && IsShown && Node.Scale.X != 0f;
    public Node LetterNode => m_charText.Node;

    protected internal override void Awake()
    {
        image = Node.GetComponent<TileImage>()!;
        hitBox = Node.GetComponent<HitBox>();
        marker = Node.Children.Count > 0 ? Node.Children[0] : null;
        m_charText = Node.Children.Count > 1 ? Node.Children[1].GetComponent<Text>()! : null!;
    }

    // The background and the Remind marker follow the fields every frame.
    protected internal override void Update(float dt)
    {
        if (image != null)
        {
            if (m_bLinking) { if (image.Sprite != "image/yes") image.Sprite = "image/yes"; }
            else if (image.Sprite != "image/no") image.Sprite = "image/no";
        }
        if (marker != null && marker.ActiveSelf != ishit) marker.SetActive(ishit);
    }

    public int GetRowNum() => m_rowNum;
    public int GetColNum() => m_colNum;
    public void SetRowNum(int row) => m_rowNum = row;
    public void SetColNum(int col) => m_colNum = col;
    public string GetCharStr() => m_charStr;
    public bool GetIsClicked() => m_isClicked;
    public bool GetIsLinking() => m_bLinking;
    public void SetIsLinking(bool b) => m_bLinking = b;
    public List<string> GetWordOfChar() => m_listWord;
    /// <summary>The cell's (row, col) as the maps key it.</summary>
    public Vector2 Info => new(m_rowNum, m_colNum);

    public void SetCharStr(string s)
    {
        m_charStr = s;
        if (m_charText != null) m_charText.Content = s == Board.BlankChar.ToString() ? "" : s;
    }

    /// <summary>Consumed: the letter belongs to a found word (or the position is empty). It turns white.</summary>
    public void SetIsClicked(bool b)
    {
        m_isClicked = b;
        if (b) SetColorWhite();
    }

    /// <summary>Cell and marker s × s; the touch area a little smaller, so a drag along a diagonal does not catch the corners.</summary>
    public void SetObjectSize(float sizeX, float sizeY)
    {
        if (!HasNode) return;
        Node.Size = new Vector2(sizeX, sizeY);
        if (hitBox != null) hitBox.Size = new Vector2(0.9f * sizeX, 0.9f * sizeY);
        if (marker != null)
        {
            marker.Size = new Vector2(sizeX, sizeY);
            foreach (var child in marker.Children) child.Size = marker.Size * RingFraction;
        }
        if (m_charText != null)
        {
            m_charText.Node.Size = new Vector2(sizeX, sizeY);
            m_charText.FontSize = MathF.Round(LetterFontFraction * MathF.Min(sizeX, sizeY));
        }
    }

    /// <summary>The Remind ring's diameter as a share of the cell.</summary>
    public const float RingFraction = 0.82f;

    /// <summary>The letter's font size as a share of the cell (capitals then fill about 60 % of the tile).</summary>
    public const float LetterFontFraction = 0.8f;

    public void SetWordOfChar(string sWord)
    {
        if (!m_listWord.Contains(sWord)) m_listWord.Add(sWord);
    }

    public void SetColorWhite()
    {
        if (m_charText != null) m_charText.Color = ChosenLetter;
    }

    public void ResetColor()
    {
        if (m_charText != null) m_charText.Color = m_isClicked ? ChosenLetter : YellowColor;
    }

    public void FadeTextIn()
    {
        if (m_charText != null) m_charText.Node.DOFade(1f, 0.5f);
    }

    /// <summary>Moves to the grid's target position for the cell's (row, col).</summary>
    public void DomoveEnd()
    {
        var part = m_charPart;
        if (!HasNode || part == null) return;
        if (!part.m_dictionaryCharPos.TryGetValue(Info, out var target)) return;
        Node.DOLocalMove(target, 0.2f);
    }
}
