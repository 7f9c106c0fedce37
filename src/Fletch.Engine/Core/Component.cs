using System.Collections;
using Fletch.Engine.Input;

namespace Fletch.Engine;

/// <summary>
/// A behaviour attached to a <see cref="Node"/>. Callbacks, in the order the runtime makes them:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the node is first active (after the whole tree for templates and scenes);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled in an active node (right after Awake the first time);</item>
/// <item><see cref="Start"/> once, before its first FixedUpdate/Update (only while enabled);</item>
/// <item><see cref="FixedUpdate"/> per fixed step, <see cref="Update"/> and <see cref="LateUpdate"/> per frame, once started and while enabled;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed (its routines stop here);</item>
/// <item><see cref="OnDestroy"/> once, when destroyed, if it was ever awake.</item>
/// </list>
/// See docs/ENGINE.md for the whole frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private Node? node;
    private bool enabled = true;

    /// <summary>Which of the per-step callbacks the component's type overrides (<see cref="FrameCallbacks"/>).</summary>
    internal readonly FrameCallbacks Overrides;

    /// <summary>Reads which per-step callbacks the type overrides, so the runtime calls only those.</summary>
    protected Component()
    {
        Overrides = FrameCallbacksOf.Type(GetType());
    }

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool PendingAwake;
    internal bool InStartQueue;
    internal int RoutineCount;
    internal int TimedCallCount;

    /// <summary>The node this component lives on.</summary>
    public Node Node => node ?? throw new InvalidOperationException("The component is not attached to a node.");

    internal Node? NodeOrNull => node;

    /// <summary>The node's scene.</summary>
    public Scene Scene => Node.Scene;

    /// <summary>The runtime.</summary>
    public GameRuntime Runtime => Node.Scene.Runtime;

    /// <summary>The runtime's clock.</summary>
    public GameTime Time => Runtime.Time;

    /// <summary>The runtime's input.</summary>
    public InputSystem Input => Runtime.Input;

    /// <summary>The runtime's seeded chance.</summary>
    public GameRandom Random => Runtime.Random;

    /// <summary>The node's name.</summary>
    public string Name => Node.Name;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component wants callbacks; disabling calls OnDisable and stops its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsDestroyed || node == null)
            {
                return;
            }

            if (value)
            {
                Runtime.OnComponentActivated(this);
            }
            else
            {
                Runtime.DisableComponent(this);
            }
        }
    }

    /// <summary>True while enabled on a node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && node != null && node.ActiveInHierarchy;

    internal void Attach(Node owner) => node = owner;

    // ---- lifecycle ----

    /// <summary>
    /// Has <see cref="Start"/> run again at the next Start pass, as for a fresh component (a pooled instance
    /// handed out anew); until then it gets no updates. Nothing happens to a component that never woke.
    /// </summary>
    protected void StartAgain() => Runtime.QueueStartAgain(this);

    /// <summary>Once, when the node is first active.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first FixedUpdate/Update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Each fixed step (0.02 s of game time by default).</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Each frame.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Each frame after routines and tweens.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>When disabled, deactivated or destroyed.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, when destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    // The runtime calls through these so subclasses everywhere override plain protected methods.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    // ---- components ----

    /// <summary>Forwards to <see cref="Node.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Forwards to <see cref="Node.GetComponents{T}"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class => Node.GetComponents(results);

    /// <summary>Forwards to <see cref="Node.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    /// <summary>Forwards to <see cref="Node.GetComponentsInChildren{T}"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        Node.GetComponentsInChildren(results, includeInactive);

    /// <summary>Forwards to <see cref="Node.GetComponentInParent{T}"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Node.GetComponentInParent<T>(includeInactive);

    /// <summary>Forwards to <see cref="Node.AddComponent{T}()"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    // ---- scene shortcuts ----

    /// <summary>Destroys a node at the end of the frame (or after a delay in game seconds).</summary>
    protected void Destroy(Node target, float delay = 0f) => Scene.Destroy(target, delay);

    /// <summary>Destroys a component at the end of the frame (or after a delay in game seconds).</summary>
    protected void Destroy(Component target, float delay = 0f) => Scene.Destroy(target, delay);

    /// <summary>Builds a template under a parent at a world position.</summary>
    protected Node Instantiate(Template template, Node? parent, System.Numerics.Vector2 position) =>
        Scene.Instantiate(template, parent, position);

    // ---- routines ----

    /// <summary>
    /// Starts a routine owned by this component. It runs at once up to its first yield, and stops when
    /// the component is disabled, deactivated or destroyed. Refused (returns a finished routine) when the
    /// component is not active and enabled.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            Diagnostics.Log.Warning("Routine not started: '" + (node?.Name ?? "?") + "' is inactive or disabled.");
            return Routine.Finished();
        }

        return Runtime.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this component (null or finished routines are ignored).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines()
    {
        if (RoutineCount > 0 && node != null)
        {
            Runtime.Routines.StopAll(this);
        }
    }

    // ---- timed calls ----

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds. Timed calls keep running while the component is disabled and end with its destruction.</summary>
    public TimedCall Invoke(Action action, float delay) => Runtime.TimedCalls.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public TimedCall InvokeRepeating(Action action, float delay, float interval) =>
        Runtime.TimedCalls.Add(this, action, delay, Math.Max(interval, 0f));

    /// <summary>Cancels every timed call of this component.</summary>
    public void CancelInvoke()
    {
        if (TimedCallCount > 0)
        {
            Runtime.TimedCalls.CancelAll(this, null);
        }
    }

    /// <summary>Cancels this component's timed calls of one method (delegates compare by target and method).</summary>
    public void CancelInvoke(Action action)
    {
        if (TimedCallCount > 0)
        {
            Runtime.TimedCalls.CancelAll(this, action);
        }
    }

    /// <summary>Whether any timed call of this component is pending.</summary>
    public bool IsInvoking() => TimedCallCount > 0;

    /// <summary>Whether a timed call of this method is pending.</summary>
    public bool IsInvoking(Action action) => TimedCallCount > 0 && Runtime.TimedCalls.Has(this, action);

    /// <inheritdoc />
    public override string ToString() => GetType().Name + " on " + (node?.Name ?? "(detached)");
}
