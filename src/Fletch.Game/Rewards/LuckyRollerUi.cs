/*
 * Builds the lucky roller's end-of-match panel entirely in code, as one tree of nodes under a
 * canvas. Build creates the banner, dial, halos, pointer, buttons and hint in turn, then hands the
 * pieces the roller component works with to its fields and returns it with the panel hidden.
 * Element makes each child node, while Picture and Label put a drawing or a text on one. Square k
 * has the same index in the multiples, the colours, the labels and the highlights, so these must
 * stay in step.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;

namespace Fletch.Game.Rewards;

/// <summary>Builds the lucky roller's panel: the dial of six squares with their multipliers, the bulb halos, the pointer, the hub button, the hint and the close control.</summary>
public static class LuckyRollerUi
{
    /// <summary>Multiplier shown on each square, square 0 at the top, counter-clockwise.</summary>
    public static readonly int[] SquareMultiples = [3, 1, 2, 1, 2, 1];

    /// <summary>
    /// Side of the dial, shared by the wheel, highlights, halos, roller node and pointer so that
    /// they overlay exactly. The label radius follows it, but the font sizes, the coin offset and
    /// the hub do not.
    /// </summary>
    private const float WheelSize = 430f;
    private static readonly Color Dim = new(10, 14, 26, 190);
    private static readonly Color X3 = new(244, 110, 60);
    private static readonly Color X1 = new(44, 168, 178);
    private static readonly Color X2 = new(134, 92, 214);
    private static readonly Color Gold = new(255, 214, 90);
    private static readonly Color PillFill = new(34, 40, 58, 235);
    private static readonly Color CloseFill = new(76, 196, 104);

    /// <summary>Builds the panel (hidden) under <paramref name="canvas"/> and returns its roller.</summary>
    public static TheLuckyRoller Build(Scene scene, Node canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node panel = scene.CreateNode("EndWinGameRoulettePanel", canvas);
        panel.AddComponent<RectNode>().Stretch();
        panel.AddComponent<Image>().Color = Dim;

        // Beside the HUD's level title and bar, not over them.
        Node banner = Element(scene, panel, "Banner", new Vector2(240, 64), new Vector2(350, 296));
        banner.AddComponent<Image>().Drawing = new RoundedRectDrawing(32f, 3f, Gold);
        banner.GetComponent<Image>()!.Color = PillFill;
        Node bannerCoin = Element(scene, banner, "Coin", new Vector2(58, 58), new Vector2(-70, 0));
        Picture(bannerCoin, CoinDrawing.Instance);
        Text baseText = Label(scene, banner, "Base", "200", 38, new Vector2(30, 0), new Vector2(140, 60), Color.White);

        Node wheel = Element(scene, panel, "Wheel", new Vector2(WheelSize, WheelSize), new Vector2(0, 30));
        var colors = new Color[WheelDrawing.Squares];
        for (int k = 0; k < colors.Length; k++)
        {
            // Colour follows the multiple, giving X3, X1, X2, X1, X2, X1 for the six squares. A
            // multiple other than 3 or 2 falls to X1, though its label would still show its own
            // number. SquareMultiples needs at least WheelDrawing.Squares entries, or this index
            // throws.
            colors[k] = SquareMultiples[k] switch { 3 => X3, 2 => X2, _ => X1 };
        }

        Picture(wheel, new WheelDrawing(colors));
        var highlights = new Node?[WheelDrawing.Squares];
        for (int k = 0; k < WheelDrawing.Squares; k++)
        {
            // Each highlight covers the whole dial and its drawing picks out square k, so no node
            // needs placing or turning. All start inactive.
            Node h = Element(scene, wheel, "Selection" + k, new Vector2(WheelSize, WheelSize), Vector2.Zero);
            Picture(h, new SquareHighlightDrawing(k));
            h.SetActive(false);
            highlights[k] = h;
        }

        // 430 * 0.5 * 0.85 * 0.64 is about 117 units from the dial's centre.
        float labelRadius = WheelSize * 0.5f * 0.85f * 0.64f;
        for (int k = 0; k < WheelDrawing.Squares; k++)
        {
            // CentreAngle is in degrees and Cos and Sin take radians. An angle of 90 gives the
            // direction (0, 1), which puts the label at about (0, 117) and its coin 52 further
            // out, at (0, 169).
            float a = WheelDrawing.CentreAngle(k) * MathF.PI / 180f;
            Vector2 dir = new(MathF.Cos(a), MathF.Sin(a));
            Text t = Label(scene, wheel, "Label" + k, "x" + SquareMultiples[k], 42, dir * labelRadius, new Vector2(110, 56), Color.White);
            t.Effect = TextEffect.Outline;
            t.EffectColor = new Color(40, 20, 40, 200);
            Node coin = Element(scene, wheel, "LabelCoin" + k, new Vector2(30, 30), dir * (labelRadius + 52f));
            Picture(coin, CoinDrawing.Instance);
        }

        Node halo1 = Element(scene, wheel, "Halo1", new Vector2(WheelSize, WheelSize), Vector2.Zero);
        Picture(halo1, new BulbRingDrawing(24, 0));
        Node halo2 = Element(scene, wheel, "Halo2", new Vector2(WheelSize, WheelSize), Vector2.Zero);
        Picture(halo2, new BulbRingDrawing(24, 1));
        halo2.SetActive(false);

        // A sibling of the wheel at the same size and position, so the pointer can turn about the
        // dial's centre without carrying the wheel along.
        Node rollerNode = Element(scene, panel, "TheLuckyRoller", new Vector2(WheelSize, WheelSize), new Vector2(0, 30));
        Node pointer = Element(scene, rollerNode, "Pointer", new Vector2(WheelSize, WheelSize), Vector2.Zero);
        Picture(pointer, PointerDrawing.Instance);

        Node hub = Element(scene, panel, "Button", new Vector2(64, 64), new Vector2(0, 30));
        // Added directly, not through Picture, which would turn off RaycastTarget on the button's
        // own image.
        Image hubImage = hub.AddComponent<Image>();
        hubImage.Drawing = CoinDrawing.Instance;
        hub.AddComponent<Button>().PressScale = 0.9f;

        Node tips = Element(scene, panel, "TextTips", new Vector2(300, 56), new Vector2(0, -218));
        Text tipsText = tips.AddComponent<Text>();
        tipsText.FontSize = 44;
        tipsText.Alignment = TextAlignment.MiddleCenter;
        tipsText.Wrap = false;
        tipsText.Color = Gold;
        tipsText.Effect = TextEffect.Outline;
        tipsText.EffectColor = new Color(120, 60, 10, 230);

        Node close = Element(scene, panel, "OnBtnClose", new Vector2(170, 70), new Vector2(0, -292));
        close.AddComponent<Image>().Drawing = new RoundedRectDrawing(35f, 3f, new Color(230, 255, 230));
        close.GetComponent<Image>()!.Color = CloseFill;
        Node tick = Element(scene, close, "Tick", new Vector2(60, 44), Vector2.Zero);
        Picture(tick, CheckDrawing.Instance);
        Button closeButton = close.AddComponent<Button>();
        closeButton.PressScale = 0.92f;
        close.SetActive(false);

        TheLuckyRoller roller = rollerNode.AddComponent<TheLuckyRoller>();
        roller.roolPointer = pointer;
        roller.TheLuckyRollerPanel = panel;
        roller.haloObj_1 = halo1;
        roller.haloObj_2 = halo2;
        roller.SelectionObj = highlights;
        roller.OnBtnClose = close;
        roller.TextTips = tips;
        roller.tipsText = tipsText;
        roller.nameNextBossEndWinGameModeCampain = baseText;
        // Wired only now because the listener belongs to the roller, which is created after the
        // button.
        closeButton.OnClick.AddListener(roller.OnWinGamePanel);
        // Hides the whole tree through its root. The highlights, second halo and close button have
        // inactive flags of their own, so showing the panel does not reveal them.
        panel.SetActive(false);
        return roller;
    }

    private static Node Element(Scene scene, Node parent, string name, Vector2 size, Vector2 position)
    {
        Node n = scene.CreateNode(name, parent);
        RectNode r = n.AddComponent<RectNode>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return n;
    }

    /// <summary>
    /// Decoration only: with RaycastTarget off, the picture does not take touches meant for a
    /// button beneath it, such as the tick on the close button.
    /// </summary>
    private static void Picture(Node node, IUiDrawing drawing)
    {
        Image image = node.AddComponent<Image>();
        image.Drawing = drawing;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Takes position before box, the reverse of Element's size before position. Both are Vector2,
    /// so swapped arguments still compile.
    /// </summary>
    private static Text Label(Scene scene, Node parent, string name, string value, float size, Vector2 position, Vector2 box, Color color)
    {
        Node n = Element(scene, parent, name, box, position);
        Text t = n.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = TextAlignment.MiddleCenter;
        t.Wrap = false;
        t.Color = color;
        return t;
    }
}
