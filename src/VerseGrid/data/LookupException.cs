namespace VerseGrid.Data;

/// <summary>
/// A catalogue lookup that found nothing, or a position outside its list. It abandons the
/// user action that asked (the host's error boundary logs it) and the game keeps running.
/// </summary>
public sealed class LookupException : Exception
{
    public LookupException(string message) : base(message) { }
}
