/*
 * Creates the nodes of the video bonus's interface once and hands them to GiftPanels, which works
 * them afterwards. Build makes sure the group exists, then adds the bonus panel, the reward notice
 * and the count on the menu's card, in that order. The methods share no state of their own: they
 * write nodes, texts and images into the group's public fields, and the per-step arrays use the
 * 0-based step as index. Buttons call UIManager, which forwards to the same group. The menu must
 * already be built, or its card gets no count.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.UI.VideoBonus;

/// <summary>Builds the video-bonus panel with its five pages and tabs, the reward notice, and the count on the menu's entry card.</summary>
public static class VideoBonusBuilder
{
    /// <summary>
    /// Five tabs take 5 * 168 + 4 * 16 = 904 units, which fits the 1040 wide card; widen either
    /// number with that limit in mind.
    /// </summary>
    private const float TabWidth = 168f;
    private const float TabGap = 16f;
    /// <summary>
    /// Anchors are fractions of the parent with y up, so (0.5, 0) is the middle of the bottom edge
    /// and (1, 1) the top right corner.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Color Faint = new(255, 255, 255, 70);
    private static readonly Color Glow = new(255, 214, 90, 150);
    /// <summary>
    /// An alpha of 170 out of 255 hides about two thirds, so the claim button stays visible but
    /// dimmed under the mask.
    /// </summary>
    private static readonly Color Veil = new(16, 20, 32, 170);

    /// <summary>Builds the video bonus group: both panels (hidden) under the canvas and the menu's count.</summary>
    public static GiftPanels Build(BuildContext ctx)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        Node canvas = ctx.Parent;
        // Must come first: the three builders below read ui.gifts with a null-forgiving operator
        // and would throw on their first field write if it were still null.
        GiftPanels group = GiftPanels.Of(ui);
        // The notice is built after the panel under the same canvas, so as a later sibling it
        // draws over the panel when both are up.
        BuildPanel(scene, ui, canvas);
        BuildNotice(scene, ui, canvas);
        BuildMenuCount(scene, ui);
        return group;
    }

    // ---- Bonus panel ------------------------------------------------------------------------------------------

    private static void BuildPanel(Scene scene, UIManager ui, Node canvas)
    {
        GiftPanels vb = ui.gifts!;
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "watchAdsBonusPanel", new Vector2(1040, 620), new Vector2(0, -8), 32f);
        // The menu's back action and the round close button run the same handler, so both ways out
        // leave the group in the same state.
        mp.onBack = ui.PressedBackWatchAdsBonusPanel;
        vb.watchAdsBonusPanel = panel;

        Icon(scene, card, "TitleIcon", MenuIcon.Video, 46, new Vector2(-140, 268), GoldRim);
        // Labels are created with the English text and then given both, Chinese first. That is the
        // order of the pairs in VideoBonusTexts; swapping the arguments would show the wrong
        // language.
        TwoLanguages(Label(scene, card, "Title", VideoBonusTexts.Title.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(340, 54), new Vector2(20, 268)),
            VideoBonusTexts.Title.Item1, VideoBonusTexts.Title.Item2);
        TwoLanguages(Label(scene, card, "Hint", VideoBonusTexts.Hint.Item2, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(760, 30), new Vector2(0, 226)),
            VideoBonusTexts.Hint.Item1, VideoBonusTexts.Hint.Item2);
        ui.In(card).RoundButton("backBtn", TopRight, 58, new Vector2(-18, -18), Red, MenuIcon.Close, ui.PressedBackWatchAdsBonusPanel);

        int n = GiftPanels.WatchAdsBonusSteps;
        // The arrays must exist before the loops below, since BuildTab and BuildPage store by
        // index and do not allocate. Index i means the same step in all of them.
        vb.btnTabWatchAdsBonusPanel = new Node[n];
        vb.glowBtntWatchAdsBonusPanel = new Node[n];
        vb.claimTabWatchAdsBonusPanel = new Node[n];
        vb.unClaimTabWatchAdsBonusPanel = new Node[n];
        vb.bowParentWatchAdsBonusPanel = new Node[n];
        vb.claimedStampWatchAdsBonusPanel = new Node[n];
        vb.nameBowWatchAdsBonusPanel = new Text[n];
        for (int i = 0; i < n; i++)
        {
            BuildTab(scene, ui, card, i);
        }

        // At 280 high and centred on -25 the pages span y 115 to -165, between the tabs, whose
        // lower edge is at 160 - 37 = 123, and the lock notice, whose upper edge is at -190 + 16 =
        // -174.
        Node content = Centred(scene, card, "contentWatchAdsBonusPanel", new Vector2(860, 280), new Vector2(0, -25));
        vb.contentWatchAdsBonusPanel = content;
        for (int i = 0; i < n; i++)
        {
            BuildPage(scene, ui, content, i);
        }

        // The arrows stand clear of the pages: 476 less half of 64 is 444, while the content ends
        // at 860 / 2 = 430.
        vb.leftBtnWatchAdsBonusPanel = ui.In(card).RoundButton("leftBtn", Middle, 64, new Vector2(-476, -25), Purple, MenuIcon.ArrowLeft,
            ui.PressedLeftBtnWatchAdsBonusPanel).Node;
        vb.rightBtnWatchAdsBonusPanel = ui.In(card).RoundButton("rightBtn", Middle, 64, new Vector2(476, -25), Purple, MenuIcon.ArrowRight,
            ui.PressedRightBtnWatchAdsBonusPanel).Node;

        Text notice = Label(scene, card, "txtWatchAdsBonusPanel", VideoBonusTexts.Locked.Item2, 24f, GoldRim, TextAlignment.MiddleCenter,
            new Vector2(700, 32), new Vector2(0, -190));
        TwoLanguages(notice, VideoBonusTexts.Locked.Item1, VideoBonusTexts.Locked.Item2);
        // Starts hidden, like the mask over the claim button; the group shows it through the field
        // stored next.
        notice.Node.SetActive(false);
        vb.txtWatchAdsBonusPanel = notice;

        BuildClaimButton(scene, ui, card);
        panel.SetActive(false);
    }

    // A tab: its glow behind it (a sibling, so it draws first), the step's caption, and the two corner marks.
    private static void BuildTab(Scene scene, UIManager ui, Node card, int i)
    {
        GiftPanels vb = ui.gifts!;
        // Tab 2 sits in the middle: steps 0 to 4 give x = -368, -184, 0, 184 and 368. The 2 is
        // fixed for five steps, so another step count needs another offset here to keep the row
        // centred.
        float x = (i - 2) * (TabWidth + TabGap);
        Node slot = Centred(scene, card, "tabSlot" + (i + 1), new Vector2(TabWidth, 74), new Vector2(x, 160));
        // The glow is 18 larger than the tab both ways, so a 9 unit rim shows around it when it is
        // switched on.
        Node glow = Centred(scene, slot, "glowBtnt", new Vector2(TabWidth + 18, 92), Vector2.Zero);
        Card(glow, 30f, Glow).RaycastTarget = false;
        glow.SetActive(false);
        vb.glowBtntWatchAdsBonusPanel[i] = glow;

        Node tab = scene.CreateNode("btnTab", slot);
        tab.AddComponent<RectNode>().Stretch();
        Card(tab, 24f, WellFill, 3f, Faint);
        tab.AddComponent<TweenUI>();
        // The handler captures this call's own index, so each tab reports its 0-based step
        // although its caption counts from 1.
        int step = i;
        Clickable(ui, tab, () => ui.PressedTabBtnWatchAdsBonusPanel(step));
        Text caption = Label(scene, tab, "Label", VideoBonusTexts.StepCaption(VideoBonusTexts.Step.Item2, i), 24f, Ink);
        TwoLanguages(caption, VideoBonusTexts.StepCaption(VideoBonusTexts.Step.Item1, i), VideoBonusTexts.StepCaption(VideoBonusTexts.Step.Item2, i));
        vb.btnTabWatchAdsBonusPanel[i] = tab;

        // Not yet claimed: a video badge. Claimed: a green tick.
        Node video = Disc(scene, tab, "claimTab", Orange);
        Icon(scene, video, "Icon", MenuIcon.Video, 22, Vector2.Zero, Ink);
        // Mind the names: claimTab marks a step still to be claimed, and unClaimTab below marks
        // one already claimed.
        vb.claimTabWatchAdsBonusPanel[i] = video;
        Node tick = Disc(scene, tab, "unClaimTab", Green);
        Node mark = Centred(scene, tick, "Mark", new Vector2(24), Vector2.Zero);
        Image mi = mark.AddComponent<Image>();
        mi.Drawing = CheckDrawing.Instance;
        mi.Color = Ink;
        mi.RaycastTarget = false;
        // A new tab reads as unclaimed, with the video badge on and the tick off. The two marks
        // share one corner, so whoever shows one has to hide the other.
        tick.SetActive(false);
        vb.unClaimTabWatchAdsBonusPanel[i] = tick;
    }

    /// <summary>
    /// A round mark, since the radius of 18 is half its size of 36. The positive offset pushes it
    /// out over the tab's corner, and with raycasts off a touch there still reaches the tab
    /// beneath.
    /// </summary>
    private static Node Disc(Scene scene, Node tab, string name, Color fill)
    {
        Node d = Box(scene, tab, name, TopRight, new Vector2(36), new Vector2(10, 10));
        Image di = d.AddComponent<Image>();
        di.Drawing = new RoundedRectDrawing(18f, 2f, Ink);
        di.Color = fill;
        di.RaycastTarget = false;
        return d;
    }

    // A page: the step's bow under turning rays at the left, its two items at the right, and a stamp once claimed.
    private static void BuildPage(Scene scene, UIManager ui, Node content, int i)
    {
        GiftPanels vb = ui.gifts!;
        Node page = scene.CreateNode("page" + (i + 1), content);
        page.AddComponent<RectNode>().Stretch();

        Node stage = Centred(scene, page, "Bow", new Vector2(320, 270), new Vector2(-250, 0));
        Card(stage, 26f, WellFill, 3f, Faint).RaycastTarget = false;
        Node rays = Centred(scene, stage, "Rays", new Vector2(250), new Vector2(0, 14));
        Image ri = rays.AddComponent<Image>();
        ri.Drawing = new RaysDrawing(12);
        ri.Color = new Color(255, 220, 120, 60);
        ri.RaycastTarget = false;
        rays.AddComponent<UIUpdate>().speed = 30f;
        // Nothing here draws the bow or writes its name: this holder and the label below stay
        // empty until they are filled through the arrays.
        vb.bowParentWatchAdsBonusPanel[i] = Centred(scene, stage, "bowParent", new Vector2(140, 180), new Vector2(0, 20));
        Node kind = Box(scene, stage, "Name", Bottom, new Vector2(280, 36), new Vector2(0, 10));
        Card(kind, 18f, new Color(24, 28, 42, 200)).RaycastTarget = false;
        vb.nameBowWatchAdsBonusPanel[i] = Label(scene, kind, "Label", "", 22f, GoldRim);

        TwoLanguages(Label(scene, page, "Items", VideoBonusTexts.Items.Item2, 26f, Muted, TextAlignment.MiddleCenter, new Vector2(440, 36), new Vector2(180, 112)),
            VideoBonusTexts.Items.Item1, VideoBonusTexts.Items.Item2);
        SlotArt(i, out ItemArt first, out ItemArt second);
        (string a, string b) = GiftPanels.WatchAdsBonusItemTexts(i);
        ItemWell(scene, page, "item1", new Vector2(70, -18), first, a);
        ItemWell(scene, page, "item2", new Vector2(290, -18), second, b);

        // Added last so that it draws over the corner of the bow's stage, which spans x -410 to
        // -90.
        Node stamp = Centred(scene, page, "claimedStamp", new Vector2(200, 56), new Vector2(-290, 108));
        Card(stamp, 28f, Green, 3f, Ink).RaycastTarget = false;
        stamp.LocalRotation = -8f;
        TwoLanguages(Label(scene, stamp, "Label", VideoBonusTexts.Claimed.Item2, 28f, Ink), VideoBonusTexts.Claimed.Item1, VideoBonusTexts.Claimed.Item2);
        stamp.SetActive(false);
        vb.claimedStampWatchAdsBonusPanel[i] = stamp;
        // Pages are stretched over the same content area, so all start hidden and one is to be
        // shown at a time.
        page.SetActive(false);
    }

    private enum ItemArt
    {
        Coin,
        Heal,
        Shield,
    }

    // The same slots the notice fills: the first holds the gold of step 0 or a shield, the second a heal or the gold of step 1.
    private static void SlotArt(int step, out ItemArt first, out ItemArt second)
    {
        // Gold takes the slot whose own item is missing. Gold with a heal gives coin and heal;
        // gold with a shield gives shield and coin; gold alone gives a coin in both; without gold
        // the slots are shield and heal.
        WatchAdsBonusReward r = GiftPanels.WatchAdsBonusRewardOf(step);
        first = r.Gold > 0 && r.Shield == 0 ? ItemArt.Coin : ItemArt.Shield;
        second = r.Gold > 0 && r.Heal == 0 ? ItemArt.Coin : ItemArt.Heal;
    }

    private static void ItemWell(Scene scene, Node page, string name, Vector2 at, ItemArt art, string amount)
    {
        Node well = Centred(scene, page, name, new Vector2(200, 190), at);
        Card(well, 24f, WellFill, 3f, Faint).RaycastTarget = false;
        Item(scene, well, "Icon", art, 96, new Vector2(0, 24));
        Text t = Label(scene, well, "Amount", amount, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(180, 48), new Vector2(0, -58));
        t.Effect = TextEffect.Outline;
        t.EffectColor = new Color(120, 60, 10, 200);
    }

    /// <summary>
    /// Shared by the pages and the notice. The last arm of the switch catches every value but Coin
    /// and Heal, so a new ItemArt member would draw as a shield until it gets its own arm.
    /// </summary>
    private static Node Item(Scene scene, Node parent, string name, ItemArt art, float size, Vector2 at)
    {
        Node n = Centred(scene, parent, name, new Vector2(size), at);
        Image image = n.AddComponent<Image>();
        image.Drawing = art switch
        {
            ItemArt.Coin => CoinDrawing.Instance,
            ItemArt.Heal => HealItemDrawing.Instance,
            _ => ShieldItemDrawing.Instance,
        };
        image.RaycastTarget = false;
        return n;
    }

    // The claim button: its own body takes no touches; its label does, on the claimable step only, and the mask
    // covers the button on every other step.
    private static void BuildClaimButton(Scene scene, UIManager ui, Node card)
    {
        GiftPanels vb = ui.gifts!;
        var size = new Vector2(340, 78);
        Node b = Box(scene, card, "claimBtn", Bottom, size, new Vector2(0, 24));
        Card(b, size.Y * 0.5f, Orange, 3f, new Color(255, 255, 255, 90)).RaycastTarget = false;
        Icon(scene, b, "Icon", MenuIcon.Video, 42, new Vector2((-size.X * 0.5f) + 44, 0), Ink);
        // The label is 300 wide and shifted by 20, so it spans x -130 to 170 of a button that
        // spans -170 to 170. As it is the part that takes touches, its size also sets the touch
        // area.
        Text label = Label(scene, b, "raycastWatchAdsBonusPanel", VideoBonusTexts.Claim.Item2, 30f, Ink, TextAlignment.MiddleCenter,
            new Vector2(size.X - 40, size.Y), new Vector2(20, 0));
        TwoLanguages(label, VideoBonusTexts.Claim.Item1, VideoBonusTexts.Claim.Item2);
        label.RaycastTarget = true;
        vb.raycastWatchAdsBonusPanel = label;
        // The handler sits on the button node while the touch lands on its child label, so turning
        // off the label's RaycastTarget is enough to make the button dead.
        Clickable(ui, b, ui.PressedWatchAdsBonusBtn);

        // Same anchor, size and offset as the button, and added after it, so it covers the button
        // exactly. Move or resize both together.
        Node mask = Box(scene, card, "maskWatchAdsBonusPanel", Bottom, size, new Vector2(0, 24));
        Card(mask, size.Y * 0.5f, Veil);
        mask.SetActive(false);
        vb.maskWatchAdsBonusPanel = mask;
    }

    // ---- Reward notice ----------------------------------------------------------------------------------------

    private static void BuildNotice(Scene scene, UIManager ui, Node canvas)
    {
        GiftPanels vb = ui.gifts!;
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "getVideoRewardPanel", new Vector2(640, 560), Vector2.Zero, 32f);
        // Going back counts as declining: it runs the same handler as the no-thanks button.
        mp.onBack = ui.PressedNoThanksGetVideoRewardPanel;
        vb.getVideoRewardPanel = panel;

        TwoLanguages(Label(scene, card, "Title", VideoBonusTexts.Got.Item2, 40f, GoldRim, TextAlignment.MiddleCenter, new Vector2(560, 56), new Vector2(0, 236)),
            VideoBonusTexts.Got.Item1, VideoBonusTexts.Got.Item2);
        Node rays = Centred(scene, card, "Rays", new Vector2(320), new Vector2(0, 80));
        Image ri = rays.AddComponent<Image>();
        ri.Drawing = new RaysDrawing(14);
        ri.Color = new Color(255, 214, 90, 70);
        ri.RaycastTarget = false;
        rays.AddComponent<UIUpdate>().speed = 24f;
        vb.bowParentGetVideoRewardPanel = Centred(scene, card, "bowParentGetVideoRewardPanel", new Vector2(180, 220), new Vector2(0, 84));
        vb.nameGetVideoRewardPanel = Label(scene, card, "nameGetVideoRewardPanel", "", 32f, Ink, TextAlignment.MiddleCenter, new Vector2(560, 44), new Vector2(0, -52));

        Node first = NoticeSlot(scene, card, "item1", -124);
        Node second = NoticeSlot(scene, card, "item2", 124);
        // Each slot holds two icons at the same spot, coin and shield in the first, heal and coin
        // in the second. All four start active, so one of each pair has to be switched off before
        // the notice is shown.
        vb.coin1GetVideoRewardPanel = Item(scene, first, "coin1GetVideoRewardPanel", ItemArt.Coin, 60, new Vector2(-60, 0));
        vb.shieldGetVideoRewardPanel = Item(scene, first, "shieldGetVideoRewardPanel", ItemArt.Shield, 60, new Vector2(-60, 0));
        vb.healGetVideoRewardPanel = Item(scene, second, "healGetVideoRewardPanel", ItemArt.Heal, 60, new Vector2(-60, 0));
        vb.coin2GetVideoRewardPanel = Item(scene, second, "coin2GetVideoRewardPanel", ItemArt.Coin, 60, new Vector2(-60, 0));
        // One amount text serves both icons of its slot, so despite its name this one also stands
        // beside the coin when the first slot holds gold.
        vb.shieldBonusGetVideoRewardPanel = NoticeAmount(scene, first, "shieldBonusGetVideoRewardPanel");
        vb.healBonusGetVideoRewardPanel = NoticeAmount(scene, second, "healBonusGetVideoRewardPanel");

        Node no = Box(scene, card, "noThanksBtn", Bottom, new Vector2(220, 66), new Vector2(-130, 26));
        Card(no, 33f, Teal, 3f, new Color(255, 255, 255, 90));
        TwoLanguages(Label(scene, no, "Label", VideoBonusTexts.NoThanks.Item2, 28f, Ink), VideoBonusTexts.NoThanks.Item1, VideoBonusTexts.NoThanks.Item2);
        Clickable(ui, no, ui.PressedNoThanksGetVideoRewardPanel);
        ui.In(card).PillButton("equipBtn", Bottom, new Vector2(240, 66), new Vector2(130, 26), Orange, MenuIcon.Star,
            VideoBonusTexts.Equip.Item1, VideoBonusTexts.Equip.Item2, ui.PressedEquipGetVideoRewardPanel, 30f);
        panel.SetActive(false);
    }

    private static Node NoticeSlot(Scene scene, Node card, string name, float x)
    {
        Node slot = Centred(scene, card, name, new Vector2(220, 82), new Vector2(x, -128));
        Card(slot, 24f, WellFill, 3f, Faint).RaycastTarget = false;
        return slot;
    }

    /// <summary>
    /// The text spans x -20 to 100 in its slot, clear of the icon at -90 to -30. It starts empty
    /// and is returned so that the caller can store it in the group.
    /// </summary>
    private static Text NoticeAmount(Scene scene, Node slot, string name)
    {
        Text t = Label(scene, slot, name, "", 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(120, 60), new Vector2(40, 0));
        t.Effect = TextEffect.Outline;
        t.EffectColor = new Color(120, 60, 10, 200);
        return t;
    }

    // ---- Menu entry -------------------------------------------------------------------------------------------

    // The entry card itself is one of the menu's meters; it gets the "n/5" count at its right.
    private static void BuildMenuCount(Scene scene, UIManager ui)
    {
        GiftPanels vb = ui.gifts!;
        // Without a menu or without this card the three fields below stay unset, so code that uses
        // them has to allow for null.
        if (ui.mainPanel?.FindDeep("watchAdsBonusBtn") is not { } card)
        {
            return;
        }

        vb.watchAdsBonusIcon = card;
        // Either lookup may find nothing, which leaves the meter null while the icon and the count
        // still work.
        vb.progressWatchAdsBonusMainPanel = card.FindDeep("Fill")?.GetComponent<Image>();
        // "0/5" is a starting text with the step count written out; it does not follow
        // WatchAdsBonusSteps.
        vb.countTxtWatchAdsBonusMainPanel = Label(scene, card, "countTxt", "0/5", 22f, GoldRim, TextAlignment.MiddleRight, new Vector2(70, 32), new Vector2(96, 14));
    }
}
