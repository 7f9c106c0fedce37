/*
 * Builds the ladder interface as node trees in code and hands the pieces that change at run time
 * to one LadderPanels component. Build creates that component and stores it in ui.ladder first,
 * because every later step writes its nodes there; the ladder panel follows, then the
 * ladder-complete panel, which lays out the gift wheel inside its card. Rows are not placed here:
 * the template makes one through Row, and PlaceRow positions it using the scale and gap of the
 * strip's LadderStrip. Both panels, and the parts that depend on progress, are left inactive.
 * PopIn and SlotGlowDrawing serve the back button and the wheel's highlight.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.Equipment.Skins;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;
using Fletch.Game.UI.Store;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.UI.Ladder;

/// <summary>
/// Builds the boss-ladder panel, the ladder-complete panel with its gift wheel and the row template both lists use,
/// and wires them into the <see cref="UIManager"/>. Call after the stores: the new-weapon panel and the gold gift must
/// stand above the wheel that pays through them.
/// </summary>
public static class LadderBuilder
{
    /// <summary>Size of one row's card.</summary>
    public static readonly Vector2 RowSize = new(200, 360);

    /// <summary>How far to the right a row's body starts before it slides in.</summary>
    public const float SlideFrom = 900f;

    /// <summary>Scale the defeated stamp lands from.</summary>
    public const float StampFrom = 2.4f;

    /// <summary>
    /// Anchor points as fractions of the parent, with y counted upward, so an offset that moves a
    /// box down from the top edge is negative and one that lifts it from the bottom edge is
    /// positive.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Color PanelBack = new(16, 20, 34, 236);
    private static readonly Color StampRed = new(232, 64, 64);
    /// <summary>
    /// Fill of the gold slots on the wheel; the bow slot has its own purple in BuildWheel.
    /// </summary>
    private static readonly Color SlotFill = new(44, 52, 76, 255);

    /// <summary>Builds both panels under the interface's canvas.</summary>
    public static LadderPanels Build(BuildContext ctx)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        Node canvas = ctx.Parent;
        // Must be assigned before the two build calls below: they reach it through ui.ladder with
        // the null check suppressed, so a later assignment would make them throw.
        LadderPanels ladder = ui.Node.AddComponent<LadderPanels>();
        ui.ladder = ladder;
        ladder.contentBlackList = new Template("contentBlackList", s => Row(s, ui));
        BuildLadderPanel(scene, ui, canvas);
        BuildCompletePanel(scene, ui, canvas);
        return ladder;
    }

    /// <summary>Places row <paramref name="index"/> of <paramref name="count"/> in its strip, centred as a group.</summary>
    public static void PlaceRow(Node row, Node strip, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(strip);
        // A strip without a LadderStrip still works: the fallbacks 1 and 24 repeat that
        // component's defaults, so change them together.
        LadderStrip? look = strip.GetComponent<LadderStrip>();
        float scale = look?.scale ?? 1f;
        // Distance between the centres of two neighbouring rows, with the gap scaled along with
        // the card. The ladder panel gives (200 + 24) * 1 = 224, the ladder-complete panel (200 +
        // 30) * 0.62 = 142.6.
        float step = (RowSize.X + (look?.gap ?? 24f)) * scale;
        RectNode? rect = row.GetComponent<RectNode>();
        if (rect != null)
        {
            // Subtracting half of the last index centres the group on the strip. At a step of 224,
            // three rows stand at -224, 0 and 224, and four at -336, -112, 112 and 336. The row
            // must therefore be anchored at the strip's centre, as Row sets it up.
            rect.AnchoredPosition = new Vector2((index - ((count - 1) * 0.5f)) * step, 0);
        }

        row.LocalScale = new Vector2(scale);
    }

    /// <summary>A row card's fill: the dark card warmed a little by the outfit's accent.</summary>
    public static Color CardTint(Color accent) => new(
        (byte)((CardFill.R * 3 + accent.R) / 4), (byte)((CardFill.G * 3 + accent.G) / 4), (byte)((CardFill.B * 3 + accent.B) / 4), 250);

    // ---- Row ------------------------------------------------------------------------------------------------------

    private static Node Row(Scene scene, UIManager ui)
    {
        // The root stays where PlaceRow puts it and only the body moves. BlackListUI slides child
        // 0 to local x 0, so nothing may be parented to the row ahead of the body.
        Node row = scene.CreateNode("BlackListRow");
        RectNode r = row.AddComponent<RectNode>();
        // Anchors and pivot both at the centre, because PlaceRow's offsets are measured from the
        // middle of the strip to the middle of the card.
        r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = RowSize;
        AudioSource audio = row.AddComponent<AudioSource>();
        LadderRowView view = row.AddComponent<LadderRowView>();

        // Child 0 slides in: the card with the figure, the bow, the stamp and the name.
        Node body = Centred(scene, row, "Body", RowSize, new Vector2(SlideFrom, 0));
        view.cardImage = Card(body, 24f, CardFill, 3f, new Color(255, 255, 255, 60));
        view.cardImage.RaycastTarget = false;
        Node levelPill = Box(scene, body, "Level", Top, new Vector2(150, 36), new Vector2(0, -12));
        Card(levelPill, 18f, new Color(20, 24, 38, 230), 2f, GoldRim).RaycastTarget = false;
        view.levelText = Label(scene, levelPill, "levelText", "", 20f, GoldRim);

        Node stage = Centred(scene, body, "Stage", new Vector2(168, 200), new Vector2(0, 28));
        Card(stage, 84f, WellFill).RaycastTarget = false;
        Node figure = Centred(scene, body, "Figure", new Vector2(170, 210), new Vector2(-6, 30));
        figure.AddComponent<SkeletonGraphic>().Initialize(ArcherSkeleton.Shared);
        view.figure = figure.AddComponent<SkinGraphicAnimation>().UseArcherSlots();

        Node bowBadge = Box(scene, body, "BowBadge", new Vector2(1, 0), new Vector2(64, 64), new Vector2(-10, 66));
        Card(bowBadge, 32f, new Color(20, 24, 38, 235), 3f, GoldRim).RaycastTarget = false;
        view.bowHolder = Centred(scene, bowBadge, "bowHolder", new Vector2(44, 56), Vector2.Zero);

        view.nameText = Label(scene, body, "nameText", "", 24f, Ink, TextAlignment.MiddleCenter, new Vector2(190, 34), new Vector2(0, -116));

        // The stamp's frame veils the card; the stamp lands on it from large.
        Node frame = scene.CreateNode("defeatMark", body);
        frame.AddComponent<RectNode>().Stretch();
        Card(frame, 24f, new Color(8, 10, 18, 130)).RaycastTarget = false;
        // Has to be a direct child of the frame: BlackListUI finds the frame as the stamp's parent
        // and switches the two on and off together.
        Node stamp = Centred(scene, frame, "Stamp", new Vector2(176, 60), new Vector2(0, 10));
        Card(stamp, 12f, new Color(232, 64, 64, 40), 5f, StampRed).RaycastTarget = false;
        stamp.LocalRotation = 14f;
        // The landing is a tween from this scale down to 1, so the stamp must start enlarged for
        // the fall to be seen. ShowStamped skips the tween and sets the scale to 1 directly.
        stamp.LocalScale = new Vector2(StampFrom);
        // The label is created with the second text of the pair, then TwoLanguages receives both,
        // first text first. The other two-language labels here follow the same order.
        TwoLanguages(Label(scene, stamp, "Text", LadderTexts.Defeated.Item2, 28f, StampRed), LadderTexts.Defeated.Item1, LadderTexts.Defeated.Item2);

        Node next = Box(scene, body, "Next", Bottom, new Vector2(110, 32), new Vector2(0, -14));
        Card(next, 16f, Orange, 2f, new Color(255, 255, 255, 110)).RaycastTarget = false;
        TwoLanguages(Label(scene, next, "Text", LadderTexts.Next.Item2, 20f, Ink), LadderTexts.Next.Item1, LadderTexts.Next.Item2);
        view.nextTag = next;
        // Hidden by default, so a row shows the tag only after something switches it on through
        // the view's nextTag.
        next.SetActive(false);

        BlackListUI rowUi = row.AddComponent<BlackListUI>();
        rowUi.defeatRect = stamp;
        // This is the source BlackListUI.Awake would look up on the row itself, so the result is
        // the same whether Awake runs before or after this line.
        rowUi.audio = audio;
        _ = ui;
        return row;
    }

    // ---- Ladder panel ---------------------------------------------------------------------------------------------

    private static void BuildLadderPanel(Scene scene, UIManager ui, Node canvas)
    {
        Node panel = Backdrop(scene, canvas, "blackListPanel", PanelBack);
        Node body = scene.CreateNode("Body", panel);
        body.AddComponent<RectNode>().Stretch();
        MenuPanel mp = panel.AddComponent<MenuPanel>();
        // The content sits in its own Body node so that the menu panel gets it as the card, apart
        // from the backdrop.
        mp.card = body;
        mp.entrance = PanelEntrance.Rise;
        // The same handler as the round back button below, so both ways of leaving the panel do
        // the same thing.
        mp.onBack = ui.PressedBackBtnBlackListPanel;
        ui.ladder!.blackListPanel = panel;
        ui.panels.AddScreen(panel);

        ui.In(body).RoundButton("BackBtn", TopLeft, 62, new Vector2(24, -20), Red, MenuIcon.ArrowLeft, ui.PressedBackBtnBlackListPanel);
        Node head = Box(scene, body, "Title", Top, new Vector2(520, 70), new Vector2(0, -16));
        Icon(scene, head, "Icon", MenuIcon.Ladder, 54, new Vector2(-150, 0), GoldRim);
        TwoLanguages(Label(scene, head, "Text", LadderTexts.Title.Item2, 42f, Ink, TextAlignment.MiddleLeft, new Vector2(320, 60), new Vector2(40, 0)),
            LadderTexts.Title.Item1, LadderTexts.Title.Item2);

        Node count = Box(scene, body, "Beaten", TopRight, new Vector2(220, 54), new Vector2(-24, -24));
        Card(count, 27f, new Color(20, 24, 38, 220), 3f, GoldRim).RaycastTarget = false;
        Icon(scene, count, "Icon", MenuIcon.Trophy, 36, new Vector2(-80, 0), GoldRim);
        ui.ladder!.beatenTxtBlackListPanel = Label(scene, count, "beatenTxtBlackListPanel", "", 26f, Ink, TextAlignment.MiddleCenter, new Vector2(150, 50), new Vector2(20, 0));

        // At the default scale and gap five rows take 5 * 200 + 4 * 24 = 1096 units and fit this
        // width; six would need 1320.
        Node strip = Centred(scene, body, "contentParentBlackList", new Vector2(1200, RowSize.Y), new Vector2(0, -10));
        strip.AddComponent<LadderStrip>();
        ui.ladder!.contentParentBlackList = strip;

        Node goal = Box(scene, body, "Goal", Bottom, new Vector2(760, 56), new Vector2(0, 40));
        Card(goal, 28f, new Color(20, 24, 38, 220), 2f, new Color(255, 214, 90, 140)).RaycastTarget = false;
        Icon(scene, goal, "Icon", MenuIcon.Gift, 36, new Vector2(-340, 0), GoldRim);
        TwoLanguages(Label(scene, goal, "Text", LadderTexts.Goal.Item2, 26f, Ink, TextAlignment.MiddleCenter, new Vector2(660, 50), new Vector2(20, 0)),
            LadderTexts.Goal.Item1, LadderTexts.Goal.Item2);

        ui.ladder!.rewardBtnBlackList = ui.In(body).PillButton("rewardBtnBlackList", Bottom, new Vector2(260, 64), new Vector2(0, 110), Orange, MenuIcon.Gift,
            LadderTexts.Continue.Item1, LadderTexts.Continue.Item2, ui.PressedRewardBlackListPanel, 28f).Node;
        // Starts hidden; code that wants the player to continue to the reward has to show it
        // through rewardBtnBlackList.
        ui.ladder!.rewardBtnBlackList.SetActive(false);
        panel.SetActive(false);
    }

    // ---- Ladder-complete panel ------------------------------------------------------------------------------------

    private static void BuildCompletePanel(Scene scene, UIManager ui, Node canvas)
    {
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "completeBlackListPanel", new Vector2(1180, 640), new Vector2(0, -14), 34f);
        mp.onBack = ui.PressedBackBtnCompleteBlackListPanel;
        ui.ladder!.completeBlackListPanel = panel;
        // One effect component serves both the ladder's own wiring and the celebration, which
        // receives the same instance below.
        UIEffect effect = panel.AddComponent<UIEffect>();
        ui.ladder!.WireLadderEffect(effect);

        // The celebration: rays behind the title, the banner bouncing in.
        Node raysNode = Centred(scene, card, "Rays", new Vector2(460, 460), new Vector2(0, 200));
        Image rays = raysNode.AddComponent<Image>();
        rays.Drawing = StoreRaysDrawing.Instance;
        // Alpha 0 keeps the rays invisible at first, although their node is active and already
        // spinning.
        rays.Color = new Color(255, 214, 90, 0);
        rays.RaycastTarget = false;
        raysNode.AddComponent<StoreSpin>().speed = 20f;
        // Inside the card's top edge, over the row of beaten bosses.
        Node banner = Box(scene, card, "Banner", Top, new Vector2(520, 68), new Vector2(0, -8));
        Card(banner, 34f, Orange, 4f, GoldRim).RaycastTarget = false;
        Icon(scene, banner, "Crown", MenuIcon.Ladder, 48, new Vector2(-200, 4), Ink);
        TwoLanguages(Label(scene, banner, "Text", LadderTexts.Complete.Item2, 38f, Ink, TextAlignment.MiddleCenter, new Vector2(400, 66), new Vector2(24, 0)),
            LadderTexts.Complete.Item1, LadderTexts.Complete.Item2);
        LadderCelebration party = panel.AddComponent<LadderCelebration>();
        party.banner = banner;
        party.rays = rays;
        party.effect = effect;
        // Rows with no celebration of their own fall back to this one when the last stamp's
        // fanfare starts.
        ui.ladder!.animCompleteBlackList = party;

        // The height uses the same 0.62 as the strip's scale below, so the two must change
        // together. A scaled row is 124 wide, so seven rows take about 980 units and an eighth
        // would pass the 1100 width.
        Node strip = Centred(scene, card, "contentCompleteBlackList", new Vector2(1100, RowSize.Y * 0.62f), new Vector2(0, 112));
        LadderStrip look = strip.AddComponent<LadderStrip>();
        look.scale = 0.62f;
        look.gap = 30f;
        ui.ladder!.contentCompleteBlackList = strip;

        TwoLanguages(Label(scene, card, "WheelHint", LadderTexts.WheelHint.Item2, 24f, Muted, TextAlignment.MiddleCenter, new Vector2(700, 34), new Vector2(0, -26)),
            LadderTexts.WheelHint.Item1, LadderTexts.WheelHint.Item2);
        BuildWheel(scene, ui, card);

        // Groups the two answers to the spin-again offer so one SetActive shows or hides both.
        // Their offsets count from this group, which ends at x 130 and so stays clear of the back
        // button, whose left edge is at 280.
        Node again = Centred(scene, card, "spinAgain", new Vector2(560, 70), new Vector2(-150, -268));
        ui.In(again).PillButton("videoBtn", new Vector2(0.5f), new Vector2(300, 66), new Vector2(-80, 0), Purple, MenuIcon.Video,
            LadderTexts.SpinAgain.Item1, LadderTexts.SpinAgain.Item2, ui.PressedSpinAgainCompleteBlackListPanel, 28f);
        Node no = Centred(scene, again, "cancelBtn", new Vector2(200, 60), new Vector2(180, 0));
        // Unlike the decorative cards, this one does not switch RaycastTarget off, since the node
        // has to receive the press that Clickable handles.
        Card(no, 30f, Off, 3f, new Color(255, 255, 255, 70));
        TwoLanguages(Label(scene, no, "Label", LadderTexts.NoThanks.Item2, 26f, Ink), LadderTexts.NoThanks.Item1, LadderTexts.NoThanks.Item2);
        Clickable(ui, no, ui.cancel_sfszdfa);
        again.SetActive(false);
        ui.ladder!.spinAgain = again;

        Node done = Centred(scene, card, "cancel_complete", new Vector2(400, 36), new Vector2(0, -216));
        TwoLanguages(Label(scene, done, "Text", LadderTexts.Collected.Item2, 24f, Green), LadderTexts.Collected.Item1, LadderTexts.Collected.Item2);
        done.SetActive(false);
        ui.ladder!.cancel_complete = done;

        Button back = ui.In(card).PillButton("backCompleteBlackList", new Vector2(0.5f), new Vector2(240, 66), new Vector2(400, -268), Green, MenuIcon.ArrowRight,
            LadderTexts.Continue.Item1, LadderTexts.Continue.Item2, ui.PressedBackBtnCompleteBlackListPanel, 30f);
        back.Node.AddComponent<PopIn>();
        // PopIn plays from OnEnable, so the button must be inactive here for its entrance to run
        // when it is shown later.
        back.Node.SetActive(false);
        ui.ladder!.backCompleteBlackList = back.Node;
        panel.SetActive(false);
    }

    /// <summary>
    /// Lays the wheel out as a flat row of slots, each made of a highlight, a face and a "taken"
    /// mark. The slot index ties everything together: the same i selects the highlight, the mark
    /// and the entry in goldBonus, so the order of the arrays must follow the order on screen.
    /// </summary>
    private static void BuildWheel(Scene scene, UIManager ui, Node card)
    {
        const float size = 150f;
        const float gap = 22f;
        // Slots reach from -203 to -53 around this height, just under the hint text, whose box
        // ends at -43.
        const float WheelY = -128f;
        var highlights = new Image[LadderWheel.Slots];
        var taken = new Node[LadderWheel.Slots];
        for (int i = 0; i < LadderWheel.Slots; i++)
        {
            // Slots are 172 apart, giving -344, -172, 0, 172 and 344 for indexes 0 to 4. The fixed
            // 2 centres a row of five; another number of slots would need another middle index.
            float x = (i - 2) * (size + gap);
            // The highlight stands behind its slot, a little larger: a glowing frame round the slot when shown.
            Node light = Centred(scene, card, "gift" + i, new Vector2(size + 22f), new Vector2(x, WheelY));
            Image rim = light.AddComponent<Image>();
            rim.Drawing = SlotGlowDrawing.Instance;
            // The glow drawing takes only the alpha from this colour, so white means full strength
            // and a lower alpha fades it.
            rim.Color = Color.White;
            rim.RaycastTarget = false;
            light.AddComponent<TweenUI>();
            light.SetActive(false);
            highlights[i] = rim;

            // Added after the highlight so that it covers the highlight's middle: 172 against 150
            // leaves a rim of 11 units on each side.
            Node slot = Centred(scene, card, "slot" + i, new Vector2(size), new Vector2(x, WheelY));
            bool bow = i == LadderWheel.BowSlot;
            Card(slot, 26f, bow ? new Color(70, 52, 110, 255) : SlotFill, 3f, bow ? new Color(214, 170, 255) : new Color(255, 255, 255, 60)).RaycastTarget = false;
            if (bow)
            {
                Node holder = Centred(scene, slot, "bowCompleteBlackList", new Vector2(70, 100), new Vector2(0, 14));
                ui.ladder!.bowCompleteBlackList = holder;
                // Occupies the same spot as the bow holder, so it starts hidden and showing it
                // calls for hiding the holder.
                Node coin = Centred(scene, slot, "coinCompleteBlackList", new Vector2(70, 70), new Vector2(0, 14));
                Image c = coin.AddComponent<Image>();
                c.Drawing = CoinDrawing.Instance;
                c.RaycastTarget = false;
                coin.SetActive(false);
                ui.ladder!.coinCompleteBlackList = coin;
                TwoLanguages(Label(scene, slot, "Caption", LadderTexts.BowPrize.Item2, 24f, new Color(230, 210, 255), TextAlignment.MiddleCenter,
                    new Vector2(size, 30), new Vector2(0, -52)), LadderTexts.BowPrize.Item1, LadderTexts.BowPrize.Item2);
            }
            else
            {
                // The pile grows with the slot index: one coin in slot 0, two in slot 1, four in
                // slot 3. It is only a picture; the amount is the number written below it.
                int coins = 1 + i;
                for (int k = 0; k < coins; k++)
                {
                    // Centres the pile with 18 units between coins: two stand at -9 and 9, three
                    // at -18, 0 and 18. Coins are 56 wide and so overlap, and every second one is
                    // raised by 6.
                    float cx = (k - ((coins - 1) * 0.5f)) * 18f;
                    Node coin = Centred(scene, slot, "coin" + k, new Vector2(56), new Vector2(cx, 18 + (k % 2 * 6)));
                    Image c = coin.AddComponent<Image>();
                    c.Drawing = CoinDrawing.Instance;
                    c.RaycastTarget = false;
                }

                // The amount is read once, while building, so goldBonus needs an entry for this
                // index by now and a later change to it does not reach the label.
                Label(scene, slot, "Gold", ui.ladder!.goldBonus[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, GoldRim, TextAlignment.MiddleCenter,
                    new Vector2(size, 36), new Vector2(0, -50));
            }

            // The "taken" mark: the slot dimmed under a tick.
            Node mark = scene.CreateNode("giftRewardedImg" + i, slot);
            // Created last in the slot and stretched over it, so the nearly opaque card covers the
            // prize instead of lying beneath it.
            mark.AddComponent<RectNode>().Stretch();
            Card(mark, 26f, new Color(30, 36, 54, 235)).RaycastTarget = false;
            Node tick = Centred(scene, mark, "Tick", new Vector2(64), new Vector2(0, 14));
            Image t = tick.AddComponent<Image>();
            t.Drawing = CheckDrawing.Instance;
            t.Color = Green;
            t.RaycastTarget = false;
            TwoLanguages(Label(scene, mark, "Text", LadderTexts.Taken.Item2, 22f, Ink, TextAlignment.MiddleCenter, new Vector2(size, 30), new Vector2(0, -44)),
                LadderTexts.Taken.Item1, LadderTexts.Taken.Item2);
            mark.SetActive(false);
            taken[i] = mark;
        }

        // Handed over only after the loop, when every index holds a node.
        ui.ladder!.gift = highlights;
        ui.ladder!.giftRewardedImg = taken;
    }
}

/// <summary>How a strip of ladder rows lays them out: the rows' scale and the gap between them.</summary>
public sealed class LadderStrip : Component
{
    /// <summary>Scale of each row.</summary>
    public float scale = 1f;

    /// <summary>Gap between two rows, before scaling.</summary>
    public float gap = 24f;
}

/// <summary>Each time its object is shown it pops in from a little smaller (the back button's entrance).</summary>
public sealed class PopIn : Component
{
    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Stops a tween left from an earlier showing, which would otherwise go on writing the
        // scale against the new one.
        Node.DoKill();
        // Reset on each showing, since the previous pop left the scale at 1; OutBack then
        // overshoots 1 briefly before settling.
        Node.LocalScale = new Vector2(0.6f);
        Fletch.Engine.Tweening.TweenExtensions.DoScale(Node, 1f, 0.25f).SetEase(Fletch.Engine.Tweening.Ease.OutBack);
    }
}

/// <summary>The wheel's highlight: a gold glow with a bright edge; the image's colour only sets how strong it shows.</summary>
public sealed class SlotGlowDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly SlotGlowDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // Scales both layers, so they fade together: at 1 the outer fill has 0.55 of its alpha and
        // the inner all of it, at 0.5 they have 0.275 and 0.5.
        float a = color.Alpha;
        painter.FillRoundedRect(rect, 34f, new Color(255, 170, 40).MultiplyAlpha(a * 0.55f));
        // Inset by 5 on each side and painted over the outer fill. Around a wheel slot this leaves
        // 5 units of dim orange outside and 6 of bright gold next to the slot.
        var inner = new Rect(rect.X + 5f, rect.Y + 5f, rect.Width - 10f, rect.Height - 10f);
        painter.FillRoundedRect(inner, 30f, new Color(255, 226, 120).MultiplyAlpha(a));
    }
}
