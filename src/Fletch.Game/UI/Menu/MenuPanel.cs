using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Menu;

/// <summary>How a panel comes in when it is shown.</summary>
public enum PanelEntrance
{
    /// <summary>No motion.</summary>
    None,
    /// <summary>The card grows from a little smaller with a slight overshoot.</summary>
    Pop,
    /// <summary>The card rises from below its place.</summary>
    Rise,
}

/// <summary>
/// A panel of the menus. While its node is active it holds the back button (the newest panel on top), and
/// each time it is shown its card plays the entrance motion on unscaled time, so a panel opened over the
/// pause card still moves.
/// </summary>
public sealed class MenuPanel : Component, IBackHandler
{
    private BackKey? backKey;
    private Vector2 restPosition;
    private bool restKnown;

    /// <summary>What the back button does while this panel is on top (null: it only swallows the press).</summary>
    public Action? onBack;

    /// <summary>The node that moves in (the card); null moves nothing.</summary>
    public Node? card;

    /// <summary>The entrance motion.</summary>
    public PanelEntrance entrance = PanelEntrance.Pop;

    /// <summary>Whether the panel is up.</summary>
    public bool IsShown => Node.ActiveInHierarchy;

    /// <summary>Shows the panel.</summary>
    public void Show() => Node.SetActive(true);

    /// <summary>Hides the panel.</summary>
    public void Hide() => Node.SetActive(false);

    /// <inheritdoc />
    public bool OnBack()
    {
        onBack?.Invoke();
        return true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        backKey ??= BackKey.Of(Scene);
        backKey.Push(this);
        PlayEntrance();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (backKey is { IsDestroyed: false })
        {
            backKey.Remove(this);
        }
    }

    private void PlayEntrance()
    {
        if (card == null || entrance == PanelEntrance.None)
        {
            return;
        }

        card.DoKill(complete: true);
        if (entrance == PanelEntrance.Pop)
        {
            card.LocalScale = new Vector2(0.82f);
            card.DoScale(1f, MenuStyle.EnterSeconds).SetEase(Ease.OutBack).SetUpdate(true);
            return;
        }

        RectNode? rect = card.GetComponent<RectNode>();
        if (rect == null)
        {
            return;
        }

        if (!restKnown)
        {
            restPosition = rect.AnchoredPosition;
            restKnown = true;
        }

        rect.AnchoredPosition = restPosition - new Vector2(0, 70f);
        rect.DoAnchorPos(restPosition, MenuStyle.EnterSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
    }
}
