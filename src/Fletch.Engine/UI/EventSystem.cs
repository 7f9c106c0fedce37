/*
 * Turns the frame's mouse position and touches into callbacks on interface nodes. Update sorts and
 * lays out the canvases, raycasts each pointer, then drives Hover, Press, Move, Release and
 * Cancel, which find their targets and call them through UiEvents. The mouse slot only hovers
 * there; presses, drags and clicks come from touch phases. All the steps share one reused
 * PointerEventData per pointer, so their order matters: the raycast must be stored before Hover,
 * Press or Release reads it. Awake must have filled the registry and the slots before any other
 * method runs.
 */
using System.Numerics;
using Fletch.Engine.Input;

namespace Fletch.Engine.UI;

/// <summary>
/// Sends pointer events to interface nodes. Each frame (in its Update) it lays out the enabled
/// canvases, finds for the mouse and for every touch the top-most node whose graphic takes touches
/// (overlay canvases over world ones, higher sorting order first, later siblings first), and sends
/// enter and exit as the pointer moves, down at a press (to the nearest handler up the tree), up at
/// the release, click when press and release are on the same handler, and begin-drag, drag and
/// end-drag once a press moves past <see cref="DragThreshold"/>. A drag taking over a press cancels
/// its click, so a swipe over a button in a scroll view never presses it. It also answers the
/// runtime's "is the pointer over the interface" question.
/// </summary>
public sealed class EventSystem : Component, IPointerOverUiQuery
{
    /// <summary>
    /// Slot 0 is the mouse and slots 1 to 16 hold fingers, so a seventeenth simultaneous touch
    /// finds no slot and is ignored.
    /// </summary>
    private const int MaxPointers = 17;
    private readonly PointerEventData[] pointers = new PointerEventData[MaxPointers];
    private UiRegistry registry = null!;

    /// <summary>The current event system of the runtime (the last one enabled), or null.</summary>
    public static EventSystem? Current(GameRuntime runtime) => UiRegistry.Of(runtime).EventSystem;

    /// <summary>Distance in canvas pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The mouse pointer's state.</summary>
    public PointerEventData MousePointer => pointers[0];

