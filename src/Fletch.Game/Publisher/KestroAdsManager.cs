using System.Collections.Concurrent;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Publisher;

/// <summary>
/// The bridge to the host: static operations that call named host methods (through the current
/// runtime's <see cref="HostBridge"/>), and the one scene object named "KestroAdsManager" that receives
/// the host's answers. Answers may arrive on any thread; they are queued and delivered on the game
/// thread in this component's Update.
/// </summary>
public sealed class KestroAdsManager : Component
{
    /// <summary>Name of the node that receives the host's messages.</summary>
    public const string NodeName = "KestroAdsManager";

    /// <summary>Version of the bridge, shown by the about panel.</summary>
    public const string sdkVer = "v1.2.3";

    /// <summary>The bridge object of the current runtime, or null until a call creates it.</summary>
    public static KestroAdsManager? Instance => GameRuntime.Current?.GetSingleton<KestroAdsManager>();

    /// <summary>The channel the host reported; "debug" until it sends one.</summary>
    public static string ChannelName
    {
        get => Bridge?.ChannelName ?? HostBridge.DefaultChannel;
        set
        {
            if (Bridge is { } b)
            {
                b.ChannelName = value;
            }
        }
    }

    /// <summary>Success action of the pending video request.</summary>
    public static Action? VideoCallBack
    {
        get => Bridge?.VideoCallBack;
        set
        {
            if (Bridge is { } b)
            {
                b.VideoCallBack = value;
            }
        }
    }

    /// <summary>Failure action of the pending video request.</summary>
    public static Action? VideoFail
    {
        get => Bridge?.VideoFail;
        set
        {
            if (Bridge is { } b)
            {
                b.VideoFail = value;
            }
        }
    }

    // The bridge lives in its runtime, so two games in one process each talk to their own host.
    private static HostBridge? Bridge => GameRuntime.Current?.GetService<HostBridge>();

    /// <summary>Binds a runtime to a host (null: calls are only logged) with a fresh bridge: no pending pair, no queued message.</summary>
    public static void Attach(GameRuntime gameRuntime, IHostActivity? hostActivity)
    {
        ArgumentNullException.ThrowIfNull(gameRuntime);
        gameRuntime.SetService(new HostBridge(hostActivity));
    }

    /// <summary>
    /// Queues a message from the host ("VideoRewardCallBack", "VideoRewardFail", "SendChannelInfo") for
    /// <paramref name="gameRuntime"/>; safe from any thread. Delivered on the game thread in the bridge object's Update.
    /// </summary>
    public static void PostMessage(GameRuntime gameRuntime, string message, string argument = "")
    {
        ArgumentNullException.ThrowIfNull(gameRuntime);
        gameRuntime.GetService<HostBridge>()?.Inbox.Enqueue((message, argument ?? string.Empty));
    }

    /// <summary>Queues a message from the host for the current runtime (game thread; other threads name the runtime).</summary>
    public static void PostMessage(string message, string argument = "") => Bridge?.Inbox.Enqueue((message, argument ?? string.Empty));

    /// <summary>Requests a rewarded video; the pair replaces any pending one, so only the latest caller is paid.</summary>
    public static void ShowVideo(Action? success, Action? fail)
    {
        EnsureInstance();
        VideoCallBack = success;
        VideoFail = fail;
        Log.Info("视频...........");
        CallHost("ShowVideo");
    }

    /// <summary>Requests an interstitial.</summary>
    public static void ShowChaPing()
    {
        EnsureInstance();
        Log.Info("插屏...........");
        CallHost("ShowChaPing");
    }

    /// <summary>Shows the banner at a position (<see cref="PlanManager.Banner_TOP"/> or <see cref="PlanManager.Banner_BOTTOM"/>).</summary>
    public static void ShowBanner(int num)
    {
        EnsureInstance();
        Log.Info("横幅展示..........." + num);
        CallHost("ShowBanner", num);
    }

    /// <summary>Hides the banner at a position.</summary>
    public static void CloseBanner(int num)
    {
        EnsureInstance();
        Log.Info("横幅关闭..........." + num);
        CallHost("VisableBanner", num);
    }

