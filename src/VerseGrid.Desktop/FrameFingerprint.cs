using System.Numerics;
using System.Runtime.InteropServices;
using VerseGrid.Platform;
using PColor = VerseGrid.Platform.Color;
using PBlend = VerseGrid.Platform.BlendMode;

namespace VerseGrid.Desktop;

/// <summary>
/// A renderer that draws nothing: it writes every call of a frame, with all its arguments, into
/// a buffer, with the window rectangle the call can touch, so that a frame can be compared call
/// by call with the one last shown. The same calls draw the same picture: a frame equal to the
/// last one need not be drawn at all, and one that differs only in a few calls needs drawing
/// only where those calls were and are (<see cref="Compare"/>).
/// The window draws a frame by <see cref="Replay"/>ing this record, never by walking the tree a
/// second time, so what is drawn is always exactly what was compared: a draw that is not the
/// same twice over (a clock read, a random sparkle) cannot leave a picture that its record
/// does not describe.
/// </summary>
sealed class FrameFingerprint : IRenderer
{
    /// <summary>Screen pixels added around every call's reach: anti-aliasing, rounding, glyph overhang.</summary>
    const float Slack = 3f;

    readonly ITextMeasurer measurer;
    byte[] current = new byte[16 * 1024], shown = new byte[16 * 1024];
    int length;
    Call[] calls = new Call[256], shownCalls = new Call[256];
    int count, shownCount = -1;
    Canvas canvas, shownCanvas;

    /// <summary>One call: where its bytes are, whether it changes how later calls draw, the screen box it can touch, and its strings for the replay.</summary>
    struct Call
    {
        public int Start, Length;
        public bool Structural;
        /// <summary>A drawing call with no alpha: it leaves every pixel as it was.</summary>
        public bool DrawsNothing;
        public float X0, Y0, X1, Y1;
        public string? Font, Text;
    }

    public FrameFingerprint(ITextMeasurer measurer) => this.measurer = measurer;

    public void Begin(in Canvas c)
    {
        canvas = c;
        length = 0;
        count = 0;
    }

    public enum Change { None, Part, All }

