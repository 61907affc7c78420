using VerseGrid.Platform;

namespace VerseGrid.Data;

/// <summary>
/// The one content-and-progress object: the read-only catalogue, the player's
/// persistent progress and the economy rules. Created once at start-up and reached
/// through <see cref="instance"/>.
/// </summary>
public sealed partial class DataManager
{
    public static DataManager instance = null!;

    readonly IAssetSource assets;
    readonly IKeyValueStore store;
    readonly ILog log;
    readonly IClock clock;
    readonly IRandomSource random;

    public DataManager(IAssetSource assets, IKeyValueStore store, ILog log, IClock clock, IRandomSource random)
    {
        this.assets = assets;
        this.store = store;
        this.log = log;
        this.clock = clock;
        this.random = random;
        instance = this;
    }
}
