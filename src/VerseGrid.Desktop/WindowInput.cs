using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Hands what the mouse and the keyboard did since the last frame to the game's input snapshot,
/// the pointer in canvas units. Read before drawing: raylib polls the next frame's events inside EndDrawing.
/// </summary>
static class WindowInput
{
    public static void Queue(InputState input, in Canvas canvas, IReadOnlyList<KeyboardKey> keys)
    {
        var at = canvas.ToCanvas(Raylib.GetMousePosition());
        var delta = Raylib.GetMouseDelta();
        if (delta.X != 0 || delta.Y != 0) input.QueueMove(at);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueueDown(at);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueueUp(at);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.QueueWheel(wheel);
        // The presses raylib queued this frame (see GameWindow.TakeKeyPresses).
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var k in keys)
        {
            Key? key = k switch
            {
                KeyboardKey.Escape => Key.Escape,
                KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
                KeyboardKey.Up => Key.Up,
                KeyboardKey.Down => Key.Down,
                KeyboardKey.Left => Key.Left,
                KeyboardKey.Right => Key.Right,
                KeyboardKey.Tab => shift ? Key.ShiftTab : Key.Tab,
                KeyboardKey.Space => Key.Space,
                KeyboardKey.Backspace => Key.Backspace,
                KeyboardKey.PageUp => Key.PageUp,
                KeyboardKey.PageDown => Key.PageDown,
                KeyboardKey.One or KeyboardKey.Kp1 => Key.Digit1,
                KeyboardKey.Two or KeyboardKey.Kp2 => Key.Digit2,
                KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
                _ => null,
            };
            if (key != null) input.QueueKey(key.Value);
        }
        // Letters as the keyboard's layout gives them (an AZERTY A is an A), queued since the last
        // frame like the keys; the game keeps A to Z, whatever Shift or Caps Lock say.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) input.QueueLetter((char)c);
    }
}
