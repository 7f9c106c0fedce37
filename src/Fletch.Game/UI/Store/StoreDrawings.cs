using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Store;

/// <summary>A bare stick archer for the outfit cards, in the image's colour (the outfit's skin tint).</summary>
public sealed class StoreFigureDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly StoreFigureDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 U(float x, float y) => rect.Min + (new Vector2(x, y) * rect.Size);
        float h = rect.Height;
        float limb = h * 0.05f;
        Limb(painter, U(0.5f, 0.72f), U(0.5f, 0.42f), h * 0.06f, color);
        Limb(painter, U(0.5f, 0.42f), U(0.4f, 0.06f), limb, color);
        Limb(painter, U(0.5f, 0.42f), U(0.6f, 0.06f), limb, color);
        Limb(painter, U(0.5f, 0.66f), U(0.3f, 0.52f), h * 0.045f, color);
        Limb(painter, U(0.5f, 0.66f), U(0.7f, 0.52f), h * 0.045f, color);
        painter.FillCircle(U(0.5f, 0.83f), h * 0.1f, color);
    }

    private static void Limb(UiPainter painter, Vector2 a, Vector2 b, float t, Color color)
    {
        painter.Line(a, b, t, color);
        painter.FillCircle(a, t * 0.5f, color);
        painter.FillCircle(b, t * 0.5f, color);
    }
}

/// <summary>Rays of light behind a won item, alternating bright and faint wedges.</summary>
public sealed class StoreRaysDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly StoreRaysDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        const int rays = 12;
        for (int i = 0; i < rays; i++)
        {
            float from = i * (360f / rays);
            painter.FillSector(c, r, from, from + (360f / rays * 0.5f), color);
        }

        painter.FillCircle(c, r * 0.42f, new Color(color.R, color.G, color.B, (byte)(color.A / 2)));
    }
}

/// <summary>A small arrow pointing right: the bow store's arrows-per-shot icons.</summary>
public sealed class StoreArrowDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly StoreArrowDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(64f, 20f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float y = rect.Center.Y;
        float h = rect.Height;
        painter.Line(new Vector2(rect.X + (h * 0.4f), y), new Vector2(rect.XMax - (h * 0.6f), y), h * 0.16f, color);
        painter.FillTriangle(new Vector2(rect.XMax, y), new Vector2(rect.XMax - (h * 0.8f), y + (h * 0.4f)), new Vector2(rect.XMax - (h * 0.8f), y - (h * 0.4f)), color);
        painter.FillTriangle(new Vector2(rect.X, y + (h * 0.45f)), new Vector2(rect.X + (h * 0.7f), y), new Vector2(rect.X + (h * 0.25f), y), color);
        painter.FillTriangle(new Vector2(rect.X, y - (h * 0.45f)), new Vector2(rect.X + (h * 0.7f), y), new Vector2(rect.X + (h * 0.25f), y), color);
    }
}

/// <summary>A padlock: a locked card's veil.</summary>
public sealed class StorePadlockDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly StorePadlockDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(64f, 64f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        painter.Ring(c + new Vector2(0, s * 0.12f), s * 0.22f, s * 0.08f, color);
        painter.FillRoundedRect(new Rect(c.X - (s * 0.32f), c.Y - (s * 0.4f), s * 0.64f, s * 0.48f), s * 0.08f, color);
        painter.FillCircle(c + new Vector2(0, -s * 0.14f), s * 0.07f, new Color(24, 28, 42));
    }
}

/// <summary>Turns its node steadily (the rays behind a won item).</summary>
public sealed class StoreSpin : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 30f;

    /// <inheritdoc />
    protected override void Update() => Node.LocalRotation = (Node.LocalRotation + (speed * Time.UnscaledDeltaTime)) % 360f;
}

/// <summary>A store's gold text: shows what the gold counter shows, written only when it changes.</summary>
public sealed class StoreGoldLabel : Component
{
    private int shown = int.MinValue;

    /// <summary>The text written.</summary>
    public Text? text;

    /// <summary>The counter followed.</summary>
    public Fletch.Game.UI.Gold.GoldCounter? counter;

    /// <inheritdoc />
    protected override void Update()
    {
        int now = counter != null ? counter.ShownGold : Fletch.Game.Core.Purse.Of(Runtime).gold;
        if (now != shown && text != null)
        {
            shown = now;
            text.Value = now.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The arrow keys turn the open store's carousel a page.</summary>
public sealed class StoreKeys : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (UIManager.instance is not { } ui)
        {
            return;
        }

        if (Input.GetKeyDown(Fletch.Engine.Input.Key.Left))
        {
            ui.TurnStorePage(-1);
        }
        else if (Input.GetKeyDown(Fletch.Engine.Input.Key.Right))
        {
            ui.TurnStorePage(1);
        }
    }
}
