using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Motion;

/// <summary>A tooltip: a text on a background sized to it, shown for two seconds next to a pointer and then removed.</summary>
public sealed class TipsUI : Component
{
    private Action? close;

    /// <summary>The tooltip's text.</summary>
    public Text? textUI;

    /// <summary>Sizes the tooltip to its text.</summary>
    public ContentSizeFitter? csFitter;

    /// <summary>The background (the first child's rectangle).</summary>
    public RectNode? bgRect;

    /// <summary>Shows <paramref name="text"/> at full opacity and removes the tooltip two seconds later.</summary>
    public void Show(string text)
    {
        if (textUI != null)
        {
            textUI.Value = text;
            textUI.Color = textUI.Color.WithAlpha(1f);
        }

        SetAlpha(1f);
        if (csFitter != null)
        {
            csFitter.HorizontalFit = FitMode.PreferredSize;
            csFitter.VerticalFit = FitMode.PreferredSize;
            csFitter.Fit();
        }

        close ??= Close;
        Invoke(close, 2f);
    }

    /// <summary>
    /// Places the tooltip beside a pointer (canvas units from the canvas's lower-left corner, as the
    /// tooltip's parent is the canvas): to its upper right, or against the screen's right and top edges
    /// when it would not fit.
    /// </summary>
    public void SetPosition(Vector2 pointerPos)
    {
        RectNode rect = Node.GetComponent<RectNode>() ?? Node.AddComponent<RectNode>();
        Vector2 screen = Node.GetComponentInParent<Canvas>()?.Size ?? Runtime.Render.CanvasSize;
        Vector2 size = rect.Size;
        float w = size.X;
        float h = size.Y;
        float x = pointerPos.X < screen.X - w ? pointerPos.X + (w / 2f) : screen.X - (w / 2f);
        float y = pointerPos.Y < screen.Y - h ? pointerPos.Y + (h / 2f) : screen.Y - (h / 2f);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = new Vector2(x, y) + ((rect.Pivot - new Vector2(0.5f)) * size);
    }

    /// <summary>Removes the tooltip.</summary>
    public void Close() => Scene.Destroy(Node);

    /// <inheritdoc />
    protected override void Awake()
    {
        textUI ??= Node.GetComponentInChildren<Text>();
        csFitter ??= Node.GetComponentInChildren<ContentSizeFitter>();
        if (bgRect == null && Node.ChildCount > 0)
        {
            bgRect = Node.GetChild(0).GetComponent<RectNode>();
        }

        SetAlpha(0f);
    }

    private void SetAlpha(float alpha)
    {
        var graphics = new List<Graphic>();
        Node.GetComponentsInChildren(graphics, true);
        foreach (Graphic g in graphics)
        {
            g.Color = g.Color.WithAlpha(alpha);
        }
    }
}
