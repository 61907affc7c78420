using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>
/// The grid's place among the screen's buttons for the keyboard focus: a box over the letters, so
/// an arrow from a nearby button (Up from the tools, Down from the head bar) reaches the grid. Tab
/// passes it by: Tab walks the buttons. The moment the focus lands here it is handed to the cell
/// cursor, in the same frame, so no ring is ever drawn round the whole grid.
/// </summary>
public sealed class CellCursorStop : Component, IKeyPressable
{
    public CellCursor m_cursor = null!;

    public bool CanPress =>
        !Host.Input.WentDown(Key.Tab) && !Host.Input.WentDown(Key.ShiftTab) && m_cursor.m_charPart.m_rayGetCharInfo.TakesKeys();

    public void Click() => m_cursor.ShowFromFocus();

    protected internal override void Update(float dt)
    {
        FitLetters();
        // Runs after the screen's navigator (it sits on the canvas, this under it).
        if (Navigator is not { } nav) return;
        if (nav.Focused == this)
        {
            nav.Focus(null);
            m_cursor.ShowFromFocus();
        }
        // The focus has moved on to a button: one ring at a time.
        else if (nav.Focused != null && m_cursor.IsShown) m_cursor.StepAside();
    }

    KeyNavigator? Navigator => m_cursor.Node.GetComponent<KeyNavigator>();

    /// <summary>Covers the letters still readable, so the focus's reading order and arrows find it where the grid is.</summary>
    void FitLetters()
    {
        var part = m_cursor.m_charPart;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var cell in part.m_dictionaryChar.Values)
        {
            if (!cell.IsReadable) continue;
            var p = cell.Node.LocalPosition;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (minX > maxX) { Node.Size = Vector2.Zero; return; }
        Node.LocalPosition = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        Node.Size = new Vector2(maxX - minX + part.x_char, maxY - minY + part.y_char);
    }
}
