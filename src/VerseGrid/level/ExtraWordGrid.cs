/*
 * Each frame, sizes its node's height to the number of children, then sets each child's position
 * from its index.
 */
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Level;

/// <summary>Lays the bonus-word items out three to a row from the top-left and sizes the content to them.</summary>
public sealed class ExtraWordGrid : Component
{
    public const int Columns = 3;
    public const float CellWidth = 176, CellHeight = 64;

    protected internal override void Update(float dt)
    {
        var kids = Node.Children;
        // Rounds up, so four items take (4 + 2) / 3 = 2 rows.
        int rows = (kids.Count + Columns - 1) / Columns;
        // Five rows need 328 and stay at the 340 minimum; six need 392.
        float height = MathF.Max(340, rows * CellHeight + 8);
        if (Node.Size.Y != height)
        {
            Node.Size = Node.Size with { Y = height };
            Node.Parent?.GetComponent<ScrollView>()?.Refresh();
        }
        // Read after the resize, since rows hang from the top edge.
        var rect = Node.LocalRect;
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            kids[i].LocalPosition = new Vector2(rect.Left + (col + 0.5f) * CellWidth + 6, rect.Top - (row + 0.5f) * CellHeight - 4);
        }
    }
}
