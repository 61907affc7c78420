namespace VerseGrid.StoreProbe;

/// <summary>
/// Keeps a played child at most a few frames ahead of the test reading its "ended" lines. The
/// test answers each such line with a line on standard input; past the lead the child waits for
/// those answers. Without it a busy machine lets the child run on while the test is not reading
/// (as far as the pipe holds, seconds of play), so a kill planned for some frames after an event
/// would land wherever the child had got to by then.
/// </summary>
sealed class ReaderPace
{
    const int Lead = 3;
    long answered = -1;

    /// <summary>From now on (the "start" line is said) every frame after <paramref name="frame"/> is answered.</summary>
    public void Begin(long frame) => answered = frame;

    /// <summary>Called after each "ended" line: waits while the test is more than the lead behind.</summary>
    public void AfterFrame(long frame)
    {
        while (answered >= 0 && frame - answered > Lead)
        {
            if (Console.In.ReadLine() == null) answered = -1;   // no reader any more: run on
            else answered++;
        }
    }
}
