using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Gold;

/// <summary>
/// The end step of the gold-gift overlay: when the overlay's animation raises its "End" event the
/// amount written on the overlay is granted through the counter, the overlay hides and the caller's
/// end action runs once.
/// </summary>
public sealed class EndAnimation : Component
{
    /// <summary>Name of the overlay animation's closing event.</summary>
    public const string EndEvent = "End";

    /// <summary>Name of the overlay animation's state.</summary>
    public const string ShowState = "Show";

    private Animator? animator;

    /// <summary>The amount text; the same text the callers write, so the grant is what they wrote.</summary>
    public Text? goldAddCoin;

    /// <summary>Run once after the grant, then cleared.</summary>
    public Action? end_action;

    /// <summary>The counter that grants the gold.</summary>
    public GoldCounter? counter;

    /// <summary>Grants the amount on the overlay, hides it and runs the end action.</summary>
    public void End()
    {
        GoldCounter? c = counter ?? Scene.GetSingleton<GoldCounter>();
        c?.PlayCounterSparkle();
        c?.RunEffectGold(ReadAmount(), true);
        Node.SetActive(false);
        // Cleared before it runs, so an action that opens another gift keeps that gift's own action.
        Action? action = end_action;
        end_action = null;
        action?.Invoke();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        animator = Node.GetComponent<Animator>();
        animator?.SetEventHandler(EndEvent, OnEndEvent);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Every showing plays the pop from its start.
        if (animator != null && animator.GetState(ShowState) != null)
        {
            animator.Enabled = true;
            animator.Play(ShowState);
        }
    }

    private void OnEndEvent(AnimationEvent e) => End();

    private int ReadAmount()
    {
        string text = goldAddCoin?.Value ?? string.Empty;
        return text.Length > 1 && int.TryParse(text.AsSpan(1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
