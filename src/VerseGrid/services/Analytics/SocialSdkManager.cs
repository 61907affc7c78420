using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// Starts the social service when created and reports the app as activated. While the service
/// covers the game its time stops (<see cref="TimeScale"/> 0), and runs again when it is shown.
/// </summary>
public sealed class SocialSdkManager : Component
{
    /// <summary>The SocialSdkManager of the game running on this thread.</summary>
    public static SocialSdkManager instance => GameHost.CurrentOwned<SocialSdkManager>()!;

    LocalSocialSdk sdk = null!;

    /// <summary>1 while the game is shown, 0 while the social service hides it.</summary>
    public float TimeScale { get; private set; } = 1f;

    public static SocialSdkManager Create(GameHost host) => PersistentNode.Add<SocialSdkManager>(host, "SocialSdkManager");

    protected internal override void Awake()
    {
        Host.Owned.Add(this);
        sdk = LocalSocialSdk.For(Host);
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(OnInitComplete, OnVisibilityChanged);
    }

    void OnInitComplete()
    {
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Host.Log.Warning("the social service failed to initialise");
    }

    void OnVisibilityChanged(bool isGameShown) => TimeScale = isGameShown ? 1f : 0f;

}
