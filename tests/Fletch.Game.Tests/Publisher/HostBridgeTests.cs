/*
 * Tests the static bridge between the game and its publisher host: requests go out at once as host
 * calls, while answers come back through a message queue that is read when the runtime steps. The
 * constructor attaches a recording FakeHost to a runtime with two empty scenes, and a
 * HeadlessRunner steps that runtime. A typical test makes a request, posts the host's answer,
 * steps once, and then checks counters, the pending actions or the recorded calls. The bridge is
 * static, so Attach has to come before any request, and calls that name no runtime go to the one
 * attached last.
 */
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Storage;
using Fletch.Game.Publisher;

namespace Fletch.Game.Tests.Publisher;

/// <summary>The bridge's rules against a host that records calls; answers go through the message queue as the real host's do.</summary>
public sealed class HostBridgeTests
{
    private readonly GameRuntime runtime = new(seed: 1);
    private readonly FakeHost host = new();
    private readonly HeadlessRunner runner;

    public HostBridgeTests()
    {
        // Attaching comes first because the bridge keeps its current runtime and host in static
        // state. Without it the requests below would not reach this test's host.
        KestroAdsManager.Attach(runtime, host);
        runtime.Scenes.Register(0, "A", _ => { });
        runtime.Scenes.Register(1, "B", _ => { });
        runtime.Scenes.LoadScene(0);
        runner = new HeadlessRunner(runtime);
    }

    [Fact]
    public void Success_pays_once_and_keeps_the_fail_action_until_the_next_request()
    {
        int paid = 0, failed = 0;
        KestroAdsManager.ShowVideo(() => paid++, () => failed++);
        // No step is needed before this check: the request reaches the host inside ShowVideo, and
        // only the answer waits in the queue.
        Assert.Equal(["ShowVideo"], host.Methods);

        KestroAdsManager.PostMessage("VideoRewardCallBack", "ignored");
        runner.Step();
        // The second success finds no pending action, because the first took it, so paid stays at
        // 1. A host that answers twice must not pay twice.
        KestroAdsManager.PostMessage("VideoRewardCallBack");
        runner.Step();
        Assert.Equal((1, 0), (paid, failed));
        Assert.Null(KestroAdsManager.VideoCallBack);
        // The fail action outlives a success, so a late failure message can still run it, as the
        // next lines show.
        Assert.NotNull(KestroAdsManager.VideoFail);

        KestroAdsManager.PostMessage("VideoRewardFail");
        // Two failures in one step still count once: the first takes the action and the second
        // finds none.
        KestroAdsManager.PostMessage("VideoRewardFail");
        runner.Step();
        Assert.Equal((1, 1), (paid, failed));
    }

    [Fact]
    public void A_second_request_before_the_answer_replaces_the_pair()
    {
        var log = new List<string>();
        KestroAdsManager.ShowVideo(() => log.Add("first paid"), () => log.Add("first failed"));
        // The new pair replaces both actions of the old one. Neither first action may run
        // afterwards, not even as a failure, so the log holds only the second pair.
        KestroAdsManager.ShowVideo(() => log.Add("second paid"), () => log.Add("second failed"));
        KestroAdsManager.PostMessage("VideoRewardCallBack");
        KestroAdsManager.PostMessage("VideoRewardFail");
        runner.Step();
        Assert.Equal(["second paid", "second failed"], log);
    }

    [Fact]
    public void A_success_action_that_asks_for_another_video_keeps_the_new_request()
    {
        int second = 0;
        // The pending action has to be taken out before it is invoked. If it were cleared
        // afterwards, the request made inside it would be wiped and the second answer would pay
        // nothing.
        KestroAdsManager.ShowVideo(() => KestroAdsManager.ShowVideo(() => second++, null), null);
        KestroAdsManager.PostMessage("VideoRewardCallBack");
        runner.Step();
        Assert.NotNull(KestroAdsManager.VideoCallBack);
        KestroAdsManager.PostMessage("VideoRewardCallBack");
        runner.Step();
        Assert.Equal(1, second);
    }

    [Fact]
    public void Messages_posted_from_another_thread_arrive_on_the_game_thread_in_Update()
    {
        int gameThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        KestroAdsManager.ShowVideo(() => ranOn = Environment.CurrentManagedThreadId, null);
        // This thread names the runtime in each post, so delivery does not depend on which runtime
        // is current.
        var poster = new Thread(() =>
        {
            KestroAdsManager.PostMessage(runtime, "SendChannelInfo", "desktop");
            KestroAdsManager.PostMessage(runtime, "VideoRewardCallBack");
        });
        poster.Start();
        // Join makes sure both posts have happened, so the two checks that follow prove the
        // messages are queued and not handled on the posting thread.
        poster.Join();
        Assert.Equal(-1, ranOn);
        Assert.Equal("debug", KestroAdsManager.ChannelName);

        runner.Step();
        // Step runs on the test's own thread, so the action must report that thread's id and not
        // the poster's.
        Assert.Equal(gameThread, ranOn);
        Assert.Equal("desktop", KestroAdsManager.ChannelName);
    }

