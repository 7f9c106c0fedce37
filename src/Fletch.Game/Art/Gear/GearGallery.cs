using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Equipment;

namespace Fletch.Game.Art;

/// <summary>
/// A showcase scene of every bow: a 7 × 5 grid of cards, each bow with one of its own arrows nocked
/// (rest, half and full draw in turn), and a strip with the four arrow tips. Used to check the gear
/// art at a glance and in tests.
/// </summary>
public static class GearGallery
{
    /// <summary>Columns of the grid.</summary>
    public const int Columns = 7;

    /// <summary>Height of the title strip, canvas pixels.</summary>
    public const float TitleHeight = 40f;

    /// <summary>Height of one grid row, canvas pixels.</summary>
    public const float RowHeight = 124f;

    /// <summary>Sorting order of the first loose arrow of the tip strip (bows use their index).</summary>
    public const int ArrowStripOrder = 100;

    private const float PixelsPerUnit = 72f;

    /// <summary>Canvas rectangle (x, y, width, height; y down) of a bow's card.</summary>
    public static Vector4 CellRect(int bowIndex)
    {
        float w = 1280f / Columns;
        int col = bowIndex % Columns;
        int row = bowIndex / Columns;
        return new Vector4(col * w, TitleHeight + (row * RowHeight), w, RowHeight);
    }

    /// <summary>How far bow <paramref name="bowIndex"/> is drawn in the gallery.</summary>
    public static float PullOf(int bowIndex) => (bowIndex % 3) * 0.5f;

    /// <summary>Fills a scene with the gallery: a camera, the cards and every bow.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Camera camera = scene.CreateNode("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(28, 32, 46);
        scene.CreateNode("Cards").AddComponent<GalleryCards>().SortingLayer = -10;

        for (int i = 0; i < BowCatalogue.Count; i++)
        {
            Vector4 r = CellRect(i);
            Vector2 centre = new(r.X + (r.Z * 0.5f) - 14f, r.Y + 22f + ((r.W - 22f) * 0.5f));
            Node node = scene.CreateNode("Bow " + i.ToString(CultureInfo.InvariantCulture));
            node.LocalPosition = ToWorld(centre);
            BowArt bow = node.AddComponent<BowArt>();
            bow.BowIndex = i;
            bow.Pull = PullOf(i);
            bow.Height = 78f / PixelsPerUnit;
            bow.SortingOrder = i;
        }

        ReadOnlySpan<ArrowKind> kinds = [ArrowKind.Normal, ArrowKind.Fire, ArrowKind.Ice, ArrowKind.Bomb];
        ReadOnlySpan<int> colours = [0, 11, 12, 18];
        float stripY = TitleHeight + (5 * RowHeight) + 28f;
        for (int k = 0; k < kinds.Length; k++)
        {
            Node node = scene.CreateNode("Arrow " + kinds[k].ToString());
            node.LocalPosition = ToWorld(new Vector2(170f + (k * 300f), stripY));
            ArrowArt arrow = node.AddComponent<ArrowArt>();
            arrow.Kind = kinds[k];
            arrow.BowIndex = colours[k];
            arrow.WorldLength = 150f / PixelsPerUnit;
            arrow.SortingOrder = ArrowStripOrder + k;
        }
    }

    private static Vector2 ToWorld(Vector2 canvas) => new((canvas.X - 640f) / PixelsPerUnit, (360f - canvas.Y) / PixelsPerUnit);

    /// <summary>The cards behind the bows, their labels and the title.</summary>
    private sealed class GalleryCards : Renderer
    {
        private static readonly string[] Labels = BuildLabels();

        public override void Draw(DrawList list, Camera? camera)
        {
            var d = new Painter(list, Layer, SortingLayer, SortingOrder);
            d.Gradient(Vector2.Zero, new Vector2(1280, 720), new Color(40, 48, 72), new Color(18, 20, 30));
            d.Text("FLETCH  ·  THE ARMOURY", new Vector2(24, 9), 22, new Color(255, 236, 180), new Color(0, 0, 0, 140), order: 1);
            for (int i = 0; i < BowCatalogue.Count; i++)
            {
                Vector4 r = CellRect(i);
                BowData bow = BowCatalogue.Get(i);
                Color accent = GearGeometry.Hex(bow.Look.Accent);
                d.RoundedRect(new Vector2(r.X + 4, r.Y + 4), new Vector2(r.Z - 8, r.W - 8), 12, new Color(14, 16, 24, 150), order: 1);
                d.RoundedRect(new Vector2(r.X + 6, r.Y + 5), new Vector2(r.Z - 12, r.W - 12), 11, new Color(54, 62, 88), order: 2);
                d.RoundedRect(new Vector2(r.X + 6, r.Y + 5), new Vector2(r.Z - 12, 20), 8, Color.Lerp(new Color(32, 36, 52), accent, 0.3f), order: 3);
                d.Text(Labels[i], new Vector2(r.X + 14, r.Y + 7), 13, new Color(240, 240, 248), order: 4);
            }

            float stripY = TitleHeight + (5 * RowHeight);
            d.RoundedRect(new Vector2(6, stripY + 4), new Vector2(1268, 48), 12, new Color(54, 62, 88), order: 2);
        }

        private static string[] BuildLabels()
        {
            var labels = new string[BowCatalogue.Count];
            for (int i = 0; i < labels.Length; i++)
            {
                labels[i] = i.ToString(CultureInfo.InvariantCulture) + "  " + BowCatalogue.Get(i).EnglishName;
            }

            return labels;
        }
    }
}
