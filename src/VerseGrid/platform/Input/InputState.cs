using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// The keys the game reacts to: Esc leaves what may be left, Enter presses the primary button (or
/// the focused one), the arrows and Tab move the keyboard focus, Space presses the focused button.
/// ShiftTab is Tab with Shift held (the focus steps back); Page Up and Page Down scroll a list;
/// the digits 1 to 3 are the play screen's tools (letters are for typing words, and come as text:
/// <see cref="InputState.TakeLetters"/>); Backspace takes back the last letter typed.
/// </summary>
public enum Key { Escape, Enter, Up, Down, Left, Right, Tab, Space,
    ShiftTab, PageUp, PageDown, Digit1, Digit2, Digit3, Backspace }

/// <summary>
/// The pointer as game code sees it during one frame. The window (or the headless host) queues
/// what the device did since the last frame; the host turns that into this snapshot at the start
/// of every frame. Game code never reads a device.
/// </summary>
public sealed class InputState
{
    enum Kind : byte { Down, Up, Move }
    readonly record struct Event(Kind What, Vector2 At);

    readonly List<Event> queued = new();
    readonly List<Key> queuedKeys = new();
    readonly List<Key> keysPressed = new();
    readonly List<Key> keysTaken = new();
    readonly System.Text.StringBuilder queuedLetters = new();
    string letters = "";
    float queuedWheel;
    bool down;

    /// <summary>The pointer in canvas units (origin at the centre, y up).</summary>
    public Vector2 Position { get; private set; }
    /// <summary>Where the pointer was at the end of the previous frame.</summary>
    public Vector2 PreviousPosition { get; private set; }
    public Vector2 Delta => Position - PreviousPosition;
    /// <summary>Went down during this frame.</summary>
    public bool Pressed { get; private set; }
    /// <summary>Is down at the end of this frame.</summary>
    public bool Held { get; private set; }
    /// <summary>Went up during this frame.</summary>
    public bool Released { get; private set; }
    /// <summary>Where it went down, for this press.</summary>
    public Vector2 PressPosition { get; private set; }
    /// <summary>Wheel notches this frame, positive away from the player (scrolls content up).</summary>
    public float Wheel { get; private set; }
    /// <summary>A key has gone down since the game started: the keyboard is in use, so key hints may show.</summary>
    public bool KeyboardUsed { get; private set; }
    /// <summary>Touches down; the mouse counts as one while its button is held.</summary>
    public int TouchCount => Held ? 1 : 0;

    // Written by the window or the tests, read at the next frame.
    public void QueueDown(Vector2 canvasPoint) => queued.Add(new Event(Kind.Down, canvasPoint));
    public void QueueUp(Vector2 canvasPoint) => queued.Add(new Event(Kind.Up, canvasPoint));
    public void QueueMove(Vector2 canvasPoint) => queued.Add(new Event(Kind.Move, canvasPoint));
    public void QueueWheel(float notches) => queuedWheel += notches;
    public void QueueKey(Key key) => queuedKeys.Add(key);

    /// <summary>A letter key went down; only A to Z are kept (as capitals), so digits stay free for other keys.</summary>
    public void QueueLetter(char letter)
    {
        char c = char.ToUpperInvariant(letter);
        if (c is >= 'A' and <= 'Z') queuedLetters.Append(c);
    }

    /// <summary>
    /// Takes the letters typed this frame, in the order typed, as capitals: the first taker gets
    /// them, later ones an empty string.
    /// </summary>
    public string TakeLetters()
    {
        var s = letters;
        letters = "";
        return s;
    }

    /// <summary>Whether letters were typed this frame and nobody has taken them.</summary>
    public bool HasLetters => letters.Length > 0;

    /// <summary>The key went down this frame, whether or not someone has taken it.</summary>
    public bool WentDown(Key key) => keysPressed.Contains(key);

    /// <summary>The key went down this frame and nobody has taken it yet.</summary>
    public bool KeyPressed(Key key) => keysPressed.Contains(key) && !keysTaken.Contains(key);

    /// <summary>
    /// Takes this frame's press of the key: true once, for the first taker, so one Esc closes one
    /// dialog and not also the one below it.
    /// </summary>
    public bool TakeKey(Key key)
    {
        if (!KeyPressed(key)) return false;
        keysTaken.Add(key);
        return true;
    }

    /// <summary>
    /// Consumes what was queued: a press and a release in the same frame are both seen; every
    /// letter typed is kept, a letter twice ("ll") as two.
    /// </summary>
    internal void BeginFrame()
    {
        PreviousPosition = Position;
        Pressed = Released = false;
        for (int i = 0; i < queued.Count; i++)
        {
            var e = queued[i];
            Position = e.At;
            switch (e.What)
            {
                case Kind.Down:
                    if (!down) { down = true; Pressed = true; PressPosition = e.At; }
                    break;
                case Kind.Up:
                    if (down) { down = false; Released = true; }
                    break;
            }
        }
        queued.Clear();
        keysPressed.Clear();
        keysTaken.Clear();
        // One key press a frame, the others waiting in order for the frames after: a taker takes
        // a key's press once a frame and many read one key of a kind (an arrow, Tab or Shift+Tab),
        // so two quick Backspaces take back two letters and Down, Down, Right go all three steps.
        if (queuedKeys.Count > 0)
        {
            keysPressed.Add(queuedKeys[0]);
            queuedKeys.RemoveAt(0);
        }
        letters = queuedLetters.ToString();
        queuedLetters.Clear();
        if (keysPressed.Count > 0 || letters.Length > 0) KeyboardUsed = true;
        Held = down;
        Wheel = queuedWheel;
        queuedWheel = 0f;
    }
}
