using System.Numerics;
using Raylib_cs;
using VerseGrid.Platform;
using PColor = VerseGrid.Platform.Color;
using RColor = Raylib_cs.Color;
using PBlend = VerseGrid.Platform.BlendMode;

namespace VerseGrid.Desktop;

/// <summary>
/// Draws the game's calls into the letterboxed canvas. Every call gets the node's world
/// transform (canvas units, y up); positions are flipped to raylib's y-down space there, so
/// rotation and scale come through and text stays upright. Boxes, lines and circles all go
/// through the rounded-box shader, which anti-aliases them without MSAA. Consecutive boxes are
/// drawn together (<see cref="BoxBatch"/>); a text, a fan, a light, a clip or a blending
/// between them ends the run, so everything is drawn in the order it was called.
/// Use on the window thread only, between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    readonly FontSet fonts;
    readonly ITextShaper shaper;
    Shader boxShader, textShader;
    Texture2D white;
    // Null where the driver cannot take it: then every box is drawn on its own with uniforms.
    readonly BoxBatch? batch;
    readonly int locSize, locBox, locRadius, locBorder, locFillTop, locFillBottom, locBorderColor,
        locShadowColor, locShadowOffset, locShadowSoft;

    // Box: boxes are being gathered in the batch (raylib's own batch was drawn when they began).
    enum Mode { Plain, Box, Text }
    Mode mode;
    PBlend blend;
    Canvas canvas;
    ScreenRect viewClip;
    readonly Stack<ScreenRect> clips = new();
    bool disposed;

    readonly record struct ScreenRect(int X0, int Y0, int X1, int Y1)
    {
        public ScreenRect Intersect(ScreenRect o) =>
            new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Max(Math.Max(X0, o.X0), Math.Min(X1, o.X1)),
                Math.Max(Math.Max(Y0, o.Y0), Math.Min(Y1, o.Y1)));
    }

    /// <param name="shaper">The window-free shaper the game lays text out with: the window draws the glyphs it placed.</param>
    /// <param name="batchBoxes">False draws every box on its own (the window's box check compares the two).</param>
    public RaylibRenderer(FontSet fonts, ITextShaper shaper, bool batchBoxes = true)
    {
        this.fonts = fonts;
        this.shaper = shaper;
        boxShader = Raylib.LoadShaderFromMemory(null, Shaders.RoundedBox);
        textShader = Raylib.LoadShaderFromMemory(null, Shaders.SdfText);
        if (!Raylib.IsShaderValid(boxShader) || !Raylib.IsShaderValid(textShader))
            throw new InvalidOperationException("the window's OpenGL did not compile the drawing shaders (OpenGL 3.3 is needed)");
        Raylib_cs.Image img = Raylib.GenImageColor(1, 1, RColor.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        int L(string n) => Raylib.GetShaderLocation(boxShader, n);
        locSize = L("size"); locBox = L("box"); locRadius = L("radius"); locBorder = L("border");
        locFillTop = L("fillTop"); locFillBottom = L("fillBottom"); locBorderColor = L("borderColor");
        locShadowColor = L("shadowColor"); locShadowOffset = L("shadowOffset"); locShadowSoft = L("shadowSoft");
        batch = batchBoxes ? BoxBatch.TryCreate() : null;
    }

    /// <summary>Whether consecutive boxes are drawn in one call (false: the driver could not take the batch, or it was not asked for).</summary>
    public bool BatchesBoxes => batch != null;

    int callsTaken, boxesTaken;

    /// <summary>The batch's draw calls and the boxes they drew since the last time this was asked.</summary>
    public (int DrawCalls, int Boxes) TakeBoxCounts()
    {
        if (batch == null) return (0, 0);
        var counts = (batch.DrawCalls - callsTaken, batch.BoxesDrawn - boxesTaken);
        callsTaken = batch.DrawCalls;
        boxesTaken = batch.BoxesDrawn;
        return counts;
    }

    /// <summary>Clears the window, sets up the letterbox camera and clips drawing to the canvas.</summary>
    public void BeginFrame(Canvas c, RColor bars) => BeginFrame(c, bars, 0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>
    /// As <see cref="BeginFrame(Canvas, RColor)"/>, but only the window pixels from (x0, y0) to
    /// (x1, y1) are cleared and drawn; everything else is left as it is.
    /// </summary>
    public void BeginFrame(Canvas c, RColor bars, int x0, int y0, int x1, int y1)
    {
        canvas = c;
        var part = new ScreenRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
        ApplyClip(part);                // the clear keeps to the scissor
        Raylib.ClearBackground(bars);
        Raylib.BeginMode2D(c.Camera);
        var v = c.View;
        viewClip = new ScreenRect((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Ceiling(v.X + v.Width), (int)MathF.Ceiling(v.Y + v.Height)).Intersect(part);
        clips.Clear();
        ApplyClip(viewClip);
        mode = Mode.Plain;
        blend = PBlend.Alpha;
    }

    /// <summary>Flushes everything drawn this frame (a screenshot may be read right after).</summary>
    public void EndFrame()
    {
        SetMode(Mode.Plain);
        batch?.EndFrame();
        ApplyBlend(PBlend.Alpha);
        clips.Clear();
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
        Rlgl.DrawRenderBatchActive();
    }

    public Vector2 Measure(string font, string text, float size, float spacing = 0f) => shaper.Measure(font, text, size, spacing);

    // ---- shapes ---------------------------------------------------------------------------

    public void DrawBox(in Matrix3x2 world, RectF local, in BoxStyle style, float alpha)
    {
        Box(world, local, style, alpha);
    }

    void Box(in Matrix3x2 world, RectF local, in BoxStyle style, float alpha)
    {
        if (alpha <= 0f || local.W <= 0f || local.H <= 0f) return;
        float det = world.M11 * world.M22 - world.M12 * world.M21;
        if (MathF.Abs(det) < 1e-12f) return;

        bool shadow = style.Shadow.A > 0;
        float margin = BoxMargin(world, style, canvas.Scale, out var shadowOffset, out float shadowSoft);
        float radius = Math.Clamp(style.Radius, 0f, MathF.Min(local.W, local.H) / 2f);
        float border = Math.Clamp(style.BorderWidth, 0f, MathF.Min(local.W, local.H) / 2f);

        SetMode(Mode.Box);
        float qw = local.W + 2 * margin, qh = local.H + 2 * margin;
        float l = local.Left - margin, r = local.Right + margin, b = local.Bottom - margin, t = local.Top + margin;
        if (batch != null)
        {
            // The tint is white with the box's alpha, as the one-box path's vertex colour has it.
            batch.Add(D(world, new(l, t)), D(world, new(l, b)), D(world, new(r, b)), D(world, new(r, t)), det < 0, new Vector2(qw, qh),
                new Vector4(margin, margin, local.W, local.H), radius, border, V4(style.FillTop), V4(style.FillBottom), V4(style.Border),
                shadow ? V4(style.Shadow) : Vector4.Zero, new Vector2(shadowOffset.X, -shadowOffset.Y), shadowSoft, Tint(PColor.White, alpha).A / 255f);
            return;
        }
        Rlgl.DrawRenderBatchActive();   // uniforms apply to the whole batch: draw the previous box first
        Raylib.SetShaderValue(boxShader, locSize, new Vector2(qw, qh), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(boxShader, locBox, new Vector4(margin, margin, local.W, local.H), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(boxShader, locRadius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(boxShader, locBorder, border, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(boxShader, locFillTop, V4(style.FillTop), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(boxShader, locFillBottom, V4(style.FillBottom), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(boxShader, locBorderColor, V4(style.Border), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(boxShader, locShadowColor, shadow ? V4(style.Shadow) : Vector4.Zero, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(boxShader, locShadowOffset, new Vector2(shadowOffset.X, -shadowOffset.Y), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(boxShader, locShadowSoft, shadowSoft, ShaderUniformDataType.Float);
        Quad(world, det, new(l, t), new(l, b), new(r, b), new(r, t), Tint(PColor.White, alpha));
    }

    /// <summary>
    /// How far, in the box's own units, the quad a box is drawn on reaches past the box on every
    /// side: one pixel and a half of anti-aliasing, and the shadow. Nothing of the box is drawn
    /// outside that quad (the window's redraw check relies on it). The shadow is given in canvas
    /// units and the shader works in the box's own, so under a transform that squashes one way
    /// (a card turning) the shadow's softness reaches further the other way.
    /// </summary>
    public static float BoxMargin(in Matrix3x2 world, in BoxStyle style, float canvasScale) => BoxMargin(world, style, canvasScale, out _, out _);

    static float BoxMargin(in Matrix3x2 world, in BoxStyle style, float canvasScale, out Vector2 shadowOffset, out float shadowSoft)
    {
        float det = world.M11 * world.M22 - world.M12 * world.M21;
        float unit = MathF.Sqrt(MathF.Abs(det));
        shadowOffset = Vector2.Zero;
        shadowSoft = 0f;
        float margin = 1.5f / MathF.Max(unit * canvasScale, 1e-4f);
        if (style.Shadow.A > 0)
        {
            Matrix3x2.Invert(new Matrix3x2(world.M11, world.M12, world.M21, world.M22, 0, 0), out var inv);
            shadowOffset = Vector2.Transform(style.ShadowOffset, inv);
            shadowSoft = style.ShadowSoftness / unit;
            margin += MathF.Max(MathF.Abs(shadowOffset.X), MathF.Abs(shadowOffset.Y)) + shadowSoft;
        }
        return margin;
    }

    /// <summary>One textured quad, corners given top-left, bottom-left, bottom-right, top-right.</summary>
    void Quad(in Matrix3x2 world, float det, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, RColor tint)
    {
        Vector2 a = D(world, tl), b = D(world, bl), c = D(world, br), d = D(world, tr);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        if (det > 0)
        {
            V(0, 0, a); V(0, 1, b); V(1, 1, c); V(1, 0, d);
        }
        else
        {   // a mirroring transform turns the winding round; keep it facing the camera
            V(0, 0, a); V(1, 0, d); V(1, 1, c); V(0, 1, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void V(float u, float v, Vector2 p) { Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(p.X, p.Y); }
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, PColor color, float alpha)
    {
        if (thickness <= 0f) return;
        var dir = to - from;
        float len = dir.Length();
        float angle = len > 1e-6f ? MathF.Atan2(dir.Y, dir.X) : 0f;
        // A line is a capsule: a box along the segment whose radius is half its thickness.
        var m = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(from) * world;
        float h = thickness / 2f;
        Box(m, new RectF(-h, -h, len + thickness, thickness), BoxStyle.Solid(color, h), alpha);
    }

    public void DrawCircle(in Matrix3x2 world, Vector2 centre, float radius, PColor color, float alpha)
    {
        if (radius <= 0f) return;
        Box(world, new RectF(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), BoxStyle.Solid(color, radius), alpha);
    }

    public void DrawFan(in Matrix3x2 world, ReadOnlySpan<Vector2> points, PColor color, float alpha)
    {
        if (points.Length < 3 || alpha <= 0f) return;
        SetMode(Mode.Plain);
        Span<Vector2> p = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        float area = 0f;
        for (int i = 0; i < points.Length; i++) p[i] = D(world, points[i]);
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            area += p[i].X * q.Y - q.X * p[i].Y;
        }
        // raylib culls back faces: on screen (y down) its front faces have negative area.
        if (area > 0f) p[1..].Reverse();   // same fan around the same first point, wound the other way
        var c = Tint(color, alpha);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < p.Length; i++)
        {
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(p[0].X, p[0].Y);
            Rlgl.Vertex2f(p[i].X, p[i].Y);
            Rlgl.Vertex2f(p[i + 1].X, p[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A light is drawn as rings of vertices, each coloured by the light's profile at its radius,
    // so the graphics card blends smoothly from ring to ring: no bands, no rim, one batch.
    // The rings crowd towards the centre, where the falloff curves most.
    const int GlowRings = 10, GlowSegments = 48;
    static readonly float[] glowRadii = MakeGlowRadii();
    static readonly Vector2[] glowDirections = MakeGlowDirections();

    static float[] MakeGlowRadii()
    {
        var r = new float[GlowRings + 1];
        for (int k = 0; k <= GlowRings; k++) r[k] = MathF.Pow(k / (float)GlowRings, 1.25f);
        return r;
    }

    static Vector2[] MakeGlowDirections()
    {
        var d = new Vector2[GlowSegments + 1];
        for (int j = 0; j <= GlowSegments; j++)
        {
            float a = j * 2f * MathF.PI / GlowSegments;
            d[j] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    public void DrawGlow(in Matrix3x2 world, Vector2 centre, float radius, PColor core, PColor halo, float alpha)
    {
        if (radius <= 0f || alpha <= 0f) return;
        float det = world.M11 * world.M22 - world.M12 * world.M21;
        if (MathF.Abs(det) < 1e-12f) return;
        SetMode(Mode.Plain);
        Span<RColor> ring = stackalloc RColor[GlowRings + 1];
        for (int k = 0; k <= GlowRings; k++)
        {
            var c = LightProfile.At(glowRadii[k], core, halo, alpha);
            ring[k] = new RColor(c.R, c.G, c.B, c.A);
        }
        // Front faces wind one way on the screen; a mirrored transform turns the rings round.
        bool flip = det < 0f;
        Rlgl.CheckRenderBatchLimit(GlowRings * GlowSegments * 6);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int k = 0; k < GlowRings; k++)
        {
            float r0 = glowRadii[k] * radius, r1 = glowRadii[k + 1] * radius;
            for (int j = 0; j < GlowSegments; j++)
            {
                var a = glowDirections[flip ? j + 1 : j];
                var b = glowDirections[flip ? j : j + 1];
                var inA = D(world, centre + a * r0); var inB = D(world, centre + b * r0);
                var outA = D(world, centre + a * r1); var outB = D(world, centre + b * r1);
                if (k > 0) Triangle(inA, ring[k], outA, ring[k + 1], inB, ring[k]);
                Triangle(inB, ring[k], outA, ring[k + 1], outB, ring[k + 1]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Triangle(Vector2 p0, RColor c0, Vector2 p1, RColor c1, Vector2 p2, RColor c2)
    {
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.Color4ub(c2.R, c2.G, c2.B, c2.A); Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(p2.X, p2.Y);
    }

    // ---- text -----------------------------------------------------------------------------

    public void DrawText(in Matrix3x2 world, string font, string text, float size, Vector2 topLeft, PColor color, float alpha, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text) || alpha <= 0f || size <= 0f) return;
        var atlas = fonts[font];
        var shaped = shaper.Shape(font, text, size, spacing);
        SetMode(Mode.Text);
        float det = world.M11 * world.M22 - world.M12 * world.M21;
        if (MathF.Abs(det) < 1e-12f) return;
        if (det < 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }
        // The node's frame with y pointing down, so raylib lays glyphs out downwards from the top.
        float* m = stackalloc float[16];
        for (int i = 0; i < 16; i++) m[i] = 0f;
        m[0] = world.M11; m[1] = -world.M12;
        m[4] = -world.M21; m[5] = world.M22;
        m[10] = 1f; m[15] = 1f;
        m[12] = world.M31; m[13] = -world.M32;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(m);
        GlyphRun.Draw(atlas, shaped, new Vector2(topLeft.X, -topLeft.Y), size, Tint(color, alpha));
        Rlgl.PopMatrix();
        if (det < 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    // ---- clipping and blending ------------------------------------------------------------

    public void PushClip(RectF canvasRect)
    {
        Vector2 tl = canvas.ToScreen(new Vector2(canvasRect.Left, canvasRect.Top));
        Vector2 br = canvas.ToScreen(new Vector2(canvasRect.Right, canvasRect.Bottom));
        var r = new ScreenRect((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y), (int)MathF.Ceiling(br.X), (int)MathF.Ceiling(br.Y));
        var current = clips.Count > 0 ? clips.Peek() : viewClip;
        var next = current.Intersect(r);
        clips.Push(next);
        ApplyClip(next);
    }

    public void PopClip()
    {
        if (clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        clips.Pop();
        ApplyClip(clips.Count > 0 ? clips.Peek() : viewClip);
    }

    void ApplyClip(ScreenRect r)
    {
        EndBoxRun();
        Raylib.BeginScissorMode(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
    }

    public void SetBlend(PBlend mode)
    {
        ApplyBlend(mode);
    }

    void ApplyBlend(PBlend mode)
    {
        if (mode == blend) return;
        EndBoxRun();
        blend = mode;
        if (mode == PBlend.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else Raylib.EndBlendMode();
    }

    // ---- helpers --------------------------------------------------------------------------

    void SetMode(Mode next)
    {
        if (next == mode) return;
        EndBoxRun();
        mode = next;
        switch (next)
        {
            // The batch draws with its own shader: what raylib's batch holds goes first.
            case Mode.Box when batch != null: Rlgl.DrawRenderBatchActive(); break;
            case Mode.Box: Raylib.BeginShaderMode(boxShader); break;
            case Mode.Text: Raylib.BeginShaderMode(textShader); break;
            default: Raylib.EndShaderMode(); break;
        }
    }

    /// <summary>Draws the boxes gathered so far, before a change of state that would apply to them.</summary>
    void EndBoxRun()
    {
        if (mode == Mode.Box) batch?.Flush();
    }

    /// <summary>A local point (y up) in raylib's draw space (canvas units, y down).</summary>
    static Vector2 D(in Matrix3x2 world, Vector2 p)
    {
        var w = Vector2.Transform(p, world);
        return new Vector2(w.X, -w.Y);
    }

    static Vector4 V4(PColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    static RColor Tint(PColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * Math.Clamp(alpha, 0f, 1f)), 0, 255));

    /// <summary>Frees the shaders and textures; the fonts belong to their <see cref="FontSet"/>. Before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        batch?.Dispose();
        Raylib.UnloadShader(boxShader);
        Raylib.UnloadShader(textShader);
        Raylib.UnloadTexture(white);
    }
}
