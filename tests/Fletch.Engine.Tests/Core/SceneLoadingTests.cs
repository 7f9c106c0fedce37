/*
 * Checks how one scene gives way to another: a load from LoadSceneAsync advances frame by frame
 * and can be held short of activation, while LoadScene switches at once between frames but waits
 * for the frame's end when called inside one. MakeGame registers two scenes and enters the first,
 * whose probes write frame-stamped lines to the game's log. The tests read that log for the order
 * of teardown and waking. A node marked to survive and a singleton left in its scene show what
 * crosses the switch and what does not.
 */
using System.Collections;

namespace Fletch.Engine.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// Registered on the scene that holds it, so its life is that scene's: the accessor turns null
    /// once Loading is unloaded.
    /// </summary>
    private sealed class Manager : Component
    {
        // A game singleton's shape: nothing static but the accessor, which reads the running runtime.
        public static Manager? instance => GameRuntime.Current?.GetSingleton<Manager>();

        protected override void Awake() => Scene.RegisterSingleton(this);
    }

    private static TestGame MakeGame(out Node persistentNode)
    {
        var g = new TestGame();
        Node? keep = null;
        g.Runtime.Scenes.Register(0, "Loading", scene =>
        {
            g.AddProbe("L", scene.CreateNode("loading"));
            keep = scene.CreateNode("keeper");
            g.AddProbe("K", keep);
            scene.DontDestroyOnLoad(keep);
            scene.CreateNode("manager").AddComponent<Manager>();
        });
        g.Runtime.Scenes.Register(1, "Game", scene => g.AddProbe("G", scene.CreateNode("game")));
        g.Runtime.Scenes.LoadScene(0);
        // The builder above fills keep, so this read relies on LoadScene having run it before
        // returning, as it does when no frame is in progress.
        persistentNode = keep!;
        return g;
    }

    [Fact]
    public void Held_load_reaches_exactly_point_nine_then_activates_and_ends_the_old_scene()
    {
        TestGame g = MakeGame(out Node keeper);
        Scene loading = g.Runtime.Scenes.ActiveScene;
        Assert.Equal("Loading", loading.Name);
        Assert.NotNull(Manager.instance);
        Assert.Same(Manager.instance, loading.GetSingleton<Manager>());

        SceneLoad load = g.Runtime.Scenes.LoadSceneAsync(1);
        load.AllowSceneActivation = false;
        var progress = new List<float> { load.Progress };
        for (int i = 0; i < 6; i++)
        {
            g.Frames(1);
            progress.Add(load.Progress);
        }

        // Frames 1 to 3 bring the value to 0.9 and the hold then pins it there for the other
        // three. The comparison has no tolerance, so a rounding error in the steps would fail.
        Assert.Equal([0f, 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(load.IsDone);
        Assert.Same(loading, g.Runtime.Scenes.ActiveScene);

        g.Log.Clear();
        load.AllowSceneActivation = true;
        g.Frames(1);

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Scene game = g.Runtime.Scenes.ActiveScene;
        Assert.Same(game, load.Scene);
        Assert.Equal("Game", game.Name);
        Assert.Equal(1, game.BuildIndex);
        Assert.False(loading.IsLoaded);

        // The old scene's components are disabled and destroyed before the new one wakes; the new one runs the same frame.
        string f = g.Runtime.Time.FrameCount + ":";
        Assert.Equal(7, g.Runtime.Time.FrameCount);
        // Six held frames plus the activating one make frame 7, so a match on "7:" proves the
        // event fell in that very frame. IndexOf gives -1 for a missing line, which the next check
        // rules out.
        int destroyL = g.Log.IndexOf(f + "L.OnDestroy");
        Assert.True(destroyL >= 0);
        Assert.True(g.Log.IndexOf(f + "L.OnDisable") < destroyL);
        Assert.True(destroyL < g.Log.IndexOf(f + "G.Awake"));
        Assert.Contains(f + "G.Update", g.Log);
        Assert.Null(Manager.instance);

        // The persistent node lived through it and keeps updating.
        Assert.False(keeper.IsDestroyed);
        Assert.Same(g.Runtime.Scenes.PersistentScene, keeper.Scene);
        Assert.Contains(f + "K.Update", g.Log);
        // The cut-off name matches both OnDisable and OnDestroy.
        Assert.DoesNotContain(g.Log, l => l.StartsWith(f + "K.OnD", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_can_wait_on_a_load_and_load_scene_inside_a_frame_waits_for_the_frame_end()
    {
        TestGame g = MakeGame(out _);
        var host = g.Scene.CreateNode("host").AddComponent<Probe>();
        host.Log = [];
        int doneFrame = -1;
        IEnumerator Load()
        {
            yield return g.Runtime.Scenes.LoadSceneAsync(1);
            doneFrame = g.Runtime.Time.FrameCount;
        }

        // The routine lives in the persistent scene so it survives the switch.
        Node persistentHost = g.Scene.CreateNode("persistent host");
        persistentHost.DontDestroyOnLoad();
        persistentHost.AddComponent<Probe>().StartRoutine(Load());
        g.Frames(5);
        Assert.Equal("Game", g.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(3, doneFrame); // activated at frame 3's begin, seen by the routine in that frame's routine pass

        bool ranInFrame = false;
        host = g.Scene.CreateNode("h").AddComponent<Probe>();
        host.Log = [];
        // The request comes from within Update, where the old scene must still be active straight
        // after the call; the flag keeps it to one request.
        host.Hook = (p, what) =>
        {
            if (what == "Update" && !ranInFrame)
            {
                ranInFrame = true;
                p.Runtime.Scenes.LoadScene(0);
                Assert.Equal("Game", p.Runtime.Scenes.ActiveScene.Name);
            }
        };
        g.Frames(1);
        Assert.Equal("Loading", g.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_build_index_is_an_error()
    {
        var g = new TestGame();
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Runtime.Scenes.LoadSceneAsync(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Runtime.Scenes.LoadScene(7));
    }
}
