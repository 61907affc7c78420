using System.Numerics;
using System.Runtime.InteropServices;
using VerseGrid.Platform;
using PColor = VerseGrid.Platform.Color;
using PBlend = VerseGrid.Platform.BlendMode;

namespace VerseGrid.Desktop;

/// <summary>
/// A renderer that draws nothing: it writes every call of a frame, with all its arguments, into
/// a buffer, so that a frame can be compared byte for byte with the one last shown. The same
/// calls draw the same picture, so a frame equal to the last one need not be drawn at all.
/// </summary>
sealed class FrameFingerprint : IRenderer
{
    readonly ITextMeasurer measurer;
    byte[] current = new byte[16 * 1024], shown = new byte[16 * 1024];
    int length, shownLength = -1;

    public FrameFingerprint(ITextMeasurer measurer) => this.measurer = measurer;

    public void Begin() => length = 0;

    /// <summary>True when this frame's calls differ from those of the frame last <see cref="MarkShown"/>.</summary>
    public bool DiffersFromShown =>
        length != shownLength || !current.AsSpan(0, length).SequenceEqual(shown.AsSpan(0, length));

    /// <summary>This frame is now on the screen.</summary>
    public void MarkShown()
    {
        (current, shown) = (shown, current);
        shownLength = length;
        if (current.Length < shown.Length) current = new byte[shown.Length];
    }

    /// <summary>Forgets the frame shown, so the next one is drawn whatever it holds.</summary>
    public void Invalidate() => shownLength = -1;

    void Put<T>(byte tag, in T value) where T : unmanaged
    {
        int size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>() + 1;
        Room(size);
        current[length] = tag;
        MemoryMarshal.Write(current.AsSpan(length + 1), in value);
        length += size;
    }

    void Put(string text)
    {
        var bytes = MemoryMarshal.AsBytes(text.AsSpan());
        Put((byte)'s', bytes.Length);
        Room(bytes.Length);
        bytes.CopyTo(current.AsSpan(length));
        length += bytes.Length;
    }

    void Room(int more)
    {
        if (length + more <= current.Length) return;
        Array.Resize(ref current, Math.Max(current.Length * 2, length + more));
    }

    public Vector2 Measure(string font, string text, float size, float spacing = 0f) => measurer.Measure(font, text, size, spacing);

    public void DrawBox(in Matrix3x2 world, RectF local, in BoxStyle style, float alpha)
    {
        Put((byte)'b', world);
        Put(0, local);
        Put(0, style);
        Put(0, alpha);
    }

    public void DrawText(in Matrix3x2 world, string font, string text, float size, Vector2 topLeft, PColor color, float alpha, float spacing = 0f)
    {
        Put((byte)'t', world);
        Put(font);
        Put(text);
        Put(0, new Vector4(size, topLeft.X, topLeft.Y, spacing));
        Put(0, color);
        Put(0, alpha);
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, PColor color, float alpha)
    {
        Put((byte)'l', world);
        Put(0, new Vector4(from.X, from.Y, to.X, to.Y));
        Put(0, new Vector3(thickness, alpha, 0f));
        Put(0, color);
    }

    public void DrawCircle(in Matrix3x2 world, Vector2 centre, float radius, PColor color, float alpha)
    {
        Put((byte)'c', world);
        Put(0, new Vector4(centre.X, centre.Y, radius, alpha));
        Put(0, color);
    }

    public void DrawFan(in Matrix3x2 world, ReadOnlySpan<Vector2> points, PColor color, float alpha)
    {
        Put((byte)'f', world);
        Put(0, points.Length);
        foreach (var p in points) Put(0, p);
        Put(0, color);
        Put(0, alpha);
    }

    public void DrawGlow(in Matrix3x2 world, Vector2 centre, float radius, PColor core, PColor halo, float alpha)
    {
        Put((byte)'g', world);
        Put(0, new Vector4(centre.X, centre.Y, radius, alpha));
        Put(0, core);
        Put(0, halo);
    }

    public void PushClip(RectF canvasRect) => Put((byte)'p', canvasRect);
    public void PopClip() => Put((byte)'q', 0);
    public void SetBlend(PBlend mode) => Put((byte)'m', (int)mode);
}
