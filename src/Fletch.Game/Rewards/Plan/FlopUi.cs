/*
 * Draws and assembles the two card popups that Flop and FlopAll run. Build makes a modal panel for
 * each, adds its component, has BuildCards fill in the parts both share, then adds the buttons
 * that differ and hands both popups to the plan. The drawings serve as the pictures FlopCards
 * swaps when a popup opens or a card is turned. FlopCards finds lights, boxes, amounts and markers
 * by child index, so the order in which nodes are created here is part of its contract.
 */
using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.Publisher;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.Rewards.Plan;

/// <summary>The card popups' own words, each a Chinese and an English text like the menus'.</summary>
public static class FlopTexts
{
    /// <summary>Panel title.</summary>
    public static readonly (string, string) Title = ("翻牌赢金币", "Flip for gold");

    /// <summary>The rule of the card flop.</summary>
    public static readonly (string, string) Rule = ("前两张免费，第三张看视频翻开", "Two cards free, the third after a video");

    /// <summary>The rule of the all-cards flop.</summary>
    public static readonly (string, string) RuleAll = ("翻开两张，看视频开启最后一个", "Turn two, a video opens the last box");

    /// <summary>Close and continue.</summary>
    public static readonly (string, string) Next = ("继续", "Continue");

    /// <summary>The all-cards flop's video button.</summary>
    public static readonly (string, string) OpenLast = ("看视频开启最后一个", "Video: open the last");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Rule, RuleAll, Next, OpenLast];
}

/// <summary>The back of a card: a violet face with a gold rim and a lattice.</summary>
public sealed class FlopCardBackDrawing : IUiDrawing
{
    private static readonly Color Rim = new(255, 206, 72);
    private static readonly Color Face = new(112, 70, 196);
    private static readonly Color FaceLight = new(140, 98, 222);
    /// <summary>
    /// Alpha 34 of 255, about 13 %, lets both violets show through the lines.
    /// </summary>
    private static readonly Color Lattice = new(255, 255, 255, 34);

    /// <summary>The shared instance.</summary>
    public static readonly FlopCardBackDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(210f, 270f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // Radius, border and line width are fractions of the width, so the picture keeps its look
        // at other sizes. At the native 210 they are 25.2, 9.45 and 2.52.
        float r = rect.Width * 0.12f;
        painter.FillRoundedRect(rect, r, Rim.Tint(color));
        float b = rect.Width * 0.045f;
        Rect inner = new(rect.X + b, rect.Y + b, rect.Width - (2 * b), rect.Height - (2 * b));
        // Taking the border off the radius keeps the inner corners concentric with the rim: 25.2 -
        // 9.45 = 15.75.
        painter.FillRoundedRect(inner, r - b, Face.Tint(color));
        Rect top = new(inner.X, inner.Center.Y, inner.Width, inner.Height * 0.5f);
        painter.FillRoundedRect(top, r - b, FaceLight.Tint(color));
        // Squares off the light half's lower corners, which would otherwise show as notches across
        // the middle. At native size the strip is about 30 high and the corner radius 15.75, so it
        // covers them.
        painter.FillRect(new Rect(inner.X, inner.Center.Y, inner.Width, inner.Height * 0.12f), FaceLight.Tint(color));

        // Diagonals from the left and bottom edges, kept inside the face.
        float step = inner.Width / 4f;
        float t = rect.Width * 0.012f;
        // Three lines cut the lower left corner and three mirror them at the upper right. With an
        // inner width of 191.1, d is about 47.8, 95.6 and 143.3, so each end stays on its edge
        // while the face is at least three quarters as high as it is wide.
        for (int k = 1; k < 4; k++)
        {
            float d = k * step;
            painter.Line(new Vector2(inner.X + d, inner.Y), new Vector2(inner.X, inner.Y + d), t, Lattice.Tint(color));
            painter.Line(new Vector2(inner.XMax - d, inner.YMax), new Vector2(inner.XMax, inner.YMax - d), t, Lattice.Tint(color));
        }
    }
}

/// <summary>A turned card: a faint warm face in a gold frame, the box showing through.</summary>
public sealed class FlopCardTurnedDrawing : IUiDrawing
{
    /// <summary>
    /// Nearly transparent, because the card stays in front of its box after the turn and the gold
    /// has to be seen through it.
    /// </summary>
    private static readonly Color Face = new(255, 214, 90, 34);
    private static readonly Color Rim = new(255, 214, 90);
    private static readonly Color Glow = new(214, 150, 30);

