using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;

namespace Fletch.Engine;

/// <summary>
/// A loaded scene: its root nodes, main camera, singletons, services, fixed-step systems and object
/// pool. Ended (every node destroyed, singletons cleared) when another scene replaces it.
/// </summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = [];
    internal readonly List<IFixedStepSystem> FixedSystems = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly List<SingletonEntry> singletons = [];
    private ObjectPool? pool;

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        IsLoaded = true;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The build index it was loaded from (-1 for the start-up and persistent scenes).</summary>
    public int BuildIndex { get; }

    /// <summary>The runtime.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>False once the scene has ended.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The root nodes in order.</summary>
    public IReadOnlyList<Node> Roots => RootList;

    /// <summary>The scene's main camera: the first camera that woke up in it, unless set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The scene's object pool.</summary>
    public ObjectPool Pool => pool ??= new ObjectPool(this);

    // Counted without making the pool, so that looking does not change what is counted.
    internal int PooledCount => pool?.TotalFree ?? 0;

    /// <summary>The tween system (shared by the runtime's scenes; tweens of destroyed nodes die with them).</summary>
    public TweenManager Tweens => Runtime.Tweens;

    /// <summary>Raised once when the scene ends, after its nodes are destroyed and before singletons are cleared.</summary>
    public event Action<Scene>? Ended;

    // ---- nodes ----

    /// <summary>Makes an empty node, active, at the local origin; under <paramref name="parent"/> or as a root.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        ThrowIfEnded();
        if (parent != null && parent.IsDestroyed)
        {
            throw new ObjectDisposedException(parent.Name);
        }

        return new Node(parent?.Scene ?? this, name, parent);
    }

    /// <summary>Builds a template under a parent (null = root) at a world position. Awake/OnEnable run before this returns.</summary>
    public Node Instantiate(Template template, Node? parent, Vector2 position)
    {
        Node node = Instantiate(template, parent);
        node.Position = position;
        return node;
    }

    /// <summary>Builds a template under a parent (null = root), keeping the template's local pose.</summary>
    public Node Instantiate(Template template, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ThrowIfEnded();
        GameRuntime rt = Runtime;
        using GameRuntime.CurrentScope scope = rt.EnterCurrent();
        int start = rt.BeginBuild();
        Node node;
        try
        {
            node = template.Build(this);
            if (parent != null)
            {
                node.SetParent(parent, worldPositionStays: false);
            }
        }
        finally
        {
            rt.EndBuild(start);
        }

        return node;
    }

    /// <summary>Runs a builder with Awake/OnEnable held back until it returns (how scene definitions build).</summary>
    public void Build(Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        using GameRuntime.CurrentScope scope = Runtime.EnterCurrent();
        int start = Runtime.BeginBuild();
        try
        {
            builder(this);
        }
        finally
        {
            Runtime.EndBuild(start);
        }
    }

    /// <summary>Destroys a node and its subtree at the end of the frame, or at the end of the first frame <paramref name="delay"/> game seconds later.</summary>
    public void Destroy(Node node, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(node);
        Runtime.QueueDestroy(node, null, delay);
    }

    /// <summary>Destroys one component at the end of the frame (or after a delay).</summary>
    public void Destroy(Component component, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(component);
        Runtime.QueueDestroy(null, component, delay);
    }

    /// <summary>Destroys a node now (OnDisable then OnDestroy of its subtree). Safe inside callbacks: the frame skips destroyed components.</summary>
    public void DestroyImmediate(Node node) => Runtime.DestroyNodeNow(node);

    /// <summary>
    /// The first active node with a name (depth first over the roots); a '/' path is resolved from a
    /// root ("Canvas/Home"). Inactive nodes are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public Node? Find(string name, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        int slash = name.IndexOf('/');
        if (slash > 0)
        {
            string rootName = name[..slash];
            for (int i = 0; i < RootList.Count; i++)
            {
                if (RootList[i].Name == rootName)
                {
                    Node? found = RootList[i].Find(name[(slash + 1)..]);
                    if (found != null && (includeInactive || found.ActiveInHierarchy))
                    {
                        return found;
                    }
                }
            }

            return null;
        }

        for (int i = 0; i < RootList.Count; i++)
        {
            Node? found = FindIn(RootList[i], name, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Node? FindIn(Node node, string name, bool includeInactive)
    {
        if (!includeInactive && !node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Node? found = FindIn(node.GetChild(i), name, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active node with a tag, or null.</summary>
    public Node? FindWithTag(string tag)
    {
        for (int i = 0; i < RootList.Count; i++)
        {
            Node? found = FindTagIn(RootList[i], tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Node? FindTagIn(Node node, string tag)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Tag == tag)
        {
            return node;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Node? found = FindTagIn(node.GetChild(i), tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of a type in the scene (active nodes unless asked), or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < RootList.Count; i++)
        {
            T? found = RootList[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Moves a root node (and its subtree) to the persistent scene that survives loads.</summary>
    public void DontDestroyOnLoad(Node node) => Runtime.Scenes.DontDestroyOnLoad(node);

    // ---- singletons ----

    /// <summary>
    /// Registers the scene's one instance of a type; it becomes the runtime's
    /// (<see cref="GameRuntime.GetSingleton{T}"/>) until the scene ends or it is unregistered.
    /// <paramref name="onSceneEnded"/> runs when the scene ends. An instance that has moved to the
    /// persistent scene is carried over instead of cleared.
    /// </summary>
    public void RegisterSingleton<T>(T instance, Action? onSceneEnded = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Runtime.SetSingleton(typeof(T), instance);
        for (int i = 0; i < singletons.Count; i++)
        {
            if (singletons[i].Type == typeof(T))
            {
                singletons[i] = new SingletonEntry(typeof(T), instance, onSceneEnded);
                return;
            }
        }

        singletons.Add(new SingletonEntry(typeof(T), instance, onSceneEnded));
    }

    /// <summary>The registered instance of a type, or null.</summary>
    public T? GetSingleton<T>() where T : class
    {
        for (int i = 0; i < singletons.Count; i++)
        {
            if (singletons[i].Type == typeof(T))
            {
                return (T)singletons[i].Instance;
            }
        }

        return null;
    }

    /// <summary>Removes a registration (without running its end hook) if it still names this instance.</summary>
    public void UnregisterSingleton<T>(T instance) where T : class
    {
        Runtime.ForgetSingleton(typeof(T), instance);
        for (int i = 0; i < singletons.Count; i++)
        {
            if (singletons[i].Type == typeof(T) && ReferenceEquals(singletons[i].Instance, instance))
            {
                singletons.RemoveAt(i);
                return;
            }
        }
    }

    // ---- services and systems ----

    /// <summary>A service registered for this scene (physics world, interface root ...), or null.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Registers (or replaces) a service by type.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>Removes a service; false when none was registered.</summary>
    public bool RemoveService<T>() where T : class => services.Remove(typeof(T));

    /// <summary>Adds a system stepped each fixed step after FixedUpdate, in registration order.</summary>
    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!FixedSystems.Contains(system))
        {
            FixedSystems.Add(system);
        }
    }

    /// <summary>Removes a fixed-step system.</summary>
    public bool RemoveFixedStepSystem(IFixedStepSystem system) => FixedSystems.Remove(system);

    // ---- end ----

    internal void End()
    {
        if (!IsLoaded)
        {
            return;
        }

        // Destroy from the last root back, so a later root never outlives the ones it was built after.
        for (int i = RootList.Count - 1; i >= 0; i--)
        {
            if (i < RootList.Count)
            {
                Runtime.DestroyNodeNow(RootList[i]);
            }
        }

        IsLoaded = false;
        try
        {
            Ended?.Invoke(this);
        }
        catch (Exception e)
        {
            Runtime.ReportError(e, null, "scene end");
        }

        for (int i = singletons.Count - 1; i >= 0; i--)
        {
            SingletonEntry entry = singletons[i];
            if (entry.Instance is Component c && !c.IsDestroyed && c.NodeOrNull != null && c.Node.Scene != this)
            {
                c.Node.Scene.CarrySingleton(entry);
                continue;
            }

            Runtime.ForgetSingleton(entry.Type, entry.Instance);
            try
            {
                entry.OnEnded?.Invoke();
            }
            catch (Exception e)
            {
                Runtime.ReportError(e, null, "singleton end hook");
            }
        }

        singletons.Clear();
        services.Clear();
        FixedSystems.Clear();
        pool?.Clear();
        Ended = null;
        Camera = null;
    }

    private void CarrySingleton(SingletonEntry entry)
    {
        for (int i = 0; i < singletons.Count; i++)
        {
            if (singletons[i].Type == entry.Type)
            {
                singletons[i] = entry;
                return;
            }
        }

        singletons.Add(entry);
    }

    private void ThrowIfEnded()
    {
        if (!IsLoaded)
        {
            throw new InvalidOperationException($"Scene '{Name}' has ended.");
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    private readonly record struct SingletonEntry(Type Type, object Instance, Action? OnEnded);
}
