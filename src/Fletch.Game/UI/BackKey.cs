using Fletch.Engine;
using Fletch.Engine.Input;

namespace Fletch.Game.UI;

/// <summary>Something that answers the back button (Escape) while it is open.</summary>
public interface IBackHandler
{
    /// <summary>Handles a back press (usually by closing itself); returns whether it was handled.</summary>
    bool OnBack();
}

/// <summary>
/// The back button of one scene. Panels push themselves when they open and remove themselves when
/// they close; a press goes to the panel on top only, so the newest panel closes first and nothing
/// underneath reacts. With nothing on the stack the press goes to <see cref="Fallback"/> (a match
/// uses it to open its pause overlay).
/// </summary>
public sealed class BackKey : Component
{
    private readonly List<IBackHandler> stack = [];

    /// <summary>The key that counts as the back button.</summary>
    public const Key BackButton = Key.Escape;

    /// <summary>Number of handlers on the stack.</summary>
    public int Count => stack.Count;

    /// <summary>The handler that gets the next press, or null when the stack is empty.</summary>
    public IBackHandler? Top
    {
        get
        {
            DropDestroyed();
            return stack.Count > 0 ? stack[^1] : null;
        }
    }

    /// <summary>Gets a press when the stack is empty (one per scene; null = such presses are unhandled).</summary>
    public IBackHandler? Fallback { get; set; }

    /// <summary>The scene's back button, created (on a node of its own) the first time it is asked for.</summary>
    public static BackKey Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BackKey? key = scene.GetService<BackKey>();
        if (key == null || key.IsDestroyed)
        {
            key = scene.CreateNode("BackKey").AddComponent<BackKey>();
            scene.SetService(key);
        }

        return key;
    }

    /// <summary>Puts a handler on top (one already on the stack moves to the top).</summary>
    public void Push(IBackHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        stack.Remove(handler);
        stack.Add(handler);
    }

    /// <summary>Takes a handler off the stack, wherever it is; returns whether it was there.</summary>
    public bool Remove(IBackHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(stack[i], handler))
            {
                stack.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a handler is on the stack.</summary>
    public bool Contains(IBackHandler handler) => stack.Contains(handler);

    /// <summary>Sends one back press to the top handler (or the fallback); returns whether it was handled.</summary>
    public bool Press()
    {
        IBackHandler? top = Top;
        if (top != null)
        {
            return top.OnBack();
        }

        return Fallback is Component { IsDestroyed: true } ? false : Fallback?.OnBack() ?? false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKeyDown(BackButton))
        {
            Press();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        stack.Clear();
        Fallback = null;
        if (ReferenceEquals(Scene.GetService<BackKey>(), this))
        {
            Scene.RemoveService<BackKey>();
        }
    }

    // A panel destroyed without closing must not swallow presses forever.
    private void DropDestroyed()
    {
        while (stack.Count > 0 && stack[^1] is Component { IsDestroyed: true })
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }
}
