namespace VerseGrid.Platform;

/// <summary>
/// What the game asks of an ad-mediation service, rewarded videos only: start it with the
/// application key and the ad unit, ask whether a video is ready, show one for a named
/// placement, and hear the four events of a video. Events arrive on the frame thread, one at a
/// time: opened, then ended and rewarded when it was watched to the end, then closed.
/// </summary>
public interface IRewardedVideoSdk
{
    void Init(string appKey, string adUnit);
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(string placementName);

    event Action? VideoOpened;
    event Action? VideoEnded;
    event Action? VideoRewarded;
    event Action? VideoClosed;
}