    /// <summary>The shared instance.</summary>
    public static readonly FlopCardTurnedDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(222f, 282f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float r = rect.Width * 0.12f;
        painter.FillRoundedRect(rect, r, Face.Tint(color));
        // The wider, darker outline goes first; the narrower gold one then covers part of it and
        // leaves a dark edge.
        GiftFrameDrawing.Outline(painter, rect, r, 10f, Glow.Tint(color));
        GiftFrameDrawing.Outline(painter, rect, r, 6f, Rim.Tint(color));
    }
}

/// <summary>Another picture drawn at a native size of its own.</summary>
public sealed class SizedDrawing(IUiDrawing inner, Vector2 nativeSize) : IUiDrawing
{
    /// <inheritdoc />
    public Vector2 NativeSize => nativeSize;

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color) => inner.Draw(painter, rect, color);
}

/// <summary>Builds the two card popups (hidden) and hands them to the plan.</summary>
public static class FlopUi
{
    /// <summary>
    /// Equals the native size of FlopCardBackDrawing. Open resets a card to its picture's native
    /// size, so a different value here would change at the first opening.
    /// </summary>
    private static readonly Vector2 CardSize = new(210, 270);
    /// <summary>
    /// Swapping a box's picture also applies its native size, so the gift box is wrapped to 150,
    /// the size of the box node.
    /// </summary>
    private static readonly IUiDrawing ClosedBox = new SizedDrawing(GiftBoxDrawing.Instance, new Vector2(150));
    private static readonly IUiDrawing GoldBox = new CoinPileDrawing(5, new Vector2(150));

    /// <summary>The position on the popup's card of slot <paramref name="i"/>.</summary>
    public static Vector2 Slot(int i) => new((i - 1) * 280f, 0f);

