using System.Numerics;

namespace VerseGrid.Platform;

public enum PictureShape { Box, Pill, Circle, Star }

/// <summary>How a named picture is drawn: a shape and a box style (the game has no picture files).</summary>
public sealed class Picture
{
    public string Name = "";
    public PictureShape Shape = PictureShape.Box;
    public BoxStyle Style;
    /// <summary>Corner radius as a fraction of the short side (used instead of Style.Radius when above 0).</summary>
    public float RadiusFraction;
    /// <summary>Picture's own size in canvas units, for "set to the picture's own size".</summary>
    public Vector2 NativeSize;
}

/// <summary>Maps picture names such as "image/no" to the way the renderer draws them.</summary>
public sealed class PictureRegistry
{
    readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);

    public PictureRegistry()
    {
        // The shared looks; screens register their own pictures on top.
        Register("image/no", new Picture
        {
            Shape = PictureShape.Box, RadiusFraction = 0.18f, NativeSize = new Vector2(75, 75),
            Style = new BoxStyle
            {
                FillTop = Color.Hex("#2F4677"), FillBottom = Color.Hex("#24365F"),
                BorderWidth = 2f, Border = Color.Hex("#1A2747"),
                Shadow = new Color(0, 0, 0, 70), ShadowOffset = new Vector2(0, -3), ShadowSoftness = 4f,
            },
        });
        Register("image/yes", new Picture
        {
            Shape = PictureShape.Box, RadiusFraction = 0.18f, NativeSize = new Vector2(75, 75),
            Style = new BoxStyle
            {
                FillTop = Color.Hex("#F7B95E"), FillBottom = Color.Hex("#F2A541"),
                BorderWidth = 2f, Border = Color.Hex("#C98A2E"),
                Shadow = new Color(0, 0, 0, 70), ShadowOffset = new Vector2(0, -3), ShadowSoftness = 4f,
            },
        });
        Register("white", new Picture { Style = BoxStyle.Solid(Color.White), NativeSize = new Vector2(4, 4) });
        Register("dot", new Picture { Shape = PictureShape.Circle, Style = BoxStyle.Solid(Color.White), NativeSize = new Vector2(16, 16) });
        Register("star", new Picture { Shape = PictureShape.Star, Style = BoxStyle.Solid(Color.White), NativeSize = new Vector2(24, 24) });
    }

    public void Register(string name, Picture picture)
    {
        picture.Name = name;
        pictures[name] = picture;
    }

    public bool Contains(string name) => pictures.ContainsKey(name);

    /// <summary>The picture of that name; an unknown name throws (the caller's action is abandoned and logged).</summary>
    public Picture Get(string name) =>
        pictures.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"no picture named '{name}'");

    public bool TryGet(string name, out Picture picture) => pictures.TryGetValue(name, out picture!);
}

/// <summary>Named factories that build node subtrees (dialogs, parts, effects) under a parent.</summary>
public sealed class NodeTemplates
{
    readonly Dictionary<string, Func<Node, Node>> factories = new(StringComparer.Ordinal);

    /// <summary>The factory receives the parent and returns the root it built under it.</summary>
    public void Register(string name, Func<Node, Node> build) => factories[name] = build;

    public bool Contains(string name) => factories.ContainsKey(name);

    /// <summary>Builds the template under <paramref name="parent"/>; an unknown name throws.</summary>
    public Node Create(string name, Node parent)
    {
        if (!factories.TryGetValue(name, out var build)) throw new KeyNotFoundException($"no template named '{name}'");
        return build(parent);
    }
}
