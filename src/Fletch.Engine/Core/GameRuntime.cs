using System.Collections;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;

namespace Fletch.Engine;

/// <summary>The part of the frame the runtime is in (for diagnostics and tests).</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,
    /// <summary>Input polling and scene-load progress.</summary>
    Begin,
    /// <summary>Start callbacks.</summary>
    Start,
    /// <summary>Fixed steps: FixedUpdate, systems, their callbacks, fixed-step routines.</summary>
    Fixed,
    /// <summary>Update.</summary>
    Update,
    /// <summary>Timed calls, routines and tweens.</summary>
    Routines,
    /// <summary>LateUpdate.</summary>
    LateUpdate,
    /// <summary>Collecting and submitting draws.</summary>
    Draw,
    /// <summary>End-of-frame routines.</summary>
    EndOfFrame,
    /// <summary>Deferred destroys and scene switches.</summary>
    Cleanup,
}

/// <summary>
/// One running game: clock, chance, input, audio, drawing, scenes and the frame loop. Tests make as
/// many as they like; nothing is static. The settings store and other services attach through
/// <see cref="SetService{T}"/> (or partial members added beside this file).
/// </summary>
public sealed partial class GameRuntime
{
    private readonly List<Component> components = [];
    // The components whose type overrides each per-step callback, in the order of the list above.
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<DestroyRequest> destroyQueue = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly Dictionary<Type, object> singletons = [];

    // The runtime this thread is building or stepping, so a game's static singleton accessors reach
    // their own runtime's objects and two runtimes can run in one process (one per thread, or interleaved).
    [ThreadStatic]
    private static GameRuntime? current;
    private int buildDepth;
    private bool componentsDirty;

    internal readonly List<Node> ActivationScratch = [];
    internal readonly RoutineScheduler Routines;
    internal readonly TimedCallScheduler TimedCalls;

    /// <summary>Creates a runtime; every argument has a headless default.</summary>
    public GameRuntime(IRenderBackend? render = null, IAudioBackend? audio = null, int seed = 12345, ITextMeasurer? textMeasurer = null)
    {
        Render = render ?? new NullRenderBackend();
        Audio = audio ?? new SilentAudioBackend();
        TextMeasurer = textMeasurer ?? new ApproximateTextMeasurer();
        Random = new GameRandom(seed);
        EffectsRandom = new GameRandom(seed ^ 0x5EED_EFFE);
        Time = new GameTime();
        Input = new InputSystem(this);
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager(this);
        current = this;
    }

    /// <summary>
    /// The runtime this thread is stepping or building now; between frames, the last one it stepped,
    /// built or made current (a new runtime is current on the thread that made it). A frame or build of
    /// another runtime inside a frame hands the thread back to the outer runtime when it ends.
    /// </summary>
    public static GameRuntime? Current => current;

    /// <summary>Makes this runtime <see cref="Current"/> on the calling thread (test code between frames of two runtimes).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// The live instance of a type last registered as a scene singleton in any scene of this runtime
    /// (<see cref="Scene.RegisterSingleton{T}"/>), or null once its scene ended, it was unregistered or destroyed.
    /// </summary>
    public T? GetSingleton<T>() where T : class =>
        singletons.TryGetValue(typeof(T), out object? o) && o is not Component { IsDestroyed: true } ? (T)o : null;

    internal void SetSingleton(Type type, object instance) => singletons[type] = instance;

    internal void ForgetSingleton(Type type, object instance)
    {
        if (singletons.TryGetValue(type, out object? o) && ReferenceEquals(o, instance))
        {
            singletons.Remove(type);
        }
    }

    internal CurrentScope EnterCurrent()
    {
        GameRuntime? previous = current;
        current = this;
        return new CurrentScope(this, previous);
    }

    // Restores the outer runtime when one runtime runs inside another's frame; otherwise this one stays current.
    internal readonly struct CurrentScope(GameRuntime runtime, GameRuntime? previous) : IDisposable
    {
        public void Dispose() => current = previous != null && !ReferenceEquals(previous, runtime) && previous.InFrame ? previous : runtime;
    }

    /// <summary>The clock.</summary>
    public GameTime Time { get; }

    /// <summary>Seeded chance.</summary>
    public GameRandom Random { get; }

