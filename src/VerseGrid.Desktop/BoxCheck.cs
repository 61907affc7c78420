using System.Globalization;
using System.Numerics;
using Raylib_cs;
using VerseGrid.Platform;
using PColor = VerseGrid.Platform.Color;
using RColor = Raylib_cs.Color;
using BlendMode = VerseGrid.Platform.BlendMode;

namespace VerseGrid.Desktop;

/// <summary>
/// Checks that boxes drawn together in one call come out exactly as boxes drawn one at a time:
/// the test picture at several moments and a picture of awkward cases (a run longer than the
/// batch holds, overlapping boxes, mirrored, squashed and faded ones, texts, clips and blending
/// between boxes, lights and fans) are drawn off-screen by the window's renderer both ways, at
/// the window's first size and at twice it, and compared pixel for pixel. Also that a long run
/// really is drawn in few calls. Needs a window (real OpenGL): <c>--check-boxes</c>.
/// </summary>
static class BoxCheck
{
    static readonly (int W, int H)[] Sizes = { (540, 960), (1080, 1920) };
    static readonly float[] Moments = { 0f, 0.45f, 1.3f, 2.7f };
    static readonly RColor Bars = new(5, 9, 18, 255);

    public static int Run(IAssetSource assets, TextWriter output)
    {
        var reader = new FontReader(assets);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "VerseGrid box check");
        var cacheFolder = Path.Combine(Path.GetTempPath(), "vg-box-check-" + Guid.NewGuid().ToString("N"));
        var log = new ConsoleLog(new FileLog(null, echoToStderr: false));
        try
        {
            using var fonts = new FontSet(reader, assets, new FontAtlasCache(cacheFolder, log));
            using var batched = new RaylibRenderer(fonts, reader);
            using var single = new RaylibRenderer(fonts, reader, batchBoxes: false);
            if (!batched.BatchesBoxes)
            {
                output.WriteLine("box check FAILED: this OpenGL could not set up the batched boxes (every box would be drawn on its own)");
                return 1;
            }
            var scenes = new List<(string Name, Action<IRenderer> Draw)>();
            foreach (float t in Moments) scenes.Add(($"test picture at {t.ToString(CultureInfo.InvariantCulture)} s", r => TestPicture.Draw(r, t)));
            scenes.Add(("awkward cases", Awkward));
            scenes.Add(("texts over boxes", Texts));

            int pictures = 0, differing = 0, worst = 0;
            string worstCase = "";
            foreach (var (w, h) in Sizes)
            {
                var target = Raylib.LoadRenderTexture(w, h);
                try
                {
                    foreach (var (name, draw) in scenes)
                    {
                        var a = Draw(target, batched, draw);
                        var b = Draw(target, single, draw);
                        int d = Differences(a, b, w, out int most, out int at);
                        pictures++;
                        if (d > 0)
                        {
                            differing += d;
                            if (most > worst) { worst = most; worstCase = $"{name} at {w}x{h}, pixel {at % w},{at / w}"; }
                        }
                    }
                }
                finally
                {
                    Raylib.UnloadRenderTexture(target);
                }
            }

            // One long run of boxes: in a few calls, not one a box.
            var longRun = Raylib.LoadRenderTexture(540, 960);
            batched.TakeBoxCounts();
            Draw(longRun, batched, r => Dots(r, 40, 40));
            var (calls, boxes) = batched.TakeBoxCounts();
            Raylib.UnloadRenderTexture(longRun);

            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"box check: {pictures} pictures drawn with boxes batched and one at a time, {differing} pixels differ (largest difference {worst} of 255{(worst > 0 ? ", " + worstCase : "")}); a run of {boxes} boxes took {calls} draw calls"));
            if (differing > 0)
            {
                output.WriteLine("box check FAILED: batched boxes are drawn otherwise than boxes drawn one at a time");
                return 1;
            }
            if (boxes != 1600 || calls > (boxes + BoxBatch.Capacity - 1) / BoxBatch.Capacity + 1)
            {
                output.WriteLine("box check FAILED: a run of boxes was not drawn together");
                return 1;
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(cacheFolder, true); } catch (IOException) { }
        }
    }

    /// <summary>One frame of <paramref name="draw"/> into the texture, read back as RGBA bytes.</summary>
    static unsafe byte[] Draw(RenderTexture2D target, RaylibRenderer renderer, Action<IRenderer> draw)
    {
        int w = target.Texture.Width, h = target.Texture.Height;
        Raylib.BeginTextureMode(target);
        renderer.BeginFrame(new Canvas(w, h), Bars, 0, 0, w, h);
        draw(renderer);
        renderer.EndFrame();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, w * h * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels that differ, the largest difference in any channel, and the first pixel with it.</summary>
    static int Differences(byte[] a, byte[] b, int width, out int most, out int at)
    {
        int count = 0;
        most = 0;
        at = -1;
        for (int p = 0; p < a.Length; p += 4)
        {
            int d = 0;
            for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(a[p + c] - b[p + c]));
            if (d == 0) continue;
            count++;
            if (d > most) { most = d; at = p / 4; }
        }
        return count;
    }

    /// <summary>A grid of overlapping round boxes, each another colour: one run of cols × rows boxes.</summary>
    static void Dots(IRenderer r, int cols, int rows)
    {
        var id = Matrix3x2.Identity;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                var c = new PColor((byte)(40 + 5 * x), (byte)(60 + 4 * y), (byte)(255 - 3 * x - 2 * y), (byte)(120 + x + y));
                r.DrawBox(id, new RectF(-340 + x * 17f, -600 + y * 17f, 22, 22), BoxStyle.Solid(c, 8), 1f);
            }
    }

    /// <summary>A board of 7 × 7 turned tiles on a panel, each tile's letter on it (a text between every two boxes), in one font.</summary>
    static void Board(IRenderer r)
    {
        var id = Matrix3x2.Identity;
        r.DrawBox(id, new RectF(-270, -270, 540, 540), new BoxStyle { FillTop = PColor.Hex("#1B2B4F"), FillBottom = PColor.Hex("#142340"), Radius = 28 }, 1f);
        var tile = new BoxStyle
        {
            FillTop = PColor.Hex("#F6EEDC"), FillBottom = PColor.Hex("#E8DCC0"), Radius = 12, BorderWidth = 2, Border = PColor.Hex("#C9B58A"),
            Shadow = new PColor(0, 0, 0, 90), ShadowOffset = new Vector2(0, -4), ShadowSoftness = 6,
        };
        const string letters = "INTHEBEGINNINGGODCREATEDTHEHEAVENANDTHEEARTHLIGHTWAS";
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 7; x++)
            {
                var m = Matrix3x2.CreateRotation((x - y) * 0.05f) * Matrix3x2.CreateTranslation(-222 + x * 74, 222 - y * 74);
                r.DrawBox(m, RectF.FromCenter(Vector2.Zero, new Vector2(66, 66)), tile, 1f);
                string letter = letters[(y * 7 + x) % letters.Length].ToString();
                var size = r.Measure("sans-black", letter, 44);
                r.DrawText(m, "sans-black", letter, 44, new Vector2(-size.X / 2, size.Y / 2), PColor.Hex("#24365F"), 1f);
            }
    }

    /// <summary>Texts and boxes interleaved: every font, turned, mirrored, faded, tiny and clipped texts, boxes over texts.</summary>
    static void Texts(IRenderer r)
    {
        var id = Matrix3x2.Identity;
        r.DrawBox(id, new RectF(-360, -640, 720, 1280), new BoxStyle { FillTop = PColor.Hex("#0E1A33"), FillBottom = PColor.Hex("#2F4677") }, 1f);
        Board(r);   // each letter turned with its tile

        // A text in each font after the other, each on a box, some boxes laid over the text before.
        string[] fonts = { "sans", "sans-bold", "sans-black", "serif", "serif-italic", "sans-black", "serif" };
        for (int i = 0; i < fonts.Length; i++)
        {
            float y = 600 - i * 48;
            r.DrawBox(id, new RectF(-340, y - 44, 680, 44), BoxStyle.Solid(new PColor(40, (byte)(60 + 20 * i), 120, 200), 10), 1f);
            r.DrawText(id, fonts[i], "And God said, Let there be light: and there was light.", 30, new Vector2(-330, y - 4), PColor.Hex("#FFF3C4"), 1f - 0.1f * i);
            if (i % 2 == 1) r.DrawBox(id, new RectF(-100 + 30 * i, y - 30, 60, 60), BoxStyle.Solid(new PColor(242, 119, 107, 140), 30), 1f);
        }

        // Turned, squashed, enlarged, mirrored and tiny texts, with boxes between them.
        var places = new[]
        {
            Matrix3x2.CreateRotation(0.4f) * Matrix3x2.CreateTranslation(-250, -330),
            Matrix3x2.CreateScale(0.3f, 1f) * Matrix3x2.CreateTranslation(100, -330),
            Matrix3x2.CreateScale(2.5f) * Matrix3x2.CreateTranslation(-300, -390),
            Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(300, -470),
            Matrix3x2.CreateScale(0.15f) * Matrix3x2.CreateTranslation(-330, -520),
        };
        for (int i = 0; i < places.Length; i++)
        {
            r.DrawBox(places[i], new RectF(-10, -50, 220, 60), BoxStyle.Solid(PColor.Hex("#4FC3C9").WithAlpha(0.5f), 14), 1f);
            r.DrawText(places[i], i % 2 == 0 ? "serif" : "sans-bold", "Genesis 1:3", 40, new Vector2(0, 0), PColor.Hex("#FFD36B"), 1f);
        }

        // Texts cut by a clip, then texts and boxes after it, and a text under additive light.
        r.PushClip(new RectF(-200, -620, 260, 70));
        r.DrawBox(id, new RectF(-220, -640, 300, 110), BoxStyle.Solid(PColor.Hex("#7BD389"), 16), 1f);
        r.DrawText(id, "sans-black", "Psalm 119", 64, new Vector2(-230, -540), PColor.Hex("#142340"), 1f);
        r.PopClip();
        r.DrawText(id, "sans", "after the clip", 28, new Vector2(80, -560), PColor.White, 0.8f);
        r.SetBlend(BlendMode.Additive);
        r.DrawText(id, "serif-italic", "glory", 50, new Vector2(80, -590), PColor.Hex("#E9B949"), 0.6f);
        r.SetBlend(BlendMode.Alpha);
        r.DrawBox(id, new RectF(200, -630, 100, 40), BoxStyle.Solid(PColor.Hex("#F2776B"), 20), 1f);
    }

    static void Awkward(IRenderer r)
    {
        var id = Matrix3x2.Identity;
        var shadowed = new BoxStyle
        {
            FillTop = PColor.Hex("#F6EEDC"), FillBottom = PColor.Hex("#8A5A12"), Radius = 22, BorderWidth = 4, Border = PColor.Hex("#24365F"),
            Shadow = new PColor(0, 0, 0, 120), ShadowOffset = new Vector2(6, -12), ShadowSoftness = 10,
        };
        r.DrawBox(id, new RectF(-360, -640, 720, 1280), new BoxStyle { FillTop = PColor.Hex("#142340"), FillBottom = PColor.Hex("#F2A541") }, 1f);

        // More boxes in one run than the batch holds, overlapping each other.
        Dots(r, 40, 30);

        // Turned, mirrored, squashed (a card turning), faded and tiny boxes, each with its shadow.
        var places = new[]
        {
            Matrix3x2.CreateRotation(0.5f) * Matrix3x2.CreateTranslation(-220, 380),
            Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(0, 380),
            Matrix3x2.CreateScale(0.15f, 1f) * Matrix3x2.CreateTranslation(200, 380),
            Matrix3x2.CreateScale(1f, -0.6f) * Matrix3x2.CreateRotation(-0.3f) * Matrix3x2.CreateTranslation(-200, 150),
            Matrix3x2.CreateScale(0.02f) * Matrix3x2.CreateTranslation(0, 150),
        };
        foreach (var m in places) r.DrawBox(m, RectF.FromCenter(Vector2.Zero, new Vector2(160, 120)), shadowed, 1f);
        r.DrawBox(Matrix3x2.CreateTranslation(200, 150), RectF.FromCenter(Vector2.Zero, new Vector2(160, 120)), shadowed, 0.35f);
        r.DrawBox(id, new RectF(100, 40, 0.4f, 30), BoxStyle.Solid(PColor.White), 1f);   // thinner than a pixel

        // Text on a box, a box on the text, then boxes again: each must stay where it was called.
        r.DrawBox(id, new RectF(-330, -20, 660, 90), BoxStyle.Solid(PColor.Hex("#2F4677"), 20), 1f);
        r.DrawText(id, "sans-black", "Under and over", 60, new Vector2(-310, 62), PColor.Hex("#FFD36B"), 1f);
        r.DrawBox(id, new RectF(-120, -40, 120, 130), BoxStyle.Solid(new PColor(242, 119, 107, 200), 30), 1f);
        r.DrawLine(id, new Vector2(-330, -60), new Vector2(330, -30), 10, PColor.Hex("#4FC3C9").WithAlpha(0.7f), 1f);
        r.DrawCircle(id, new Vector2(300, 20), 40, PColor.Hex("#7BD389"), 0.8f);

        // A clip that cuts a run of boxes, boxes after the clip is gone, and lights added on.
        r.PushClip(new RectF(-300, -200, 300, 120));
        for (int i = 0; i < 6; i++) r.DrawBox(id, new RectF(-340 + i * 70, -230, 80, 180), BoxStyle.Solid(new PColor((byte)(40 * i), 180, 90, 230), 12), 1f);
        r.PopClip();
        r.DrawBox(id, new RectF(-60, -230, 200, 60), shadowed, 1f);
        r.SetBlend(BlendMode.Additive);
        r.DrawCircle(id, new Vector2(200, -150), 70, PColor.Hex("#E9B949"), 0.4f);
        r.DrawBox(id, new RectF(150, -260, 160, 80), BoxStyle.Solid(PColor.Hex("#3050A0"), 10), 0.6f);
        r.SetBlend(BlendMode.Alpha);
        r.DrawGlow(id, new Vector2(-200, -420), 90, PColor.Hex("#FFF3C4"), PColor.Hex("#E9B949"), 0.9f);
        r.DrawBox(id, new RectF(-240, -450, 80, 60), shadowed, 1f);
        Span<Vector2> fan = stackalloc Vector2[] { new(0, 0), new(80, 0), new(60, 60), new(0, 80) };
        r.DrawFan(Matrix3x2.CreateTranslation(60, -480), fan, PColor.Hex("#7BD389"), 1f);
        r.DrawBox(id, new RectF(90, -470, 100, 40), BoxStyle.Solid(PColor.Hex("#F2776B"), 20), 1f);
    }
}
