using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art;
using Fletch.Game.Equipment;

namespace Fletch.Game.UI.Menu;

/// <summary>Feeds gear shapes (bow space, y up) into an interface painter, placed by a scale and an offset.</summary>
public readonly struct UiGearSink(UiPainter painter, Vector2 origin, float scale, Color tint) : IGearSink
{
    private Vector2 At(Vector2 p) => origin + (p * scale);

    private Color Ink(Color c) => tint == Color.White ? c : c.Tint(tint);

    /// <inheritdoc />
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => painter.Line(At(a), At(b), thickness * scale, Ink(color));

    /// <inheritdoc />
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (int i = 1; i < points.Length; i++)
        {
            painter.Line(At(points[i - 1]), At(points[i]), thickness * scale, Ink(color));
        }
    }

    /// <inheritdoc />
    public void Circle(Vector2 center, float radius, Color color) => painter.FillCircle(At(center), radius * scale, Ink(color));

    /// <inheritdoc />
    public void Ring(Vector2 center, float radius, float thickness, Color color) => painter.Ring(At(center), radius * scale, thickness * scale, Ink(color));

    /// <inheritdoc />
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        Span<Vector2> placed = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            placed[i] = At(points[i]);
        }

        painter.FillPolygon(placed, Ink(color));
    }
}

/// <summary>A bow of the catalogue with its arrow nocked, as an interface picture (the card and the trial slots show it).</summary>
public sealed class BowPictureDrawing : IUiDrawing
{
    /// <summary>The bow shown.</summary>
    public int BowIndex { get; set; }

    /// <summary>How far the string is drawn, 0..1.</summary>
    public float Pull { get; set; } = 0.35f;

    /// <inheritdoc />
    public Vector2 NativeSize => new(120f, 160f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);

        // Bow space spans about SpanHeight tall and from the nock to the arrow tip wide.
        float tip = BowArt.TipPoint(Pull).X;
        float nock = BowArt.NockPoint(Pull).X;
        float width = MathF.Max(tip - nock, BowArt.Back + BowArt.Half);
        float scale = MathF.Min(rect.Height / (BowArt.SpanHeight * 1.05f), rect.Width / (width * 1.05f));
        var origin = new Vector2(rect.Center.X - ((tip + nock) * 0.5f * scale), rect.Center.Y);
        var sink = new UiGearSink(painter, origin + (BowArt.NockPoint(Pull) * scale), scale, color);
        ArrowArt.Emit(ref sink, BowIndex, BowCatalogue.Get(Math.Clamp(BowIndex, 0, BowCatalogue.Count - 1)).Special, 0f);
        var bowSink = new UiGearSink(painter, origin, scale, color);
        BowArt.Emit(ref bowSink, BowIndex, Pull, 0f);
    }
}

/// <summary>One stroke of the player card's figure (a limb or the body) between two points of the unit box, y up.</summary>
public sealed class LimbDrawing(Vector2 from, Vector2 to, float thickness) : IUiDrawing
{
    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 a = rect.Min + (from * rect.Size);
        Vector2 b = rect.Min + (to * rect.Size);
        float t = thickness * rect.Height;
        painter.Line(a, b, t, color);
        painter.FillCircle(a, t * 0.5f, color);
        painter.FillCircle(b, t * 0.5f, color);
    }
}

/// <summary>The player card's outfit: its pieces drawn over the figure in their colours.</summary>
public sealed class OutfitPictureDrawing : IUiDrawing
{
    private int outfitIndex = -1;
    private Color[] colours = [];

    /// <summary>The outfit shown (an index of the catalogue), or -1 for none.</summary>
    public int OutfitIndex
    {
        get => outfitIndex;
        set
        {
            outfitIndex = value;

            // Parsed once here: parsing the pieces' colours every frame would allocate.
            if (value < 0 || value >= OutfitCatalogue.Count)
            {
                colours = [];
                return;
            }

            IReadOnlyList<OutfitPieceData> pieces = OutfitCatalogue.Get(value).Pieces;
            colours = new Color[pieces.Count];
            for (int i = 0; i < colours.Length; i++)
            {
                colours[i] = Color.TryParse(pieces[i].Colour, out Color c) ? c : Color.White;
            }
        }
    }

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (outfitIndex < 0 || outfitIndex >= OutfitCatalogue.Count)
        {
            return;
        }

        OutfitData outfit = OutfitCatalogue.Get(outfitIndex);
        Vector2 U(float x, float y) => rect.Min + (new Vector2(x, y) * rect.Size);
        float h = rect.Height;
        // Indexed, not foreach: the pieces are an interface list and this runs every frame the card is up.
        IReadOnlyList<OutfitPieceData> pieces = outfit.Pieces;
        for (int p = 0; p < pieces.Count; p++)
        {
            OutfitPieceData piece = pieces[p];
            Color c = (p < colours.Length ? colours[p] : Color.White).Tint(color);
            switch (piece.Shape)
            {
                case OutfitPieceShape.Helmet or OutfitPieceShape.Hood or OutfitPieceShape.Hat or OutfitPieceShape.Crown:
                    painter.FillSector(U(0.5f, 0.83f), h * 0.115f, 0f, 180f, c);
                    painter.FillRect(Rect.FromCorners(U(0.36f, 0.81f), U(0.64f, 0.85f)), c);
                    break;
                case OutfitPieceShape.Mask or OutfitPieceShape.Headband:
                    painter.FillRect(Rect.FromCorners(U(0.39f, 0.8f), U(0.61f, 0.84f)), c);
                    break;
                case OutfitPieceShape.Horns:
                    painter.FillTriangle(U(0.41f, 0.9f), U(0.36f, 1f), U(0.46f, 0.92f), c);
                    painter.FillTriangle(U(0.59f, 0.9f), U(0.64f, 1f), U(0.54f, 0.92f), c);
                    break;
                case OutfitPieceShape.Chestplate or OutfitPieceShape.Vest or OutfitPieceShape.Robe:
                    painter.FillRoundedRect(Rect.FromCorners(U(0.4f, piece.Shape == OutfitPieceShape.Robe ? 0.3f : 0.44f), U(0.6f, 0.7f)), h * 0.03f, c);
                    break;
                case OutfitPieceShape.Pauldron:
                    painter.FillCircle(U(0.4f, 0.68f), h * 0.045f, c);
                    painter.FillCircle(U(0.6f, 0.68f), h * 0.045f, c);
                    break;
                case OutfitPieceShape.Sleeve or OutfitPieceShape.Bracer:
                    painter.Line(U(0.42f, 0.65f), U(0.3f, 0.52f), h * 0.05f, c);
                    painter.Line(U(0.58f, 0.65f), U(0.7f, 0.52f), h * 0.05f, c);
                    break;
                case OutfitPieceShape.Trousers or OutfitPieceShape.Greave:
                    painter.Line(U(0.47f, 0.42f), U(0.4f, 0.2f), h * 0.055f, c);
                    painter.Line(U(0.53f, 0.42f), U(0.6f, 0.2f), h * 0.055f, c);
                    break;
                case OutfitPieceShape.Boot:
                    painter.FillRoundedRect(Rect.FromCorners(U(0.33f, 0.04f), U(0.43f, 0.1f)), h * 0.02f, c);
                    painter.FillRoundedRect(Rect.FromCorners(U(0.57f, 0.04f), U(0.67f, 0.1f)), h * 0.02f, c);
                    break;
            }
        }
    }
}
