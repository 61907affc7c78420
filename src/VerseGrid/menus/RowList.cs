using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Menus;

/// <summary>
/// The rows of a scrolling list, stacked from the top in order (hidden rows take no room), with
/// the rows out of view left out of drawing, so a list of hundreds of verses scrolls as cheaply
/// as a screenful.
/// </summary>
public sealed class RowList : Component
{
    public ScrollView Scroll = null!;
    public float Gap = 12f, PadTop = 10f, PadBottom = 24f;

    readonly List<Node> rows = new();
    readonly List<float> tops = new();

    public Node Content => Scroll.Content!;
    public IReadOnlyList<Node> Rows => rows;

    public static RowList Build(Node parent, string name, Vector2 at, Vector2 size)
    {
        var n = parent.CreateChild(name, at);
        n.Size = size;
        var scroll = n.AddComponent(new ScrollView { Vertical = true });
        scroll.EnsureContent(new Vector2(size.X, size.Y));
        var list = n.AddComponent<RowList>();
        list.Scroll = scroll;
        return list;
    }

    /// <summary>A new row of the given height at the end of the list.</summary>
    public Node AddRow(string name, float height)
    {
        var row = Content.CreateChild(name);
        row.Size = new Vector2(Node.Size.X, height);
        rows.Add(row);
        return row;
    }

    /// <summary>Destroys every row.</summary>
    public void Clear()
    {
        foreach (var r in rows) r.Destroy();
        rows.Clear();
        tops.Clear();
        Layout();
    }

    /// <summary>Stacks the shown rows from the top and sizes the content to them.</summary>
    public void Layout()
    {
        tops.Clear();
        float y = PadTop;
        foreach (var r in rows)
        {
            tops.Add(y);
            if (r.ActiveSelf) y += r.Size.Y + Gap;
        }
        float height = MathF.Max(Node.Size.Y, y - Gap + PadBottom);
        Content.Size = new Vector2(Node.Size.X, height);
        for (int i = 0; i < rows.Count; i++)
            rows[i].LocalPosition = new Vector2(0, height / 2f - tops[i] - rows[i].Size.Y / 2f);
        Scroll.Refresh();
        Cull();
    }

    /// <summary>Back to the top.</summary>
    public void ToTop() => Scroll.ScrollPosition = Vector2.Zero;

    protected internal override void Update(float dt) => Cull();

    void Cull()
    {
        float from = Scroll.ScrollPosition.Y, to = from + Node.Size.Y;
        for (int i = 0; i < rows.Count && i < tops.Count; i++)
        {
            var r = rows[i];
            bool inView = tops[i] + r.Size.Y >= from && tops[i] <= to;
            r.Alpha = inView ? 1f : 0f;
        }
    }
}
