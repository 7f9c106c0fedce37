using System.Numerics;
using Fletch.Engine.Input;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Replays;

/// <summary>
/// The game's own records in an input stream (<see cref="InputRecordKind.Command"/>): the host's answers and the
/// shot solver's moves, each with a code that says what and for whom.
/// </summary>
public static class ReplayCommands
{
    /// <summary>The host's messages a match can receive, by their index.</summary>
    public static readonly string[] HostMessages = ["VideoRewardCallBack", "VideoRewardFail", "SendChannelInfo"];

    /// <summary>First code of the host's answers (plus the message's index).</summary>
    public const int HostAnswer = 0x100;

    /// <summary>First code of the solver's moves: plus seat × 8 plus the move.</summary>
    public const int Aim = 0x200;

    /// <summary>Codes a seat's moves take.</summary>
    public const int PerSeat = 8;

    /// <summary>The solver took hold and began to draw.</summary>
    public const int BeginDraw = 0;

    /// <summary>The solver drew along the record's direction (its position)...</summary>
    public const int DrawDirection = 1;

    /// <summary>... by the length in the record's X (always right after its direction).</summary>
    public const int DrawLength = 2;

    /// <summary>The solver loosed with the record's drag.</summary>
    public const int Loose = 3;

    /// <summary>The solver took the seat over (from this frame the player's own controls no longer run).</summary>
    public const int TakeSeat = 4;

    /// <summary>The code of a host message, or −1 for one a match never receives.</summary>
    public static int HostCode(string message) => Array.IndexOf(HostMessages, message) is int i and >= 0 ? HostAnswer + i : -1;

    /// <summary>Whether a command code is one of these.</summary>
    public static bool IsKnown(int code) =>
        (code >= HostAnswer && code < HostAnswer + HostMessages.Length) || (code >= Aim && code < Aim + (2 * PerSeat) && (code - Aim) % PerSeat <= TakeSeat);

    /// <summary>The seat (0 player 1, 1 player 2) of a player in the director's match.</summary>
    public static int SeatOf(PlayerController player) => Manager.instance?.player2 == player ? 1 : 0;
}

/// <summary>Writes the shot solver's moves into a recorder as commands.</summary>
public sealed class AimRecorder(InputRecorder recorder) : IAimObserver
{
    private readonly int[] loosed = new int[2];

    /// <summary>Shots the solver loosed for a seat since <see cref="Reset"/> (what the autoplay's line counts).</summary>
    public int Loosed(int seat) => loosed[seat];

    /// <summary>Counts from zero again (a new match).</summary>
    public void Reset() => Array.Clear(loosed);

    /// <inheritdoc />
    public void BeganDraw(PlayerController player) =>
        recorder.RecordCommand(Code(player, ReplayCommands.BeginDraw));

    /// <inheritdoc />
    public void Drew(PlayerController player, Vector2 direction, float length)
    {
        recorder.RecordCommand(Code(player, ReplayCommands.DrawDirection), direction);
        recorder.RecordCommand(Code(player, ReplayCommands.DrawLength), new Vector2(length, 0f));
    }

    /// <inheritdoc />
    public void Loosed(PlayerController player, Vector2 drag)
    {
        loosed[ReplayCommands.SeatOf(player)]++;
        recorder.RecordCommand(Code(player, ReplayCommands.Loose), drag);
    }

    /// <summary>The solver took over <paramref name="seat"/> this frame.</summary>
    public void TookSeat(int seat) => recorder.RecordCommand(ReplayCommands.Aim + (seat * ReplayCommands.PerSeat) + ReplayCommands.TakeSeat);

    private static int Code(PlayerController player, int move) => ReplayCommands.Aim + (ReplayCommands.SeatOf(player) * ReplayCommands.PerSeat) + move;
}

/// <summary>
/// Plays a recorded solver's moves for one seat: each frame the player may aim, it does what the solver did in that
/// frame of the recording, and nothing else.
/// </summary>
public sealed class ReplayedAim(InputPlayback playback, int seat) : IPlayerAutoAim
{
    /// <summary>Shots loosed so far.</summary>
    public int Loosed { get; private set; }

    /// <inheritdoc />
    public void Aim(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        ReadOnlySpan<InputRecord> commands = playback.CommandsThisFrame;
        int first = ReplayCommands.Aim + (seat * ReplayCommands.PerSeat);
        for (int i = 0; i < commands.Length; i++)
        {
            InputRecord c = commands[i];
            switch (c.Code - first)
            {
                case ReplayCommands.BeginDraw:
                    AutoAim.BeginDraw(player);
                    break;
                case ReplayCommands.DrawDirection when i + 1 < commands.Length && commands[i + 1].Code == first + ReplayCommands.DrawLength:
                    AutoAim.Draw(player, c.Position, commands[i + 1].Position.X);
                    i++;
                    break;
                case ReplayCommands.Loose:
                    AutoAim.Loose(player, c.Position);
                    Loosed++;
                    break;
            }
        }
    }
}
