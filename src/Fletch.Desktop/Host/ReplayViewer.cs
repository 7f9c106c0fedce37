using System.Numerics;
using Fletch.Desktop.Input;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Game.Replays;
using Fletch.Game.Scenes;

namespace Fletch.Desktop.Host;

/// <summary>
/// A replay being watched in the window: its own runtime over the window's renderer, stepped 1, 2 or 4 frames of
/// 1/60 s a shown frame or held, with the bar along the bottom. Space pauses, 1, 2 and 4 set the speed, Escape
/// closes; a click on the bar does the same. Headless, the same playback runs with no bar and no keys.
/// </summary>
internal sealed class ReplayViewer
{
    private readonly GameRuntime runtime;
    private readonly ReplayControls? controls;
    private readonly DesktopInput? input;

    private ReplayViewer(GameRuntime runtime, ReplayPlayer player, ReplayControls? controls, DesktopInput? input)
    {
        this.runtime = runtime;
        Player = player;
        this.controls = controls;
        this.input = input;
    }

    public ReplayPlayer Player { get; }

    /// <summary>Frames of the match played per shown frame.</summary>
    public int Speed { get; set; } = 1;

    public bool Paused { get; set; }

    /// <summary>The viewer asked to stop watching (Escape or the close button).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Starts playing <paramref name="replay"/>; with <paramref name="audio"/> null the replay is silent.</summary>
    public static ReplayViewer Open(Replay replay, DesktopServices services, IAudioBackend? audio)
    {
        var runtime = new GameRuntime(services.Renderer, audio, replay.Seed, services.TextMeasurer)
        {
            DrawingEnabled = services.Renderer is not NullRenderBackend,
        };
        ReplayPlayer player = ReplayPlayer.Start(runtime, replay, audio?.IsAvailable ?? false, SystemLanguage.Resolve(services.Options.Lang, Environment.GetEnvironmentVariable));
        ReplayControls? controls = services.Input != null ? ReplayControls.Build(runtime.Scenes.ActiveScene) : null;
        return new ReplayViewer(runtime, player, controls, services.Input);
    }

    /// <summary>One shown frame: the controls, then as many frames of the match as the speed asks.</summary>
    public void Frame()
    {
        if (input != null)
        {
            ReadControls(input);
        }

        int frames = Paused && Player.State == ReplayState.Playing ? 0 : Speed;
        bool draws = runtime.DrawingEnabled;
        if (Player.IsDone)
        {
            // Over: the picture stands (no time passes), drawn again so the bar says how it ended. A held
            // replay runs no frame at all: even a frame of no time would move what counts frames.
            controls?.Show(Player.Frame, Player.Replay.Frames, Speed, Paused, Player.State, Player.DivergedAt);
            runtime.RunFrame(0f);
            return;
        }

        for (int i = 0; i < frames && !Player.IsDone; i++)
        {
            // Only the last of a fast frame's steps is seen: the others skip their drawing.
            runtime.DrawingEnabled = draws && i == frames - 1;
            Player.BeforeFrame();
            runtime.RunFrame(ReplayPlayer.FrameSeconds);
        }

        runtime.DrawingEnabled = draws;
        controls?.Show(Player.Frame, Player.Replay.Frames, Speed, Paused, Player.State, Player.DivergedAt);
    }

    private void ReadControls(DesktopInput keys)
    {
        ReplayControl pressed = keys.WasPressed(DesktopMouseButton.Left) && controls != null ? controls.Hit(keys.MousePosition) : ReplayControl.None;
        if (keys.WasPressed(DesktopKey.Space) || pressed == ReplayControl.Pause)
        {
            Paused = !Paused;
        }

        if (keys.WasPressed(DesktopKey.Digit1) || pressed == ReplayControl.Speed1)
        {
            Speed = 1;
        }
        else if (keys.WasPressed(DesktopKey.Digit2) || pressed == ReplayControl.Speed2)
        {
            Speed = 2;
        }
        else if (keys.WasPressed(DesktopKey.Digit4) || pressed == ReplayControl.Speed4)
        {
            Speed = 4;
        }

        if (keys.WasPressed(DesktopKey.Escape) || pressed == ReplayControl.Close)
        {
            CloseRequested = true;
        }
    }
}
