namespace Fletch.Engine.Tests.Core;

/// <summary>Which runtime a static accessor reaches: the one running on this thread now, else the last one that ran here.</summary>
public class CurrentRuntimeTests
{
    private sealed class Seen : Component
    {
        public GameRuntime? InAwake;
        public GameRuntime? InUpdate;
        public Action? OnUpdate;

        protected override void Awake() => InAwake = GameRuntime.Current;

        protected override void Update()
        {
            OnUpdate?.Invoke();
            InUpdate = GameRuntime.Current;
        }
    }

    private sealed class Single : Component
    {
        protected override void Awake() => Scene.RegisterSingleton(this);

        protected override void OnDestroy() => Scene.UnregisterSingleton(this);
    }

    [Fact]
    public void Frames_and_builds_make_their_runtime_current_and_a_nested_frame_hands_the_thread_back()
    {
        var outer = new GameRuntime(seed: 1);
        var inner = new GameRuntime(seed: 2);
        Assert.Same(inner, GameRuntime.Current); // the newest runtime made on this thread

        Seen innerSeen = inner.Scenes.ActiveScene.CreateNode("inner").AddComponent<Seen>();
        Seen outerSeen = null!;
        outer.Scenes.ActiveScene.Build(s => outerSeen = s.CreateNode("outer").AddComponent<Seen>());
        Assert.Same(outer, outerSeen.InAwake);
        Assert.Same(outer, GameRuntime.Current);

        // The outer frame steps the inner runtime from its Update; the outer code after it still sees its own runtime.
        outerSeen.OnUpdate = () => inner.RunFrame(1f / 60f);
        outer.RunFrame(1f / 60f);
        Assert.Same(inner, innerSeen.InUpdate);
        Assert.Same(outer, outerSeen.InUpdate);
        Assert.Same(outer, GameRuntime.Current);

        inner.RunFrame(1f / 60f);
        Assert.Same(inner, GameRuntime.Current);
        outer.MakeCurrent();
        Assert.Same(outer, GameRuntime.Current);
    }

    [Fact]
    public void A_runtimes_singleton_lives_until_its_scene_ends_is_unregistered_or_destroyed_unless_carried_over()
    {
        var rt = new GameRuntime();
        rt.Scenes.Register(0, "A", s => s.CreateNode("a").AddComponent<Single>());
        rt.Scenes.Register(1, "B", _ => { });
        rt.Scenes.LoadScene(0);
        Single first = rt.GetSingleton<Single>()!;
        Assert.NotNull(first);

        rt.Scenes.LoadScene(1);
        Assert.Null(rt.GetSingleton<Single>());

        rt.Scenes.LoadScene(0);
        Single kept = rt.GetSingleton<Single>()!;
        kept.Node.DontDestroyOnLoad();
        rt.Scenes.LoadScene(1);
        Assert.Same(kept, rt.GetSingleton<Single>());

        // A newer registration takes over; destroying it does not bring the older one back.
        Single newer = rt.Scenes.ActiveScene.CreateNode("n").AddComponent<Single>();
        Assert.Same(newer, rt.GetSingleton<Single>());
        rt.Scenes.ActiveScene.DestroyImmediate(newer.Node);
        Assert.Null(rt.GetSingleton<Single>());

        // Another runtime never sees this one's.
        Assert.Null(new GameRuntime().GetSingleton<Single>());
    }
}
