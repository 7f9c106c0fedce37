using System.Globalization;
using Fletch.Game.Replays;

namespace Fletch.Desktop.Host;

/// <summary>
/// Plays a replay file in the desktop host (`--replay FILE`): one runtime fed only by the file's input stream at
/// 1/60 s a frame, whatever the window's pace; in the window with the viewer's bar and keys. When the match is
/// over it reports the replayed result line, or the frame where a state hash differed, and the program ends.
/// </summary>
internal sealed class ReplayFrameDriver(Replay replay, string file) : IFrameDriver
{
    private ReplayViewer? viewer;
    private bool reported;

    /// <summary>Frames of the match played per shown frame, from the start.</summary>
    public int Speed { get; init; } = 1;

    public bool QuitRequested => reported || (viewer?.CloseRequested ?? false);

    /// <summary>0 once the replay ended as recorded, 1 when it went another way.</summary>
    public int ExitCode { get; private set; }

    public void Attach(DesktopServices services)
    {
        viewer = ReplayViewer.Open(replay, services, services.Input != null ? services.Audio : null);
        viewer.Speed = Speed;
    }

    public void Frame(float dt)
    {
        if (viewer == null || reported)
        {
            return;
        }

        viewer.Frame();
        if (viewer.Player.IsDone)
        {
            Report(viewer.Player);
        }
    }

    // A replay writes nothing: the match reads a copy of the profile values it was recorded with.
    public string? Finish() => null;

    private void Report(ReplayPlayer player)
    {
        reported = true;
        if (player.State == ReplayState.Diverged)
        {
            Console.Out.WriteLine("replay " + file + " diverged at frame " + player.DivergedAt.ToString(CultureInfo.InvariantCulture));
            ExitCode = 1;
            SayDesync();
            return;
        }

        Console.Out.WriteLine(player.ResultLine);
        if (player.ResultLine != replay.Result)
        {
            // Every hash agreed and still the line differs: the figures of the line are not all in the hash.
            Console.Out.WriteLine("replay " + file + " ended with another result than recorded: " + replay.Result);
            ExitCode = 1;
        }

        SayDesync();
    }

    // The duel itself stopped where the recording ends because the two games disagreed: the file says so.
    private void SayDesync()
    {
        if (replay.DesyncAt > 0)
        {
            Console.Out.WriteLine("replay " + file + ": the online duel ended here: the two games went apart at frame "
                + replay.DesyncAt.ToString(CultureInfo.InvariantCulture));
        }
    }
}