    /// <summary>Builds both popups under the interface's canvas and sets them on <paramref name="plan"/>.</summary>
    public static void Build(BuildContext ctx, PlanManager plan)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(plan);
        Node canvas = ctx.Parent;

        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "flopPanel", new Vector2(1000, 620), new Vector2(0, -10), 32f);
        Flop flop = panel.AddComponent<Flop>();
        // The back key takes the same path as the continue button, and works even before that
        // button has come in.
        mp.onBack = flop.PressedNext;
        BuildCards(scene, ui, card, flop, FlopTexts.Rule);
        // No built-in click sound, since PressedNext plays the plan's own; with both, a press
        // would sound twice.
        flop.ButtonNext = ui.In(card).PillButton("ButtonNext", new Vector2(0.5f), new Vector2(300, 80), new Vector2(0, -244), Green, MenuIcon.ArrowRight,
            FlopTexts.Next.Item1, FlopTexts.Next.Item2, flop.PressedNext, 32f, sound: false);
        // Stays hidden until the second turn, when onClick brings it in.
        flop.ButtonNext.Node.SetActive(false);
        panel.SetActive(false);

        (Node allPanel, Node allCard, MenuPanel allMp) = ModalCard(scene, canvas, "flopAllPanel", new Vector2(1000, 620), new Vector2(0, -10), 32f);
        FlopAll all = allPanel.AddComponent<FlopAll>();
        // Back means close here, not the video button. PressedClose ignores it while ButtonClose
        // is not interactable, that is, while a video is pending.
        allMp.onBack = all.PressedClose;
        BuildCards(scene, ui, allCard, all, FlopTexts.RuleAll);
        all.ButtonNext = ui.In(allCard).PillButton("ButtonNext", new Vector2(0.5f), new Vector2(440, 80), new Vector2(0, -244), Orange, MenuIcon.Video,
            FlopTexts.OpenLast.Item1, FlopTexts.OpenLast.Item2, all.PressedNext, 28f, sound: false);
        all.ButtonNext.Node.AddComponent<UIEnterPulse>();
        all.ButtonNext.Node.SetActive(false);
        all.ButtonClose = ui.In(allCard).RoundButton("ButtonClose", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close,
            all.PressedClose, sound: false);
        all.ButtonClose.Node.SetActive(false);
        allPanel.SetActive(false);
        // Flop.Show looks up _FlopAll on the plan at every third opening, and shows its own cards
        // if none is set.
        plan._Flop = flop;
        plan._FlopAll = all;
    }

    /// <summary>
    /// Gives a popup its pictures, title, rule and three slots. The component must already exist,
    /// because the card handlers capture it and the finished containers are stored on it.
    /// </summary>
    private static void BuildCards(Scene scene, UIManager ui, Node card, FlopCards popup, (string, string) rule)
    {
        popup._ButtonDefautSprite = FlopCardBackDrawing.Instance;
        popup._ButtonOkSprite = FlopCardTurnedDrawing.Instance;
        popup._BoxIcon = ClosedBox;
        popup._GoldIcon = GoldBox;

        Icon(scene, card, "TitleIcon", MenuIcon.Star, 44, new Vector2(-170, 256), GoldRim);
        TwoLanguages(Label(scene, card, "Title", FlopTexts.Title.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(300, 54), new Vector2(20, 256)),
            FlopTexts.Title.Item1, FlopTexts.Title.Item2);
        TwoLanguages(Label(scene, card, "Rule", rule.Item2, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(800, 32), new Vector2(0, 210)),
            rule.Item1, rule.Item2);

        // Three sibling layers, created from back to front: lights, boxes, cards. Update turns
        // every child of FxObject, so only lights belong in it.
        Node fx = Centred(scene, card, "FxObject", new Vector2(1000, 620), Vector2.Zero);
        Node boxes = Centred(scene, card, "BoxObject", new Vector2(1000, 620), Vector2.Zero);
        Node cards = Centred(scene, card, "ButtonObject", new Vector2(1000, 620), Vector2.Zero);
        for (int i = 0; i < FlopCards.Cards; i++)
        {
            // Slots 0, 1 and 2 lie at x = -280, 0 and 280, which leaves 70 between cards 210 wide.
            // Light, box and card of a slot share the index FlopCards uses.
            Vector2 at = Slot(i);
            Node light = Centred(scene, fx, "Light" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(300), at + new Vector2(0, 12));
            Image li = light.AddComponent<Image>();
            li.Drawing = new RaysDrawing(10);
            li.Color = new Color(255, 220, 120, 55);
            li.RaycastTarget = false;

            Node box = Centred(scene, boxes, "Box" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(150), at + new Vector2(0, 22));
            Image bi = box.AddComponent<Image>();
            bi.Drawing = ClosedBox;
            bi.RaycastTarget = false;
            // Must remain the box's child 0, with the label as its own child 0: TurnCard follows
            // that path to write the amount, and skips the text if it finds none.
            Node amount = Centred(scene, box, "Amount", new Vector2(170, 46), new Vector2(0, -102));
            Card(amount, 23f, new Color(24, 28, 42, 220), 2f, GoldRim).RaycastTarget = false;
            Label(scene, amount, "Text", "0", 30f, GoldRim);
            amount.SetActive(false);

            Node c = Centred(scene, cards, "Card" + (i + 1).ToString(CultureInfo.InvariantCulture), CardSize, at);
            Image ci = c.AddComponent<Image>();
            ci.Drawing = FlopCardBackDrawing.Instance;
            // A copy for the closure. The loop variable is shared by all passes, so without it
            // each card would call PressedCard(3), find no such card and never turn.
            int index = i;
            Clickable(ui, c, () => popup.PressedCard(index), sound: false);

            // Must be the card's first child, since Marker reads child 0 and its active state
            // decides whether a press needs a video. Open hides it; MarkOthers shows it from the
            // second turn.
            VideoBadge(scene, c, "Video", 64, new Vector2(14, 14));

            // Must be the second child: FlopCards hides child 1 when the card is turned and shows
            // it again on opening.
            Node face = Centred(scene, c, "Face", new Vector2(110), new Vector2(0, 6));
            Card(face, 55f, new Color(255, 255, 255, 40), 4f, new Color(255, 214, 90, 200)).RaycastTarget = false;
            Icon(scene, face, "Star", MenuIcon.Star, 64, Vector2.Zero, GoldRim);
        }

        // Until these are set, Card and Box return null and presses do nothing.
        popup.FxObject = fx;
        popup.BoxObject = boxes;
        popup.ButtonObject = cards;
    }
}
