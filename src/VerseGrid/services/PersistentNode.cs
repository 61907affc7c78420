using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>Puts a long-lived manager on its own node under the host's persistent root, once.</summary>
static class PersistentNode
{
    public static T Add<T>(GameHost host, string name) where T : Component, new()
    {
        var node = host.Persistent.FindChild(name) ?? host.Persistent.CreateChild(name);
        return node.GetComponent<T>() ?? node.AddComponent<T>();
    }
}
