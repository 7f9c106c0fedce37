namespace Fletch.Engine.UI;

/// <summary>What a content size fitter does along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>Sizes to the element's preferred size.</summary>
    PreferredSize,
}

/// <summary>
/// Sizes its node's rect to the preferred size of the layout element on the same node (a text),
/// width first, then the height at that width. Runs in every layout pass, before the rect is placed.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>Width fitting.</summary>
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    /// <summary>Height fitting.</summary>
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    /// <summary>Sizes the rect now (the canvas does this in its layout).</summary>
    public void Fit() => Fit(Node.GetComponent<RectNode>(), default);

    internal void Fit(RectNode? rect, in Rect parentRect)
    {
        ILayoutElement? element = Node.GetComponent<ILayoutElement>();
        if (rect == null || element == null)
        {
            return;
        }

        if (HorizontalFit == FitMode.PreferredSize)
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, element.PreferredWidth);
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, element.GetPreferredHeight(rect.Rect.Width));
        }
    }
}
