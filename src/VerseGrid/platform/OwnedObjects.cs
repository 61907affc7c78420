namespace VerseGrid.Platform;

/// <summary>
/// The objects one running game holds, one of each kind: its long-lived managers (put here by
/// whoever makes them, the game master) and the controllers of the screen it shows (put here by
/// themselves when they wake). The game's <c>X.instance</c> members are views onto this table of
/// the game running on the thread (<see cref="GameHost.Current"/>), so two games in one process
/// never see each other's objects.
/// A component is live while it and its node are not destroyed: a destroyed one is never
/// answered, and it leaves the table as it is destroyed, so a finished screen is not kept in
/// memory by it. Used on the frame thread only.
/// </summary>
public sealed class OwnedObjects
{
    readonly Dictionary<Type, object> byType = new();

    /// <summary>Holds <paramref name="value"/> as the one <typeparamref name="T"/> of this game, replacing an earlier one.</summary>
    public T Add<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        byType[typeof(T)] = value;
        return value;
    }

    /// <summary>The live <typeparamref name="T"/> of this game, or null when there is none.</summary>
    public T? Find<T>() where T : class =>
        byType.TryGetValue(typeof(T), out var o) && IsLive(o) ? (T)o : null;

    /// <summary>The live <typeparamref name="T"/> of this game; throws, naming the kind, when there is none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"this game has no live {typeof(T).Name}");

    /// <summary>The <typeparamref name="T"/> of this game, made by <paramref name="make"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class => Find<T>() ?? Add(make());

    /// <summary>Lets go of <paramref name="value"/> if it is the one held (a newer one stays).</summary>
    public void Remove<T>(T value) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) byType.Remove(typeof(T));
    }

    /// <summary>A destroyed component leaves, under whichever of its types it was held.</summary>
    internal void Forget(Component c)
    {
        if (byType.Count == 0) return;
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            if (byType.TryGetValue(t, out var o) && ReferenceEquals(o, c)) byType.Remove(t);
    }

    // Destroying a node marks its components destroyed too, so this one flag says it all.
    static bool IsLive(object o) => o is not Component { IsDestroyed: true };
}
