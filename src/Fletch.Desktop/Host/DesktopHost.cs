using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Publisher;

namespace Fletch.Desktop.Host;

/// <summary>
/// The desktop as the game's host activity: videos, interstitials, banners and the privacy agreement
/// are overlays drawn through the engine, statistics go to statistics.jsonl in the profile folder,
/// "OutGame" closes the window. Everything answers on the game thread.
/// </summary>
internal sealed class DesktopHost : IHostActivity
{
    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public const float VideoSeconds = 5f;

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly VideoAnswer videos;
    private readonly string statisticsPath;
    private readonly HostOverlay overlay;
    private readonly GameRuntime runtime;
    private string? answerNextFrame;
    private int videosAsked;
    private string? statisticsFailure;

    public DesktopHost(GameRuntime runtime, VideoAnswer videos, string profileDir)
    {
        this.videos = videos;
        this.runtime = runtime;
        statisticsPath = Path.Combine(profileDir, "statistics.jsonl");

        // The overlay lives outside every game scene, so scene loads never take it away.
        Node node = runtime.Scenes.ActiveScene.CreateNode("DesktopHost");
        overlay = node.AddComponent<HostOverlay>();
        node.DontDestroyOnLoad();
        overlay.Answered += message => KestroAdsManager.PostMessage(runtime, message);
    }

    /// <summary>
    /// The answer `--videos` gives at once to the video asked for as number <paramref name="asked"/> (from 0) of a
    /// run, or null when the player watches it: succeed, fail, or the two in turn starting with success.
    /// </summary>
    public static bool? TestAnswer(VideoAnswer videos, int asked) => videos switch
    {
        VideoAnswer.Succeed => true,
        VideoAnswer.Fail => false,
        VideoAnswer.Alternate => asked % 2 == 0,
        _ => null,
    };

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while a modal overlay is up: the game gets no touches.</summary>
    public bool Blocking => overlay.IsModal;

    public HostOverlay Overlay => overlay;

    /// <summary>Before each frame: answers held back from the last frame go to the game now.</summary>
    public void BeginFrame()
    {
        if (answerNextFrame != null)
        {
            KestroAdsManager.PostMessage(runtime, answerNextFrame);
            answerNextFrame = null;
        }
    }

    /// <summary>A press on the canvas while an overlay is up.</summary>
    public void Click(Vector2 canvasPosition) => overlay.Click(canvasPosition);

    public void Call(string method, params object[] args)
    {
        switch (method)
        {
            case "ShowVideo":
                if (TestAnswer(videos, videosAsked++) is bool watched)
                {
                    answerNextFrame = watched ? "VideoRewardCallBack" : "VideoRewardFail";
                }
                else
                {
                    overlay.ShowVideo(VideoSeconds);
                }

                break;
            case "ShowChaPing":
                overlay.ShowInterstitial();
                break;
            case "ShowBanner":
                overlay.SetBanner(IntArg(args, 0), true);
                break;
            case "VisableBanner":
                overlay.SetBanner(IntArg(args, 0), false);
                break;
            case "show_privacy_agreement":
                overlay.ShowPrivacy();
                break;
            case "data_statistics":
                AppendStatistic(args);
                break;
            case "OutGame":
                Log.Info("host: quit requested");
                QuitRequested = true;
                break;
            case "OppoMoreGame":
                Log.Info("host: more games (nothing to show on the desktop)");
                break;
            case "createVibrator":
                Log.Info("host: vibrate " + IntArg(args, 0).ToString(CultureInfo.InvariantCulture) + " (no vibrator on the desktop)");
                break;
            default:
                Log.Warning("host: unknown method " + method);
                break;
        }
    }

    private static int IntArg(object[] args, int i) => args.Length > i && args[i] is int v ? v : 0;

    private void AppendStatistic(object[] args)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("event_id", args.Length > 0 ? args[0]?.ToString() : string.Empty);
            json.WriteString("event_type", args.Length > 1 ? args[1]?.ToString() : string.Empty);
            json.WriteNumber("count", IntArg(args, 2));
            json.WriteNumber("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            // Appended for ever across runs otherwise: one older generation is kept beside it.
            BoundedFile.MakeRoom(statisticsPath);
            using var file = new FileStream(statisticsPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
            statisticsFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per reason: a full disk would say it at every event.
            if (statisticsFailure != e.Message)
            {
                statisticsFailure = e.Message;
                Log.Warning("host: cannot write " + statisticsPath + ": " + e.Message);
            }
        }
    }
}
