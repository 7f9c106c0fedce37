using System.Diagnostics;
using System.Numerics;
using Fletch.Desktop.Host;
using Fletch.Desktop.Input;
using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Raylib_cs;

namespace Fletch.Desktop.Net;

/// <summary>
/// The rewarded video a duel asks for, answered by this program's own host before it hosts or joins from the
/// command line (the lobby's buttons ask the menu's host, as the duel button does). Only a watched video opens
/// the network; the duel's own games then answer their video themselves.
/// </summary>
internal static class DuelVideo
{
    /// <summary>The line a run prints when the video was not watched: nothing is hosted or joined.</summary>
    public const string NotWatched = "net: no duel: the video before it was not watched";

    /// <summary>Headless: the test answer, else the video plays to its end (nobody is there to skip it).</summary>
    public static bool Headless(Options options)
    {
        bool watched = DesktopHost.TestAnswer(options.Videos, 0) ?? true;
        Say(watched);
        return watched;
    }

    /// <summary>
    /// In the window: the test answer, else the host's video card with its countdown and Skip, over the duel's
    /// canvas. True when watched, false when skipped, null when the player closed the window or pressed Escape.
    /// </summary>
    public static bool? Windowed(Options options, RaylibRenderer renderer, IAudioBackend audio, DesktopInput input)
    {
        if (DesktopHost.TestAnswer(options.Videos, 0) is bool now)
        {
            Say(now);
            return now;
        }

        var runtime = new GameRuntime(renderer, audio, 0, renderer.Measurer);
        HostOverlay overlay = runtime.Scenes.ActiveScene.CreateNode("DuelVideo").AddComponent<HostOverlay>();
        string? answer = null;
        overlay.Answered += message => answer = message;
        overlay.ShowVideo(DesktopHost.VideoSeconds);
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (answer == null)
        {
            Letterbox box = CanvasLayout.Fit(renderer.CanvasSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            input.Poll(box);
            if (Raylib.WindowShouldClose() || input.WasPressed(DesktopKey.Escape) || DesktopApp.StopRequested)
            {
                Log.Info("host: the video before the duel was left");
                return null;
            }

            if (input.WasPressed(DesktopMouseButton.Left))
            {
                overlay.Click(input.MousePosition);
            }

            double t = clock.Elapsed.TotalSeconds;
            runtime.RunFrame((float)Math.Min(t - last, 0.1));
            last = t;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            renderer.Present(box);
            Raylib.EndDrawing();
            if (options.ScreenshotFile != null && t >= options.After)
            {
                // A look at the video card itself ends the run there, as a screenshot of any other screen does.
                OnlineRun.SaveWindow(options.ScreenshotFile);
                return null;
            }
        }

        bool watched = answer == "VideoRewardCallBack";
        Say(watched);
        return watched;
    }

    private static void Say(bool watched) =>
        Log.Info("host: the video before the online duel was " + (watched ? "watched" : "not watched"));
}
