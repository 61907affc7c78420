using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// A node of the retained scene tree: transform, alpha, active flag, rectangle and
/// components. Draw order is child order; the last child is drawn on top.
/// Positions are canvas units, y up; Rotation is in degrees, counter-clockwise.
/// </summary>
public class Node
{
    public string Name;
    public string? Tag;
    public Vector2 LocalPosition;
    public Vector2 Scale = Vector2.One;
    public float Rotation;
    public float Alpha = 1f;
    /// <summary>Rectangle size for drawing and hit tests, centred on the pivot.</summary>
    public Vector2 Size;
    /// <summary>Where the position sits inside the rectangle: (0.5, 0.5) is the centre, (0, 0) the bottom-left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>A second alpha factor that widgets set for their own looks (a disabled button draws at half).</summary>
    internal float StateAlpha = 1f;

    bool activeSelf = true;
    readonly List<Node> children = new();
    readonly List<Component> components = new();
    internal GameHost? OwnerHost;   // set on roots only

    public Node(string name = "Node") { Name = name; }

    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    public GameHost? Host
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n.OwnerHost;
        }
    }

    public bool ActiveSelf => activeSelf;

    public void SetActive(bool active) => activeSelf = active;

    /// <summary>True when this node and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n.activeSelf || n.IsDestroyed) return false;
            return true;
        }
    }

    public float WorldAlpha
    {
        get
        {
            float a = 1f;
            for (var n = this; n != null; n = n.Parent) a *= n.Alpha;
            return a;
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale) *
        Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(LocalPosition);

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector2 WorldPosition
    {
        get => Parent == null ? LocalPosition : Vector2.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>The node's rectangle in its own local units.</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    public Node CreateChild(string name, Vector2 localPosition = default)
    {
        var n = new Node(name) { LocalPosition = localPosition };
        return AddChild(n);
    }

    /// <summary>Moves the node under a new parent, last among its children, keeping its local transform.</summary>
    public void SetParent(Node? parent)
    {
        if (parent == this) throw new InvalidOperationException("a node cannot be its own parent");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot move under its own descendant");
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Draw on top of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException($"{typeof(T).Name} already belongs to '{component.Node.Name}'");
        component.Node = this;
        components.Add(component);
        component.Awake();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public Node? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Walks a '/'-separated path of child names from this node ("HeadNode/BtBook").</summary>
    public Node? Find(string path)
    {
        var n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n.FindChild(part);
            if (n == null) return null;
        }
        return n;
    }

    internal void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        components.Remove(c);
        Host?.OnComponentDestroyed(c);
        c.OnDestroy();
    }

    /// <summary>Destroys this node, its subtree and everything bound to them (tweens, delayed calls).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var host = Host;
        DestroyTree(host);
        Parent?.children.Remove(this);
        Parent = null;
    }

    void DestroyTree(GameHost? host)
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyTree(host);
        IsDestroyed = true;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            host?.OnComponentDestroyed(c);
            c.OnDestroy();
        }
        components.Clear();
        host?.OnNodeDestroyed(this);
    }

    public override string ToString() => Path;

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;
}