    [Fact]
    public void The_bridge_object_is_created_on_demand_once_and_survives_scene_loads()
    {
        Assert.Null(KestroAdsManager.Instance);
        Vantor.data_statistics("level", "start", 1);
        Vantor.show_privacy_agreement();
        // Statistics and the privacy page leave the bridge object uncreated; the banner call below
        // is what brings it into being.
        Assert.Null(KestroAdsManager.Instance);

        Vantor.show_banner(true, PlanManager.Banner_BOTTOM);
        KestroAdsManager? bridge = KestroAdsManager.Instance;
        Assert.NotNull(bridge);
        Assert.Equal(KestroAdsManager.NodeName, bridge.Node.Name);

        // Loading scene B discards scene A, so the bridge survives only by living in the
        // persistent scene. The Single check at the end also catches a second copy made by the
        // later call.
        runtime.Scenes.LoadScene(1);
        runner.Step();
        Vantor.show_interstitial();
        Assert.Same(bridge, KestroAdsManager.Instance);
        Assert.False(bridge.IsDestroyed);
        Assert.Single(runtime.Scenes.PersistentScene!.Roots, r => r.Name == KestroAdsManager.NodeName);
    }

    [Fact]
    public void Facade_calls_reach_the_host_with_their_arguments()
    {
        Vantor.show_banner(true, PlanManager.Banner_TOP);
        // The flag selects the host method: true ends in ShowBanner and false in VisableBanner.
        Vantor.show_banner(false, PlanManager.Banner_BOTTOM);
        Vantor.show_interstitial();
        Vantor.data_statistics("关卡", "win", 3);
        KestroAdsManager.CreateVibrator(2);
        KestroAdsManager.Quit();
        Assert.Equal(
            ["ShowBanner 0", "VisableBanner 1", "ShowChaPing", "data_statistics 关卡 win 3", "createVibrator 2", "OutGame 1"],
            host.Calls);
    }

    [Fact]
    public void A_paid_video_reports_its_placement_after_the_reward()
    {
        var order = new List<string>();
        // Host calls and game actions go into one list, so their relative order can be checked.
        // The statistics line must come after the reward, and the fail action must not appear.
        host.OnCall = c => order.Add(c);
        Vantor.show_video(() => order.Add("reward"), "revive", () => order.Add("fail"));
        KestroAdsManager.PostMessage("VideoRewardCallBack");
        runner.Step();
        Assert.Equal(["ShowVideo", "reward", "data_statistics 视频 revive 1"], order);
    }

    [Fact]
    public void Attaching_to_a_new_runtime_starts_from_a_clean_bridge()
    {
        KestroAdsManager.ShowVideo(() => { }, () => { });
        // This message is left in the queue on purpose. The first runtime is not stepped again,
        // and its channel name must not show up in the new one.
        KestroAdsManager.PostMessage("SendChannelInfo", "old");
        KestroAdsManager? old = KestroAdsManager.Instance;

        var fresh = new GameRuntime(seed: 2);
        fresh.Scenes.Register(0, "A", _ => { });
        fresh.Scenes.LoadScene(0);
        var freshHost = new FakeHost();
        KestroAdsManager.Attach(fresh, freshHost);
        Assert.Null(KestroAdsManager.Instance);
        Assert.Null(KestroAdsManager.VideoCallBack);
        Assert.Equal("debug", KestroAdsManager.ChannelName);

        KestroAdsManager.ShowChaPing();
        // Stepping the fresh runtime would deliver a leaked message, so the channel name is
        // checked again after it and must still be the default.
        new HeadlessRunner(fresh).Step();
        Assert.NotSame(old, KestroAdsManager.Instance);
        Assert.Same(fresh, KestroAdsManager.Instance!.Runtime);
        Assert.Equal("debug", KestroAdsManager.ChannelName);
        Assert.Equal(["ShowChaPing"], freshHost.Methods);
    }

    [Fact]
    public void Two_runtimes_keep_their_own_host_pending_pair_and_answers()
    {
        int paidHere = 0, paidThere = 0;
        KestroAdsManager.ShowVideo(() => paidHere++, null);

        var other = new GameRuntime(seed: 3);
        other.Scenes.Register(0, "A", _ => { });
        other.Scenes.LoadScene(0);
        var otherHost = new FakeHost();
        KestroAdsManager.Attach(other, otherHost);
        var otherRunner = new HeadlessRunner(other);
        // Attach has moved the current runtime to the other game, so this request goes to
        // otherHost, while the first runtime keeps its own pending pair.
        KestroAdsManager.ShowVideo(() => paidThere++, null);

        // An answer for one runtime pays that runtime's pair only, whichever runs first.
        KestroAdsManager.PostMessage(runtime, "VideoRewardCallBack");
        // The other runtime steps first and must pay nobody, since the answer waits in the first
        // runtime's queue. Only stepping that runtime moves the counts from (0, 0) to (1, 0).
        otherRunner.Step();
        Assert.Equal((0, 0), (paidHere, paidThere));
        runner.Step();
        Assert.Equal((1, 0), (paidHere, paidThere));
        KestroAdsManager.PostMessage(other, "VideoRewardCallBack");
        otherRunner.Step();
        Assert.Equal((1, 1), (paidHere, paidThere));
        Assert.Equal(["ShowVideo"], host.Methods);
        Assert.Equal(["ShowVideo"], otherHost.Methods);
    }

    /// <summary>
    /// Keeps each call twice: Calls holds the method with its arguments joined by spaces, such as
    /// "createVibrator 2", and Methods holds the name alone for tests that ignore arguments.
    /// </summary>
    private sealed class FakeHost : IHostActivity
    {
        public List<string> Calls { get; } = [];

        public List<string> Methods { get; } = [];

        public Action<string>? OnCall { get; set; }

        public void Call(string method, params object[] args)
        {
            string line = args.Length == 0 ? method : method + " " + string.Join(' ', args);
            Calls.Add(line);
            Methods.Add(method);
            // Runs inside the host call, after recording, so an observer sees the call at the
            // moment the game makes it.
            OnCall?.Invoke(line);
        }
    }
}
