/*
 * Creates the node trees of the two stores, their popups and the two prize and gold panels in
 * code, and leaves them inactive for other code to open. Build puts a StorePanels component on the
 * UIManager's node first, because the builders after it record their nodes, texts and bars there.
 * A store starts with StorePanel, which makes the screen and its back button; then come the stage
 * with the picked item, the carousel, its cards, the two markers and the unlock highlight, and
 * last the popups. Carousel looks up the back button that StorePanel stored, so that order
 * matters. Build-time texts and colours are starting values, which BowUI, AccessoryUI and
 * StorePanels hold references to change.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.Equipment;
using Fletch.Game.Equipment.Skins;
using Fletch.Game.I18n;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.UI.Store;

/// <summary>
/// Builds the bow store, the outfit store, their info popups, the bow upgrade notice, the new-weapon panel and the
/// not-enough-gold popup, with the upgrade manager, and wires them into the <see cref="UIManager"/>.
/// </summary>
public static class StoreBuilder
{
    /// <summary>Width of one carousel page (three cards across).</summary>
    public const int PageWidth = 780;

    /// <summary>Height of the carousel (two rows).</summary>
    public const float PageHeight = 470f;

    /// <summary>Size of one card.</summary>
    public static readonly Vector2 CellSize = new(236, 214);

    /// <summary>
    /// Anchor points in a unit square with y pointing up: (0, 1) is the top left and (0.5, 0) the
    /// bottom middle. An offset from a top anchor is therefore negative to move into the parent,
    /// and one from a right anchor is negative in x.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Alpha 236 of 255 leaves the store's backdrop slightly see-through.
    /// </summary>
    private static readonly Color StoreBack = new(16, 20, 34, 236);

    /// <summary>Builds everything under the interface's canvas; call after the menu and the match panels.</summary>
    public static StorePanels Build(BuildContext ctx)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        Node canvas = ctx.Parent;
        // This component has to exist and be assigned before the builders below run: they write
        // through ui.stores! and would fail on a null reference otherwise.
        StorePanels stores = ui.Node.AddComponent<StorePanels>();
        ui.stores = stores;
        // Parent of the not-enough-gold popup alone; it falls back to the main canvas when the
        // interface has no top canvas.
        Node top = ui.topCanvas ?? canvas;
        // Read once, and used for texts written directly on the cards: the names and the fire, ice
        // or bomb tag. Fixed labels get both languages through TwoLanguages instead. A card's name
        // is written again by its UpdateMission, but no reference to the tag is kept, so it stays
        // as built.
        bool chinese = SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(scene.Runtime));

        BuildBowStore(scene, ui, canvas, chinese);
        BuildOutfitStore(scene, ui, canvas, chinese);
        BuildNewWeapon(scene, ui, canvas);
        BuildGetGold(scene, ui, top);
        return stores;
    }

    // ---- Bow store ----------------------------------------------------------------------------------------------

    private static void BuildBowStore(Scene scene, UIManager ui, Node canvas, bool chinese)
    {
        (Node panel, Node body) = StorePanel(scene, ui, canvas, "bowStorePanel", MenuIcon.Bow, StoreTexts.BowStoreTitle, ui.PressedBackBtnBowStorePanel);
        ui.stores!.bowStorePanel = panel;
        // The whole store is registered as one screen. Its info popup and upgrade notice are
        // children of the panel and are not registered here, so they disappear together with it.
        ui.panels.AddScreen(panel);

        // The stage, left: the picked bow drawing and loosing, its name and numbers.
        Node stage = Box(scene, body, "Stage", Left, new Vector2(400, 560), new Vector2(24, -20));
        // Decorative graphics in this class give up their raycasts, so that a press or drag passes
        // to whatever lies behind them instead of stopping at a background or an icon.
        Card(stage, 28f, CardFill, 3f, GoldRim).RaycastTarget = false;
        ui.stores!.bowSelectedTxtBowStorePanel = Label(scene, stage, "bowSelectedTxtBowStorePanel", "", 32f, GoldRim, TextAlignment.MiddleCenter, new Vector2(360, 44), new Vector2(0, 240));
        Node spot = Centred(scene, stage, "Spot", new Vector2(300, 220), new Vector2(0, 90));
        // A radius of 110 is half the spot's height of 220, which rounds its short sides
        // completely.
        Card(spot, 110f, WellFill).RaycastTarget = false;
        Node holder = Centred(scene, stage, "bowParentSelectedBowStore", new Vector2(200, 230), new Vector2(0, 90));
        // 0.12 is the string slack that BowUIAnim.Pose sets at rest, so the string does not jump
        // when the loop starts.
        var picture = new BowPictureDrawing { Pull = 0.12f };
        MenuBuilder.Picture(scene, holder, "bowUI", picture);
        // One drawing object is shared by reference: the picture node shows it, StorePanels holds
        // it and BowUIAnim changes its Pull each update. Change its properties rather than putting
        // a new object in one of the three places, or the animation would pull a string nobody
        // sees.
        ui.stores!.bowPictureBowStore = picture;
        // The loop sits on the holder and not on the picture, because Pose rotates its own node
        // and the picture sways along as a child. Setting the picture after adding the component
        // is fine: OnEnable only resets the phase and its timer, and Pose tests the picture for
        // null.
        BowUIAnim anim = holder.AddComponent<BowUIAnim>();
        anim.picture = picture;
        ui.stores!.animBowSelectedBowStore = anim;

        (ui.stores!.progressDmgBowStore, ui.stores!.infoDamageBowStorePanel) = StatRow(scene, stage, "Damage", -52, StoreTexts.Damage, StoreLook.DamageBar, MenuIcon.Bow);
        (ui.stores!.progressHpBowStore, ui.stores!.healthTxtBowStore) = StatRow(scene, stage, "Health", -110, StoreTexts.Health, StoreLook.HealthBar, MenuIcon.Star);
        Node arrows = Centred(scene, stage, "Arrows", new Vector2(360, 40), new Vector2(0, -162));
        TwoLanguages(Label(scene, arrows, "Label", StoreTexts.Arrows.Item2, 22f, Muted, TextAlignment.MiddleLeft, new Vector2(120, 36), new Vector2(-120, 0)),
            StoreTexts.Arrows.Item1, StoreTexts.Arrows.Item2);
        // Stored in left-to-right order, so entry i is arrow i + 1 of the row.
        var icons = new Node[5];
        for (int i = 0; i < icons.Length; i++)
        {
            Node icon = Centred(scene, arrows, "arrow" + i, new Vector2(52, 16), new Vector2(-20 + (i * 58), 0));
            Image img = icon.AddComponent<Image>();
            img.Drawing = StoreArrowDrawing.Instance;
            img.Color = GoldRim;
            img.RaycastTarget = false;
            icons[i] = icon;
        }

        ui.stores!.amountArrowBowStore = icons;
        ui.stores!.infoRangeBowStorePanel = Label(scene, arrows, "infoRangeBowStorePanel", "1", 22f, Ink, TextAlignment.MiddleRight, new Vector2(40, 36), new Vector2(160, 0));
        // The range number is kept as a text for StorePanels but starts hidden; the arrow icons
        // stand in the same row.
        ui.stores!.infoRangeBowStorePanel.Node.SetActive(false);

        // Pieces and the upgrade button.
        Node pieces = Centred(scene, stage, "Pieces", new Vector2(360, 66), new Vector2(0, -228));
        Icon(scene, pieces, "Icon", MenuIcon.Gift, 34, new Vector2(-158, 0), GoldRim);
        TwoLanguages(Label(scene, pieces, "Caption", StoreTexts.Pieces.Item2, 18f, Muted, TextAlignment.MiddleLeft, new Vector2(100, 24), new Vector2(-80, 14)),
            StoreTexts.Pieces.Item1, StoreTexts.Pieces.Item2);
        ui.stores!.pieceBowBowStore = Label(scene, pieces, "pieceBowBowStore", "0/3", 26f, Ink, TextAlignment.MiddleLeft, new Vector2(100, 30), new Vector2(-80, -12));
        ui.stores!.upgradeBtnBowStore = ui.In(pieces).PillButton("upgradeBtnBowStore", Right, new Vector2(190, 60), Vector2.Zero, StoreLook.CanUpgrade,
            MenuIcon.ArrowRight, StoreTexts.Upgrade.Item1, StoreTexts.Upgrade.Item2, ui.PressedUpgraBowBowStore, 26f);
        // Keeps this button level in its row, whatever rotation PillButton left on it.
        ui.stores!.upgradeBtnBowStore.Node.LocalRotation = 0f;

        // The carousel, right.
        SuperScrollUI carousel = Carousel(scene, ui, body, "bowScroll", BowCatalogue.Count, StoreRules.BowPagePrices, isOutfit: false);
        ui.stores!.bowStoreScroll = carousel;
        // Carousel sets contentScroll before it returns, so it cannot be null here.
        RectNode content = carousel.contentScroll!;
        // Adding in catalogue order makes bowUI[id] the card of bow id, and the same id gives the
        // card its place in the grid. A skipped or reordered bow would break both.
        for (int id = 0; id < BowCatalogue.Count; id++)
        {
            ui.stores!.bowUI.Add(BowCell(scene, content.Node, id, chinese));
        }

        (ui.stores!.infoObjBowStorePanel, Node info) = Marker(scene, content.Node, "infoObjBowStorePanel", StoreTexts.Equipped, Green, withInfo: true);
        _ = info;
        (ui.stores!.infoObjBowStoreUsePanel, _) = Marker(scene, content.Node, "infoObjBowStoreUsePanel", StoreTexts.Locked, Off, withInfo: true);
        carousel.infoObj = ui.stores!.infoObjBowStorePanel;
        // Made after the cards, as a later child of the same content, because its rim has to show
        // over the card it frames.
        Highlight(scene, carousel, content.Node);

        BuildBowInfo(scene, ui, panel);
        BuildUpgradeNotice(scene, ui, panel);
    }

    /// <summary>
    /// Builds the card of one bow and returns its component, with the references that
    /// BowUI.SetInfoBow later refreshes. Ownership is not known here: until UpdateMission is called
    /// the card has its veil on, the locked body colour and the starting texts "+0" and "0/3".
    /// </summary>
    private static BowUI BowCell(Scene scene, Node content, int id, bool chinese)
    {
        BowData bow = BowCatalogue.Get(id);
        Node cell = Box(scene, content, "bow" + id, Left, CellSize, CellPosition(id));
        BowUI ui = cell.AddComponent<BowUI>();
        ui.ID = id;
        ui.IDAnim = SkinIds.Bow(id);
        ui.nameBow = bow.EnglishName;
        ui.damage = bow.Damage;
        ui.range = bow.Range;
        ui.isDailyMission = bow.Kind == BowKind.DailyMissionReward;
        // On this card the lock colours are for a bow not yet owned and the unLock colours for an
        // owned one. AccessoryUI uses its pair the other way round, so the assignments cannot be
        // copied between the two cell builders.
        ui.lockColor = StoreLook.LockedCard;
        ui.unLockColor = StoreLook.OwnedCard;
        ui.lockColorTxt = StoreLook.LockedName;
        ui.unLockColorTxt = StoreLook.OwnedName;

        Node button = CellButton(scene, cell);
        // Card put this image on the button node as the body. SetInfoBow recolours it when
        // ownership changes.
        ui.shopSlotImg = button.GetComponent<Image>();
        Node art = Centred(scene, button, "character", new Vector2(120, 130), new Vector2(0, 22));
        // Each card needs a drawing of its own, since the bow shown is a property of the drawing.
        // Its Pull stays fixed, as no BowUIAnim runs on the cards.
        MenuBuilder.Picture(scene, art, "bowUI", new BowPictureDrawing { BowIndex = id, Pull = 0.3f });
        ui.nameBowTxt = Label(scene, button, "nameBowTxt", chinese ? bow.ChineseName : bow.EnglishName, 22f, Ink, TextAlignment.MiddleCenter, new Vector2(220, 30), new Vector2(0, -62));
        ui.levelBowTxt = Label(scene, button, "levelBowTxt", "+0", 22f, Ink, TextAlignment.MiddleLeft, new Vector2(60, 30), new Vector2(-82, 84));
        // A bow with one normal arrow gets no tag. Three fire arrows give "x3" on the fire colour,
        // one ice arrow gives the word for ice on blue, and two normal arrows give "x2" on purple.
        // The count wins over the kind in the text, while the colour still tells the kind.
        if (bow.ArrowCount > 1 || bow.Special != ArrowKind.Normal)
        {
            Node tag = Box(scene, button, "Kind", TopLeft, new Vector2(60, 26), new Vector2(10, -46));
            // The default colour is reached by several normal arrows, which pass the test above
            // through their count and not through their kind.
            Card(tag, 13f, bow.Special switch
            {
                ArrowKind.Fire => new Color(226, 84, 52),
                ArrowKind.Ice => new Color(80, 170, 230),
                ArrowKind.Bomb => new Color(110, 110, 120),
                _ => Purple,
            }).RaycastTarget = false;
            // Several arrows show their count; a single special arrow shows its kind.
            string kind = bow.ArrowCount > 1
                ? "x" + bow.ArrowCount.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : bow.Special switch
                {
                    ArrowKind.Fire => chinese ? "火" : "FIRE",
                    ArrowKind.Ice => chinese ? "冰" : "ICE",
                    _ => chinese ? "爆" : "BOMB",
                };
            Label(scene, tag, "Text", kind, 16f, Ink);
        }

        // The bar's fill and the piece text are both placed inside this well, so hiding
        // progressBar_Bg on a locked card takes the bar and the count away together.
        Node well = Centred(scene, button, "progressBar_Bg", new Vector2(190, 22), new Vector2(0, -90));
        Card(well, 11f, WellFill).RaycastTarget = false;
        ui.progressBar = Fill(scene, well, GoldRim);
        ui.pieceBowTxt = Label(scene, well, "pieceBowTxt", "0/3", 16f, Ink);
        ui.progressBar_Bg = well;

        // Added after the art and the texts, which it has to cover.
        ui.mask = Veil(scene, button);
        // A small anchor point 6 units above the card's top edge. It belongs to the cell, so it
        // scrolls with the card, and InfoCharStoreUI copies its position to the marker that
        // follows it.
        ui.pick = Box(scene, cell, "pick", Top, new Vector2(8, 8), new Vector2(0, 6));
        return ui;
    }

    /// <summary>
    /// Builds the popup that tells about the picked bow. Its name, special and piece texts are
    /// starting values, with references kept in StorePanels. Its upgrade button runs the same
    /// handler as the one on the stage; the handler gets no argument saying which was pressed, so
    /// it has to work from the picked bow.
    /// </summary>
    private static void BuildBowInfo(Scene scene, UIManager ui, Node panel)
    {
        (Node popup, Node card) = Popup(ui, panel, "infoCharBowStorePanel", new Vector2(560, 420), StoreTexts.BowInfo, ui.PressedCloseInfoBowStorePanel);
        ui.stores!.infoCharBowStorePanel = popup;
        ui.stores!.infoNameBowStorePanel = Label(scene, card, "infoNameBowStorePanel", "", 32f, Ink, TextAlignment.MiddleCenter, new Vector2(480, 44), new Vector2(0, 110));
        ui.stores!.infoSpecialBowStorePanel = Label(scene, card, "infoSpecial", "", 24f, GoldRim, TextAlignment.MiddleCenter, new Vector2(480, 36), new Vector2(0, 60));
        Text how = Label(scene, card, "HowTo", StoreTexts.BowHowTo.Item2, 20f, Muted, TextAlignment.MiddleCenter, new Vector2(480, 60), new Vector2(0, 4));
        how.Wrap = true;
        TwoLanguages(how, StoreTexts.BowHowTo.Item1, StoreTexts.BowHowTo.Item2);
        Node row = Centred(scene, card, "Pieces", new Vector2(440, 66), new Vector2(0, -70));
        Card(row, 20f, WellFill).RaycastTarget = false;
        Icon(scene, row, "Icon", MenuIcon.Gift, 34, new Vector2(-186, 0), GoldRim);
        ui.stores!.infoPieceBowBowStore = Label(scene, row, "infoPieceBowBowStore", "0/3", 26f, Ink, TextAlignment.MiddleLeft, new Vector2(140, 40), new Vector2(-80, 0));
        ui.stores!.infoUpgradeBtnBowStore = ui.In(row).PillButton("infoUpgradeBtnBowStore", Right, new Vector2(180, 54), new Vector2(-6, 0), StoreLook.CanUpgrade,
            MenuIcon.ArrowRight, StoreTexts.Upgrade.Item1, StoreTexts.Upgrade.Item2, ui.PressedUpgraBowBowStore, 24f);
    }

    /// <summary>
    /// Builds the notice shown for an upgraded bow: turning rays, the bow in front of them, its
    /// name and the damage gained. The last two start empty and are reached through StorePanels.
    /// </summary>
    private static void BuildUpgradeNotice(Scene scene, UIManager ui, Node panel)
    {
        (Node popup, Node card) = Popup(ui, panel, "upgradeBowPanel", new Vector2(520, 400), StoreTexts.Upgraded, ui.PressedCloseUpgradeBowPanel);
        ui.stores!.upgradeBowPanel = popup;
        Node rays = Centred(scene, card, "Rays", new Vector2(240, 240), new Vector2(0, 40));
        Image r = rays.AddComponent<Image>();
        r.Drawing = StoreRaysDrawing.Instance;
        r.Color = new Color(255, 214, 90, 60);
        r.RaycastTarget = false;
        rays.AddComponent<StoreSpin>();
        Node holder = Centred(scene, card, "bowParentUpgradePanel", new Vector2(150, 170), new Vector2(0, 40));
        // A drawing separate from the stage's, so this bow must be chosen on its own. It holds its
        // pull of 0.2, because this holder has no BowUIAnim.
        var picture = new BowPictureDrawing { Pull = 0.2f };
        MenuBuilder.Picture(scene, holder, "bowUI", picture);
        ui.stores!.bowPictureUpgradePanel = picture;
        ui.stores!.nameUpgradePanel = Label(scene, card, "nameUpgradePanel", "", 32f, GoldRim, TextAlignment.MiddleCenter, new Vector2(460, 44), new Vector2(0, -70));
        ui.stores!.damageAddedTxtUpgradePanel = Label(scene, card, "damageAddedTxtUpgradePanel", "", 26f, StoreLook.CanUpgrade, TextAlignment.MiddleCenter, new Vector2(460, 36), new Vector2(0, -112));
    }

    // ---- Outfit store -------------------------------------------------------------------------------------------

    private static void BuildOutfitStore(Scene scene, UIManager ui, Node canvas, bool chinese)
    {
        (Node panel, Node body) = StorePanel(scene, ui, canvas, "outfitPanel", MenuIcon.Outfit, StoreTexts.OutfitStoreTitle, ui.PressedBackBtnOutFitPanel);
        ui.stores!.outfitPanel = panel;
        ui.panels.AddScreen(panel);

        Node stage = Box(scene, body, "Stage", Left, new Vector2(400, 560), new Vector2(24, -20));
        Card(stage, 28f, CardFill, 3f, GoldRim).RaycastTarget = false;
        ui.stores!.outfitSelectedTxtOutfitPanel = Label(scene, stage, "outfitSelectedTxtOutfitPanel", "", 32f, GoldRim, TextAlignment.MiddleCenter, new Vector2(360, 44), new Vector2(0, 240));
        Node spot = Centred(scene, stage, "Spot", new Vector2(300, 250), new Vector2(0, 76));
        Card(spot, 120f, WellFill).RaycastTarget = false;
        // The archer walks in from the stage's left edge; the stage clips it.
        Node walk = Centred(scene, stage, "Walk", new Vector2(392, 300), new Vector2(0, 76));
        walk.AddComponent<RectMask>();
        // The figure is placed at the start of its walk, WalkDistance to the left of the box's
        // middle. Its parent carries the mask, so the figure is clipped there until it comes
        // inside.
        Node figure = Centred(scene, walk, "animOutfit", new Vector2(190, 240), new Vector2(-SkinGraphicAnimation.WalkDistance, -6));
        // The graphic gets its skeleton before the animation component is added and told to use
        // the archer's slots. BuildNewWeapon keeps the same order.
        figure.AddComponent<SkeletonGraphic>().Initialize(ArcherSkeleton.Shared);
        SkinGraphicAnimation archer = figure.AddComponent<SkinGraphicAnimation>();
        archer.UseArcherSlots();
        ui.stores!.animOutfit = archer;

        Node mission = Centred(scene, stage, "Mission", new Vector2(360, 60), new Vector2(0, -74));
        ui.stores!.missionInfoCharOutfitPanel = Label(scene, mission, "missionInfoCharOutfitPanel", "", 22f, Ink, TextAlignment.MiddleLeft, new Vector2(250, 28), new Vector2(-50, 14));
        ui.stores!.progressTxtInfoOutfitPanel = Label(scene, mission, "progressTxtInfoOutfitPanel", "", 20f, Muted, TextAlignment.MiddleRight, new Vector2(100, 28), new Vector2(128, 14));
        Node well = Centred(scene, mission, "Bar", new Vector2(350, 14), new Vector2(0, -14));
        Card(well, 7f, WellFill).RaycastTarget = false;
        ui.stores!.progressInfoCharOutfitPanel = Fill(scene, well, Teal);

        (ui.stores!.progressDmgOutfit, ui.stores!.damageTxtOutfitStore) = StatRow(scene, stage, "Damage", -128, StoreTexts.Damage, StoreLook.DamageBar, MenuIcon.Bow);
        (ui.stores!.progressHpOutfit, ui.stores!.healthTxtOutfitStore) = StatRow(scene, stage, "Health", -180, StoreTexts.Health, StoreLook.HealthBar, MenuIcon.Star);
        // Put together from a box, a card and Clickable rather than PillButton, since it carries a
        // coin and a price text that StorePanels must be able to rewrite.
        Node upgrade = Box(scene, stage, "upgradeBtnOutfitStore", Bottom, new Vector2(300, 62), new Vector2(0, 18));
        Card(upgrade, 31f, StoreLook.CanUpgrade, 3f, new Color(255, 255, 255, 90));
        Node coin = Centred(scene, upgrade, "Coin", new Vector2(40, 40), new Vector2(-110, 0));
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Drawing = CoinDrawing.Instance;
        coinImage.RaycastTarget = false;
        TwoLanguages(Label(scene, upgrade, "Label", StoreTexts.Upgrade.Item2, 24f, Ink, TextAlignment.MiddleLeft, new Vector2(110, 40), new Vector2(-30, 0)),
            StoreTexts.Upgrade.Item1, StoreTexts.Upgrade.Item2);
        ui.stores!.goldEnoughUpgradeOutfitStore = Label(scene, upgrade, "goldEnoughUpgradeOutfitStore", "12000", 26f, GoldRim, TextAlignment.MiddleRight, new Vector2(110, 40), new Vector2(84, 0));
        ui.stores!.upgradeBtnOutfitStore = Clickable(ui, upgrade, ui.PressedUpgradeOutfitStore);

        SuperScrollUI carousel = Carousel(scene, ui, body, "outfitScroll", OutfitCatalogue.Count, StoreRules.OutfitPagePrices, isOutfit: true);
        ui.stores!.outfitStoreScroll = carousel;
        RectNode content = carousel.contentScroll!;
        // The list is in catalogue order, so outfitUI[i] is outfit i, while that card's ID is i +
        // 1. Use AccessoryUI.Index, not ID, to get back into the list or the catalogue.
        for (int i = 0; i < OutfitCatalogue.Count; i++)
        {
            ui.stores!.outfitUI.Add(OutfitCell(scene, content.Node, i, chinese));
        }

        (ui.stores!.infoObjOutfitPanel, _) = Marker(scene, content.Node, "infoObjOutfitPanel", StoreTexts.Locked, Off, withInfo: true);
        (ui.stores!.infoObjOutfitUsePanel, _) = Marker(scene, content.Node, "infoObjOutfitUsePanel", StoreTexts.Equipped, Green, withInfo: true);
        // The marker given to the carousel here is the Locked one; the bow store hands over its
        // Equipped one. The field names do not show this difference, so check the label passed to
        // Marker before moving code between the stores.
        carousel.infoObj = ui.stores!.infoObjOutfitPanel;
        Highlight(scene, carousel, content.Node);

        (Node popup, Node card) = Popup(ui, panel, "infoCharOutfitPanel", new Vector2(560, 320), StoreTexts.OutfitInfo, ui.PressedCloseInfoOutfitPanel);
        ui.stores!.infoCharOutfitPanel = popup;
        Text how = Label(scene, card, "HowTo", StoreTexts.OutfitHowTo.Item2, 24f, Ink, TextAlignment.MiddleCenter, new Vector2(480, 90), new Vector2(0, 20));
        how.Wrap = true;
        TwoLanguages(how, StoreTexts.OutfitHowTo.Item1, StoreTexts.OutfitHowTo.Item2);
    }

    /// <summary>
    /// Builds the card of one outfit from its zero-based catalogue index and returns its component.
    /// The card then waits for AccessoryUI.UpdateMission, which decides between the mission box,
    /// the gold price and the level. Until that call the veil is on and the mission bar is empty.
    /// </summary>
    private static AccessoryUI OutfitCell(Scene scene, Node content, int index, bool chinese)
    {
        OutfitData outfit = OutfitCatalogue.Get(index);
        Node cell = Box(scene, content, "outfit" + (index + 1), Left, CellSize, CellPosition(index));
        AccessoryUI ui = cell.AddComponent<AccessoryUI>();
        // Card ids start at 1: index 0 becomes ID 1 on the node "outfit1". The catalogue, SkinIds
        // and the picture take the zero-based index, and AccessoryUI.SetLevelOutfit compares the
        // ID with the number of ordinary outfits.
        ui.ID = index + 1;
        ui.IDAnim = SkinIds.Outfit(index);
        ui.nameOutfit = outfit.EnglishName;
        ui.missionToAchiveOutFit = outfit.Mission;
        ui.countMission = outfit.MissionCount;
        // AccessoryUI paints an owned outfit's name with lockColor and one still to win with
        // unLockColor, so the owned colour belongs in lockColor here.
        ui.lockColor = StoreLook.OwnedName;
        ui.unLockColor = StoreLook.LockedName;
        // Needs the mission kind and count set just above, as it writes both into the sentences.
        // Start runs it again with the same result; this call makes the sentences available before
        // the card has started.
        ui.BuildMissionSentences();

        Node button = CellButton(scene, cell);
        ui.shopSlotImg = button.GetComponent<Image>();
        Node stage = Centred(scene, button, "shopSlotImg_1", new Vector2(120, 120), new Vector2(0, 30));
        // A radius of 60 on a square of 120 makes a round disc behind the figure.
        ui.shopSlotImg_1 = Card(stage, 60f, WellFill);
        ui.shopSlotImg_1.RaycastTarget = false;
        Node figure = Centred(scene, button, "character", new Vector2(100, 120), new Vector2(0, 28));
        Image body = figure.AddComponent<Image>();
        body.Drawing = StoreFigureDrawing.Instance;
        // The outfit's Skin text is tried as a colour for the plain figure. When it does not
        // parse, the figure takes the shared ink colour instead of failing.
        body.Color = Color.TryParse(outfit.Skin, out Color skin) ? skin : MenuBuilder.FigureInk;
        body.RaycastTarget = false;
        MenuBuilder.Picture(scene, figure, "outfitUI", new OutfitPictureDrawing { OutfitIndex = index });
        ui.character = figure;
        ui.nameOutfitTxt = Label(scene, button, "nameOutfitTxt", chinese ? outfit.ChineseName : outfit.EnglishName, 22f, Ink, TextAlignment.MiddleCenter, new Vector2(220, 30), new Vector2(0, -50));
        ui.levelOutfitTxt = Label(scene, button, "levelOutfitTxt", "+0", 22f, Ink, TextAlignment.MiddleLeft, new Vector2(60, 30), new Vector2(-82, 84));

        Node box = Centred(scene, button, "Mission", new Vector2(200, 24), new Vector2(0, -84));
        Card(box, 12f, WellFill).RaycastTarget = false;
        ui.progressBar = Fill(scene, box, Teal);
        // The text must stay a direct child of the box: AccessoryUI.MissionBox shows or hides
        // mission.Node.Parent. With another node in between, only that node would be switched and
        // the bar would stay.
        ui.mission = Label(scene, box, "mission", "", 16f, Ink);

        // The price lies at the same spot as the mission box. UpdateMission keeps them apart: on a
        // locked card a page price above zero hides the box and shows this, and a price of zero
        // hides this before a mission may show its box.
        Node price = Centred(scene, button, "useNo", new Vector2(170, 30), new Vector2(0, -84));
        Card(price, 15f, new Color(120, 84, 20, 255), 2f, GoldRim).RaycastTarget = false;
        Node coin = Centred(scene, price, "Coin", new Vector2(26, 26), new Vector2(-66, 0));
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Drawing = CoinDrawing.Instance;
        coinImage.RaycastTarget = false;
        TwoLanguages(Label(scene, price, "Text", StoreTexts.GoldUnlock.Item2, 17f, GoldRim, TextAlignment.MiddleCenter, new Vector2(130, 28), new Vector2(12, 0)),
            StoreTexts.GoldUnlock.Item1, StoreTexts.GoldUnlock.Item2);
        price.SetActive(false);
        ui.useNo = price;

        Node use = Box(scene, button, "use", TopRight, new Vector2(40, 40), new Vector2(-8, -46));
        Card(use, 20f, Green, 2f, new Color(255, 255, 255, 120)).RaycastTarget = false;
        Icon(scene, use, "Icon", MenuIcon.Star, 26, Vector2.Zero, Ink);
        // Starts hidden, as no outfit is picked at build time. AccessoryUI.SetColorShopSlot hides
        // it again when an owned card stops being the picked one.
        use.SetActive(false);
        ui.use = use;

        ui.mask = Veil(scene, button);
        ui.pick = Box(scene, cell, "pick", Top, new Vector2(8, 8), new Vector2(0, 6));
        return ui;
    }

    // ---- New weapon and get gold --------------------------------------------------------------------------------

    private static void BuildNewWeapon(Scene scene, UIManager ui, Node canvas)
    {
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "getNewWeaponPanel", new Vector2(620, 560), Vector2.Zero, 32f);
        // Going back counts as declining: it runs the same handler as the no-thanks button.
        mp.onBack = ui.PressedNoThankGetNewWeaponPanel;
        ui.stores!.getNewWeaponPanel = panel;
        ui.stores!.newWeaponAudio = panel.AddComponent<AudioSource>();

        // This title is not handed to TwoLanguages, unlike the fixed labels. It holds the English
        // new-bow text at first, and a change of wording or language has to be written through
        // titleNewWeapon.
        ui.stores!.titleNewWeapon = Label(scene, card, "Title", StoreTexts.NewBow.Item2, 40f, GoldRim, TextAlignment.MiddleCenter, new Vector2(560, 56), new Vector2(0, 226));
        Node effect = Centred(scene, card, "effectNewBow", new Vector2(380, 380), new Vector2(0, 40));
        Image rays = effect.AddComponent<Image>();
        rays.Drawing = StoreRaysDrawing.Instance;
        rays.Color = new Color(255, 214, 90, 70);
        rays.RaycastTarget = false;
        effect.AddComponent<StoreSpin>().speed = 24f;
        ui.stores!.effectNewBow = effect;

        Node stage = Centred(scene, card, "newBowPanel", new Vector2(300, 300), new Vector2(0, 40));
        ui.stores!.newBowPanel = stage;
        Node holder = Centred(scene, stage, "newBowGetNewWeaponPanel", new Vector2(200, 240), Vector2.Zero);
        // The holder has no picture yet and the animator's picture is unset. Pose allows for that:
        // it skips the string and only sways the node while resting.
        holder.AddComponent<BowUIAnim>();
        ui.stores!.newBowGetNewWeaponPanel = holder;
        Node figure = Centred(scene, stage, "animGetNewWeapon", new Vector2(200, 250), new Vector2(0, -10));
        figure.AddComponent<SkeletonGraphic>().Initialize(ArcherSkeleton.Shared);
        SkinGraphicAnimation archer = figure.AddComponent<SkinGraphicAnimation>();
        archer.UseArcherSlots();
        ui.stores!.animGetNewWeapon = archer;
        // The bow holder and the archer share the middle of this stage. The archer starts hidden,
        // which leaves the panel ready for a bow; showing an outfit means switching both.
        figure.SetActive(false);

        ui.stores!.nameNewWeapon = Label(scene, card, "nameNewWeapon", "", 36f, Ink, TextAlignment.MiddleCenter, new Vector2(560, 50), new Vector2(0, -150));
        Node no = Box(scene, card, "noThankBtn", Bottom, new Vector2(220, 66), new Vector2(-130, 28));
        Card(no, 33f, Teal, 3f, new Color(255, 255, 255, 90));
        TwoLanguages(Label(scene, no, "Label", StoreTexts.NoThanks.Item2, 28f, Ink), StoreTexts.NoThanks.Item1, StoreTexts.NoThanks.Item2);
        Clickable(ui, no, ui.PressedNoThankGetNewWeaponPanel);
        ui.In(card).PillButton("equipBtn", Bottom, new Vector2(240, 66), new Vector2(130, 28), Orange, MenuIcon.Star,
            StoreTexts.Equip.Item1, StoreTexts.Equip.Item2, ui.PressedEquipGetNewWeaponPanel, 30f);
        // Hidden only once everything is wired, so that opening the panel needs no further
        // building.
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the not-enough-gold popup. The component on the panel owns both actions, so it is
    /// added before the buttons that call it: Close and going back share on_click_close, and the
    /// other button runs on_click_get.
    /// </summary>
    private static void BuildGetGold(Scene scene, UIManager ui, Node top)
    {
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, top, "getGoldPanel", new Vector2(520, 320), Vector2.Zero, 30f);
        VantorGetGold popup = panel.AddComponent<VantorGetGold>();
        mp.onBack = popup.on_click_close;
        ui.stores!.getGoldPanel = popup;
        Node coin = Centred(scene, card, "Coin", new Vector2(96, 96), new Vector2(0, 150));
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Drawing = CoinDrawing.Instance;
        coinImage.RaycastTarget = false;
        TwoLanguages(Label(scene, card, "Title", StoreTexts.GetGoldTitle.Item2, 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(460, 50), new Vector2(0, 60)),
            StoreTexts.GetGoldTitle.Item1, StoreTexts.GetGoldTitle.Item2);
        TwoLanguages(Label(scene, card, "Body", StoreTexts.GetGoldBody.Item2, 24f, Muted, TextAlignment.MiddleCenter, new Vector2(460, 36), new Vector2(0, 10)),
            StoreTexts.GetGoldBody.Item1, StoreTexts.GetGoldBody.Item2);
        Node close = Box(scene, card, "closeBtn", Bottom, new Vector2(200, 64), new Vector2(-115, 30));
        Card(close, 32f, Teal, 3f, new Color(255, 255, 255, 90));
        TwoLanguages(Label(scene, close, "Label", MenuTexts.Close.Item2, 28f, Ink), MenuTexts.Close.Item1, MenuTexts.Close.Item2);
        // The buttons of this popup are assembled directly and not through Clickable, so the
        // target graphic and the press scale have to be set by hand for both.
        close.AddComponent<Button>().OnClick.AddListener(popup.on_click_close);
        close.GetComponent<Button>()!.TargetGraphic = close.GetComponent<Image>();
        close.GetComponent<Button>()!.PressScale = 0.9f;
        Node get = Box(scene, card, "getBtn", Bottom, new Vector2(200, 64), new Vector2(115, 30));
        Card(get, 32f, Green, 3f, new Color(255, 255, 255, 90));
        Icon(scene, get, "Icon", MenuIcon.Video, 34, new Vector2(-64, 0), Ink);
        TwoLanguages(Label(scene, get, "Label", StoreTexts.GetGoldButton.Item2, 28f, Ink, TextAlignment.MiddleCenter, new Vector2(130, 60), new Vector2(20, 0)),
            StoreTexts.GetGoldButton.Item1, StoreTexts.GetGoldButton.Item2);
        Button g = get.AddComponent<Button>();
        g.TargetGraphic = get.GetComponent<Image>();
        g.PressScale = 0.9f;
        g.OnClick.AddListener(popup.on_click_get);
        panel.SetActive(false);
    }

    // ---- Shared pieces ------------------------------------------------------------------------------------------

    // A full-screen store: the dimmed screen, a top bar with the back button, the title and the gold, and a body.
    private static (Node Panel, Node Body) StorePanel(Scene scene, UIManager ui, Node canvas, string name, MenuIcon icon,
        (string Chinese, string English) title, Action back)
    {
        Node panel = Backdrop(scene, canvas, name, StoreBack);
        // Everything but the backdrop goes into this stretched body. It is given to MenuPanel as
        // the card, which keeps the moving contents apart from the dimmed screen behind them.
        Node body = scene.CreateNode("Body", panel);
        body.AddComponent<RectNode>().Stretch();
        MenuPanel mp = panel.AddComponent<MenuPanel>();
        mp.card = body;
        mp.entrance = PanelEntrance.Rise;
        mp.onBack = back;

        Button backBtn = ui.In(body).RoundButton("BackBtn", TopLeft, 62, new Vector2(24, -20), Red, MenuIcon.ArrowLeft, back);
        // Carousel finds the back button through this component on the body's parent, so it must
        // be here before Carousel is called.
        panel.AddComponent<StoreBackRef>().button = backBtn;
        panel.AddComponent<StoreKeys>();
        Node head = Box(scene, body, "Title", Top, new Vector2(520, 70), new Vector2(0, -16));
        Icon(scene, head, "Icon", icon, 50, new Vector2(-150, 0), GoldRim);
        TwoLanguages(Label(scene, head, "Text", title.English, 42f, Ink, TextAlignment.MiddleLeft, new Vector2(320, 60), new Vector2(40, 0)), title.Chinese, title.English);

        Node gold = Box(scene, body, "Gold", TopRight, new Vector2(220, 54), new Vector2(-24, -24));
        Card(gold, 27f, new Color(20, 24, 38, 220), 3f, GoldRim).RaycastTarget = false;
        Node coin = Box(scene, gold, "Coin", Left, new Vector2(60, 60), new Vector2(-4, 0));
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Drawing = CoinDrawing.Instance;
        coinImage.RaycastTarget = false;
        StoreGoldLabel label = gold.AddComponent<StoreGoldLabel>();
        // The counter is read once, at this moment. One assigned to the UIManager after Build
        // would not reach the label, which is a reason to build the menu first.
        label.counter = ui.goldCounter;
        label.text = Label(scene, gold, "Text", "0", 28f, Ink, TextAlignment.MiddleRight, new Vector2(140, 50), new Vector2(26, 0));
        // The callers go on adding the stage, the cards and the popups after this, so a half-built
        // store is not on show.
        panel.SetActive(false);
        return (panel, body);
    }

    /// <summary>
    /// Builds the scrolling view, its page dots and the unlock button, and returns the component
    /// that drives them. The caller adds the cards, markers and highlight to contentScroll
    /// afterwards. The prices go to the carousel as one array, with the gold price belonging to a
    /// page and not to a card.
    /// </summary>
    private static SuperScrollUI Carousel(Scene scene, UIManager ui, Node body, string name, int items, int[] prices, bool isOutfit)
    {
        // Rounds up to full pages of six: 12 items give 17 / 6 = 2 pages and 13 give 18 / 6 = 3.
        // The six must agree with CellPosition.
        int pages = (items + 5) / 6;
        Node view = Box(scene, body, name, Right, new Vector2(PageWidth, PageHeight), new Vector2(-24, 20));
        // Invisible, but it keeps its raycast, so a swipe that begins in a gap between two cards
        // still reaches the scroll view.
        Image catcher = view.AddComponent<Image>();
        catcher.Color = Clear;
        ScrollView scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // CarouselRules.Snap works out the page from where the content is when the swipe ends.
        // With inertia the content would drift on and compete with the move to that page.
        scroll.Inertia = false;
        scroll.Movement = ScrollMovement.Elastic;
        // Anchored at the view's left edge, so page p is in view when the content is at -780 · p,
        // the layout Snap counts on. Three pages make it 2340 wide, and its last page shows at
        // -1560.
        Node content = Box(scene, view, "contentScroll", Left, new Vector2(PageWidth * pages, PageHeight), Vector2.Zero);
        RectNode contentRect = content.GetComponent<RectNode>()!;
        scroll.Content = contentRect;
        SuperScrollUI carousel = view.AddComponent<SuperScrollUI>();
        carousel.isOutfit = isOutfit;
        carousel.scroll = scroll;
        carousel.contentScroll = contentRect;
        // Has to be the same width that CellPosition uses to space the pages; otherwise a snap
        // would stop between two of them.
        carousel.sizeX = PageWidth;
        carousel.valueAccessory = prices;
        carousel.isContent = GoldRim;
        carousel.notContent = new Color(255, 255, 255, 70);
        // Null when the body's parent has no StoreBackRef. That raises no error here; the carousel
        // is simply left without a back button to hold off.
        carousel.BackBtn = body.Parent?.GetComponent<StoreBackRef>()?.button;

        // The view is centred at y = 20 and is 470 high, so it ends at -215. The dots are 24 high
        // around -232 and begin at -220, just below it.
        Node dots = Box(scene, body, name + "Dots", Right, new Vector2(PageWidth, 24), new Vector2(-24, -232));
        for (int p = 0; p < pages; p++)
        {
            // Spreads the dots 30 apart around the middle: three pages give -30, 0 and 30, and
            // four give -45, -15, 15 and 45.
            Node dot = Centred(scene, dots, "dot" + p, new Vector2(18, 18), new Vector2((p - ((pages - 1) * 0.5f)) * 30f, 0));
            Image d = dot.AddComponent<Image>();
            d.Drawing = CircleDrawing.Instance;
            d.RaycastTarget = false;
            // Added in page order, so the list index of a dot is its page number.
            carousel.scrollHorizontal.Add(d);
        }

        // The unlock button under the carousel: its price beside a coin.
        Node unlock = Box(scene, body, "unlock", Right, new Vector2(320, 70), new Vector2(-24 - ((PageWidth - 320) / 2), -286));
        // The button now turns and scales about its centre, and its position must be given for
        // that point. The next line replaces the offset from Box: x = -24 - 390 = -414, which is
        // the centre line of the 780-wide view above it.
        unlock.GetComponent<RectNode>()!.Pivot = Middle;
        unlock.GetComponent<RectNode>()!.AnchoredPosition = new Vector2(-24 - (PageWidth / 2), -290);
        Card(unlock, 35f, Orange, 3f, new Color(255, 255, 255, 90));
        TwoLanguages(Label(scene, unlock, "Label", StoreTexts.RandomUnlock.Item2, 26f, Ink, TextAlignment.MiddleLeft, new Vector2(170, 60), new Vector2(-60, 0)),
            StoreTexts.RandomUnlock.Item1, StoreTexts.RandomUnlock.Item2);
        Node coin = Centred(scene, unlock, "Coin", new Vector2(40, 40), new Vector2(56, 0));
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Drawing = CoinDrawing.Instance;
        coinImage.RaycastTarget = false;
        carousel.valueUnlock = Label(scene, unlock, "valueUnlock", "0", 26f, GoldRim, TextAlignment.MiddleLeft, new Vector2(90, 60), new Vector2(120, 0));
        carousel.unlock = Clickable(ui, unlock, carousel.PressedUnlockBowBtn);
        carousel.unlockColor = Orange;
        return carousel;
    }

    /// <summary>
    /// Places item index in pages of two rows by three columns, filling a row from the left before
    /// going to the next. For index 10 the page is 1 and the slot 4, so column 1 and row 1, giving
    /// x = 780 + 16 + 254 = 1050 and y = -114. The step of 254 leaves 18 between cards 236 wide,
    /// and rows at 114 and -114 leave 14 between cards 214 high.
    /// </summary>
    private static Vector2 CellPosition(int index)
    {
        int page = index / 6;
        int slot = index % 6;
        int col = slot % 3;
        int row = slot / 3;
        return new Vector2((page * PageWidth) + 16 + (col * 254), row == 0 ? 114 : -114);
    }

    // The card's body takes the presses (tagged for the carousel); everything on it lets them through.
    private static Node CellButton(Scene scene, Node cell)
    {
        Node button = scene.CreateNode("Btn", cell);
        button.AddComponent<RectNode>().Stretch();
        button.Tag = SuperScrollUI.CellTag;
        // This card keeps its raycast, unlike the graphics laid over it. It starts in the locked
        // colour, and the card's component recolours it once ownership is known.
        Card(button, 22f, StoreLook.LockedCard, 3f, new Color(255, 255, 255, 50));
        return button;
    }

    /// <summary>
    /// Builds the dark cover of a card not yet owned. The padlock is a child of the cover, so one
    /// SetActive on the returned node switches both.
    /// </summary>
    private static Node Veil(Scene scene, Node button)
    {
        Node mask = scene.CreateNode("mask", button);
        mask.AddComponent<RectNode>().Stretch();
        Image veil = Card(mask, 22f, new Color(10, 12, 22, 120));
        // A locked card must still be pressable, so neither the cover nor its padlock takes the
        // press.
        veil.RaycastTarget = false;
        Node lockNode = Box(scene, mask, "Lock", TopRight, new Vector2(36, 36), new Vector2(-10, -10));
        Image l = lockNode.AddComponent<Image>();
        l.Drawing = StorePadlockDrawing.Instance;
        l.Color = new Color(220, 226, 245, 230);
        l.RaycastTarget = false;
        return mask;
    }

    /// <summary>
    /// Builds one label that is shared by the cards of a store. It is a child of the scrolling
    /// content and not of a card, and InfoCharStoreUI moves it to the anchor set as its parent
    /// field. Until that field is set, Snap leaves it where it is. The second returned node is its
    /// info button.
    /// </summary>
    private static (Node Marker, Node Info) Marker(Scene scene, Node content, string name, (string Chinese, string English) label, Color fill, bool withInfo)
    {
        Node marker = Box(scene, content, name, Left, new Vector2(150, 34), Vector2.Zero);
        // With the pivot at its top middle, the marker hangs down from the card's pick point
        // instead of being centred on it.
        marker.GetComponent<RectNode>()!.Pivot = Top;
        Card(marker, 17f, fill, 2f, new Color(255, 255, 255, 120)).RaycastTarget = false;
        TwoLanguages(Label(scene, marker, "Text", label.English, 18f, Ink, TextAlignment.MiddleCenter, new Vector2(110, 30), new Vector2(-14, 0)), label.Chinese, label.English);
        Node info = Box(scene, marker, "infoBtn", Right, new Vector2(30, 30), new Vector2(-3, 0));
        // Unlike the marker's own body, this small card keeps its raycast. It has no Button
        // component: the tag below is what marks a press on it as a request for information.
        Card(info, 15f, new Color(255, 255, 255, 60));
        Label(scene, info, "i", "i", 20f, Ink);
        info.Tag = SuperScrollUI.InfoTag;
        info.SetActive(withInfo);
        marker.AddComponent<InfoCharStoreUI>();
        marker.SetActive(false);
        return (marker, info);
    }

    /// <summary>
    /// Builds the frame that hops over the cards during a random unlock. One node serves the whole
    /// carousel and is moved from card to card. It has the anchor and size of a cell, so a card's
    /// position makes it fit that card exactly.
    /// </summary>
    private static void Highlight(Scene scene, SuperScrollUI carousel, Node content)
    {
        Node spin = Box(scene, content, "randomSpin", Left, CellSize, Vector2.Zero);
        Image rim = spin.AddComponent<Image>();
        // A rim and glow only: the card under it stays in view however bright the flash.
        rim.Drawing = new Fletch.Game.Art.Ui.RimDrawing(22f, 6f);
        rim.Color = GoldRim;
        rim.RaycastTarget = false;
        spin.AddComponent<TweenUI>();
        spin.SetActive(false);
        carousel.randomSpin = spin;
    }

    /// <summary>
    /// Builds one line of the stage with icon, caption, number and bar, placed y units from the
    /// stage's middle. The bar and the number are returned because both start empty and are set for
    /// the picked item.
    /// </summary>
    private static (Image Bar, Text Value) StatRow(Scene scene, Node stage, string name, float y, (string Chinese, string English) label, Color colour, MenuIcon icon)
    {
        Node row = Centred(scene, stage, name, new Vector2(360, 48), new Vector2(0, y));
        Icon(scene, row, "Icon", icon, 30, new Vector2(-162, 0), colour);
        TwoLanguages(Label(scene, row, "Label", label.English, 20f, Muted, TextAlignment.MiddleLeft, new Vector2(120, 24), new Vector2(-80, 12)), label.Chinese, label.English);
        Text value = Label(scene, row, "Value", "", 22f, Ink, TextAlignment.MiddleRight, new Vector2(120, 24), new Vector2(120, 12));
        // The 300-wide bar is centred at x = 20 and so begins at -130, clear of the 30-wide icon,
        // which ends at -147.
        Node well = Centred(scene, row, "Bar", new Vector2(300, 14), new Vector2(20, -12));
        Card(well, 7f, WellFill).RaycastTarget = false;
        return (Fill(scene, well, colour), value);
    }

    /// <summary>
    /// Puts a bar inside the given well and returns it empty; callers set FillAmount between 0 and
    /// 1.
    /// </summary>
    private static Image Fill(Scene scene, Node well, Color colour)
    {
        Node fillNode = scene.CreateNode("Fill", well);
        fillNode.AddComponent<RectNode>().Stretch();
        Image fill = fillNode.AddComponent<Image>();
        fill.Drawing = new RoundedRectDrawing(7f);
        fill.Color = colour;
        // The node stays stretched over the whole well, and FillAmount decides how much of the
        // image is shown from side to side. Progress therefore never needs a change of size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// Builds a popup with a title and a close button inside a store, hidden at first. It expects a
    /// panel from StorePanel, because it reads that panel's MenuPanel for the close button. Callers
    /// place their own contents on the returned card and open the returned popup.
    /// </summary>
    private static (Node Popup, Node Card) Popup(UIManager ui, Node panel, string name, Vector2 size, (string Chinese, string English) title, Action close)
    {
        Scene scene = ui.Scene;
        Node popup = Backdrop(scene, panel, name, Dim);
        Node card = Centred(scene, popup, "Card", size, Vector2.Zero);
        Card(card, 30f, CardFill, 4f, GoldRim);
        MenuPanel mp = popup.AddComponent<MenuPanel>();
        mp.card = card;
        // Going back and the close button run the same action, so the popup has one way of
        // closing.
        mp.onBack = close;
        // The title is 140 narrower than the card, leaving 70 on either side. The close button
        // needs 14 + 54 = 68 of that, so a long title does not run under it. In a card 420 high
        // the title is centred at y = 210 - 42 = 168.
        TwoLanguages(Label(scene, card, "Title", title.English, 34f, GoldRim, TextAlignment.MiddleCenter, new Vector2(size.X - 140, 50), new Vector2(0, (size.Y * 0.5f) - 42)),
            title.Chinese, title.English);
        // The store's own panel plays the close button's click.
        (ui.In(card) with { ClickOwner = panel.GetComponent<MenuPanel>()! }).RoundButton("closeBtn", TopRight, 54, new Vector2(-14, -14), Red, MenuIcon.Close, close);
        popup.SetActive(false);
        return (popup, card);
    }
}

/// <summary>Where a store's back button is, for its carousel to hold it off during a random unlock.</summary>
public sealed class StoreBackRef : Component
{
    /// <summary>The back button.</summary>
    public Button? button;
}
