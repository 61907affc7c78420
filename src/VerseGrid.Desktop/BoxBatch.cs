using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace VerseGrid.Desktop;

/// <summary>
/// Rounded boxes gathered and drawn together: each box is a quad whose four vertices carry all
/// of its parameters (rectangle, radius, border, gradient, shadow, tint), so any number of
/// consecutive boxes go to the graphics card in one upload and one draw call, instead of a
/// flush of raylib's batch and ten uniforms per box. Boxes keep their order within a draw
/// (OpenGL blends primitives in the order given); the renderer ends a run with <see cref="Flush"/>
/// before anything else is drawn or any state (clip, blending) changes.
/// Use on the window thread only; <see cref="TryCreate"/> after the window is open.
/// </summary>
sealed unsafe class BoxBatch : IDisposable
{
    /// <summary>One corner of a box's quad, as the vertex shader reads it (see <see cref="Shaders.BatchedBoxVertex"/>).</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct BoxVertex
    {
        public float X, Y, U, V;                      // position (raylib's draw space), corner of the quad 0..1
        public float SizeX, SizeY, ShadowSoft, Radius;  // the quad in the box's own units
        public float BoxX, BoxY, BoxW, BoxH;            // the box inside the quad
        public float ShadowX, ShadowY, Border, Alpha;
        // Colours as floats 0..1: the driver's own conversion of bytes can round a level away
        // from the one-box shader's uniforms, so the batch would not draw quite the same pixels.
        public Vector4 FillTop, FillBottom, BorderColor, ShadowColor;
    }

    /// <summary>Boxes per draw call at most; a longer run is drawn in pieces (indices are 16 bits: at most 16,384 boxes).</summary>
    public const int Capacity = 1024;

    const int GlFloat = 0x1406;

    readonly Shader shader;
    readonly int locMvp;
    readonly uint vao, vbo, ebo;
    readonly BoxVertex* vertices;
    // Boxes are written on through the buffer and each run uploads only its own stretch, so a
    // run never overwrites vertices a draw before it (still in the driver's hands) reads.
    int count, runStart;
    Matrix4x4 mvpSent;
    bool mvpValid, disposed;

    BoxBatch(Shader shader, uint vao, uint vbo, uint ebo, BoxVertex* vertices)
    {
        this.shader = shader;
        this.vao = vao;
        this.vbo = vbo;
        this.ebo = ebo;
        this.vertices = vertices;
        locMvp = Raylib.GetShaderLocation(shader, "mvp");
    }

