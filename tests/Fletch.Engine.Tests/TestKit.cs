/*
 * Wires a runtime to a recording render backend and a headless runner, so a test advances the game
 * only by asking for a number of frames of a given length. Probes attached to nodes write their
 * lifecycle callbacks into the one string list the game owns, so the order of callbacks across
 * several probes can be checked as a single sequence.
 */
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests;

/// <summary>A runtime that throws callback exceptions, with a recording backend and a runner.</summary>
internal sealed class TestGame
{
    public TestGame(float canvasWidth = 1280, float canvasHeight = 720)
    {
        Backend = new RecordingRenderBackend(canvasWidth, canvasHeight);
        Runtime = new GameRuntime(Backend) { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(Runtime);
    }

    public GameRuntime Runtime { get; }

    public RecordingRenderBackend Backend { get; }

    public HeadlessRunner Runner { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    public List<string> Log { get; } = [];

    public void Frames(int count, float dt = 0.02f) => Runner.Run(count, dt);

    public Probe AddProbe(string id, Node? node = null)
    {
        node ??= Scene.CreateNode(id);
        // The id and the shared list are set before attaching, so a callback raised during
        // AddComponent is already logged correctly.
        var p = new Probe { Id = id, Log = Log };
        return node.AddComponent(p);
    }
}

/// <summary>Records every callback as "frame:id.Callback", and can act inside any of them.</summary>
internal sealed class Probe : Component
{
    public string Id = "";
    public List<string> Log = [];
    public Action<Probe, string>? Hook;
    public int Updates;

    private void Rec(string what)
    {
        Log.Add(Runtime.Time.FrameCount + ":" + Id + "." + what);
        // Runs after the line is logged, so whatever the hook triggers appears below its cause.
        Hook?.Invoke(this, what);
    }

    protected override void Awake() => Rec("Awake");

    protected override void OnEnable() => Rec("OnEnable");

    protected override void Start() => Rec("Start");

    protected override void FixedUpdate() => Rec("FixedUpdate");

    protected override void Update()
    {
        Updates++;
        Rec("Update");
    }

    protected override void LateUpdate() => Rec("LateUpdate");

    protected override void OnDisable() => Rec("OnDisable");

    protected override void OnDestroy() => Rec("OnDestroy");
}
