
namespace VerseGrid.Platform;

/// <summary>
/// The social service, which the game only starts and tells that the app was activated.
/// Played offline it initialises at once and never covers the game, so it never asks to hide it.
/// Calls are appended to the event file ("service": "social").
/// </summary>
public sealed class LocalSocialSdk
{
    public const string Service = "social";

    readonly AnalyticsEventFile file;
    Action<bool>? visibilityChanged;

    public LocalSocialSdk(AnalyticsEventFile file) { this.file = file; }

    public static LocalSocialSdk For(GameHost host) =>
        host.Owned.GetOrAdd(() => new LocalSocialSdk(AnalyticsEventFile.For(host)));

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    /// <summary>Initialises; <paramref name="onInit"/> runs when done, <paramref name="onVisibilityChanged"/> whenever the service shows or hides the game.</summary>
    public void Init(Action onInit, Action<bool> onVisibilityChanged)
    {
        visibilityChanged = onVisibilityChanged;
        IsInitialized = true;
        file.Write(Service, "session", "start");
        onInit();
    }

    public void ActivateApp()
    {
        Activations++;
        file.Write(Service, "event", "activateApp");
    }

    /// <summary>What the service would do when its own window covers or uncovers the game.</summary>
    public void SetGameShown(bool shown) => visibilityChanged?.Invoke(shown);
}