    /// <summary>
    /// Seeded chance for what only shows (particles, the look of a pop): kept apart from <see cref="Random"/>, so a
    /// spark still flying from the last match cannot move the draws of the next, and a replay or the other side of
    /// an online duel draws the same.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    /// <summary>Touches, mouse and keys.</summary>
    public InputSystem Input { get; }

    /// <summary>The sound device.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>Where frames are drawn.</summary>
    public IRenderBackend Render { get; }

    /// <summary>Measures text as the backend draws it.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Scene loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The tween system.</summary>
    public TweenManager Tweens { get; }

    /// <summary>The draw list of the last frame (reused every frame).</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Where in the frame the runtime is.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>
    /// When false (the default) an exception from a callback is logged and the frame goes on, as a
    /// shipped game must; tests set true to see failures.
    /// </summary>
    public bool RethrowCallbackExceptions { get; set; }

    /// <summary>
    /// When false, frames skip the draw pass entirely (no renderer is asked to draw and the backend
    /// gets no frame). Headless simulation sets it: nobody looks at those frames.
    /// </summary>
    public bool DrawingEnabled { get; set; } = true;

    /// <summary>Number of callback exceptions caught so far.</summary>
    public int CallbackErrorCount { get; private set; }

    /// <summary>Number of live components (all scenes), for diagnostics.</summary>
    public int ComponentCount => components.Count;

    // ---- services ----