    /// <summary>A rectangle of window pixels: (X0, Y0) its top left, X1 and Y1 just past its right and bottom.</summary>
    public readonly record struct Area(int X0, int Y0, int X1, int Y1)
    {
        public long Pixels => (long)(X1 - X0) * (Y1 - Y0);
        public Area Union(Area o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
        /// <summary>Overlapping, or so close that one rectangle costs less than two.</summary>
        public bool Near(Area o) => X0 <= o.X1 + MergeGap && o.X0 <= X1 + MergeGap && Y0 <= o.Y1 + MergeGap && o.Y0 <= Y1 + MergeGap;
    }

    /// <summary>Rectangles closer than this are drawn as one.</summary>
    const int MergeGap = 16;
    /// <summary>At most this many rectangles are drawn apart; more are merged, the closest first.</summary>
    const int MaxAreas = 4;
    readonly List<Area> areas = new();

    /// <summary>After <see cref="Compare()"/> found a change in part: the window rectangles to redraw, apart from each other.</summary>
    public IReadOnlyList<Area> Areas => areas;

    /// <summary>
    /// How this frame differs from the one last <see cref="MarkShown"/>: not at all (or only in
    /// calls that draw nothing, in both), in some calls (<see cref="Areas"/> then cover them as
    /// they were and as they are, in window pixels, each call's reach and a few pixels more), or
    /// in a way that may change how other calls draw (all).
    /// The two lists of calls are matched from the start and from the end; what lies between
    /// (calls added, gone, or turned into calls of another kind) is redrawn where it was and
    /// where it is. A pixel outside every area is then touched by the same calls, in the same
    /// order, as in the picture shown. That holds only while the calls between change no state
    /// that later calls draw with: a clip, a pop or a blending among them redraws all, as does
    /// a pair that differs in a pop or a blending, or another canvas.
    /// </summary>
    public Change Compare()
    {
        areas.Clear();
        if (shownCount < 0 || !SameCanvas(canvas, shownCanvas)) return Change.All;
        // Nothing is drawn outside the canvas: reaches are cut to it.
        var v = canvas.View;
        var bounds = new Area((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Ceiling(v.X + v.Width), (int)MathF.Ceiling(v.Y + v.Height));
        int paired = Math.Min(count, shownCount), head = 0, tail = 0;
        for (; head < paired; head++)
        {
            var pair = Pair(head, head);
            if (pair == Pairing.Apart) break;
            if (pair == Pairing.All) return Change.All;
            if (pair == Pairing.Changed) { AddReach(calls[head], bounds); AddReach(shownCalls[head], bounds); }
        }
        for (; tail < paired - head; tail++)
        {
            int i = count - 1 - tail, j = shownCount - 1 - tail;
            var pair = Pair(i, j);
            if (pair == Pairing.Apart) break;
            if (pair == Pairing.All) return Change.All;
            if (pair == Pairing.Changed) { AddReach(calls[i], bounds); AddReach(shownCalls[j], bounds); }
        }
        for (int i = head; i < count - tail; i++)
        {
            if (calls[i].Structural || current[calls[i].Start] == (byte)'p') return Change.All;
            AddReach(calls[i], bounds);
        }
        for (int j = head; j < shownCount - tail; j++)
        {
            if (shownCalls[j].Structural || shown[shownCalls[j].Start] == (byte)'p') return Change.All;
            AddReach(shownCalls[j], bounds);
        }
        while (areas.Count > MaxAreas) MergeClosest();
        return areas.Count > 0 ? Change.Part : Change.None;
    }

    enum Pairing { Same, Changed, Apart, All }

    /// <summary>
    /// Call <paramref name="i"/> of this frame against call <paramref name="j"/> of the frame
    /// shown: the same bytes; the same kind with other arguments (redrawn where either
    /// reaches); of other kinds (not a pair); or a pop or blending that differs (all).
    /// </summary>
    Pairing Pair(int i, int j)
    {
        ref var now = ref calls[i];
        ref var was = ref shownCalls[j];
        if (now.Length == was.Length && current.AsSpan(now.Start, now.Length).SequenceEqual(shown.AsSpan(was.Start, was.Length))) return Pairing.Same;
        if (current[now.Start] != shown[was.Start]) return now.Structural || was.Structural ? Pairing.All : Pairing.Apart;
        return now.Structural || was.Structural ? Pairing.All : Pairing.Changed;
    }

    /// <summary>As <see cref="Compare()"/>, with one rectangle that covers every area.</summary>
    public Change Compare(out int x0, out int y0, out int x1, out int y1)
    {
        var change = Compare();
        x0 = y0 = x1 = y1 = 0;
        if (change != Change.Part) return change;
        var all = areas[0];
        foreach (var a in areas) all = all.Union(a);
        (x0, y0, x1, y1) = (all.X0, all.Y0, all.X1, all.Y1);
        return change;
    }

    void AddReach(in Call call, Area bounds)
    {
        if (call.DrawsNothing) return;
        var a = new Area(Math.Max(bounds.X0, (int)MathF.Floor(call.X0 - Slack)), Math.Max(bounds.Y0, (int)MathF.Floor(call.Y0 - Slack)),
                         Math.Min(bounds.X1, (int)MathF.Ceiling(call.X1 + Slack)), Math.Min(bounds.Y1, (int)MathF.Ceiling(call.Y1 + Slack)));
        if (a.X1 <= a.X0 || a.Y1 <= a.Y0) return;   // wholly outside the canvas
        for (int k = 0; k < areas.Count; k++)
        {
            if (!areas[k].Near(a)) continue;
            a = a.Union(areas[k]);
            areas.RemoveAt(k);
            k = -1;   // the grown rectangle may now reach others
        }
        areas.Add(a);
    }

    /// <summary>Merges the two areas whose union adds the fewest pixels.</summary>
    void MergeClosest()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < areas.Count; i++)
            for (int j = i + 1; j < areas.Count; j++)
            {
                long extra = areas[i].Union(areas[j]).Pixels - areas[i].Pixels - areas[j].Pixels;
                if (extra < best) (best, bi, bj) = (extra, i, j);
            }
        var merged = areas[bi].Union(areas[bj]);
        areas.RemoveAt(bj);
        areas.RemoveAt(bi);
        areas.Add(merged);
    }

    /// <summary>The same canvas units land on the same window pixels.</summary>
    static bool SameCanvas(in Canvas a, in Canvas b) =>
        a.Scale == b.Scale && a.View.X == b.View.X && a.View.Y == b.View.Y && a.View.Width == b.View.Width && a.View.Height == b.View.Height;

    /// <summary>The calls of this frame.</summary>
    public int Count => count;

    /// <summary>Whether call <paramref name="index"/> of this frame can touch the window rectangle given.</summary>
    bool Reaches(int index, int x0, int y0, int x1, int y1)
    {
        ref var call = ref calls[index];
        if (call.Structural) return true;
        if (call.DrawsNothing) return false;
        return call.X1 + Slack >= x0 && call.X0 - Slack <= x1 && call.Y1 + Slack >= y0 && call.Y0 - Slack <= y1;
    }

