using System.Globalization;

namespace VerseGrid.Platform;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>Pixels of the rectangle that lie on this monitor.</summary>
    public long Overlap(int x, int y, int w, int h)
    {
        long ow = Math.Max(0, Math.Min(Right, x + w) - Math.Max(X, x));
        long oh = Math.Max(0, Math.Min(Bottom, y + h) - Math.Max(Y, y));
        return ow * oh;
    }
}

/// <summary>
/// Where the game's window stands on the desktop and whether it fills its monitor: kept in the
/// player's settings when it changes, restored at the next start, and always checked against the
/// monitors present then, so a window left on a monitor that is gone (or a size that no longer
/// fits) never opens off screen. Pure numbers; the desktop program reads and applies them.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The settings key: "x,y,width,height,fullscreen" in invariant decimal, fullscreen 0 or 1.</summary>
    public const string StoreKey = "windowplacement";
    /// <summary>The window's shape and its size on a screen with room for it.</summary>
    public const int DesignWidth = 540, DesignHeight = 960;
    /// <summary>The first window takes at most this share of its monitor's height (and width).</summary>
    public const float MaxShare = 0.9f;
    /// <summary>Room kept above the window for its title bar.</summary>
    public const int TitleBarRoom = 32;
    /// <summary>The smallest side a window may have.</summary>
    public const int MinSide = 120;

    /// <summary>
    /// The first window's size on that monitor: the design's portrait shape, 540 × 960 where it
    /// fits, else as large as 90 % of the monitor's height (and width) allows.
    /// </summary>
    public static (int Width, int Height) FirstSize(MonitorArea monitor)
    {
        float scale = MathF.Min(1f, MathF.Min(monitor.Height * MaxShare / DesignHeight, monitor.Width * MaxShare / DesignWidth));
        int h = Math.Max(MinSide, (int)MathF.Floor(DesignHeight * scale));
        int w = Math.Max(MinSide, (int)MathF.Round(h * DesignWidth / (float)DesignHeight));
        return (w, h);
    }

    /// <summary>A window of that size in the middle of the monitor.</summary>
    public static WindowPlacement Centred(MonitorArea monitor, int width, int height, bool fullscreen = false)
    {
        int spare = Math.Max(0, monitor.Height - height);
        return new(monitor.X + (monitor.Width - width) / 2, monitor.Y + Math.Max(Math.Min(TitleBarRoom, spare), spare / 2), width, height, fullscreen);
    }

    /// <summary>
    /// This placement moved and sized so that it lies on one of the monitors: the one it overlaps
    /// most (the first when it overlaps none), no larger than that monitor (in its own shape) and wholly inside it,
    /// with room for the title bar above. With no monitor known it is returned as it is.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return this;
        var best = monitors[0];
        long most = -1;
        foreach (var m in monitors)
        {
            long o = m.Overlap(X, Y, Width, Height);
            if (o > most) { most = o; best = m; }
        }
        // Too large for that monitor: shrunk to it, keeping the shape the player gave it.
        float scale = MathF.Min(1f, MathF.Min(best.Width / (float)Width, (best.Height - TitleBarRoom) / (float)Height));
        int w = Math.Clamp((int)MathF.Floor(Width * scale), MinSide, Math.Max(MinSide, best.Width));
        int h = Math.Clamp((int)MathF.Floor(Height * scale), MinSide, Math.Max(MinSide, best.Height - TitleBarRoom));
        if (most <= 0) return Centred(best, w, h, Fullscreen);
        int x = Math.Clamp(X, best.X, Math.Max(best.X, best.Right - w));
        int y = Math.Clamp(Y, best.Y + Math.Min(TitleBarRoom, best.Height - h), Math.Max(best.Y, best.Bottom - h));
        return new WindowPlacement(x, y, w, h, Fullscreen);
    }

    public string ToText() => string.Join(',',
        X.ToString(CultureInfo.InvariantCulture), Y.ToString(CultureInfo.InvariantCulture),
        Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture), Fullscreen ? "1" : "0");

    /// <summary>The placement written by <see cref="ToText"/>, or null (and why) for anything else.</summary>
    public static WindowPlacement? Parse(string text, out string? fault)
    {
        fault = null;
        var parts = text.Split(',');
        var n = new int[5];
        if (parts.Length != 5) { fault = "it does not have five numbers"; return null; }
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            { fault = $"'{parts[i]}' is not a whole number"; return null; }
        if (n[2] < MinSide || n[3] < MinSide || n[2] > 65535 || n[3] > 65535) { fault = $"{n[2]} × {n[3]} is no window size"; return null; }
        if (n[4] is not (0 or 1)) { fault = "the fullscreen flag is neither 0 nor 1"; return null; }
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
    }

    /// <summary>The placement kept in the settings, or null when there is none; one that cannot be read is logged and forgotten.</summary>
    public static WindowPlacement? Read(IKeyValueStore store, ILog log)
    {
        if (!store.HasKey(StoreKey)) return null;
        var text = store.GetString(StoreKey);
        var placement = Parse(text, out var fault);
        if (placement == null)
        {
            log.Warning($"the kept window placement '{text}' cannot be used ({fault}); the window opens at its first size");
            store.DeleteKey(StoreKey);
        }
        return placement;
    }

    public void Write(IKeyValueStore store) => store.SetString(StoreKey, ToText());
}
