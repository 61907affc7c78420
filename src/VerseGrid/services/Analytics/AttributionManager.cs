using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// Starts the install-attribution service once per run and asks it for the install's conversion
/// data, delivered to the receiver "StartUp". Lives on the long-lived root, so it survives screens.
/// </summary>
public sealed class AttributionManager : Component
{
    /// <summary>The AttributionManager of the game running on this thread.</summary>
    public static AttributionManager instance => GameHost.CurrentOwned<AttributionManager>()!;

    public const string ConversionReceiver = "StartUp";

    ServiceSettings settings = new();
    LocalAttribution service = null!;

    /// <summary>The game keeps running while its window is in the background (asked for by the service).</summary>
    public bool RunInBackground { get; private set; }

    public static AttributionManager Create(GameHost host, ServiceSettings settings)
    {
        var m = PersistentNode.Add<AttributionManager>(host, "AttributionManager");
        m.settings = settings;
        return m;
    }

    protected internal override void Awake()
    {
        Host.Owned.Add(this);
        service = LocalAttribution.For(Host);
    }

    protected internal override void Start()
    {
        // The desktop loop never stops for an unfocused window, so this only records the wish.
        RunInBackground = true;
        service.SetIsDebug(true);
        service.InitSdk(settings.AttributionDevKey);
        service.SetAppId(settings.PackageId);
        service.GetConversionData(ConversionReceiver);
    }

}
