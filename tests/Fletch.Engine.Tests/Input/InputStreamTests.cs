/*
 * Proves that input and simulation state can be captured and reproduced exactly. The main test
 * drives one game from scripted touches, interruptions and a mouse while a recorder listens, then
 * feeds the records to a second game and compares the two as text, frame by frame. The others
 * check that playback rejects malformed streams when it is constructed, that a restored clock and
 * random state carry on in step, and that the state hash reacts to single bits and to order.
 */
using System.Numerics;
using Fletch.Engine.Input;

namespace Fletch.Engine.Tests.Input;

public class InputStreamTests
{
    private const float Dt = 1f / 60f;

    // Everything the game can read of one frame's input, as text, so two runs compare frame by frame.
    private static string Frame(InputSystem input)
    {
        // Touches keep the order the input system lists them in, so a change of order between two
        // runs counts as a difference too.
        var parts = new List<string>();
        foreach (Touch t in input.Touches)
        {
            parts.Add(t.FingerId + ":" + t.Phase + "(" + t.Position.X + "," + t.Position.Y + ")");
        }

        // Key.Count is the exclusive end of the range. A held key is listed by name, with "!" on
        // the frame it went down, so a release shows as the name's absence.
        for (Key k = Key.A; k < Key.Count; k++)
        {
            if (input.GetKey(k))
            {
                parts.Add(k + (input.GetKeyDown(k) ? "!" : string.Empty));
            }
        }

        parts.Add("m(" + input.MousePosition.X + "," + input.MousePosition.Y + ")" + (input.GetMouseButton(0) ? "L" : string.Empty) + (input.GetMouseButton(1) ? "R" : string.Empty));
        parts.Add(input.HasFocus ? "focus" : "away");
        return string.Join(" ", parts);
    }

    // A source that cancels finger 3 on one frame and takes the focus away on another.
    private sealed class Interruptions(int cancelAt, int awayFrom, int awayTo) : ITouchSource
    {
        /// <summary>
        /// Counts polls from 1, while the test's loop counts frames from 0: poll 20 is the loop's f
        /// = 19.
        /// </summary>
        private int frame;

        public void Poll(InputSystem input, float unscaledTime)
        {
            frame++;
            // Finger 3 needs to be down before it can be cancelled, so it is reported on the two
            // polls before: with cancelAt 20 those are 18 and 19, at y 118 and 119.
            if (frame >= cancelAt - 2 && frame < cancelAt)
            {
                input.ReportContact(3, new Vector2(900, 100 + frame));
            }

            if (frame == cancelAt)
            {
                input.ReportCancel(3);
            }

            // Set on each poll, so focus comes back by itself: with 30 and 33 it is away for polls
            // 30, 31 and 32.
            input.HasFocus = frame < awayFrom || frame >= awayTo;
        }
    }