    /// <inheritdoc />
    public bool IsPointerOverUi(int fingerId)
    {
        // A negative id asks about the mouse. Both branches raycast afresh at the current input
        // position instead of reading the CurrentRaycast stored by the last Update.
        if (fingerId < 0)
        {
            return Raycast(Input.MousePosition) != null;
        }

        ReadOnlySpan<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return Raycast(touches[i].Position) != null;
            }
        }

        return false;
    }

    /// <summary>The top-most node under a point (canvas pixels) whose graphic takes touches, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        // The first hit wins, so the result is the top-most node only while the list is in
        // front-to-back order, which Update establishes before its own raycasts.
        IReadOnlyList<Canvas> canvases = registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.Visible || !c.CanRaycast)
            {
                continue;
            }

            Node? hit = c.Raycast(screen);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        registry = UiRegistry.Of(Runtime);
        pointers[0] = new PointerEventData(-1);
        for (int i = 1; i < MaxPointers; i++)
        {
            // The 0 is only a placeholder and may equal a real finger id, so searches by id also
            // check Active.
            pointers[i] = new PointerEventData(0);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        registry.EventSystem = this;
        Input.PointerOverUiQuery = this;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Unhooks only itself: if A and then B were enabled, disabling A leaves B in charge.
        if (registry.EventSystem == this)
        {
            registry.EventSystem = null;
        }

        if (Input.PointerOverUiQuery == this)
        {
            Input.PointerOverUiQuery = null;
        }

        for (int i = 0; i < MaxPointers; i++)
        {
            PointerEventData p = pointers[i];
            // Nothing here sets Active on the mouse slot, so its hover is recognised by
            // PointerEnter; without that test the hovered nodes would get no exit.
            if (p.Active || p.PointerEnter != null)
            {
                Cancel(p);
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Sorting and layout come before any raycast, because the nodes' screen matrices are only
        // as fresh as the last layout.
        registry.SortFrontToBack();
        IReadOnlyList<Canvas> canvases = registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                canvases[i].UpdateLayout();
            }
        }

        PointerEventData mouse = pointers[0];
        // The delta needs the old position, so it is taken before Position is overwritten.
        mouse.Delta = Input.MousePosition - mouse.Position;
        mouse.Position = Input.MousePosition;
        mouse.CurrentRaycast = Raycast(mouse.Position);
        Hover(mouse, mouse.CurrentRaycast);

        // Fingers whose touch vanished without an end (a source removed) are let go.
        for (int i = 1; i < MaxPointers; i++)
        {
            PointerEventData p = pointers[i];
            // Runs before the touch loop so that a slot freed here can serve a touch that begins
            // in this same frame.
            if (p.Active && !HasTouch(p.PointerId))
            {
                Cancel(p);
            }
        }

        ReadOnlySpan<Touch> touches = Input.Touches;
        for (int t = 0; t < touches.Length; t++)
        {
            Touch touch = touches[t];
            // Only a beginning touch may claim a slot. A finger already down when this system was
            // enabled, or one that found all slots taken, stays ignored until it is lifted and
            // pressed again.
            PointerEventData? p = PointerFor(touch.FingerId, touch.Phase == TouchPhase.Began);
            if (p == null)
            {
                continue;
            }

            // A reused slot still holds the previous finger's position, so a beginning touch gets
            // a zero delta instead of a jump.
            p.Delta = touch.Phase == TouchPhase.Began ? Vector2.Zero : touch.Position - p.Position;
            p.Position = touch.Position;
            p.CurrentRaycast = Raycast(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Hover(p, p.CurrentRaycast);
                    Press(p);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Hover(p, p.CurrentRaycast);
                    Move(p);
                    break;
                case TouchPhase.Ended:
                    // Move runs before Release so the last movement can still turn the press into
                    // a drag: pressed at (100, 100) and ended at (100, 115), the distance 15
                    // passes the default threshold of 10 and no click follows. Exit is sent after
                    // up and click, and the slot is freed last.
                    Hover(p, p.CurrentRaycast);
                    Move(p);
                    Release(p, true);
                    Hover(p, null);
                    p.Active = false;
                    break;
                default:
                    Cancel(p);
                    break;
            }
        }
    }

    private bool HasTouch(int fingerId)
    {
        ReadOnlySpan<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    private PointerEventData? PointerFor(int fingerId, bool create)
    {
        PointerEventData? free = null;
        for (int i = 1; i < MaxPointers; i++)
        {
            PointerEventData p = pointers[i];
            if (p.Active && p.PointerId == fingerId)
            {
                return p;
            }

            // The search goes on past a free slot, since the finger may hold a later one, such as
            // slot 2 while slot 1 is free.
            if (!p.Active && free == null)
            {
                free = p;
            }
        }

        if (!create || free == null)
        {
            return null;
        }

        free.Active = true;
        free.PointerId = fingerId;
        free.PointerEnter = null;
        return free;
    }

    private void Press(PointerEventData p)
    {
        Node? hit = p.CurrentRaycast;
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.RawPointerPress = hit;
        // The whole chain is searched for a down handler before click is tried. The fallback gives
        // a node that only handles clicks a press target, which Release needs to match.
        Node? press = UiEvents.FindHandler(hit, UiEventKind.Down) ?? UiEvents.FindHandler(hit, UiEventKind.Click);
        p.PointerPress = press;
        p.PointerDrag = UiEvents.FindHandler(hit, UiEventKind.Drag);
        if (press != null)
        {
            UiEvents.Send(press, UiEventKind.Down, p);
        }

        if (p.PointerDrag != null)
        {
            UiEvents.Send(p.PointerDrag, UiEventKind.InitializeDrag, p);
        }
    }

    private void Move(PointerEventData p)
    {
        // Without a drag handler a press never becomes a drag, so it stays eligible for a click
        // however far it travels.
        if (!p.IsPressed || p.PointerDrag == null)
        {
            return;
        }

        // Measured straight from the press point, not along the path. Once set, Dragging holds
        // until release even if the pointer comes back.
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            UiEvents.Send(p.PointerDrag, UiEventKind.BeginDrag, p);
            // With a button inside a scroll view, the button gets its up now and is forgotten, so
            // Release won't send a second one. A node that handles both press and drag keeps the
            // press and gets up at release; only the cleared eligibility stops its click.
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                UiEvents.Send(p.PointerPress, UiEventKind.Up, p);
                p.PointerPress = null;
            }

            p.EligibleForClick = false;
        }

        // The frame that begins a drag can also send its first Drag. PointerDrag is tested again
        // because the callbacks above may have led to a Cancel, which clears it.
        if (p.Dragging && p.Delta != Vector2.Zero && p.PointerDrag != null)
        {
            UiEvents.Send(p.PointerDrag, UiEventKind.Drag, p);
        }
    }

    private void Release(PointerEventData p, bool mayClick)
    {
        if (!p.IsPressed)
        {
            return;
        }

        // Cleared before any callback, so a nested Release for this pointer returns at once and
        // sends nothing twice.
        p.IsPressed = false;
        Node? press = p.PointerPress;
        if (press != null)
        {
            UiEvents.Send(press, UiEventKind.Up, p);
            // Looked up from the node now under the pointer: releasing away from the button gives
            // it up but no click.
            Node? clickHandler = UiEvents.FindHandler(p.CurrentRaycast, UiEventKind.Click);
            if (mayClick && p.EligibleForClick && clickHandler == press)
            {
                UiEvents.Send(press, UiEventKind.Click, p);
            }
        }

        if (p.Dragging && p.PointerDrag != null)
        {
            UiEvents.Send(p.PointerDrag, UiEventKind.EndDrag, p);
        }

        p.Dragging = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.EligibleForClick = false;
    }

    private void Cancel(PointerEventData p)
    {
        // Ends a press with up and any end-drag, but no click, then sends exit to the whole
        // hovered chain.
        Release(p, false);
        Hover(p, null);
        if (p != pointers[0])
        {
            p.Active = false;
        }
    }

    // Exit goes to the old node and its ancestors up to the one shared with the new node; enter to the new chain.
    private static void Hover(PointerEventData p, Node? now)
    {
        Node? old = p.PointerEnter;
        if (old == now)
        {
            return;
        }

        // Moving from button A to button B in one panel makes the panel the common node: A gets
        // exit, B gets enter and the panel hears nothing. With no new node, common stays null and
        // exits run up to the root.
        Node? common = null;
        for (Node? a = old; a != null; a = a.Parent)
        {
            if (now != null && (now == a || now.IsChildOf(a)))
            {
                common = a;
                break;
            }
        }

        for (Node? a = old; a != null && a != common; a = a.Parent)
        {
            UiEvents.Send(a, UiEventKind.Exit, p);
        }

        // Set between the two loops, so exit handlers still see the old node in PointerEnter and
        // enter handlers see the new one.
        p.PointerEnter = now;
        for (Node? a = now; a != null && a != common; a = a.Parent)
        {
            UiEvents.Send(a, UiEventKind.Enter, p);
        }
    }
}