    /// <summary>Asks the host to end the program.</summary>
    public static void Quit()
    {
        EnsureInstance();
        CallHost("OutGame", 1);
    }

    /// <summary>Asks the host for its "more games" page.</summary>
    public static void OppoMoreGame()
    {
        EnsureInstance();
        CallHost("OppoMoreGame");
    }

    /// <summary>Asks the host to vibrate.</summary>
    public static void CreateVibrator(int times) => CallHost("createVibrator", times);

    /// <summary>Host answer: the video was watched. Runs the pending success action once.</summary>
    public void VideoRewardCallBack(string argument)
    {
        Action? success = VideoCallBack;
        success?.Invoke();

        // An action that asks for another video has set a new pair: keep that one.
        if (VideoCallBack == success)
        {
            VideoCallBack = null;
        }
    }

    /// <summary>Host answer: the video was not watched. Runs the pending fail action once.</summary>
    public void VideoRewardFail(string argument)
    {
        Action? fail = VideoFail;
        fail?.Invoke();
        if (VideoFail == fail)
        {
            VideoFail = null;
        }
    }

    /// <summary>Host answer: the distribution channel.</summary>
    public void SendChannelInfo(string argument) => ChannelName = argument;

    internal static void CallHost(string method, params object[] args)
    {
        IHostActivity? host = Bridge?.Host;
        if (host == null)
        {
            // Replays and bare test scenes run without a host on purpose; a player never meets this.
            Log.Info("host: no host to call " + method);
            return;
        }

        host.Call(method, args);
    }

    /// <inheritdoc />
    protected override void Awake() => Scene.RegisterSingleton(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Scene.UnregisterSingleton(this);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.GetService<HostBridge>() is not { } bridge)
        {
            return;
        }

        while (bridge.Inbox.TryDequeue(out (string Message, string Argument) m))
        {
            Deliver(m.Message, m.Argument);
        }
    }

    private void Deliver(string message, string argument)
    {
        // A recorded match keeps the answer, delivered in this frame, as part of its input.
        Runtime.Scenes.ActiveScene.GetService<IHostAnswerListener>()?.HostAnswered(message);
        switch (message)
        {
            case "VideoRewardCallBack":
                VideoRewardCallBack(argument);
                break;
            case "VideoRewardFail":
                VideoRewardFail(argument);
                break;
            case "SendChannelInfo":
                SendChannelInfo(argument);
                break;
            default:
                Log.Warning("host: no receiver for message " + message);
                break;
        }
    }

    private static void EnsureInstance()
    {
        GameRuntime? runtime = GameRuntime.Current;
        if (runtime?.GetService<HostBridge>() == null || Instance != null)
        {
            return;
        }

        Scene scene = runtime.Scenes.ActiveScene;
        Node? existing = scene.Find(NodeName) ?? runtime.Scenes.PersistentScene?.Find(NodeName);
        if (existing != null && existing.GetComponent<KestroAdsManager>() is { } found)
        {
            existing.Scene.RegisterSingleton(found);
            return;
        }

        Node node = scene.CreateNode(NodeName);
        node.AddComponent<KestroAdsManager>();
        node.DontDestroyOnLoad();
    }
}

/// <summary>
/// One runtime's side of the host bridge: the host, the channel it reported, the pending video pair and
/// the queue of answers not yet delivered. Registered as a runtime service by <see cref="KestroAdsManager.Attach"/>.
/// </summary>
public sealed class HostBridge
{
    internal const string DefaultChannel = "debug";

    internal readonly ConcurrentQueue<(string Message, string Argument)> Inbox = new();

    internal HostBridge(IHostActivity? host) => Host = host;

    /// <summary>The host called, or null (calls are only logged).</summary>
    public IHostActivity? Host { get; }

    /// <summary>The channel the host reported; "debug" until it sends one.</summary>
    public string ChannelName { get; set; } = DefaultChannel;

    /// <summary>Success action of the pending video request.</summary>
    public Action? VideoCallBack { get; set; }

    /// <summary>Failure action of the pending video request.</summary>
    public Action? VideoFail { get; set; }
}
