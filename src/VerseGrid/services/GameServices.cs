using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// Creates the long-lived services of the program once, at start: the music and sounds, the
/// event recorder and the analytics, attribution and social starters. Each sits on its own node
/// under the host's persistent root and is reached through its <c>instance</c>.
/// </summary>
public static class GameServices
{
    public static void Start(GameHost host) => Start(host, ServiceSettings.Load(host.Services.Assets, host.Log));

    public static void Start(GameHost host, ServiceSettings settings)
    {
        AudioManager.Create(host);
        Click_listen.Create(host);
        StatsAgentManager.Create(host, settings);
        AttributionManager.Create(host, settings);
        SocialSdkManager.Create(host);
    }
}
