using System.Numerics;

namespace Fletch.Engine.Input;

/// <summary>
/// Plays a script of timed presses, moves, releases and key presses against the runtime's unscaled
/// time, for tests and demo runs. An event never takes effect in the same frame as an earlier
/// change of the same finger or key, so a press and a release always show up as Began then Ended.
/// </summary>
public sealed class ScriptedTouchSource : ITouchSource
{
    private readonly List<ScriptEvent> events = [];
    private readonly List<(int Id, Vector2 Position)> down = [];
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly List<int> changedThisPoll = [];
    private readonly List<int> blockedThisPoll = [];

    /// <summary>When true (default) finger 0 also drives the mouse position and left button.</summary>
    public bool DriveMouse { get; set; } = true;

    /// <summary>True once every event has been played.</summary>
    public bool IsFinished => events.Count == 0;

    /// <summary>Puts a finger down at a time (seconds of unscaled runtime time).</summary>
    public ScriptedTouchSource Press(float time, int fingerId, Vector2 position) => Add(new ScriptEvent(time, EventKind.Press, fingerId, position, Key.None));

    /// <summary>Moves a finger that is down.</summary>
    public ScriptedTouchSource Move(float time, int fingerId, Vector2 position) => Add(new ScriptEvent(time, EventKind.Move, fingerId, position, Key.None));

    /// <summary>Lifts a finger.</summary>
    public ScriptedTouchSource Release(float time, int fingerId) => Add(new ScriptEvent(time, EventKind.Release, fingerId, default, Key.None));

    /// <summary>A press, then a straight drag in <paramref name="steps"/> moves, then a release.</summary>
    public ScriptedTouchSource Drag(float time, int fingerId, Vector2 from, Vector2 to, float duration, int steps = 10)
    {
        Press(time, fingerId, from);
        steps = Math.Max(steps, 1);
        for (int i = 1; i <= steps; i++)
        {
            Move(time + (duration * i / steps), fingerId, Vector2.Lerp(from, to, i / (float)steps));
        }

        return Release(time + duration + (duration / steps), fingerId);
    }

    /// <summary>A press and release at one place.</summary>
    public ScriptedTouchSource Tap(float time, Vector2 position, int fingerId = 0, float holdSeconds = 0.05f)
    {
        Press(time, fingerId, position);
        return Release(time + holdSeconds, fingerId);
    }

    /// <summary>Holds a key down from a time.</summary>
    public ScriptedTouchSource KeyDown(float time, Key key) => Add(new ScriptEvent(time, EventKind.KeyDown, 0, default, key));

    /// <summary>Lets a key go.</summary>
    public ScriptedTouchSource KeyUp(float time, Key key) => Add(new ScriptEvent(time, EventKind.KeyUp, 0, default, key));

    /// <summary>A key down, then up after <paramref name="holdSeconds"/> (at least one frame apart).</summary>
    public ScriptedTouchSource KeyPress(float time, Key key, float holdSeconds = 0f)
    {
        KeyDown(time, key);
        return KeyUp(time + holdSeconds, key);
    }

    /// <inheritdoc />
    public void Poll(InputSystem input, float unscaledTime)
    {
        changedThisPoll.Clear();
        blockedThisPoll.Clear();
        int at = 0;
        while (at < events.Count && events[at].Time <= unscaledTime + 1e-5f)
        {
            ScriptEvent e = events[at];
            int subject = e.Kind is EventKind.KeyDown or EventKind.KeyUp ? -1000 - (int)e.Key : e.FingerId;
            bool isEdge = e.Kind != EventKind.Move;
            // A second edge of the same finger or key waits for the next frame, and so does everything after it for that subject.
            if (blockedThisPoll.Contains(subject) || (isEdge && changedThisPoll.Contains(subject)))
            {
                blockedThisPoll.Add(subject);
                at++;
                continue;
            }

            Apply(e);
            if (isEdge)
            {
                changedThisPoll.Add(subject);
            }

            events.RemoveAt(at);
        }

        for (int i = 0; i < down.Count; i++)
        {
            input.ReportContact(down[i].Id, down[i].Position);
        }

        if (DriveMouse)
        {
            int f0 = FindDown(0);
            if (f0 >= 0)
            {
                input.ReportMouse(down[f0].Position, true);
            }
            else
            {
                input.ReportMouse(input.MousePosition, false);
            }
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i])
            {
                input.ReportKey((Key)i);
            }
        }
    }

    private void Apply(in ScriptEvent e)
    {
        int i = FindDown(e.FingerId);
        switch (e.Kind)
        {
            case EventKind.Press:
                if (i < 0)
                {
                    down.Add((e.FingerId, e.Position));
                }

                break;
            case EventKind.Move:
                if (i >= 0)
                {
                    down[i] = (e.FingerId, e.Position);
                }

                break;
            case EventKind.Release:
                if (i >= 0)
                {
                    down.RemoveAt(i);
                }

                break;
            case EventKind.KeyDown:
                keys[(int)e.Key] = true;
                break;
            case EventKind.KeyUp:
                keys[(int)e.Key] = false;
                break;
        }
    }

    private int FindDown(int id)
    {
        for (int i = 0; i < down.Count; i++)
        {
            if (down[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private ScriptedTouchSource Add(in ScriptEvent e)
    {
        // Keep time order; equal times keep the order they were written in.
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > e.Time)
        {
            at--;
        }

        events.Insert(at, e);
        return this;
    }

    private enum EventKind : byte
    {
        Press,
        Move,
        Release,
        KeyDown,
        KeyUp,
    }

    private readonly record struct ScriptEvent(float Time, EventKind Kind, int FingerId, Vector2 Position, Key Key);
}
