namespace VerseGrid.Platform;

/// <summary>
/// The shaped texts used lately, kept per font, string, size and spacing, so a text that is
/// measured and drawn every frame is shaped once. The least recently used one goes first once
/// <see cref="Capacity"/> is reached (a count-up makes a new string every frame).
/// </summary>
sealed class ShapeCache
{
    public readonly record struct Key(string Font, string Text, float Size, float Spacing);

    readonly Dictionary<Key, LinkedListNode<(Key Key, ShapedText Value)>> map = new();
    readonly LinkedList<(Key Key, ShapedText Value)> order = new();

    public ShapeCache(int capacity) => Capacity = capacity;

    public int Capacity { get; }
    public int Count => map.Count;
    public long Hits { get; private set; }
    public long Misses { get; private set; }

    public bool TryGet(in Key key, out ShapedText value)
    {
        if (map.TryGetValue(key, out var node))
        {
            Hits++;
            if (node != order.First)
            {
                order.Remove(node);
                order.AddFirst(node);
            }
            value = node.Value.Value;
            return true;
        }
        Misses++;
        value = ShapedText.Empty;
        return false;
    }

    public void Add(in Key key, ShapedText value)
    {
        if (map.ContainsKey(key)) return;
        if (map.Count >= Capacity)
        {
            var last = order.Last!;
            order.RemoveLast();
            map.Remove(last.Value.Key);
        }
        map[key] = order.AddFirst((key, value));
    }
}
