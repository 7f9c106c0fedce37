using System.Numerics;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.Rendering;

/// <summary>
/// Base of everything drawn. Once a frame, after LateUpdate, each enabled and visible renderer on an
/// active node adds its commands to the frame's draw list; the list is then sorted by layer, sorting
/// layer, order and submission, and handed to the render backend.
/// </summary>
public abstract class Renderer : Component, IColored
{
    /// <summary>World (through the camera) or interface pass.</summary>
    public DrawLayer Layer { get; set; } = DrawLayer.World;

    /// <summary>Sorting layer; lower draws first.</summary>
    public short SortingLayer { get; set; }

    /// <summary>Order within the sorting layer; lower draws first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Colour with alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When false nothing is drawn, but the component still updates.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Adds this frame's commands. <paramref name="camera"/> is the main camera; it is never null for
    /// world renderers (they are skipped without one) and may be null for interface renderers.
    /// </summary>
    public abstract void Draw(DrawList list, Camera? camera);

    /// <summary>The matrix from the node's space to canvas pixels: through the camera for the world, as-is (node units = pixels) for the interface.</summary>
    protected Matrix3x2 LocalToCanvas(Camera? camera) =>
        Layer == DrawLayer.World && camera != null ? Node.LocalToWorld * camera.WorldToScreenMatrix : Node.LocalToWorld;

    /// <summary>A command of a kind with this renderer's layer, sorting and colour filled in.</summary>
    protected DrawCommand NewCommand(DrawKind kind) => new()
    {
        Kind = kind,
        Layer = Layer,
        SortingLayer = SortingLayer,
        Order = SortingOrder,
        Color = Color,
    };

    /// <summary>The length factor of a matrix (the square root of its area scale), for radii and widths.</summary>
    protected static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
}
