using Fletch.Engine.Diagnostics;

namespace Fletch.Engine;

/// <summary>A scene the game can load: its build index, name and the builder that fills it.</summary>
public sealed class SceneDefinition
{
    /// <summary>Creates a definition.</summary>
    public SceneDefinition(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentException.ThrowIfNullOrEmpty(name);
        BuildIndex = buildIndex;
        Name = name;
        Builder = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The index scenes are loaded by.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Fills a fresh scene with its nodes.</summary>
    public Action<Scene> Builder { get; }
}

/// <summary>
/// An asynchronous scene load. Progress grows over a few frames to exactly 0.9 and waits there while
/// <see cref="AllowSceneActivation"/> is false; activation builds the new scene, ends the old one,
/// and sets Progress to 1 and IsDone. A routine can yield it to wait for the end.
/// </summary>
public sealed class SceneLoad : IWaitCondition
{
    internal int FramesLoaded;

    internal SceneLoad(SceneDefinition definition) => Definition = definition;

    /// <summary>What is being loaded.</summary>
    public SceneDefinition Definition { get; }

    /// <summary>The build index being loaded.</summary>
    public int BuildIndex => Definition.BuildIndex;

    /// <summary>0 at the request, 0.9 once ready to activate, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false the load holds at 0.9; true by default.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The new scene, once active.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the load is done.</summary>
    public event Action<SceneLoad>? Completed;

    /// <inheritdoc />
    bool IWaitCondition.KeepWaiting => !IsDone;

    internal void RaiseCompleted()
    {
        Action<SceneLoad>? handler = Completed;
        Completed = null;
        handler?.Invoke(this);
    }
}

/// <summary>Loads scenes by build index and keeps the persistent (DontDestroyOnLoad) scene.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<int, SceneDefinition> definitions = [];
    private readonly List<SceneLoad> loads = [];
    private Scene? persistent;
    private int deferredLoad = -1;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene(runtime, "Untitled", -1);
    }

    /// <summary>Frames an asynchronous load spends before it is ready (its progress climbs to 0.9 over them).</summary>
    public int SimulatedLoadFrames { get; set; } = 3;

    /// <summary>The scene new nodes go into and whose camera draws the world.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of nodes that survive loads; null until the first DontDestroyOnLoad.</summary>
    public Scene? PersistentScene => persistent;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Registers a scene definition under its build index (replacing an earlier one).</summary>
    public void Register(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        definitions[definition.BuildIndex] = definition;
    }

    /// <summary>Registers a scene from its parts.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) => Register(new SceneDefinition(buildIndex, name, build));

    /// <summary>The definition under a build index, or null.</summary>
    public SceneDefinition? GetDefinition(int buildIndex) => definitions.GetValueOrDefault(buildIndex);

    /// <summary>Number of registered scenes.</summary>
    public int SceneCountInBuild => definitions.Count;

    /// <summary>
    /// Loads a scene. Outside a frame it happens at once; inside a frame it happens at the end of the
    /// frame (after deferred destroys), so the caller's frame finishes on the old scene.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (!definitions.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under this build index.");
        }

        if (runtime.InFrame)
        {
            deferredLoad = buildIndex;
            return;
        }

        Activate(definitions[buildIndex]);
    }

    /// <summary>Starts an asynchronous load; progress advances at the start of each following frame.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        if (!definitions.TryGetValue(buildIndex, out SceneDefinition? def))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under this build index.");
        }

        var load = new SceneLoad(def);
        loads.Add(load);
        return load;
    }

    /// <summary>Moves a node's root to the persistent scene, which no load ends.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        Node root = node.Root;
        if (root != node)
        {
            Log.Warning("DontDestroyOnLoad works on root nodes; keeping '" + root.Name + "' instead.");
        }

        persistent ??= new Scene(runtime, "DontDestroyOnLoad", -1);
        if (root.Scene == persistent)
        {
            return;
        }

        root.Scene.RootList.Remove(root);
        persistent.RootList.Add(root);
        root.SetSceneRecursive(persistent);
    }

    /// <summary>Start of frame: advances asynchronous loads and activates the first one that is ready and allowed.</summary>
    internal void BeginFrame()
    {
        if (loads.Count == 0)
        {
            return;
        }

        for (int i = 0; i < loads.Count; i++)
        {
            SceneLoad l = loads[i];
            if (l.FramesLoaded < SimulatedLoadFrames)
            {
                l.FramesLoaded++;
                l.Progress = l.FramesLoaded >= SimulatedLoadFrames ? 0.9f : (float)(0.9 * l.FramesLoaded / SimulatedLoadFrames);
            }
        }

        // Loads activate in request order: a later one waits behind a held one.
        SceneLoad head = loads[0];
        if (head.FramesLoaded >= SimulatedLoadFrames && head.AllowSceneActivation)
        {
            loads.RemoveAt(0);
            head.Scene = Activate(head.Definition);
            head.Progress = 1f;
            head.IsDone = true;
            try
            {
                head.RaiseCompleted();
            }
            catch (Exception e)
            {
                runtime.ReportError(e, null, "scene load completion");
            }
        }
    }

    /// <summary>End of frame: runs a LoadScene requested during the frame.</summary>
    internal void EndFrame()
    {
        if (deferredLoad >= 0)
        {
            int index = deferredLoad;
            deferredLoad = -1;
            Activate(definitions[index]);
        }
    }

    private Scene Activate(SceneDefinition def)
    {
        using GameRuntime.CurrentScope scope = runtime.EnterCurrent();
        StepTrace? trace = runtime.GetService<StepTrace>();
        Scene old = ActiveScene;
        old.End();
        runtime.CompactAfterSceneEnd();
        trace?.Mark("scene " + def.Name + ": old scene ended");
        var scene = new Scene(runtime, def.Name, def.BuildIndex);
        ActiveScene = scene;
        scene.Build(def.Builder);
        trace?.Mark("scene " + def.Name + ": built and awake");
        try
        {
            SceneActivated?.Invoke(scene);
        }
        catch (Exception e)
        {
            runtime.ReportError(e, null, "scene activation");
        }

        return scene;
    }

    internal Scene? PersistentOrNull => persistent;
}
