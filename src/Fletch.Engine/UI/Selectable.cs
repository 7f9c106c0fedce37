using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.UI;

/// <summary>The state tints of a button or toggle, multiplied into its target graphic's colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White, a touch lighter grey on hover, darker when pressed, half-faded grey when disabled.</summary>
    public static ColorBlock Default => new(Color.White, new Color(245, 245, 245), new Color(200, 200, 200), new Color(200, 200, 200, 128));
}

/// <summary>What a selectable looks like now.</summary>
public enum SelectionState
{
    /// <summary>Resting.</summary>
    Normal,
    /// <summary>A pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down with the pointer over it.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>
/// Base of buttons and toggles: interactable or not, and a colour-tint transition of its target
/// graphic between normal, highlighted (hover), pressed and disabled, fading over
/// <see cref="FadeDuration"/> seconds of unscaled time (so it works while the game is paused).
/// A non-interactable selectable still takes touches (it is in front), it just does not react.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private int hovering;
    private int pressing;
    private Color shown = Color.White;
    private Color from = Color.White;
    private Color to = Color.White;
    private float fade = 1f;
    private bool interactable = true;

    /// <summary>Whether it reacts to touches.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressing = 0;
            }
        }
    }

    /// <summary>The graphic tinted by state (the node's graphic when not set).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The tints of each state.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>The state now.</summary>
    public SelectionState State =>
        !interactable ? SelectionState.Disabled :
        pressing > 0 && hovering > 0 ? SelectionState.Pressed :
        hovering > 0 ? SelectionState.Highlighted : SelectionState.Normal;

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => hovering++;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => hovering = Math.Max(0, hovering - 1);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            pressing++;
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => pressing = Math.Max(0, pressing - 1);

    /// <inheritdoc />
    protected override void Awake() => TargetGraphic ??= Node.GetComponent<Graphic>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        to = StateColor();
        shown = to;
        fade = 1f;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        hovering = 0;
        pressing = 0;
        if (TargetGraphic != null)
        {
            TargetGraphic.TintColor = Color.White;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Color want = StateColor();
        if (want != to)
        {
            from = shown;
            to = want;
            fade = FadeDuration > 0 ? 0f : 1f;
        }

        if (fade < 1f)
        {
            fade = MathF.Min(1f, fade + (Time.UnscaledDeltaTime / FadeDuration));
            shown = Color.Lerp(from, to, fade);
        }
        else
        {
            shown = to;
        }

        Apply();
    }

    private Color StateColor() => State switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    private void Apply()
    {
        if (TargetGraphic != null && TargetGraphic.TintColor != shown)
        {
            TargetGraphic.TintColor = shown;
        }
    }
}

/// <summary>
/// A button: <see cref="OnClick"/> fires once for a press and a release both on it (not when the
/// release is elsewhere, nor after the press became a drag). <see cref="OnPress"/> and
/// <see cref="OnRelease"/> carry the node that was hit (the button or a child of it). With
/// <see cref="PressScale"/> below 1 the button shrinks while held and springs back on release.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private TweenHandle punch;
    private Vector2 restScale = Vector2.One;
    private bool scaled;

    /// <summary>Raised on a click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised at a press, with the node hit.</summary>
    public UiEvent<Node> OnPress { get; } = new();

    /// <summary>Raised when a press on the button ends, with the node that was hit at the press.</summary>
    public UiEvent<Node> OnRelease { get; } = new();

    /// <summary>The scale while held, relative to the resting scale (1 = no punch).</summary>
    public float PressScale { get; set; } = 1f;

    /// <summary>Seconds the press punch takes each way.</summary>
    public float PunchDuration { get; set; } = 0.08f;

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable)
        {
            return;
        }

        if (PressScale != 1f)
        {
            if (!scaled)
            {
                restScale = Node.LocalScale;
                scaled = true;
            }

            punch.Kill();
            punch = Node.DoScale(restScale * PressScale, PunchDuration).SetUpdate(true).Handle;
        }

        OnPress.Invoke(eventData.RawPointerPress ?? Node);
    }

    /// <inheritdoc />
    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (scaled)
        {
            punch.Kill();
            punch = Node.DoScale(restScale, PunchDuration).SetUpdate(true).Handle;
            scaled = false;
        }

        if (Interactable)
        {
            OnRelease.Invoke(eventData.RawPointerPress ?? Node);
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code (when interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        if (scaled)
        {
            punch.Kill();
            Node.LocalScale = restScale;
            scaled = false;
        }
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, shows or hides the checkmark and raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;
    private Graphic? checkmark;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>On or off.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            ShowCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
        {
            IsOn = !isOn;
        }
    }

    private void ShowCheckmark()
    {
        if (checkmark != null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
