using System.Numerics;

namespace VerseGrid.Platform;

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>
/// A string drawn in one of the shipped fonts ("sans", "sans-bold", "sans-black", "serif") inside
/// the node's rectangle. Measuring goes through the host's text measurer, so layouts work with or
/// without a window. With <see cref="Wrap"/> the text breaks at spaces to the rectangle's width.
/// The host's <see cref="GameHost.TextScale"/> makes it larger: up to the designed size times the
/// scale, as far as the text still fits its rectangle. A text that is too long for its rectangle
/// even at its designed size is drawn smaller, down to <see cref="SmallestShare"/> of it.
/// </summary>
public sealed class Text : Component, IDrawable, IColorTweenTarget
{
    string content = "";
    string font = "sans";
    float fontSize = 32f;
    bool wrap;
    float wrapWidth = -1;
    float laidScale = 1f;
    Vector2 laidBox;
    float size = 32f;
    bool dirty = true;
    Vector2 measured;
    readonly List<string> lines = new();
    readonly List<float> lineWidths = new();

    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public TextVAlign VAlign = TextVAlign.Middle;
    /// <summary>Extra space between characters, canvas units.</summary>
    public float Spacing;
    /// <summary>Extra space between lines, as a fraction of the size.</summary>
    public float LineGap = 0.2f;
    /// <summary>
    /// Whether the text grows with the host's text scale; a text whose owner sizes it by the
    /// scale itself (the verse, packed into lines by its own rule) turns this off.
    /// </summary>
    public bool FollowsTextScale = true;
    /// <summary>Explicit measurer (else the host's).</summary>
    public ITextMeasurer? Measurer;

    public string Content { get => content; set { value ??= ""; if (value != content) { content = value; dirty = true; } } }
    public string Font { get => font; set { if (value != font) { font = value; dirty = true; } } }
    public float FontSize { get => fontSize; set { if (value != fontSize) { fontSize = value; dirty = true; } } }
    public bool Wrap { get => wrap; set { if (value != wrap) { wrap = value; dirty = true; } } }

    public Color TweenColor { get => Color; set => Color = value; }

    /// <summary>Width of the text as laid out (the widest line).</summary>
    public float PreferredWidth { get { Layout(); return measured.X; } }
    public float PreferredHeight { get { Layout(); return measured.Y; } }
    public int LineCount { get { Layout(); return lines.Count; } }
    public string Line(int i) { Layout(); return lines[i]; }
    /// <summary>The size the text is laid out and drawn at: the designed size, grown by the text scale where it fits.</summary>
    public float LaidOutSize { get { Layout(); return size; } }

    ITextMeasurer? ActiveMeasurer
    {
        get
        {
            if (Measurer != null) return Measurer;
            var host = Node?.Host ?? GameHost.Current;
            return host != null && host.Services.HasMeasurer ? host.Services.Measurer : null;
        }
    }

    float LineHeight => size;
    float Gap => size * LineGap;

    float Scale => FollowsTextScale ? MathF.Max(1f, (Node?.Host ?? GameHost.Current)?.TextScale ?? 1f) : 1f;

    void Layout() => Layout(Node?.Size ?? Vector2.Zero);

    /// <param name="box">The rectangle the text must stay in (no limit where a side is 0).</param>
    void Layout(Vector2 box)
    {
        float width = wrap && Node != null ? Node.Size.X : -1;
        float scale = Scale;
        if (!dirty && width == wrapWidth && scale == laidScale && box == laidBox) return;
        var m = ActiveMeasurer;
        if (m == null) { measured = Vector2.Zero; return; }   // measured once a measurer is there
        dirty = false;
        wrapWidth = width;
        laidScale = scale;
        laidBox = box;
        size = fontSize * scale;
        LayoutAt(m, width);
        // Down in twentieths of the designed size: to the designed size until it fits the box,
        // then, for a text too long for the box's width, on to SmallestShare of it at the least.
        float step = fontSize * 0.05f, floor = fontSize * SmallestShare;
        while (size > fontSize + 0.001f && !Fits(box))
        {
            size = MathF.Max(fontSize, size - step);
            LayoutAt(m, width);
        }
        while (size > floor + 0.001f && box.X > 0 && measured.X > box.X + 0.01f)
        {
            size = MathF.Max(floor, size - step);
            LayoutAt(m, width);
        }
    }

    /// <summary>How far a text too long for its box may shrink below its designed size.</summary>
    public const float SmallestShare = 0.7f;

    bool Fits(Vector2 box) =>
        (box.X <= 0 || measured.X <= box.X + 0.01f) && (box.Y <= 0 || measured.Y <= box.Y + 0.01f);

    void LayoutAt(ITextMeasurer m, float width)
    {
        lines.Clear();
        lineWidths.Clear();
        foreach (var paragraph in content.Split('\n'))
        {
            if (width <= 0) { AddLine(m, paragraph); continue; }
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var w in words)
            {
                var trial = current.Length == 0 ? w : current + " " + w;
                if (current.Length > 0 && m.Measure(font, trial, size, Spacing).X > width)
                {
                    AddLine(m, current);
                    current = w;
                }
                else current = trial;
            }
            AddLine(m, current);
        }
        float maxW = 0;
        for (int i = 0; i < lineWidths.Count; i++) maxW = MathF.Max(maxW, lineWidths[i]);
        measured = new Vector2(maxW, lines.Count * LineHeight + Math.Max(0, lines.Count - 1) * Gap);
    }

    void AddLine(ITextMeasurer m, string line)
    {
        lines.Add(line);
        lineWidths.Add(line.Length == 0 ? 0 : m.Measure(font, line, size, Spacing).X);
    }

    /// <summary>Sets the node's width (and height) to the measured text.</summary>
    public void FitNodeToText(float padX = 0, float padY = 0)
    {
        // Laid out free of the node's present size, at the full text scale.
        dirty = true;
        Layout(Vector2.Zero);
        Node.Size = new Vector2(measured.X + padX, measured.Y + padY);
    }

    public void Draw(IRenderer r, in Matrix3x2 world, float alpha)
    {
        if (content.Length == 0) return;
        Layout();
        if (lines.Count == 0) return;
        var rect = Node.LocalRect;
        float top = VAlign switch
        {
            TextVAlign.Top => rect.Top,
            TextVAlign.Bottom => rect.Bottom + measured.Y,
            _ => rect.Center.Y + measured.Y / 2f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) { top -= LineHeight + Gap; continue; }
            float w = lineWidths[i];
            float x = Align switch
            {
                TextAlign.Left => rect.Left,
                TextAlign.Right => rect.Right - w,
                _ => rect.Center.X - w / 2f,
            };
            r.DrawText(world, font, lines[i], size, new Vector2(x, top), Color, alpha, Spacing);
            top -= LineHeight + Gap;
        }
    }
}
