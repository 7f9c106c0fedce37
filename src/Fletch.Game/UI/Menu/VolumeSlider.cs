using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Menu;

/// <summary>
/// A horizontal slider from 0 (left) to 1 (right): a press or a drag on its track sets the value where the
/// finger is. It shows <see cref="read"/> each time it appears and reports every change to <see cref="changed"/>.
/// </summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>The filled part of the track.</summary>
    public Image? fill;

    /// <summary>The knob, moved along the track.</summary>
    public RectNode? knob;

    /// <summary>Where the shown value comes from.</summary>
    public Func<float>? read;

    /// <summary>Called with each new value.</summary>
    public Action<float>? changed;

    /// <summary>The value shown, 0..1.</summary>
    public float Value { get; private set; } = 1f;

    /// <summary>Sets the value (clamped) and reports it.</summary>
    public void Set(float value)
    {
        Show(value);
        changed?.Invoke(Value);
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => SetAt(eventData);

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => SetAt(eventData);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (read != null)
        {
            Show(read());
        }
    }

    private void SetAt(PointerEventData e)
    {
        if (Node.GetComponent<RectNode>() is not { } rect)
        {
            return;
        }

        Rect r = rect.ScreenRect;
        Set(r.Width > 0f ? (e.Position.X - r.X) / r.Width : Value);
    }

    private void Show(float value)
    {
        Value = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        if (fill != null)
        {
            fill.FillAmount = Value;
        }

        if (knob != null && Node.GetComponent<RectNode>() is { } rect)
        {
            knob.AnchoredPosition = new Vector2(rect.SizeDelta.X * Value, 0f);
        }
    }
}