    /// <summary>
    /// Sends this frame's calls to <paramref name="target"/>, in order, with the arguments
    /// recorded. With <paramref name="whole"/> false, drawing calls that cannot touch the window
    /// rectangle <paramref name="x0"/>..<paramref name="y1"/> are left out; clips and blending are
    /// always sent, since later calls depend on them.
    /// </summary>
    public void Replay(IRenderer target, bool whole, int x0 = 0, int y0 = 0, int x1 = 0, int y1 = 0)
    {
        for (int i = 0; i < count; i++)
        {
            ref var call = ref calls[i];
            var r = new Reader(current.AsSpan(call.Start, call.Length));
            byte tag = r.Tag();
            if (tag is (byte)'p' or (byte)'q' or (byte)'m') { }
            else if (!whole && !Reaches(i, x0, y0, x1, y1)) continue;
            switch (tag)
            {
                case (byte)'b':
                {
                    var world = r.Get<Matrix3x2>(); var local = r.Get<RectF>(); var style = r.Get<BoxStyle>();
                    target.DrawBox(world, local, style, r.Get<float>());
                    break;
                }
                case (byte)'t':
                {
                    var world = r.Get<Matrix3x2>(); r.SkipString(); r.SkipString();
                    var v = r.Get<Vector4>(); var color = r.Get<PColor>();
                    target.DrawText(world, call.Font!, call.Text!, v.X, new Vector2(v.Y, v.Z), color, r.Get<float>(), v.W);
                    break;
                }
                case (byte)'l':
                {
                    var world = r.Get<Matrix3x2>(); var v = r.Get<Vector4>(); var t = r.Get<Vector3>();
                    target.DrawLine(world, new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), t.X, r.Get<PColor>(), t.Y);
                    break;
                }
                case (byte)'c':
                {
                    var world = r.Get<Matrix3x2>(); var v = r.Get<Vector4>();
                    target.DrawCircle(world, new Vector2(v.X, v.Y), v.Z, r.Get<PColor>(), v.W);
                    break;
                }
                case (byte)'f':
                {
                    var world = r.Get<Matrix3x2>(); var points = r.Points(); var color = r.Get<PColor>();
                    target.DrawFan(world, points, color, r.Get<float>());
                    break;
                }
                case (byte)'g':
                {
                    var world = r.Get<Matrix3x2>(); var v = r.Get<Vector4>(); var core = r.Get<PColor>();
                    target.DrawGlow(world, new Vector2(v.X, v.Y), v.Z, core, r.Get<PColor>(), v.W);
                    break;
                }
                case (byte)'p': target.PushClip(r.Get<RectF>()); break;
                case (byte)'q': target.PopClip(); break;
                case (byte)'m': target.SetBlend((PBlend)r.Get<int>()); break;
                default: throw new InvalidOperationException($"a drawing call recorded as '{(char)tag}' cannot be replayed");
            }
        }
    }

    /// <summary>Reads a call's bytes back in the order they were put.</summary>
    ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        readonly ReadOnlySpan<byte> bytes = bytes;
        int at;

        public byte Tag() => bytes[at++];

        public T Get<T>() where T : unmanaged
        {
            at++;   // the value's tag
            var value = MemoryMarshal.Read<T>(bytes[at..]);
            at += System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
            return value;
        }

        public void SkipString()
        {
            int n = Get<int>();
            at += n;
        }

        public ReadOnlySpan<Vector2> Points()
        {
            int n = Get<int>();
            var points = MemoryMarshal.Cast<byte, Vector2>(bytes.Slice(at, n * 8));
            at += n * 8;
            return points;
        }
    }

    /// <summary>This frame is now on the screen.</summary>
    public void MarkShown()
    {
        (current, shown) = (shown, current);
        (calls, shownCalls) = (shownCalls, calls);
        shownCount = count;
        shownCanvas = canvas;
        if (current.Length < shown.Length) current = new byte[shown.Length];
        if (calls.Length < shownCalls.Length) calls = new Call[shownCalls.Length];
    }

    /// <summary>Forgets the frame shown, so the next one is drawn whole whatever it holds.</summary>
    public void Invalidate() => shownCount = -1;

    /// <summary>Starts a call's record; its bytes follow, then <see cref="End"/> gives its reach.</summary>
    void Start(byte tag, bool structural = false)
    {
        if (count == calls.Length) Array.Resize(ref calls, calls.Length * 2);
        calls[count] = new Call { Start = length, Structural = structural };
        Room(1);
        current[length++] = tag;
    }

    /// <summary>
    /// Ends the call begun last, reaching the local rectangle (y up) through world; with
    /// <paramref name="alpha"/> 0 or less it draws nothing (alpha multiplies every colour the
    /// call draws).
    /// </summary>
    void End(in Matrix3x2 world, float left, float bottom, float right, float top, float alpha = 1f)
    {
        ref var call = ref calls[count++];
        call.Length = length - call.Start;
        call.DrawsNothing = alpha <= 0f;
        Span<Vector2> corners = [new(left, bottom), new(right, bottom), new(left, top), new(right, top)];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in corners)
        {
            var p = canvas.ToScreen(Vector2.Transform(corner, world));
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        if (!float.IsFinite(x0 + y0 + x1 + y1)) call.Structural = true;   // a degenerate transform: draw everything
        call.X0 = x0; call.Y0 = y0;
        call.X1 = x1; call.Y1 = y1;
    }

    /// <summary>A transform that flattens everything to a line or a point: the renderer draws no box through it.</summary>
    static bool Flat(in Matrix3x2 world) => MathF.Abs(world.M11 * world.M22 - world.M12 * world.M21) < 1e-12f;

    void EndStructural()
    {
        ref var call = ref calls[count++];
        call.Length = length - call.Start;
        call.Structural = true;
    }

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
        Start((byte)'b');
        Put(0, world);
        Put(0, local);
        Put(0, style);
        Put(0, alpha);
        // The quad the box is drawn on: its shadow and edge reach past it in the box's own units.
        float m = RaylibRenderer.BoxMargin(world, style, canvas.Scale);
        End(world, local.Left - m, local.Bottom - m, local.Right + m, local.Top + m, alpha: Flat(world) ? 0f : alpha);
    }

    public void DrawText(in Matrix3x2 world, string font, string text, float size, Vector2 topLeft, PColor color, float alpha, float spacing = 0f)
    {
        Start((byte)'t');
        calls[count].Font = font;
        calls[count].Text = text;
        Put(0, world);
        Put(font);
        Put(text);
        Put(0, new Vector4(size, topLeft.X, topLeft.Y, spacing));
        Put(0, color);
        Put(0, alpha);
        var box = string.IsNullOrEmpty(text) || size <= 0f ? Vector2.Zero : measurer.Measure(font, text, size, spacing);
        // Glyphs may reach past their advance and line (italics, accents, the field's padding).
        float over = size * 0.5f;
        End(world, topLeft.X - over, topLeft.Y - box.Y - over, topLeft.X + box.X + over, topLeft.Y + over, alpha: alpha);
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, PColor color, float alpha)
    {
        Start((byte)'l');
        Put(0, world);
        Put(0, new Vector4(from.X, from.Y, to.X, to.Y));
        Put(0, new Vector3(thickness, alpha, 0f));
        Put(0, color);
        // Drawn as a box along the segment: its edge reaches past the capsule as a box's does.
        float h = MathF.Abs(thickness) / 2f + RaylibRenderer.BoxMargin(world, BoxStyle.Solid(color), canvas.Scale);
        End(world, MathF.Min(from.X, to.X) - h, MathF.Min(from.Y, to.Y) - h, MathF.Max(from.X, to.X) + h, MathF.Max(from.Y, to.Y) + h, alpha: Flat(world) ? 0f : alpha);
    }

    public void DrawCircle(in Matrix3x2 world, Vector2 centre, float radius, PColor color, float alpha)
    {
        Start((byte)'c');
        Put(0, world);
        Put(0, new Vector4(centre.X, centre.Y, radius, alpha));
        Put(0, color);
        float r = MathF.Abs(radius) + RaylibRenderer.BoxMargin(world, BoxStyle.Solid(color), canvas.Scale);   // drawn as a round box
        End(world, centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, alpha: Flat(world) ? 0f : alpha);
    }

    public void DrawFan(in Matrix3x2 world, ReadOnlySpan<Vector2> points, PColor color, float alpha)
    {
        Start((byte)'f');
        Put(0, world);
        Put(0, points.Length);
        var bytes = MemoryMarshal.AsBytes(points);
        Room(bytes.Length);
        bytes.CopyTo(current.AsSpan(length));
        length += bytes.Length;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        Put(0, color);
        Put(0, alpha);
        if (points.Length == 0) x0 = y0 = x1 = y1 = 0;
        End(world, x0, y0, x1, y1, alpha: alpha);
    }

    public void DrawGlow(in Matrix3x2 world, Vector2 centre, float radius, PColor core, PColor halo, float alpha)
    {
        Start((byte)'g');
        Put(0, world);
        Put(0, new Vector4(centre.X, centre.Y, radius, alpha));
        Put(0, core);
        Put(0, halo);
        float r = MathF.Abs(radius);
        End(world, centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, alpha: alpha);
    }

    public void PushClip(RectF canvasRect)
    {
        // A clip that moves uncovers or hides what it holds within its old and new rectangles.
        Start((byte)'p');
        Put(0, canvasRect);
        End(Matrix3x2.Identity, canvasRect.Left, canvasRect.Bottom, canvasRect.Right, canvasRect.Top);
    }

    public void PopClip()
    {
        Start((byte)'q', structural: true);
        EndStructural();
    }

    public void SetBlend(PBlend mode)
    {
        Start((byte)'m', structural: true);
        Put(0, (int)mode);
        EndStructural();
    }
}
