namespace VerseGrid.Platform;

/// <summary>A clock set by hand: the headless host's, so a test decides what day it is.</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime start) { Now = start; }
}
