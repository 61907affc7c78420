/*
 * Rebuilds a node's subtree under another parent, depth first: each call makes one node, copies
 * its layout values and its Image and Text components, then recurses into the children.
 */
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>A look-alike of a small display (pictures and texts, children included), for effects that must sit over it.</summary>
static class NodeCopy
{
    /// <summary>
    /// Position, scale and rotation are taken over as local values, so under a parent placed
    /// differently the copy shows up elsewhere until the caller moves it.
    /// </summary>
    public static Node Copy(Node source, Node parent)
    {
        var n = parent.CreateChild(source.Name);
        n.LocalPosition = source.LocalPosition;
        n.Scale = source.Scale;
        n.Rotation = source.Rotation;
        n.Alpha = source.Alpha;
        n.Size = source.Size;
        n.Pivot = source.Pivot;
        n.SetActive(source.ActiveSelf);
        foreach (var c in source.Components)
        {
            // Other component types match no case and are dropped: a letter cell's copy keeps its
            // Text but gets no TileImage, HitBox or CharController.
            switch (c)
            {
                case Image img:
                    var copy = new Image
                    {
                        Color = img.Color, GradientBottom = img.GradientBottom, CornerRadius = img.CornerRadius,
                        BorderWidth = img.BorderWidth, BorderColor = img.BorderColor, ShadowColor = img.ShadowColor,
                        ShadowOffset = img.ShadowOffset, ShadowSoftness = img.ShadowSoftness, Shape = img.Shape,
                        FillMethod = img.FillMethod, FillAmount = img.FillAmount, FillReversed = img.FillReversed,
                    };
                    n.AddComponent(copy);
                    // With no sprite the copy keeps a new Image's own default.
                    if (img.Sprite != null) copy.Sprite = img.Sprite;
                    break;
                case Text t:
                    n.AddComponent(new Text
                    {
                        Content = t.Content, Font = t.Font, FontSize = t.FontSize, Color = t.Color, Align = t.Align,
                        VAlign = t.VAlign, Spacing = t.Spacing, LineGap = t.LineGap, Wrap = t.Wrap,
                    });
                    break;
            }
        }
        // Destroyed children can still be listed here, so they are skipped with their whole
        // subtree.
        foreach (var child in source.Children)
            if (!child.IsDestroyed) Copy(child, n);
        return n;
    }
}
