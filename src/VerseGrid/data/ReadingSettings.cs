using VerseGrid.Platform;
using K = VerseGrid.Data.ProgressKeys;

namespace VerseGrid.Data;

/// <summary>
/// How the player wants the game to read: the text size, calmer motion and the high-contrast
/// colours. Read from the store once when the game starts and stored the moment one is changed;
/// the text size is handed to the host, which every text is laid out with.
/// </summary>
public sealed class ReadingSettings
{
    /// <summary>The reading settings of the game running on this thread (made by its game master).</summary>
    public static ReadingSettings? instance => GameHost.CurrentOwned<ReadingSettings>();

    /// <summary>The text sizes the settings offer, in percent of the designed size.</summary>
    public static readonly IReadOnlyList<int> TextSizes = new[] { 100, 125, 150 };

    readonly GameHost host;
    readonly IKeyValueStore store;

    public int TextSizePercent { get; private set; } = 100;
    public bool ReduceMotion { get; private set; }
    public bool HighContrast { get; private set; }

    /// <summary>Raised after any of the settings changed, once it is stored.</summary>
    public event Action? Changed;

    public ReadingSettings(GameHost host)
    {
        this.host = host;
        store = host.Services.Store;
        int size = store.GetInt(K.TextSizePercent, 100);
        if (!TextSizes.Contains(size))
        {
            // A hand-edited or damaged value: the designed size, stored so it is said once.
            if (store.HasKey(K.TextSizePercent))
                host.Log.Warning($"the stored value {K.TextSizePercent} = {size} is not one of {string.Join(", ", TextSizes)}; 100 is used instead");
            store.SetInt(K.TextSizePercent, 100);
            size = 100;
        }
        TextSizePercent = size;
        ReduceMotion = store.GetInt(K.ReduceMotion, 0) == 1;
        HighContrast = store.GetInt(K.HighContrast, 0) == 1;
        host.TextScale = size / 100f;
        host.CalmMotion = ReduceMotion;
    }

    public void SetTextSizePercent(int percent)
    {
        if (!TextSizes.Contains(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "not an offered text size");
        if (percent == TextSizePercent) return;
        TextSizePercent = percent;
        store.SetInt(K.TextSizePercent, percent);
        host.TextScale = percent / 100f;
        Changed?.Invoke();
    }

    public void SetReduceMotion(bool on)
    {
        if (on == ReduceMotion) return;
        ReduceMotion = on;
        store.SetInt(K.ReduceMotion, on ? 1 : 0);
        host.CalmMotion = on;
        Changed?.Invoke();
    }

    public void SetHighContrast(bool on)
    {
        if (on == HighContrast) return;
        HighContrast = on;
        store.SetInt(K.HighContrast, on ? 1 : 0);
        Changed?.Invoke();
    }
}
