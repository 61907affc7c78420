using System.Numerics;

namespace VerseGrid.Platform;

public enum LayoutAlign { Start, Center, End }

/// <summary>
/// Places the active children one after another, every frame (or at once with <see cref="Rebuild"/>):
/// a vertical layout from the top down, a horizontal one from the left. Optionally sizes its node
/// to hold them (a scroll view's content).
/// </summary>
public abstract class LayoutGroup : Component
{
    public float Spacing;
    public float Padding;
    /// <summary>Where children sit across the layout's direction.</summary>
    public LayoutAlign CrossAlign = LayoutAlign.Center;
    /// <summary>Grow or shrink the node along the layout's direction to fit the children.</summary>
    public bool FitContent;

    protected abstract bool IsVertical { get; }

    protected internal override void Update(float dt) => Rebuild();

    public void Rebuild()
    {
        var kids = Node.Children;
        float total = Padding;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf || k.IsDestroyed) continue;
            var s = k.Size * k.Scale;
            total += (IsVertical ? s.Y : s.X) + Spacing;
        }
        total += Padding - (total > Padding ? Spacing : 0);
        if (FitContent)
        {
            var before = Node.Size;
            Node.Size = IsVertical ? Node.Size with { Y = total } : Node.Size with { X = total };
            // The scroll view that holds this content re-anchors it in the same frame.
            if (Node.Size != before && Node.Parent?.GetComponent<ScrollView>() is ScrollView sv && sv.Content == Node) sv.Refresh();
        }

        var rect = Node.LocalRect;
        float cursor = IsVertical ? rect.Top - Padding : rect.Left + Padding;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf || k.IsDestroyed) continue;
            var s = k.Size * k.Scale;
            if (IsVertical)
            {
                float y = cursor - (1f - k.Pivot.Y) * s.Y;
                float x = CrossAlign switch
                {
                    LayoutAlign.Start => rect.Left + k.Pivot.X * s.X,
                    LayoutAlign.End => rect.Right - (1f - k.Pivot.X) * s.X,
                    _ => rect.Center.X + (k.Pivot.X - 0.5f) * s.X,
                };
                k.LocalPosition = new Vector2(x, y);
                cursor -= s.Y + Spacing;
            }
            else
            {
                float x = cursor + k.Pivot.X * s.X;
                float y = CrossAlign switch
                {
                    LayoutAlign.Start => rect.Top - (1f - k.Pivot.Y) * s.Y,
                    LayoutAlign.End => rect.Bottom + k.Pivot.Y * s.Y,
                    _ => rect.Center.Y + (k.Pivot.Y - 0.5f) * s.Y,
                };
                k.LocalPosition = new Vector2(x, y);
                cursor += s.X + Spacing;
            }
        }
    }
}

public sealed class VerticalLayout : LayoutGroup
{
    protected override bool IsVertical => true;
}

public sealed class HorizontalLayout : LayoutGroup
{
    protected override bool IsVertical => false;
}
