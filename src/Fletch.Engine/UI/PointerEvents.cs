using System.Numerics;

namespace Fletch.Engine.UI;

/// <summary>What one pointer (the mouse, or a finger) is doing, handed to every pointer callback. One object per pointer, reused.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>-1 for the mouse pointer, else the finger id.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is, in canvas pixels (y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in canvas pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The top-most node under the pointer this frame that takes touches, or null.</summary>
    public Node? CurrentRaycast { get; internal set; }

    /// <summary>The node the pointer is over (as of the last enter event).</summary>
    public Node? PointerEnter { get; internal set; }

    /// <summary>The node whose handler took the press (a button, a toggle ...), or null.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node that was hit at the press, before looking up for a handler.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node whose handler takes the drag, or null.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold with a drag handler.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a release would still click (false once a drag took over).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>True while the pointer is pressed.</summary>
    public bool IsPressed { get; internal set; }

    internal bool Active;
}

/// <summary>Told when a pointer comes over the node or a child.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer came over.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Told when a pointer leaves the node and its children.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Told of a press on the node or a child without a press handler of its own.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a press this node took ends (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told of a press and release both on the node (no drag between).</summary>
public interface IPointerClickHandler
{
    /// <summary>A click.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told at a press that may become this node's drag (to stop inertia, for one).</summary>
public interface IInitializePotentialDragHandler
{
    /// <summary>A press that may turn into a drag.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Told when a drag starts.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved past the threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Told of each move of a drag.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while dragging.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Told when a drag ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The pointer was released (or the touch taken away) after dragging.</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A list of listeners without arguments, safe to change while it runs.</summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Length;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action[] next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes a listener (delegates compare by target and method).</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            Action[] next = new Action[listeners.Length - 1];
            Array.Copy(listeners, 0, next, 0, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            listeners = next;
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener in order (listeners added meanwhile wait for the next call).</summary>
    public void Invoke()
    {
        Action[] now = listeners;
        for (int i = 0; i < now.Length; i++)
        {
            now[i]();
        }
    }
}

/// <summary>A list of listeners taking one argument, safe to change while it runs.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Length;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action<T>[] next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            Action<T>[] next = new Action<T>[listeners.Length - 1];
            Array.Copy(listeners, 0, next, 0, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            listeners = next;
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener in order.</summary>
    public void Invoke(T value)
    {
        Action<T>[] now = listeners;
        for (int i = 0; i < now.Length; i++)
        {
            now[i](value);
        }
    }
}
