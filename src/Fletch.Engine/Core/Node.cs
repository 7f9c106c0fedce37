using System.Numerics;

namespace Fletch.Engine;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a 2D transform (y up, rotation in degrees
/// about z) and its components. Made by <see cref="Scene.CreateNode"/> or a <see cref="Template"/>.
/// </summary>
public sealed class Node
{
    private const float DegToRad = MathF.PI / 180f;

    private readonly List<Node> children = [];
    internal readonly List<Component> components = [];
    private Scene scene;
    private Node? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;

    // World values are cached and rebuilt lazily; a dirty node always has dirty descendants.
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Matrix3x2 localToWorld = Matrix3x2.Identity;
    private Matrix3x2 worldToLocal = Matrix3x2.Identity;
    private float worldRotation;
    private Vector2 lossyScale = Vector2.One;

    internal Template? PoolTemplate;
    internal bool InPool;

    // Recycled past its pool's cap and waiting for the end of the frame to be destroyed.
    internal bool PoolDiscarded;

    /// <summary>True for an instance that came from the scene pool (see <see cref="ObjectPool"/>).</summary>
    public bool IsPooled => PoolTemplate != null;

    /// <summary>True while the instance sits parked in its pool (recycled and not spawned again).</summary>
    public bool IsParked => InPool;

    // Bumped whenever a component joins or leaves, so caches of this node's components know to refresh.
    internal int ComponentVersion;

    internal Node(Scene scene, string name, Node? parent)
    {
        this.scene = scene;
        Name = name ?? string.Empty;
        if (parent != null)
        {
            this.parent = parent;
            parent.children.Add(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            scene.RootList.Add(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>The node's name, used by <see cref="Find"/> and <see cref="Scene.Find"/>.</summary>
    public string Name { get; set; }

    /// <summary>A free-form tag ("Untagged" by default) that triggers and queries compare.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision/query layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    /// <summary>The scene the node lives in (the persistent scene once marked DontDestroyOnLoad).</summary>
    public Scene Scene => scene;

    /// <summary>The runtime that owns the node's scene.</summary>
    public GameRuntime Runtime => scene.Runtime;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this node and every ancestor are active (and the node is not destroyed).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the node has been destroyed; a destroyed node is detached and inert.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The parent, or null for a root node.</summary>
    public Node? Parent => parent;

    /// <summary>The top-most ancestor (the node itself when it is a root).</summary>
    public Node Root
    {
        get
        {
            Node n = this;
            while (n.parent != null)
            {
                n = n.parent;
            }

            return n;
        }
    }

    /// <summary>The children in order (later siblings draw on top in the interface).</summary>
    public IReadOnlyList<Node> Children => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>Makes room for <paramref name="capacity"/> children, so a node that gathers children in play (a limb
    /// collecting arrows) does not grow its list mid-match.</summary>
    public void EnsureChildCapacity(int capacity) => children.EnsureCapacity(capacity);

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The child at an index.</summary>
    public Node GetChild(int index) => children[index];

    /// <summary>Activates or deactivates the node. Deactivation disables its components (OnDisable) and stops their routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Marks the node as surviving scene loads (moves its root to the persistent scene).</summary>
    public void DontDestroyOnLoad() => scene.Runtime.Scenes.DontDestroyOnLoad(this);

    // ---- hierarchy ----

    /// <summary>Position among its siblings (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            List<Node> list = Siblings;
            int current = list.IndexOf(this);
            int target = Math.Clamp(value, 0, list.Count - 1);
            if (current < 0 || current == target)
            {
                return;
            }

            list.RemoveAt(current);
            list.Insert(target, this);
        }
    }

    /// <summary>Moves the node before all of its siblings.</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the node after all of its siblings.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    private List<Node> Siblings => parent != null ? parent.children : scene.RootList;

    /// <summary>
    /// Re-parents the node (null = scene root). With <paramref name="worldPositionStays"/> the world
    /// position, rotation and scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (newParent != null)
        {
            ObjectDisposedException.ThrowIf(newParent.IsDestroyed, newParent);
            if (newParent == this || newParent.IsChildOf(this))
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");
            }
        }

        if (newParent == parent)
        {
            return;
        }

        Vector2 worldPos = default;
        float worldRot = 0;
        Vector2 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        Siblings.Remove(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.scene != scene)
            {
                SetSceneRecursive(newParent.scene);
            }
        }
        else
        {
            scene.RootList.Add(this);
        }

        ForceDirty();
        if (worldPositionStays)
        {
            Rotation = worldRot;
            LossyScale = worldScale;
            Position = worldPos;
        }

        RefreshActive();
    }

    /// <summary>True when <paramref name="ancestor"/> is this node's parent, grandparent ...</summary>
    public bool IsChildOf(Node ancestor)
    {
        for (Node? n = parent; n != null; n = n.parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/' ("arm/hand"); null when absent.</summary>
    public Node? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int slash = name.IndexOf('/');
        if (slash < 0)
        {
            return FindDirect(name.AsSpan());
        }

        Node? current = this;
        ReadOnlySpan<char> rest = name.AsSpan();
        while (current != null && rest.Length > 0)
        {
            int s = rest.IndexOf('/');
            ReadOnlySpan<char> part = s < 0 ? rest : rest[..s];
            rest = s < 0 ? [] : rest[(s + 1)..];
            if (part.Length == 0)
            {
                continue;
            }

            current = current.FindDirect(part);
        }

        return current;
    }

    private Node? FindDirect(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (name.SequenceEqual(children[i].Name))
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>The first node named <paramref name="name"/> anywhere below this one (depth first), or null.</summary>
    public Node? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            Node c = children[i];
            if (c.Name == name)
            {
                return c;
            }

            Node? found = c.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- components ----

    /// <summary>Adds a new component. Awake and OnEnable run at once when the node is active (after the whole tree when a template is being built).</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance made by the caller (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component.NodeOrNull != null)
        {
            throw new InvalidOperationException("A component belongs to one node only.");
        }

        component.Attach(this);
        components.Add(component);
        ComponentVersion++;
        scene.Runtime.RegisterComponent(component);
        return component;
    }

    /// <summary>The first component of a type (or implementing an interface) on this node, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, as a try-pattern.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this node's components of a type.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of a type on this node or below (depth first); inactive nodes are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with components of a type on this node and below.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }

        for (int i = 0; i < children.Count; i++)
        {
            children[i].CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of a type on this node or an ancestor; inactive nodes are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Node? n = this; n != null; n = n.parent)
        {
            if (!includeInactive && !n.activeInHierarchy)
            {
                continue;
            }

            T? found = n.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- transform ----

    /// <summary>Position relative to the parent.</summary>
    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent in degrees, counter-clockwise; values beyond 360 are kept as given.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent (negative x mirrors).</summary>
    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Sets position, rotation and scale relative to the parent at once.</summary>
    public void SetLocalPose(Vector2 position, float rotation, Vector2 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        MarkDirty();
    }

    /// <summary>The matrix from this node's space to its parent's space (scale, then rotate, then translate).</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * DegToRad) * Matrix3x2.CreateTranslation(localPosition);

    /// <summary>The matrix from this node's space to world space (row vectors: p' = p * M).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                RebuildWorld();
            }

            return localToWorld;
        }
    }

    /// <summary>The matrix from world space to this node's space.</summary>
    public Matrix3x2 WorldToLocal
    {
        get
        {
            if (worldDirty)
            {
                RebuildWorld();
            }

            if (inverseDirty)
            {
                if (!Matrix3x2.Invert(localToWorld, out worldToLocal))
                {
                    // A zero scale collapses the node; keep the translation so queries stay finite.
                    worldToLocal = Matrix3x2.CreateTranslation(-localToWorld.Translation);
                }

                inverseDirty = false;
            }

            return worldToLocal;
        }
    }

    /// <summary>World position.</summary>
    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent == null ? value : Vector2.Transform(value, parent.WorldToLocal);
    }

    /// <summary>World rotation in degrees: the sum of the local rotations up the chain (mirroring scales do not change it).</summary>
    public float Rotation
    {
        get
        {
            if (worldDirty)
            {
                RebuildWorld();
            }

            return worldRotation;
        }

        set => LocalRotation = parent == null ? value : value - parent.Rotation;
    }

    /// <summary>World scale as the product of the local scales (exact unless a non-uniformly scaled parent is rotated).</summary>
    public Vector2 LossyScale
    {
        get
        {
            if (worldDirty)
            {
                RebuildWorld();
            }

            return lossyScale;
        }

        set
        {
            if (parent == null)
            {
                LocalScale = value;
                return;
            }

            Vector2 p = parent.LossyScale;
            LocalScale = new Vector2(p.X != 0 ? value.X / p.X : value.X, p.Y != 0 ? value.Y / p.Y : value.Y);
        }
    }

    /// <summary>The node's local x axis in world space (unit length).</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * DegToRad;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The node's local y axis in world space (unit length).</summary>
    public Vector2 Up
    {
        get
        {
            float r = Rotation * DegToRad;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>A point from this node's space to world space.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>A point from world space to this node's space.</summary>
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>A direction/offset from this node's space to world space (rotation and scale, no translation).</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    /// <summary>A direction/offset from world space to this node's space.</summary>
    public Vector2 InverseTransformVector(Vector2 world) => Vector2.TransformNormal(world, WorldToLocal);

    /// <summary>Moves the node by a world-space offset.</summary>
    public void Translate(Vector2 worldDelta) => Position += worldDelta;

    /// <inheritdoc />
    public override string ToString() => Name;

    private void RebuildWorld()
    {
        Matrix3x2 local = LocalMatrix;
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = localRotation + parent.worldRotation;
            lossyScale = localScale * parent.lossyScale;
        }

        worldDirty = false;
        inverseDirty = true;
    }

    private void MarkDirty()
    {
        if (worldDirty)
        {
            return;
        }

        ForceDirty();
    }

    private void ForceDirty()
    {
        worldDirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    // ---- internals used by the runtime ----

    internal List<Node> ChildList => children;

    internal void SetSceneRecursive(Scene newScene)
    {
        scene = newScene;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetSceneRecursive(newScene);
        }
    }

    internal void RefreshActive()
    {
        bool parentActive = parent == null || parent.activeInHierarchy;
        GameRuntime runtime = scene.Runtime;
        List<Node> changed = runtime.ActivationScratch;
        int start = changed.Count;
        CollectActiveChanges(parentActive, changed);
        int end = changed.Count;
        if (end == start)
        {
            return;
        }

        bool nowActive = changed[start].activeInHierarchy;
        for (int i = start; i < end; i++)
        {
            Node n = changed[i];
            // A callback may have flipped the node again; only notify the state it still has.
            if (n.IsDestroyed || n.activeInHierarchy != nowActive)
            {
                continue;
            }

            List<Component> comps = n.components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (nowActive)
                {
                    runtime.OnComponentActivated(comps[c]);
                }
                else
                {
                    runtime.DisableComponent(comps[c]);
                }
            }
        }

        changed.RemoveRange(start, changed.Count - start);
    }

    private void CollectActiveChanges(bool parentActive, List<Node> changed)
    {
        bool now = activeSelf && parentActive && !IsDestroyed;
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        changed.Add(this);
        for (int i = 0; i < children.Count; i++)
        {
            children[i].CollectActiveChanges(now, changed);
        }
    }

    internal void DisableTree(GameRuntime runtime)
    {
        for (int i = 0; i < components.Count; i++)
        {
            runtime.DisableComponent(components[i]);
        }

        for (int i = 0; i < children.Count; i++)
        {
            children[i].DisableTree(runtime);
        }
    }

    internal void DestroyTree(GameRuntime runtime)
    {
        for (int i = 0; i < components.Count; i++)
        {
            runtime.DestroyComponentNow(components[i], fromNode: true);
        }

        IsDestroyed = true;
        activeInHierarchy = false;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].DestroyTree(runtime);
        }
    }

    internal void DetachAfterDestroy()
    {
        Siblings.Remove(this);
        parent = null;
    }
}
