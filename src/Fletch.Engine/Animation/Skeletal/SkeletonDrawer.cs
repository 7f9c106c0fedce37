using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation.Skeletal;

/// <summary>
/// Turns a posed skeleton into draw commands: each slot's attachment in draw order, through its
/// bone's world transform and then a world-to-canvas matrix. The same call serves the world (the
/// camera's matrix) and interface graphics (a rect's matrix, see <see cref="InterfaceTransform"/>).
/// </summary>
public static class SkeletonDrawer
{
    /// <summary>
    /// Emits the visible slots' shapes. Colours are shape × slot colour × tint; strokes and radii
    /// scale with the transform. Filled outlines reach the list counter-clockwise as seen on the
    /// canvas whatever mirroring the transforms hold. Allocation-free once the list's buffers have grown.
    /// </summary>
    public static void Draw(Skeleton skeleton, DrawList list, Matrix3x2 toCanvas, DrawLayer layer, short sortingLayer, int order, Color tint)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(list);
        if (tint.A == 0)
        {
            return;
        }

        Slot[] slots = skeleton.SlotArray;
        for (int s = 0; s < slots.Length; s++)
        {
            Slot slot = slots[s];
            Attachment? attachment = slot.Attachment;
            if (attachment == null)
            {
                continue;
            }

            Color slotColor = slot.Color.Tint(tint);
            if (slotColor.A == 0)
            {
                continue;
            }

            Matrix3x2 m = slot.Bone.World * toCanvas;
            float scale = MathF.Sqrt(MathF.Abs((m.M11 * m.M22) - (m.M12 * m.M21)));
            IReadOnlyList<AttachmentShape> shapes = attachment.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                AttachmentShape shape = shapes[i];
                Color color = shape.Color.Tint(slotColor);
                if (color.A == 0)
                {
                    continue;
                }

                Vector2[] local = shape.PointArray;
                Span<Vector2> points = list.ReservePoints(local.Length, out int start);
                for (int p = 0; p < local.Length; p++)
                {
                    points[p] = Vector2.Transform(local[p], m);
                }

                DrawKind kind = shape.DrawKind;
                if (kind is DrawKind.Polygon or DrawKind.Quad or DrawKind.Triangle)
                {
                    MakeCounterClockwiseOnCanvas(points);
                }

                bool round = kind is DrawKind.Circle or DrawKind.Ring;
                list.Add(new DrawCommand
                {
                    Kind = kind,
                    Layer = layer,
                    SortingLayer = sortingLayer,
                    Order = order,
                    Color = color,
                    PointStart = start,
                    PointCount = local.Length,
                    Thickness = shape.Thickness * scale,
                    Radius = round ? shape.Radius * scale : 0,
                });
            }
        }
    }

    /// <summary>
    /// Skeleton space (y up, in skeleton units) to canvas pixels (y down) with the skeleton's origin
    /// at a canvas point: for drawing a skeleton as an interface graphic, composed after
    /// <see cref="Skeleton.UpdateWorldTransform(float, float, float, float, float)"/> at the origin.
    /// </summary>
    public static Matrix3x2 InterfaceTransform(Vector2 canvasOrigin, float pixelsPerUnit) =>
        new(pixelsPerUnit, 0, 0, -pixelsPerUnit, canvasOrigin.X, canvasOrigin.Y);

    private static void MakeCounterClockwiseOnCanvas(Span<Vector2> p)
    {
        // With y pointing down, a positive shoelace sum is clockwise on screen.
        float sum = 0;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 a = p[i];
            Vector2 b = p[i + 1 == p.Length ? 0 : i + 1];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        if (sum > 0)
        {
            p.Reverse();
        }
    }
}