    [Fact]
    public void A_recorded_stream_played_alone_gives_the_game_the_same_input_every_frame()
    {
        var live = new TestGame();
        var script = new ScriptedTouchSource()
            .Drag(0.1f, 0, new Vector2(100, 200), new Vector2(40, 260), 0.3f, 6)
            .Press(0.2f, 1, new Vector2(700, 300))
            .Press(0.2f, 2, new Vector2(800, 300))
            .Move(0.3f, 2, new Vector2(810, 310))
            .Release(0.4f, 1)
            .Press(0.45f, 1, new Vector2(650, 320))
            .Release(0.6f, 1)
            .Release(0.6f, 2)
            .KeyDown(0.15f, Key.Space)
            .KeyUp(0.5f, Key.Space)
            .KeyPress(0.55f, Key.Escape);
        var mouse = new MouseTouchSource { EmulateTouch = false };
        live.Runtime.Input.AddSource(script);
        live.Runtime.Input.AddSource(new Interruptions(cancelAt: 20, awayFrom: 30, awayTo: 33));
        live.Runtime.Input.AddSource(mouse);
        var recorder = new InputRecorder(4);
        // Attached before the first frame runs, so the stream starts at frame 0 and the replay can
        // line up with it.
        live.Runtime.Input.Recorder = recorder;

        var seen = new List<string>();
        // The pointer is set before the frame that polls it, and the state is read after. Integer
        // division moves it 5 units every third frame: x is 300 for f 0 to 2, 305 for f 3 to 5,
        // and 380 at f 49.
        for (int f = 0; f < 50; f++)
        {
            // The right button held for a stretch, the pointer moving every few frames.
            mouse.SetPointer(new Vector2(300 + (f / 3 * 5), 400), false, f is >= 10 and < 14);
            live.Frames(1, Dt);
            seen.Add(Frame(live.Runtime.Input));
            if (f == 12)
            {
                // As the game records during a frame: it belongs to the frame being played.
                recorder.RecordCommand(7, new Vector2(1.5f, -2f));
            }
        }

        Assert.Equal(50, recorder.FrameCount);
        Assert.Contains(seen, s => s.Contains("3:Canceled", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.Contains("away", StringComparison.Ordinal));
        // Only changes are kept: far fewer records than frames times things reported.
        Assert.InRange(recorder.Records.Length, 20, 80);

        var replay = new TestGame();
        var playback = new InputPlayback(recorder.Records);
        var commands = new List<InputRecord>();
        playback.CommandPlayed = commands.Add;
        // Playback is the one source added here, so whatever the second game reports must have
        // come from the records.
        replay.Runtime.Input.AddSource(playback);
        var again = new List<string>();
        for (int f = 0; f < 50; f++)
        {
            replay.Frames(1, Dt);
            again.Add(Frame(replay.Runtime.Input));
            if (f == 12)
            {
                Assert.Equal(1, playback.CommandsThisFrame.Length);
            }
        }

        Assert.Equal(seen, again);
        // The command was recorded after frame 12 had run and is still filed under 12, so it is
        // played back in that same frame.
        Assert.Equal([new InputRecord(12, InputRecordKind.Command, 7, new Vector2(1.5f, -2f))], commands);
    }

    [Theory]
    [InlineData(-1, InputRecordKind.Contact, 0, 0f, "negative frame")]
    [InlineData(0, InputRecordKind.Contact, -5, 0f, "finger id")]
    [InlineData(0, InputRecordKind.Mouse, 8, 0f, "mouse buttons")]
    [InlineData(0, InputRecordKind.KeyDown, 0, 0f, "key out of range")]
    [InlineData(0, InputRecordKind.KeyUp, 9999, 0f, "key out of range")]
    [InlineData(0, InputRecordKind.Focus, 2, 0f, "focus")]
    [InlineData(0, (InputRecordKind)42, 0, 0f, "unknown kind")]
    [InlineData(0, InputRecordKind.Contact, 1, float.NaN, "not a number")]
    public void Playback_refuses_a_stream_with_a_bad_record(int frame, InputRecordKind kind, int code, float x, string why)
    {
        // The first record is valid, so the refusal must come from the second. A frame of -1 also
        // goes backwards, which is why the message is checked and not just the exception type.
        InputRecord[] stream = [new(0, InputRecordKind.Focus, 1, Vector2.Zero), new(frame, kind, code, new Vector2(x, 1))];
        var e = Assert.Throws<ArgumentException>(() => new InputPlayback(stream));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Playback_refuses_a_stream_that_goes_back_in_frames()
    {
        // Both records are valid alone; the step from frame 5 back to 4 is what gets refused.
        InputRecord[] stream = [new(5, InputRecordKind.KeyDown, (int)Key.A, Vector2.Zero), new(4, InputRecordKind.KeyUp, (int)Key.A, Vector2.Zero)];
        Assert.Throws<ArgumentException>(() => new InputPlayback(stream));
    }

    [Fact]
    public void A_clock_and_a_random_state_put_back_continue_exactly_where_they_were_taken()
    {
        var a = new TestGame();
        // The two games are first run to different points, 37 frames and 3, so they can agree
        // later only if the restore really took effect.
        a.Frames(37, Dt);
        a.Runtime.Random.Next();
        ClockState clock = a.Runtime.Time.Capture();
        RandomState random = a.Runtime.Random.State;

        var b = new TestGame();
        b.Frames(3, Dt);
        b.Runtime.Time.Restore(clock);
        b.Runtime.Random.State = random;
        for (int f = 0; f < 100; f++)
        {
            a.Frames(1, Dt);
            b.Frames(1, Dt);
            Assert.Equal(a.Runtime.Time.Capture(), b.Runtime.Time.Capture());
        }

        Assert.Equal(a.Runtime.Random.NextUInt(), b.Runtime.Random.NextUInt());
        Assert.Throws<ArgumentException>(() => b.Runtime.Random.State = default);
    }

    [Fact]
    public void The_state_hash_follows_every_bit_and_the_order_of_values()
    {
        // Starts a fresh hash per call, so results differ through the values alone.
        static ulong Of(params float[] values)
        {
            var h = new StateHash();
            foreach (float v in values)
            {
                h.Add(v);
            }

            return h.Value;
        }

        Assert.Equal(Of(1f, 2f), Of(1f, 2f));
        Assert.NotEqual(Of(1f, 2f), Of(2f, 1f));
        // The two zeros are equal under ==, so this passes only if the hash takes in the sign bit.
        Assert.NotEqual(Of(0f), Of(-0f));
        // Adding 1 to the bit pattern of 1f gives the next float up, about 1.00000012: a
        // difference in the lowest bit alone.
        Assert.NotEqual(Of(1f), Of(BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(1f) + 1)));
        // A zero still counts as a value: adding it must not leave the hash as it was when empty.
        Assert.NotEqual(Of(), Of(0f));
    }
}