/// <summary>
/// A new kind needs a case in UiEvents.Send and an arm in UiEvents.Is, whose default arm treats it
/// as EndDrag.
/// </summary>
internal enum UiEventKind
{
    Enter,
    Exit,
    Down,
    Up,
    Click,
    InitializeDrag,
    BeginDrag,
    Drag,
    EndDrag,
}

/// <summary>Finding handlers up the tree and calling them, without delegates.</summary>
internal static class UiEvents
{
    /// <summary>
    /// Starts at the node itself, and a null start gives null. Nodes whose matching components are
    /// all disabled are passed over.
    /// </summary>
    public static Node? FindHandler(Node? from, UiEventKind kind)
    {
        for (Node? n = from; n != null; n = n.Parent)
        {
            if (Handles(n, kind))
            {
                return n;
            }
        }

        return null;
    }

    public static bool Handles(Node node, UiEventKind kind)
    {
        IReadOnlyList<Component> comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsActiveAndEnabled && Is(c, kind))
            {
                return true;
            }
        }

        return false;
    }

    public static void Send(Node node, UiEventKind kind, PointerEventData data)
    {
        IReadOnlyList<Component> comps = node.Components;
        // The starting count keeps components appended by a callback out of this event, while the
        // check against the live count keeps the index valid if a callback removes some.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            Component c = comps[i];
            // Checked at each step, so a component disabled by an earlier handler of the same
            // event is skipped.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                // Each enabled component that implements the interface is called, not just the
                // first; the others match no case and are passed over.
                switch (kind)
                {
                    case UiEventKind.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(data); break;
                    case UiEventKind.Exit when c is IPointerExitHandler h: h.OnPointerExit(data); break;
                    case UiEventKind.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case UiEventKind.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case UiEventKind.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                    case UiEventKind.InitializeDrag when c is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(data); break;
                    case UiEventKind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(data); break;
                    case UiEventKind.Drag when c is IDragHandler h: h.OnDrag(data); break;
                    case UiEventKind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(data); break;
                }
            }
            catch (Exception e) when (!c.Runtime.RethrowCallbackExceptions)
            {
                // Logging here lets the remaining components still get the event. With
                // RethrowCallbackExceptions set, the filter fails and the exception leaves Send,
                // ending the caller's sequence too.
                Diagnostics.Log.Error("Interface event " + kind.ToString() + " failed on '" + node.Name + "': " + e);
            }
        }
    }

    /// <summary>
    /// Must agree with the cases in Send. Drag also accepts a component with only a begin-drag
    /// handler, so its node can become PointerDrag and get BeginDrag, while Send's Drag case passes
    /// it over.
    /// </summary>
    private static bool Is(Component c, UiEventKind kind) => kind switch
    {
        UiEventKind.Enter => c is IPointerEnterHandler,
        UiEventKind.Exit => c is IPointerExitHandler,
        UiEventKind.Down => c is IPointerDownHandler,
        UiEventKind.Up => c is IPointerUpHandler,
        UiEventKind.Click => c is IPointerClickHandler,
        UiEventKind.InitializeDrag => c is IInitializePotentialDragHandler,
        UiEventKind.BeginDrag => c is IBeginDragHandler,
        UiEventKind.Drag => c is IDragHandler || c is IBeginDragHandler,
        _ => c is IEndDragHandler,
    };
}
