using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Hands what the mouse did since the last frame to the game's pointer snapshot, in canvas
/// units. Read before drawing: raylib polls the next frame's events inside EndDrawing.
/// </summary>
static class WindowInput
{
    public static void Queue(InputState input, in Canvas canvas)
    {
        var at = canvas.ToCanvas(Raylib.GetMousePosition());
        var delta = Raylib.GetMouseDelta();
        if (delta.X != 0 || delta.Y != 0) input.QueueMove(at);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueueDown(at);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueueUp(at);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.QueueWheel(wheel);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.QueueKey(Key.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.QueueKey(Key.Enter);
    }
}