    /// <summary>
    /// The batch, or null when the driver cannot give what it needs: a vertex array object
    /// (raylib has none on OpenGL ES 2 without OES_vertex_array_object) or a shader with
    /// explicit attribute locations (GLSL 3.30).
    /// </summary>
    public static BoxBatch? TryCreate()
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.BatchedBoxVertex, Shaders.BatchedBox);
        if (!Raylib.IsShaderValid(shader)) return null;
        uint vao = Rlgl.LoadVertexArray();
        if (vao == 0)
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        Rlgl.EnableVertexArray(vao);
        int stride = sizeof(BoxVertex);
        var vertices = (BoxVertex*)NativeMemory.AllocZeroed((nuint)(Capacity * 4 * stride));
        uint vbo = Rlgl.LoadVertexBuffer(vertices, Capacity * 4 * stride, true);
        Attribute(0, 4, GlFloat, false, stride, 0);                                            // X, Y, U, V
        Attribute(1, 4, GlFloat, false, stride, (int)Marshal.OffsetOf<BoxVertex>(nameof(BoxVertex.SizeX)));
        Attribute(2, 4, GlFloat, false, stride, (int)Marshal.OffsetOf<BoxVertex>(nameof(BoxVertex.BoxX)));
        Attribute(3, 4, GlFloat, false, stride, (int)Marshal.OffsetOf<BoxVertex>(nameof(BoxVertex.ShadowX)));
        int colours = (int)Marshal.OffsetOf<BoxVertex>(nameof(BoxVertex.FillTop));
        for (uint i = 0; i < 4; i++) Attribute(4 + i, 4, GlFloat, false, stride, colours + 16 * (int)i);

        // Two triangles a quad, as raylib splits its own quads (0 1 2, 0 2 3), so a box covers
        // exactly the pixels it covered when it went through raylib's batch.
        var indices = new ushort[Capacity * 6];
        for (int b = 0; b < Capacity; b++)
        {
            ushort v = (ushort)(4 * b);
            indices[6 * b] = v; indices[6 * b + 1] = (ushort)(v + 1); indices[6 * b + 2] = (ushort)(v + 2);
            indices[6 * b + 3] = v; indices[6 * b + 4] = (ushort)(v + 2); indices[6 * b + 5] = (ushort)(v + 3);
        }
        uint ebo;
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        if (vbo == 0 || ebo == 0)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
            Rlgl.UnloadVertexArray(vao);
            NativeMemory.Free(vertices);
            Raylib.UnloadShader(shader);
            return null;
        }
        return new BoxBatch(shader, vao, vbo, ebo, vertices);

        static void Attribute(uint index, int size, int type, bool normalized, int stride, int offset)
        {
            Rlgl.SetVertexAttribute(index, size, type, normalized, stride, offset);
            Rlgl.EnableVertexAttribute(index);
        }
    }

    /// <summary>Boxes waiting for <see cref="Flush"/>.</summary>
    public int Pending => count - runStart;

    /// <summary>Draw calls made and boxes drawn so far.</summary>
    public int DrawCalls { get; private set; }
    public int BoxesDrawn { get; private set; }

    /// <summary>
    /// A box on the quad with corners <paramref name="a"/> (its 0,0 corner), <paramref name="b"/>
    /// (0,1), <paramref name="c"/> (1,1), <paramref name="d"/> (1,0) in raylib's draw space;
    /// <paramref name="mirrored"/> when the corners run the other way round on the screen.
    /// The other values are the box shader's, in the quad's own units (y down); colours 0..1;
    /// <paramref name="alpha"/> multiplies the whole box.
    /// </summary>
    public void Add(Vector2 a, Vector2 b, Vector2 c, Vector2 d, bool mirrored, Vector2 size, Vector4 box, float radius, float border,
                    Vector4 fillTop, Vector4 fillBottom, Vector4 borderColor, Vector4 shadowColor, Vector2 shadowOffset, float shadowSoft, float alpha)
    {
        if (count == Capacity) Flush();
        if (count == Capacity) count = runStart = 0;   // all drawn: start the buffer again
        var v = new BoxVertex
        {
            SizeX = size.X, SizeY = size.Y, ShadowSoft = shadowSoft, Radius = radius,
            BoxX = box.X, BoxY = box.Y, BoxW = box.Z, BoxH = box.W,
            ShadowX = shadowOffset.X, ShadowY = shadowOffset.Y, Border = border, Alpha = alpha,
            FillTop = fillTop, FillBottom = fillBottom, BorderColor = borderColor, ShadowColor = shadowColor,
        };
        var q = vertices + 4 * count;
        // The same corner order as one quad through raylib: a mirroring transform turns the
        // winding round, so the corners go the other way to keep the quad facing the camera.
        if (!mirrored) { Corner(q, v, a, 0, 0); Corner(q + 1, v, b, 0, 1); Corner(q + 2, v, c, 1, 1); Corner(q + 3, v, d, 1, 0); }
        else { Corner(q, v, a, 0, 0); Corner(q + 1, v, d, 1, 0); Corner(q + 2, v, c, 1, 1); Corner(q + 3, v, b, 0, 1); }
        count++;

        static void Corner(BoxVertex* at, BoxVertex v, Vector2 p, float u, float t)
        {
            v.X = p.X; v.Y = p.Y; v.U = u; v.V = t;
            *at = v;
        }
    }

    /// <summary>
    /// Draws the boxes added since the last flush in one call, under raylib's current matrices,
    /// scissor and blending. raylib's own batch must hold nothing that should be under them.
    /// </summary>
    public void Flush()
    {
        int n = count - runStart;
        if (n == 0) return;
        int stride = sizeof(BoxVertex);
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (!mvpValid || mvp != mvpSent)
        {
            Rlgl.SetUniformMatrix(locMvp, mvp);
            mvpSent = mvp;
            mvpValid = true;
        }
        Rlgl.EnableVertexArray(vao);
        Rlgl.UpdateVertexBuffer(vbo, vertices + 4 * runStart, 4 * n * stride, 4 * runStart * stride);
        Rlgl.DrawVertexArrayElements(6 * runStart, 6 * n, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DrawCalls++;
        BoxesDrawn += n;
        runStart = count;
    }

    /// <summary>After the frame: the next frame's boxes start the buffer again.</summary>
    public void EndFrame()
    {
        Flush();
        count = runStart = 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Rlgl.UnloadVertexArray(vao);
        Raylib.UnloadShader(shader);
        NativeMemory.Free(vertices);
    }
}