    /// <summary>A runtime-wide service (the settings store, the host bridge ...), or null.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Registers (or replaces) a runtime-wide service by type.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>Starts a routine owned by the runtime (stopped only by its handle).</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Routines.Start(null, routine);
    }

    /// <summary>Calls an action after a delay in game seconds; not tied to any component.</summary>
    public TimedCall Invoke(Action action, float delay) => TimedCalls.Add(null, action, delay, -1f);

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds. Order: input and scene loads;
    /// Start; fixed steps (FixedUpdate, systems, their callbacks, fixed-step routines); Start; Update;
    /// timed calls; routines; tweens; LateUpdate; draw; end-of-frame routines; deferred destroys;
    /// a scene load requested during the frame.
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("RunFrame is not re-entrant.");
        }

        using CurrentScope scope = EnterCurrent();
        InFrame = true;
        try
        {
            Phase = FramePhase.Begin;
            Time.BeginFrame(unscaledDelta);
            Input.Update();
            Scenes.BeginFrame();

            Phase = FramePhase.Start;
            RunStartPass();

            while (Time.TryBeginFixedStep())
            {
                Phase = FramePhase.Fixed;
                RunStartPass();
                RunFixedStep();
                Time.EndFixedStep();
            }

            Phase = FramePhase.Start;
            RunStartPass();

            Phase = FramePhase.Update;
            int n = updaters.Count;
            for (int i = 0; i < n; i++)
            {
                Component c = updaters[i];
                if (c.Started && c.EnableCalled)
                {
                    try
                    {
                        c.CallUpdate();
                    }
                    catch (Exception e)
                    {
                        ReportError(e, c, "Update");
                    }
                }
            }

            Phase = FramePhase.Routines;
            TimedCalls.Run();
            Routines.Resume(RoutinePass.Frame);
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);

            Phase = FramePhase.LateUpdate;
            n = lateUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                Component c = lateUpdaters[i];
                if (c.Started && c.EnableCalled)
                {
                    try
                    {
                        c.CallLateUpdate();
                    }
                    catch (Exception e)
                    {
                        ReportError(e, c, "LateUpdate");
                    }
                }
            }

            Phase = FramePhase.Draw;
            if (DrawingEnabled)
            {
                DrawFrame();
            }

            Phase = FramePhase.EndOfFrame;
            Routines.Resume(RoutinePass.EndOfFrame);

            Phase = FramePhase.Cleanup;
            ProcessDestroyQueue();
            Compact();
            Scenes.EndFrame();
            Compact();
        }
        finally
        {
            Time.EndFixedStep();
            InFrame = false;
            Phase = FramePhase.Idle;
        }
    }

    private void RunFixedStep()
    {
        int n = fixedUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = fixedUpdaters[i];
            if (c.Started && c.EnableCalled)
            {
                try
                {
                    c.CallFixedUpdate();
                }
                catch (Exception e)
                {
                    ReportError(e, c, "FixedUpdate");
                }
            }
        }

        float dt = Time.FixedDeltaTime;
        Scene? persistent = Scenes.PersistentOrNull;
        Scene active = Scenes.ActiveScene;
        if (persistent != null)
        {
            StepSystems(persistent, dt);
        }

        StepSystems(active, dt);
        if (persistent != null)
        {
            DispatchSystems(persistent);
        }

        DispatchSystems(active);
        Routines.Resume(RoutinePass.Fixed);
    }

    private void StepSystems(Scene scene, float dt)
    {
        List<IFixedStepSystem> systems = scene.FixedSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].FixedStep(dt);
            }
            catch (Exception e)
            {
                ReportError(e, null, "fixed-step system");
            }
        }
    }

    private void DispatchSystems(Scene scene)
    {
        List<IFixedStepSystem> systems = scene.FixedSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].DispatchFixedStepCallbacks();
            }
            catch (Exception e)
            {
                ReportError(e, null, "fixed-step callbacks");
            }
        }
    }

    private void RunStartPass()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        bool any = false;
        // Count is read every turn: a component added in a Start starts in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            if (c.IsDestroyed || c.Started)
            {
                any = true;
                continue;
            }

            if (!c.EnableCalled)
            {
                continue;
            }

            c.Started = true;
            any = true;
            try
            {
                c.CallStart();
            }
            catch (Exception e)
            {
                ReportError(e, c, "Start");
            }
        }

        if (any)
        {
            int w = 0;
            for (int i = 0; i < startQueue.Count; i++)
            {
                Component c = startQueue[i];
                if (!c.IsDestroyed && !c.Started)
                {
                    startQueue[w++] = c;
                }
                else
                {
                    c.InStartQueue = false;
                }
            }

            startQueue.RemoveRange(w, startQueue.Count - w);
        }
    }

    private void DrawFrame()
    {
        DrawList list = DrawList;
        list.Clear();
        Camera? camera = Scenes.ActiveScene.Camera;
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            camera = Scenes.PersistentOrNull?.Camera;
            if (camera != null && !camera.IsActiveAndEnabled)
            {
                camera = null;
            }
        }

        int n = renderers.Count;
        for (int i = 0; i < n; i++)
        {
            Renderer r = renderers[i];
            if (!r.EnableCalled || !r.Visible || r.DrawnByGroup || (r.Layer == DrawLayer.World && camera == null))
            {
                continue;
            }

            try
            {
                r.Draw(list, camera);
            }
            catch (Exception e)
            {
                ReportError(e, r, "Draw");
            }
        }

        list.Sort();
        Render.Render(list, camera?.BackgroundColor ?? Color.Black);
    }

    // ---- lifecycle plumbing ----

    internal int BeginBuild()
    {
        buildDepth++;
        return pendingAwake.Count;
    }

    internal void EndBuild(int start)
    {
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }

        // Count is read every turn and nested builds truncate back to their own start, so the range stays ours.
        for (int i = start; i < pendingAwake.Count; i++)
        {
            Component c = pendingAwake[i];
            if (!c.PendingAwake)
            {
                continue;
            }

            c.PendingAwake = false;
            if (!c.IsDestroyed && c.Node.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }

        pendingAwake.RemoveRange(start, pendingAwake.Count - start);
    }

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        if ((c.Overrides & FrameCallbacks.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(c);
        }

        if ((c.Overrides & FrameCallbacks.Update) != 0)
        {
            updaters.Add(c);
        }

        if ((c.Overrides & FrameCallbacks.LateUpdate) != 0)
        {
            lateUpdaters.Add(c);
        }
        if (c is Renderer r)
        {
            renderers.Add(r);
        }

        if (buildDepth > 0)
        {
            c.PendingAwake = true;
            pendingAwake.Add(c);
            return;
        }

        if (c.Node.ActiveInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    internal void OnComponentActivated(Component c)
    {
        if (c.PendingAwake || c.IsDestroyed || !c.Node.ActiveInHierarchy)
        {
            return;
        }

        AwakeAndEnable(c);
    }

    // Runs Start now for the awake, enabled components of a node and its children that have not started (the
    // pool's prewarm: a first life at once). The start queue drops them at its next pass, as started.
    internal void StartNow(Node node)
    {
        List<Component> list = node.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed || c.Started || !c.EnableCalled)
            {
                continue;
            }

            c.Started = true;
            try
            {
                c.CallStart();
            }
            catch (Exception e)
            {
                ReportError(e, c, "Start");
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            StartNow(node.GetChild(i));
        }
    }

    internal void QueueStartAgain(Component c)
    {
        if (c.IsDestroyed || !c.Awoken)
        {
            return;
        }

        c.Started = false;
        if (!c.InStartQueue)
        {
            c.InStartQueue = true;
            startQueue.Add(c);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        using CurrentScope scope = EnterCurrent();
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (!c.InStartQueue)
            {
                c.InStartQueue = true;
                startQueue.Add(c);
            }

            try
            {
                c.CallAwake();
            }
            catch (Exception e)
            {
                ReportError(e, c, "Awake");
            }
        }

        if (c.IsDestroyed || !c.Enabled || c.EnableCalled || !c.Node.ActiveInHierarchy)
        {
            return;
        }

        c.EnableCalled = true;
        try
        {
            c.CallOnEnable();
        }
        catch (Exception e)
        {
            ReportError(e, c, "OnEnable");
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnableCalled)
        {
            return;
        }

        c.EnableCalled = false;
        try
        {
            c.CallOnDisable();
        }
        catch (Exception e)
        {
            ReportError(e, c, "OnDisable");
        }

        c.StopAllRoutines();
    }

    internal void DestroyComponentNow(Component c, bool fromNode)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        DisableComponent(c);
        if (c.Awoken)
        {
            try
            {
                c.CallOnDestroy();
            }
            catch (Exception e)
            {
                ReportError(e, c, "OnDestroy");
            }
        }

        c.IsDestroyed = true;
        c.PendingAwake = false;
        c.StopAllRoutines();
        c.CancelInvoke();
        componentsDirty = true;
        if (!fromNode)
        {
            c.Node.components.Remove(c);
            c.Node.ComponentVersion++;
        }

        if (!InFrame)
        {
            Compact();
        }
    }

    internal void DestroyNodeNow(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }

        // Every OnDisable of the subtree first, then every OnDestroy.
        if (node.ActiveInHierarchy)
        {
            node.DisableTree(this);
        }

        node.DestroyTree(this);
        node.DetachAfterDestroy();
        if (!InFrame)
        {
            Compact();
        }
    }

    internal void QueueDestroy(Node? node, Component? component, float delay)
    {
        destroyQueue.Add(new DestroyRequest(node, component, Time.Time + Math.Max(delay, 0f)));
    }

    private void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        float now = Time.Time;
        bool any = false;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyRequest req = destroyQueue[i];
            if (req.Due > now || (req.Node == null && req.Component == null))
            {
                continue;
            }

            destroyQueue[i] = default;
            any = true;
            if (req.Node != null)
            {
                DestroyNodeNow(req.Node);
            }
            else
            {
                DestroyComponentNow(req.Component!, fromNode: false);
            }
        }

        if (any)
        {
            int w = 0;
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                if (destroyQueue[i].Node != null || destroyQueue[i].Component != null)
                {
                    destroyQueue[w++] = destroyQueue[i];
                }
            }

            destroyQueue.RemoveRange(w, destroyQueue.Count - w);
        }
    }

    internal void CompactAfterSceneEnd() => Compact();

    private void Compact()
    {
        if (!componentsDirty)
        {
            return;
        }

        componentsDirty = false;
        DropDestroyed(components);
        DropDestroyed(fixedUpdaters);
        DropDestroyed(updaters);
        DropDestroyed(lateUpdaters);
        DropDestroyed(renderers);
    }

    private static void DropDestroyed<T>(List<T> list)
        where T : Component
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed)
            {
                list[w++] = list[i];
            }
        }

        list.RemoveRange(w, list.Count - w);
    }

    internal void ReportError(Exception e, Component? component, string where)
    {
        CallbackErrorCount++;
        Log.Error(where + " failed" + (component != null ? " in " + component : string.Empty) + ": " + e);
        if (RethrowCallbackExceptions)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    private readonly record struct DestroyRequest(Node? Node, Component? Component, float Due);
}
