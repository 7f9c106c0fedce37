using System.Globalization;
using Fletch.Desktop.Input;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Replays;
using Fletch.Game.Scenes;

namespace Fletch.Desktop.Host;

/// <summary>
/// Plays a replay file in the desktop host (`--replay FILE`): one runtime fed only by the file's input stream at
/// 1/60 s a frame, whatever the window's pace. In the window, Space pauses and 1, 2 and 4 set the speed. When the
/// match is over it reports the replayed result line, or the frame where a state hash differed.
/// </summary>
internal sealed class ReplayFrameDriver(Replay replay, string file) : IFrameDriver
{
    private GameRuntime? runtime;
    private ReplayPlayer? player;
    private DesktopInput? input;
    private bool reported;

    /// <summary>Frames of the match played per shown frame.</summary>
    public int Speed { get; set; } = 1;

    /// <summary>The window's playback is held.</summary>
    public bool Paused { get; set; }

    public bool QuitRequested => player?.IsDone ?? false;

    /// <summary>0 once the replay ended as recorded, 1 when it went another way.</summary>
    public int ExitCode { get; private set; }

    public ReplayPlayer? Player => player;

    // A replay writes nothing: the match reads a copy of the profile values it was recorded with.
    public string? Finish() => null;

    public void Attach(DesktopServices services)
    {
        input = services.Input;
        runtime = new GameRuntime(services.Renderer, services.Audio, replay.Seed, services.TextMeasurer)
        {
            DrawingEnabled = services.Renderer is not NullRenderBackend,
        };
        player = ReplayPlayer.Start(runtime, replay, services.Audio.IsAvailable, SystemLanguage.Resolve(services.Options.Lang, Environment.GetEnvironmentVariable));
    }

    public void Frame(float dt)
    {
        if (runtime == null || player == null)
        {
            return;
        }

        if (input != null)
        {
            if (input.WasPressed(DesktopKey.Space))
            {
                Paused = !Paused;
            }

            Speed = input.WasPressed(DesktopKey.Digit1) ? 1 : input.WasPressed(DesktopKey.Digit2) ? 2 : input.WasPressed(DesktopKey.Digit4) ? 4 : Speed;
        }

        int frames = Paused && player.State == ReplayState.Playing ? 0 : Speed;
        bool draws = runtime.DrawingEnabled;
        for (int i = 0; i < frames && !player.IsDone; i++)
        {
            // Only the last of a fast frame's steps is seen: the others skip their drawing.
            runtime.DrawingEnabled = draws && i == frames - 1;
            player.BeforeFrame();
            runtime.RunFrame(ReplayPlayer.FrameSeconds);
        }

        runtime.DrawingEnabled = draws;
        Report();
    }

    private void Report()
    {
        if (reported || player == null || !player.IsDone)
        {
            return;
        }

        reported = true;
        if (player.State == ReplayState.Diverged)
        {
            Console.Out.WriteLine("replay " + file + " diverged at frame " + player.DivergedAt.ToString(CultureInfo.InvariantCulture));
            ExitCode = 1;
            return;
        }

        Console.Out.WriteLine(player.ResultLine);
        if (player.ResultLine != replay.Result)
        {
            // Every hash agreed and still the line differs: the figures of the line are not all in the hash.
            Console.Out.WriteLine("replay " + file + " ended with another result than recorded: " + replay.Result);
            ExitCode = 1;
        }
    }
}
