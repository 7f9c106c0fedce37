/*
 * Runs the game scene with a fake pair of key seats and checks what KeySeatMarks shows for them.
 * Game builds the scene and registers the fake as the IKeySeats service; the tests then press
 * UIManager buttons to enter a duel, the menu or the campaign and let some time pass before they
 * look. Legend text and alpha are read from the component, while rings and discs are searched for
 * among the recorded draw commands. The fake also receives a value back: the game sets Active on
 * it to say whether fingers may go down.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Tests.Combat;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Art;

/// <summary>The desktop's key seats in the real game scene: their finger rings in a duel and the legend of the run's first duel.</summary>
public sealed class KeySeatMarksTests
{
    private sealed class FakeSeats : IKeySeats
    {
        /// <summary>
        /// The array is fixed but its elements are not: a test puts a finger down by replacing a
        /// seat with a changed copy.
        /// </summary>
        public readonly KeySeat[] Seats =
        [
            new(false, new Vector2(320, 396), Vector2.Zero, "Space + W A S D", 1),
            new(false, new Vector2(960, 396), Vector2.Zero, "Enter + ↑ ← ↓ →", 2),
        ];

        public int Count => Seats.Length;

        public bool Active { get; set; }

        public KeySeat Seat(int index) => Seats[index];

        /// <summary>The one seat an online duel drives from this machine; -1 for both (one screen).</summary>
        public int Only { get; set; } = -1;

        /// <summary>
        /// With Only at -1 both seats are driven; with Only at 1, seat 0 is not.
        /// </summary>
        public bool Drives(int index) => Only < 0 || index == Only;
    }

    private static (ArcherGame Game, KeySeatMarks Marks, FakeSeats Seats) Game()
    {
        var game = new ArcherGame(3, start: false);
        var seats = new FakeSeats();
        // Registered before any time has run in these tests, so the marks find the fake from their
        // first update on.
        game.Runtime.SetService<IKeySeats>(seats);
        KeySeatMarks marks = game.Runtime.Scenes.ActiveScene.FindComponent<KeySeatMarks>()!;
        return (game, marks, seats);
    }

    [Fact]
    public void The_legend_shows_at_the_first_duel_of_a_run_then_fades_and_the_next_duel_has_none()
    {
        (ArcherGame game, KeySeatMarks marks, _) = Game();
        game.Seconds(0.5f);
        Assert.False(marks.Showing);

        UIManager.instance!.PressedReplayBtnEndGamePvP();
        game.Seconds(0.5f);
        Assert.True(marks.Showing);
        Assert.Equal(1f, marks.LegendAlpha);
        string one = Fletch.Game.UI.Menu.MenuTexts.Pick(game.Runtime, Fletch.Game.UI.Menu.MenuTexts.PlayerOne);
        string two = Fletch.Game.UI.Menu.MenuTexts.Pick(game.Runtime, Fletch.Game.UI.Menu.MenuTexts.PlayerTwo);
        // The names come from the same text table as the game's, so the check does not hang on the
        // language in use.
        Assert.Equal([one + ":  Space + W A S D", two + ":  Enter + ↑ ← ↓ →"], marks.LegendLines);

        // Half a second of the duel has already gone by, so the fade is somewhere in the middle
        // and only a range can be asked for. The further full fade time then passes its end.
        game.Seconds(KeySeatMarks.LegendHold + (KeySeatMarks.LegendFade / 2f));
        Assert.InRange(marks.LegendAlpha, 0.01f, 0.99f);
        game.Seconds(KeySeatMarks.LegendFade);
        Assert.Equal(0f, marks.LegendAlpha);

        UIManager.instance.PressedBackBtnMode2Player();
        game.Seconds(0.5f);
        Assert.False(marks.Showing);
        UIManager.instance.PressedReplayBtnEndGamePvP();
        game.Seconds(0.5f);
        Assert.True(marks.Showing);
        // The marks are up again but the legend is not: its alpha is 0 and the count is still 1
        // from the first duel.
        Assert.Equal((0f, 1), (marks.LegendAlpha, marks.LegendsShown));
    }

    [Fact]
    public void A_finger_down_is_a_filled_disc_where_it_is_and_a_finger_up_a_ring_at_its_home()
    {
        (ArcherGame game, KeySeatMarks marks, FakeSeats seats) = Game();
        var rec = (RecordingRenderBackend)game.Runtime.Render;
        UIManager.instance!.PressedReplayBtnEndGamePvP();
        // The finger is placed away from its home so that a disc at the finger and a ring at the
        // home cannot be mistaken for one another.
        seats.Seats[0] = seats.Seats[0] with { Down = true, Position = new Vector2(250, 300) };
        game.Seconds(0.2f);
        Assert.True(marks.Showing);

        // The seat is told by the red and green of its colour, so a mark counts whatever its
        // alpha; the first recorded point is its centre.
        bool Drawn(DrawKind kind, int seat, Vector2 at) => rec.LastCommands.Any(c =>
            c.Kind == kind && c.Color.R == KeySeatMarks.SeatColor(seat).R && c.Color.G == KeySeatMarks.SeatColor(seat).G
            && Vector2.Distance(rec.PointsOf(c)[0], at) < 0.01f);

        Assert.True(Drawn(DrawKind.Circle, 0, new Vector2(250, 300)));
        Assert.False(Drawn(DrawKind.Ring, 0, seats.Seats[0].Home));
        Assert.True(Drawn(DrawKind.Ring, 1, seats.Seats[1].Home));
        Assert.False(Drawn(DrawKind.Circle, 1, seats.Seats[1].Home));

        Assert.True(seats.Active);

        // On the menu nothing is drawn and no finger may go down.
        UIManager.instance.PressedBackBtnMode2Player();
        game.Seconds(0.2f);
        Assert.False(Drawn(DrawKind.Circle, 0, new Vector2(250, 300)));
        Assert.False(seats.Active);

        // In the campaign only a finger that is down shows (a pad aiming), with no ring at the other's home.
        UIManager.instance.start_game();
        game.Seconds(0.2f);
        Assert.True(seats.Active);
        Assert.True(Drawn(DrawKind.Circle, 0, new Vector2(250, 300)));
        Assert.False(Drawn(DrawKind.Ring, 1, seats.Seats[1].Home));
    }

    [Fact]
    public void An_online_seat_shows_only_its_own_ring_and_legend_row()
    {
        (ArcherGame game, KeySeatMarks marks, FakeSeats seats) = Game();
        // Set before the duel starts, so the legend is composed for the one driven seat.
        seats.Only = 1;
        var rec = (RecordingRenderBackend)game.Runtime.Render;
        UIManager.instance!.PressedReplayBtnEndGamePvP();
        game.Seconds(0.2f);
        Assert.True(marks.Showing);
        // The other seat's row is emptied and not removed, so a row's index still equals its seat.
        Assert.Equal(string.Empty, marks.LegendLines[0]);
        Assert.EndsWith(":  Enter + ↑ ← ↓ →", marks.LegendLines[1], StringComparison.Ordinal);

        bool RingAt(int seat) => rec.LastCommands.Any(c =>
            c.Kind == DrawKind.Ring && c.Color.R == KeySeatMarks.SeatColor(seat).R && c.Color.G == KeySeatMarks.SeatColor(seat).G
            && Vector2.Distance(rec.PointsOf(c)[0], seats.Seats[seat].Home) < 0.01f);
        Assert.True(RingAt(1));
        Assert.False(RingAt(0));
    }
}
