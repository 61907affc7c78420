using System.Numerics;
using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// The design canvas (<see cref="GameHost.CanvasSize"/>) letterboxed into the window. Drawing goes through a camera
/// zoom into a picture of the window's own size, pixel for pixel (a smaller texture scaled up
/// would blur text); canvas
/// y points up, raylib's points down, so positions are flipped and glyphs stay upright.
/// </summary>
public readonly struct Canvas
{
    public const float Width = GameHost.CanvasWidth, Height = GameHost.CanvasHeight;

    public readonly float Scale;
    /// <summary>Where the canvas sits in the window, in screen pixels.</summary>
    public readonly Rectangle View;
    readonly float centreX, centreY;

    public Canvas(float screenWidth, float screenHeight)
    {
        Scale = MathF.Max(1e-4f, MathF.Min(screenWidth / Width, screenHeight / Height));
        centreX = screenWidth / 2f;
        centreY = screenHeight / 2f;
        View = new Rectangle(centreX - Width * Scale / 2f, centreY - Height * Scale / 2f, Width * Scale, Height * Scale);
    }

    public static Canvas OfWindow() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The camera whose world space is canvas units with y pointing down.</summary>
    public Camera2D Camera => new() { Offset = new Vector2(centreX, centreY), Target = Vector2.Zero, Rotation = 0f, Zoom = Scale };

    /// <summary>A window pixel as a canvas point (y up). Points in the bars fall outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - centreX) / Scale, -(screen.Y - centreY) / Scale);

    public Vector2 ToScreen(Vector2 canvas) => new(centreX + canvas.X * Scale, centreY - canvas.Y * Scale);
}
