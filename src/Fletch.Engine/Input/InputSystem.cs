using System.Numerics;

namespace Fletch.Engine.Input;

/// <summary>
/// Touches, mouse and keys as of this frame. Sources report raw state each frame (which fingers are
/// down where, which keys are held); phases, deltas and down/up edges are worked out here.
/// </summary>
public sealed class InputSystem
{
    private const int MaxFingers = 16;
    private const int MouseButtons = 3;

    private readonly List<ITouchSource> sources = [];
    private readonly Touch[] touches = new Touch[MaxFingers];
    private readonly int[] trackedIds = new int[MaxFingers];
    private readonly Vector2[] trackedPos = new Vector2[MaxFingers];
    private readonly int[] reportedIds = new int[MaxFingers];
    private readonly Vector2[] reportedPos = new Vector2[MaxFingers];
    private readonly int[] canceledIds = new int[MaxFingers];
    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private readonly bool[] keysPrev = new bool[(int)Key.Count];
    private readonly bool[] mouseNow = new bool[MouseButtons];
    private readonly bool[] mousePrev = new bool[MouseButtons];
    private readonly GameRuntime runtime;
    private int touchCount;
    private int trackedCount;
    private int reportedCount;
    private int canceledCount;

    internal InputSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Answers <see cref="IsPointerOverUi"/>; set by the interface toolkit.</summary>
    public IPointerOverUiQuery? PointerOverUiQuery { get; set; }

    /// <summary>
    /// Whether the program has the player's attention (the window is focused). The host sets it each
    /// frame; without a host it stays true. The game pauses a match when it turns false.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// Sees every frame's reports once all sources have polled (what a replay stores); null when nothing records.
    /// </summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Number of touches this frame (ended and canceled ones included, for that frame).</summary>
    public int TouchCount => touchCount;

    /// <summary>This frame's touches.</summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    /// <summary>One of this frame's touches.</summary>
    public Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, touchCount);
        return touches[index];
    }

    /// <summary>Mouse position in canvas pixels (y down).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since last frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Whether a mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => (uint)button < MouseButtons && mouseNow[button];

    /// <summary>Whether a mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && mouseNow[button] && !mousePrev[button];

    /// <summary>Whether a mouse button went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && !mouseNow[button] && mousePrev[button];

    /// <summary>Whether a key is held.</summary>
    public bool GetKey(Key key) => (uint)key < (uint)Key.Count && keysNow[(int)key];

    /// <summary>Whether a key went down this frame.</summary>
    public bool GetKeyDown(Key key) => (uint)key < (uint)Key.Count && keysNow[(int)key] && !keysPrev[(int)key];

    /// <summary>Whether a key went up this frame.</summary>
    public bool GetKeyUp(Key key) => (uint)key < (uint)Key.Count && !keysNow[(int)key] && keysPrev[(int)key];

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < keysNow.Length; i++)
            {
                if (keysNow[i] && !keysPrev[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether a finger (or the mouse, -1) is over an interface element that takes touches.</summary>
    public bool IsPointerOverUi(int fingerId = -1) => PointerOverUiQuery?.IsPointerOverUi(fingerId) ?? false;

    /// <summary>Adds a source; sources are polled in the order added.</summary>
    public void AddSource(ITouchSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    /// <summary>Removes a source; its fingers end next frame.</summary>
    public bool RemoveSource(ITouchSource source) => sources.Remove(source);

    // ---- reporting, during a source's Poll ----

    /// <summary>A finger is down at a canvas position this frame.</summary>
    public void ReportContact(int fingerId, Vector2 position)
    {
        for (int i = 0; i < reportedCount; i++)
        {
            if (reportedIds[i] == fingerId)
            {
                reportedPos[i] = position;
                return;
            }
        }

        if (reportedCount < MaxFingers)
        {
            reportedIds[reportedCount] = fingerId;
            reportedPos[reportedCount] = position;
            reportedCount++;
        }
    }

    /// <summary>A finger's touch was taken away by the system (reported as Canceled rather than Ended).</summary>
    public void ReportCancel(int fingerId)
    {
        if (canceledCount < MaxFingers)
        {
            canceledIds[canceledCount++] = fingerId;
        }
    }

    /// <summary>The mouse state this frame (the last source to report wins).</summary>
    public void ReportMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        MousePosition = position;
        mouseNow[0] = left;
        mouseNow[1] = right;
        mouseNow[2] = middle;
    }

    /// <summary>A key is held this frame.</summary>
    public void ReportKey(Key key)
    {
        if ((uint)key < (uint)Key.Count && key != Key.None)
        {
            keysNow[(int)key] = true;
        }
    }

    internal void Update()
    {
        Vector2 lastMouse = MousePosition;
        keysNow.AsSpan().CopyTo(keysPrev);
        Array.Clear(keysNow);
        mouseNow.AsSpan(0, MouseButtons).CopyTo(mousePrev);
        reportedCount = 0;
        canceledCount = 0;
        float now = runtime.Time.UnscaledTime;
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Poll(this, now);
        }

        Recorder?.Capture(this);

        MouseDelta = MousePosition - lastMouse;
        BuildTouches();
    }

    // What the sources reported this frame, for the recorder.
    internal ReadOnlySpan<int> ReportedIds => reportedIds.AsSpan(0, reportedCount);

    internal ReadOnlySpan<Vector2> ReportedPositions => reportedPos.AsSpan(0, reportedCount);

    internal ReadOnlySpan<int> CanceledIds => canceledIds.AsSpan(0, canceledCount);

    internal ReadOnlySpan<bool> KeysReported => keysNow;

    internal int MouseButtonBits => (mouseNow[0] ? 1 : 0) | (mouseNow[1] ? 2 : 0) | (mouseNow[2] ? 4 : 0);

    private void BuildTouches()
    {
        touchCount = 0;
        // Fingers already down: moved, stationary, ended or canceled.
        int w = 0;
        for (int t = 0; t < trackedCount; t++)
        {
            int id = trackedIds[t];
            int r = IndexOf(reportedIds, reportedCount, id);
            bool canceled = IndexOf(canceledIds, canceledCount, id) >= 0;
            if (r >= 0 && !canceled)
            {
                Vector2 delta = reportedPos[r] - trackedPos[t];
                touches[touchCount++] = new Touch(id, reportedPos[r], delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                trackedIds[w] = id;
                trackedPos[w] = reportedPos[r];
                w++;
            }
            else
            {
                touches[touchCount++] = new Touch(id, r >= 0 ? reportedPos[r] : trackedPos[t], Vector2.Zero, canceled ? TouchPhase.Canceled : TouchPhase.Ended);
            }
        }

        trackedCount = w;
        // New fingers.
        for (int r = 0; r < reportedCount; r++)
        {
            int id = reportedIds[r];
            if (IndexOf(trackedIds, trackedCount, id) >= 0 || IndexOf(canceledIds, canceledCount, id) >= 0 || touchCount >= MaxFingers)
            {
                continue;
            }

            if (HasTouch(id))
            {
                // The finger ended this frame and is down again: report the new press next frame.
                continue;
            }

            touches[touchCount++] = new Touch(id, reportedPos[r], Vector2.Zero, TouchPhase.Began);
            trackedIds[trackedCount] = id;
            trackedPos[trackedCount] = reportedPos[r];
            trackedCount++;
        }
    }

    private bool HasTouch(int id)
    {
        for (int i = 0; i < touchCount; i++)
        {
            if (touches[i].FingerId == id)
            {
                return true;
            }
        }

        return false;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
