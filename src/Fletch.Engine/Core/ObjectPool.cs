using System.Numerics;
using Fletch.Engine.Diagnostics;

namespace Fletch.Engine;

/// <summary>Components that reset themselves when their node is spawned from or recycled into a pool.</summary>
public interface IPoolable
{
    /// <summary>After the node is placed and activated by <see cref="ObjectPool.Spawn(Template, Node?, Vector2)"/> (every spawn, the first included).</summary>
    void OnSpawned();

    /// <summary>Before the node is deactivated and parked by <see cref="ObjectPool.Recycle"/>.</summary>
    void OnRecycled();
}

/// <summary>
/// Reuses template instances: <see cref="Spawn(Template, Node?, Vector2)"/> takes a parked instance
/// (or builds one), <see cref="Recycle"/> deactivates an instance and parks it under the pool node.
/// A pool keeps at most <see cref="MaxParked"/> instances of a template: one burst (a hundred coins at
/// once) does not stay parked for the rest of the game.
/// </summary>
public sealed class ObjectPool
{
    /// <summary>What <see cref="MaxParked"/> starts at: well above what one busy match hands back at once.</summary>
    public const int DefaultMaxParked = 64;

    private const int InitialRoom = 16;

    private readonly Scene scene;
    private readonly Dictionary<Template, Stack<Node>> free = [];
    private readonly List<Node> scratch = [];
    private Node? root;

    internal ObjectPool(Scene scene) => this.scene = scene;

    /// <summary>Parked instances kept per template; one recycled beyond it is destroyed instead.</summary>
    public int MaxParked
    {
        get => maxParked;
        set => maxParked = Math.Max(0, value);
    }

    private int maxParked = DefaultMaxParked;

    /// <summary>Instances destroyed by <see cref="Recycle"/> because their template had <see cref="MaxParked"/> parked already (a diagnostics counter).</summary>
    public int Discarded { get; private set; }

    /// <summary>The node parked instances live under (made on first use).</summary>
    public Node Root
    {
        get
        {
            if (root == null || root.IsDestroyed)
            {
                root = scene.CreateNode("[Pool]");
            }

            return root;
        }
    }

    /// <summary>Parked instances of every template (a diagnostics counter).</summary>
    public int TotalFree
    {
        get
        {
            int n = 0;
            foreach (Stack<Node> s in free.Values)
            {
                n += s.Count;
            }

            return n;
        }
    }

    /// <summary>Parked instances of a template.</summary>
    public int CountFree(Template template) => free.TryGetValue(template, out Stack<Node>? s) ? s.Count : 0;

    /// <summary>
    /// Tops the parked instances of a template up to <paramref name="count"/>, so that many spawns in a row build
    /// nothing: call it while a match loads, not in play. Each new instance lives a first life at once (built
    /// awake at the scene's root, spawned, started, recycled), so it is parked exactly like a recycled one and its
    /// next spawn costs what a reuse costs.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        Stack<Node> stack = FreeStack(template);
        DropDestroyed(stack);
        stack.EnsureCapacity(2 * count);
        while (stack.Count < count)
        {
            Node node = scene.Instantiate(template, null);
            node.PoolTemplate = template;
            NotifySpawned(node);
            scene.Runtime.StartNow(node);
            Recycle(node);
        }
    }

    /// <summary>Spawns an instance under a parent (null = root) at a world position, reusing a parked one when there is one.</summary>
    public Node Spawn(Template template, Node? parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        Node? node = null;
        if (free.TryGetValue(template, out Stack<Node>? stack))
        {
            while (stack.Count > 0 && node == null)
            {
                Node candidate = stack.Pop();
                if (!candidate.IsDestroyed)
                {
                    node = candidate;
                }
            }
        }

        if (node == null)
        {
            node = scene.Instantiate(template, parent, position);
            node.PoolTemplate = template;
        }
        else
        {
            node.InPool = false;
            node.SetParent(parent, worldPositionStays: false);
            node.Position = position;
            node.SetActive(true);
        }

        NotifySpawned(node);
        return node;
    }

    /// <summary>Spawns an instance under a parent at the parent's origin (or the world origin).</summary>
    public Node Spawn(Template template, Node? parent = null) => Spawn(template, parent, parent?.Position ?? Vector2.Zero);

    /// <summary>
    /// Parks an instance: OnRecycled, its tweens killed, deactivated, moved under <see cref="Root"/>.
    /// A node that did not come from this pool is destroyed instead; a parked one is left alone; one whose
    /// template has <see cref="MaxParked"/> parked already gets OnRecycled and is destroyed.
    /// </summary>
    public void Recycle(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed || node.InPool || node.PoolDiscarded)
        {
            return;
        }

        if (node.PoolTemplate == null)
        {
            Log.Warning("Recycle: '" + node.Name + "' was not spawned from a pool; destroying it.");
            scene.Destroy(node);
            return;
        }

        NotifyRecycled(node);
        Stack<Node> stack = FreeStack(node.PoolTemplate);
        if (stack.Count >= maxParked)
        {
            // Gone from the game at once, as a parked one would be; the node itself goes at the end of the frame.
            Discarded++;
            node.PoolDiscarded = true;
            scene.Runtime.Tweens.Kill(node);
            node.SetActive(false);
            scene.Destroy(node);
            return;
        }

        scene.Runtime.Tweens.Kill(node);
        node.SetActive(false);
        node.SetParent(Root, worldPositionStays: false);
        node.InPool = true;
        stack.Push(node);
    }

    /// <summary>
    /// Destroys every parked instance, so whatever is spawned next is built fresh from its template (a recorded
    /// match then meets the same objects as when it is played again in a new scene).
    /// </summary>
    public void DestroyParked()
    {
        foreach (Stack<Node> stack in free.Values)
        {
            while (stack.Count > 0)
            {
                Node n = stack.Pop();
                if (!n.IsDestroyed)
                {
                    scene.DestroyImmediate(n);
                }
            }
        }
    }

    private Stack<Node> FreeStack(Template template)
    {
        if (!free.TryGetValue(template, out Stack<Node>? stack))
        {
            // Room from the start: a stack that grows takes an allocation in the middle of play.
            stack = new Stack<Node>(InitialRoom);
            free[template] = stack;
        }

        return stack;
    }

    // Instances destroyed while parked (a scene clearing, a destroyed parent) are no longer on offer.
    private void DropDestroyed(Stack<Node> stack)
    {
        scratch.Clear();
        while (stack.Count > 0)
        {
            Node n = stack.Pop();
            if (!n.IsDestroyed)
            {
                scratch.Add(n);
            }
        }

        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            stack.Push(scratch[i]);
        }

        scratch.Clear();
    }

    internal void Clear()
    {
        free.Clear();
        root = null;
    }

    private static void NotifySpawned(Node node)
    {
        for (int i = 0; i < node.components.Count; i++)
        {
            if (node.components[i] is IPoolable p && !node.components[i].IsDestroyed)
            {
                p.OnSpawned();
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            NotifySpawned(node.GetChild(i));
        }
    }

    private static void NotifyRecycled(Node node)
    {
        for (int i = 0; i < node.components.Count; i++)
        {
            if (node.components[i] is IPoolable p && !node.components[i].IsDestroyed)
            {
                p.OnRecycled();
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            NotifyRecycled(node.GetChild(i));
        }
    }
}
