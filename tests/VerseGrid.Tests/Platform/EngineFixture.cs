using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

/// <summary>A headless game with one empty screen "Test" whose builder the test gives.</summary>
static class Engine
{
    public static HeadlessHost Start(Action<Node>? build = null, string scene = "Test")
    {
        var h = HeadlessHost.Create();
        h.Game.RegisterScene(scene, build ?? (_ => { }));
        h.Game.RegisterScene("Other", _ => { });
        h.Game.LoadSceneNow(scene);
        return h;
    }

    public static Node Box(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = parent.CreateChild(name, pos);
        n.Size = size;
        return n;
    }

    /// <summary>A component that counts its updates and can run an action in them.</summary>
    public sealed class Probe : Component
    {
        public int Updates;
        public Action? OnUpdate;
        public bool Destroyed;
        protected internal override void Update(float dt) { Updates++; OnUpdate?.Invoke(); }
        protected internal override void OnDestroy() => Destroyed = true;
    }
}
