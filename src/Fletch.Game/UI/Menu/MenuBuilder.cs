/*
 * Builds the game scene's interface in code as a tree of nodes and components, and hands back the
 * UIManager that refers to it. Build makes the manager and two canvases, then runs one private
 * builder per panel; each hangs its nodes under a canvas, stores the parts that change later in
 * the manager, its panel groups or GiftPanels, and ties buttons to handlers. Order matters:
 * builders write through ui.menu and ui.settings, so those are set first, and a node made later
 * under the same parent lies over earlier ones. The popups and dialogs end up hidden until a
 * handler shows them. MenuShadeDrawing paints the dark bands behind the main menu.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.Audio;
using Fletch.Game.Core;
using Fletch.Game.I18n;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Motion;
using static Fletch.Game.UI.Menu.MenuStyle;
using Fletch.Game.UI.VideoBonus;

namespace Fletch.Game.UI.Menu;

/// <summary>
/// Builds the interface of the game scene: the canvases, the main menu, the settings panel, the player card,
/// the readable policy pages, the quit and visit dialogs, the trial-bow popup, the gold pieces and the language
/// manager, and wires them into the <see cref="UIManager"/>.
/// </summary>
public static class MenuBuilder
{
    /// <summary>Sorting order of the popups' canvas: above the pause card.</summary>
    public const int TopCanvasOrder = PauseOverlay.CanvasOrder + 100;

    /// <summary>The player card figure's colour without an outfit.</summary>
    public static readonly Color FigureInk = new(46, 50, 66);

    /// <summary>
    /// Anchor points as fractions of the parent, with (0, 0) at the bottom left and y growing
    /// upwards. An offset given with one is counted from that point, so TopLeft with (28, -22) puts
    /// a box 28 in from the left edge and 22 below the top, and anything anchored Right needs a
    /// negative x to stay inside.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>Builds everything under a new "UIManager" node and returns the wired interface; <paramref name="inGameBackground"/> is the match's background.</summary>
    public static UIManager Build(Scene scene, Node? inGameBackground = null)
    {
        // The scene is needed from the first step on, so a null one stops here before any node
        // exists. A null inGameBackground is accepted and passed on as it is.
        ArgumentNullException.ThrowIfNull(scene);
        // The scene's own event system: the pause card, attached when the scene runs, finds it there.
        scene.CreateNode("EventSystem").AddComponent<EventSystem>();

        // The manager's own node carries the components that are not part of any canvas: its audio
        // source and the two panel groups set just below.
        Node uiNode = scene.CreateNode("UIManager");
        uiNode.AddComponent<AudioSource>();
        UIManager ui = uiNode.AddComponent<UIManager>();
        // Both groups must be in place before the builders run: BuildMainPanel, BuildPlayerCard,
        // BuildTrial and BuildSettings store their parts through ui.settings! and ui.menu!, and
        // would fail on null if these lines came later.
        ui.settings = uiNode.AddComponent<SettingsPanels>();
        ui.menu = uiNode.AddComponent<MenuPanels>();
        // The system language is read once here and decides only the language manager's starting
        // words. Labels do not depend on it, because TwoLanguages gives them both texts.
        bool chinese = SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(scene.Runtime));
        BuildLanguageManager(scene, chinese);

        // Two canvases split the interface by height. The menu, player card, trial and gift popups
        // go on order 0; settings, pages, quit, lobby and the visit dialog go on the top one,
        // whose order is 100 above the pause card, so they can be opened over a paused match.
        Node canvas = NewCanvas(scene, "Canvas", 0);
        Node top = NewCanvas(scene, "TopCanvas", TopCanvasOrder);
        ui.canvas = canvas;
        ui.topCanvas = top;

        // The shade is the canvas's first child, so everything built on this canvas afterwards is
        // drawn over it. It ignores raycasts, since it covers the whole screen and would otherwise
        // take touches meant for what lies beneath.
        ui.bgMainPanel = scene.CreateNode("bgMainPanel", canvas);
        ui.bgMainPanel.AddComponent<RectNode>().Stretch();
        Image shade = ui.bgMainPanel.AddComponent<Image>();
        shade.Drawing = MenuShadeDrawing.Instance;
        shade.RaycastTarget = false;
        ui.bgInGame = inGameBackground;

        // Made before the panels because both the main menu's gold strip and the gift overlay are
        // handed this one counter.
        Node counterNode = scene.CreateNode("GoldCounter", canvas);
        GoldCounter counter = counterNode.AddComponent<GoldCounter>();
        counter.audioGold = counterNode.AddComponent<AudioSource>();
        ui.goldCounter = counter;

        BuildMainPanel(scene, ui, canvas, counter);
        BuildPlayerCard(scene, ui, canvas);
        BuildTrial(scene, ui, canvas);
        BuildGiftPopup(scene, ui, canvas);
        GoldUi.BuildGiftOverlay(scene, canvas, counter);
        // Settings come first on the top canvas and the pages after them, so a policy page opened
        // from a settings link covers the settings card instead of opening beneath it.
        BuildSettings(scene, ui, top);
        ui.settings!.privacyPage = BuildPage(scene, ui, top, "privacyPage", MenuIcon.Document, MenuTexts.PrivacyPolicy, MenuTexts.PrivacyBody, ui.ClosePrivacyPage);
        ui.settings!.termsPage = BuildPage(scene, ui, top, "termsPage", MenuIcon.Document, MenuTexts.TermsOfService, MenuTexts.TermsBody, ui.CloseTermsPage);
        // Shows the same title and text as privacyPage but is a separate panel with its own close
        // handler. The field holds the node, not the MenuPanel that BuildPage returns, hence the
        // .Node.
        ui.PersonalInformationPanel = BuildPage(scene, ui, top, "PersonalInformationPanel", MenuIcon.Document, MenuTexts.PrivacyPolicy,
            MenuTexts.PrivacyBody, ui.OnClosePersonalInformation).Node;
        ui.settings!.quitPanel = BuildQuit(scene, ui, top);
        Fletch.Game.UI.Lobby.LobbyPanel.Build(scene, ui, top);
        ui.settings!.socialDialog = BuildSocialDialog(scene, ui, top);

        return ui;
    }

    /// <summary>Where a tip sits: canvas units above (below, negative) the middle of the screen.</summary>
    public const float TipY = -160f;

    /// <summary>Where the popups' tips sit: at the top edge, clear of the cards' contents.</summary>
    public const float TopTipY = 318f;

    /// <summary>A tip <paramref name="y"/> from the middle of the screen: a dark pill with the text, gone after two seconds.</summary>
    public static TipsUI Tip(Component owner, Node root, string text, float y = TipY)
    {
        // Each call builds a new tip under root; nothing here reuses or removes an earlier one.
        // The owner only supplies the scene, so it must be non-null and belong to the scene that
        // root is in.
        ArgumentNullException.ThrowIfNull(owner);
        Scene scene = owner.Scene;
        Node tip = Box(scene, root, "TipsPanel", Middle, new Vector2(360, 64), new Vector2(0, y));
        Node bg = scene.CreateNode("Bg", tip);
        bg.AddComponent<RectNode>().Stretch();
        Card(bg, 32f, new Color(24, 28, 42, 235), 3f, GoldRim).RaycastTarget = false;
        Text label = Label(scene, tip, "Text", text, 28f, Ink);
        // The 360 width above is only a start, as the text has to exist before it can be measured.
        // The pill then takes the text's width plus 64, but at least 220: a text 100 wide gives
        // 164 and so 220, one 300 wide gives 364.
        float width = MathF.Max(220f, label.PreferredWidth + 64f);
        tip.GetComponent<RectNode>()!.SizeDelta = new Vector2(width, 64);
        TipsUI tips = tip.AddComponent<TipsUI>();
        tips.Show(text);
        // The small scale is set before the tween starts, so the tip grows from 0.85 to full size
        // instead of shrinking or jumping.
        tip.LocalScale = new Vector2(0.85f);
        Fletch.Engine.Tweening.TweenExtensions.DoScale(tip, 1f, 0.18f).SetUpdate(true);
        return tips;
    }

    /// <summary>A picture filling its holder.</summary>
    public static Image Picture(Scene scene, Node holder, string name, IUiDrawing drawing)
    {
        // The picture stretches over its holder, so its size is changed by sizing the holder. It
        // ignores raycasts so that a press goes to the holder or what is behind it. No colour is
        // set here; a caller that wants a tint sets it on the returned image, as the player card
        // does.
        ArgumentNullException.ThrowIfNull(scene);
        Node n = scene.CreateNode(name, holder);
        n.AddComponent<RectNode>().Stretch();
        Image image = n.AddComponent<Image>();
        image.Drawing = drawing;
        image.RaycastTarget = false;
        return image;
    }

    private static Node NewCanvas(Scene scene, string name, int order)
    {
        // Both canvases get the same scaler setting, so sizes and offsets mean the same on either
        // one and a shared helper such as ModalCard can build for both.
        Node n = scene.CreateNode(name);
        n.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        n.AddComponent<Canvas>().SortingOrder = order;
        return n;
    }

    private static void BuildLanguageManager(Scene scene, bool chinese)
    {
        // A missing or unreadable language table does not stop the interface from being built. If
        // the file is absent, or loading throws LanguageTableException, a warning is logged,
        // dataLanguage keeps the value it had, and the build goes on.
        LanguageManager words = scene.CreateNode("LanguageManager").AddComponent<LanguageManager>();
        string path = LanguageTable.DefaultPath;
        try
        {
            if (File.Exists(path))
            {
                words.dataLanguage = LanguageTable.Load(path);
            }
            else
            {
                Fletch.Engine.Diagnostics.Log.Warning("LanguageManager: no language table at " + path);
            }
        }
        catch (LanguageTableException e)
        {
            Fletch.Engine.Diagnostics.Log.Warning("LanguageManager: " + e.Message);
        }

        // Runs after the try block whatever its outcome, so these words are set with or without a
        // table. For any other system language the fields keep the values LanguageManager starts
        // with.
        if (chinese)
        {
            words.level = "关卡";
            words.best = "";
            words.left = "左手";
            words.right = "右手";
            words.visitUs = "已访问";
        }
    }

    // ---- Main menu -------------------------------------------------------------------------------------------

    private static void BuildMainPanel(Scene scene, UIManager ui, Node canvas, GoldCounter counter)
    {
        // The one panel of this class that is left active at the end of its builder, since it is
        // what the player sees first. That is also why its entrance is None, where the popups keep
        // their MenuPanel's own.
        Node panel = scene.CreateNode("mainPanel", canvas);
        panel.AddComponent<RectNode>().Stretch();
        MenuPanel mp = panel.AddComponent<MenuPanel>();
        mp.entrance = PanelEntrance.None;
        mp.onBack = ui.OnBackMainPanel;
        ui.menu!.mainPanel = panel;
        // The main menu and the settings panel are the two that this class registers as screens;
        // the popups and dialogs are not added here.
        ui.panels.AddScreen(panel);

        // Player chip, top left: the photo button opens the card.
        Node chip = Box(scene, panel, "PlayerChip", TopLeft, new Vector2(320, 92), new Vector2(28, -22));
        Card(chip, 24f, CardFill, 3f, GoldRim);
        Button photo = ui.In(chip).RoundButton("takePhotoBtn", Left, 68, new Vector2(12, 0), Teal, MenuIcon.Camera, ui.PressedTakePhotoBtnMainPanel);
        _ = photo;
        // "Level 1" and the empty best score are starting texts. Both labels are kept in ui.menu
        // so that the real values can be written into them later without searching the tree.
        ui.menu!.levelTxtMainPanel = Label(scene, chip, "levelTxtMainPanel", "Level 1", 30f, Ink, TextAlignment.MiddleLeft, new Vector2(220, 40), new Vector2(58, 16));
        ui.menu!.bestScoreTxtMainPanel = Label(scene, chip, "bestScoreTxtMainPanel", "", 21f, Muted, TextAlignment.MiddleLeft, new Vector2(220, 30), new Vector2(58, -20));

        GoldUi.BuildStrip(scene, panel, counter);
        ui.In(panel).RoundButton("settingBtn", TopRight, 58, new Vector2(-306, -20), Purple, MenuIcon.Settings, ui.PressedSettingBtnMainPanel);

        // Title, centre top.
        Node title = Box(scene, panel, "Title", Top, new Vector2(640, 150), new Vector2(0, -70));
        Icon(scene, title, "TitleBow", MenuIcon.Bow, 84, new Vector2(-205, 18), GoldRim);
        Text name = Label(scene, title, "Name", "FLETCH", 92f, Ink, TextAlignment.MiddleCenter, new Vector2(400, 100), new Vector2(40, 18));
        name.Effect = TextEffect.Outline;
        name.EffectColor = new Color(120, 60, 10, 200);
        Text tag = Label(scene, title, "Tagline", "Beat me if you can!", 26f, GoldRim, TextAlignment.MiddleCenter, new Vector2(640, 36), new Vector2(0, -50));
        // The usual pattern for a label in this class: it is created with the English text, then
        // TwoLanguages receives the Chinese and the English in that order. The MenuTexts pairs are
        // laid out the same way, Item1 Chinese and Item2 English, so swapping the arguments shows
        // each player the other language.
        TwoLanguages(tag, "有本事就来打败我！", "Beat me if you can!");

        // The two modes, centre.
        Node modes = Box(scene, panel, "Modes", Middle, new Vector2(420, 220), new Vector2(0, -40));
        ui.In(modes).PillButton("modeCampainBtn", Top, new Vector2(400, 100), Vector2.Zero, Orange, MenuIcon.Play,
            MenuTexts.Campaign.Item1, MenuTexts.Campaign.Item2, ui.PressedModeCampainBtnMainPanel, 40f);
        // The lobby is built later than this button, so the handler is a lambda that reaches for
        // it when pressed and captures only the scene and the manager.
        Button duel = ui.In(modes).PillButton("mode2PlayerBtn", Bottom, new Vector2(360, 84), new Vector2(0, 10), Teal, MenuIcon.Duel,
            MenuTexts.Duel.Item1, MenuTexts.Duel.Item2, () => Fletch.Game.UI.Lobby.LobbyPanel.OpenOrDuel(scene, ui), 32f);
        Image badge = Icon(scene, duel.Node, "VideoBadge", MenuIcon.Video, 34, new Vector2(150, 30), GoldRim);
        _ = badge;

        // Meters, left edge: boss ladder, bows, outfits, and the video rewards claimed.
        Node meters = Box(scene, panel, "Meters", Left, new Vector2(300, 300), new Vector2(28, -60));
        // Each Meter call returns the bar's fill image, which is kept so that progress can be
        // shown by setting its FillAmount. The cards are 84 high and sit 100 apart, leaving 16
        // between them.
        ui.menu!.progressBlackListMainPanel = Meter(scene, ui, meters, "blackListBtn", 100, MenuIcon.Ladder, Red, MenuTexts.Ladder, ui.PressedBlackListBtnMainPanel);
        ui.menu!.progressBowStoreMainPanel = Meter(scene, ui, meters, "bowStoreBtn", 0, MenuIcon.Bow, Purple, MenuTexts.BowStore, ui.PressedBowStoreBtnMainPanel);
        ui.menu!.progressOutfitMainPanel = Meter(scene, ui, meters, "outfitBtn", -100, MenuIcon.Outfit, Teal, MenuTexts.Outfits, ui.PressedOutFitBtnMainPanel);
        // The video bonus's entry: its group takes the card and its bar by name when it is built.
        Meter(scene, ui, meters, "watchAdsBonusBtn", -200, MenuIcon.Video, Orange,
            Fletch.Game.UI.VideoBonus.VideoBonusTexts.Menu, ui.PressedWatchAdsBonusMainPanel);

        // Daily corner, right edge.
        Node daily = Box(scene, panel, "Daily", Right, new Vector2(120, 300), new Vector2(-28, -60));
        Button missions = ui.In(daily).RoundButton("dailyMissionBtn", Middle, 88, new Vector2(0, 70), Green, MenuIcon.Missions, ui.PressedDailyMissionBtnMainPanel);
        Caption(scene, missions.Node, MenuTexts.Missions.Item1, MenuTexts.Missions.Item2);
        BuildGiftButton(scene, ui, daily);
    }

    // The time gift's button: a grey box with a countdown while it waits; once ready, a bright box under
    // turning rays that opens the gift popup. Its own image is only the touch area.
    private static void BuildGiftButton(Scene scene, UIManager ui, Node daily)
    {
        // GiftPanels.Of ties this button to the popup: the button's parts are stored here and
        // BuildGiftPopup stores gift_layer through the same call, so one object can switch both.
        GiftPanels gifts = GiftPanels.Of(ui);
        Node n = Box(scene, daily, "giftBtn", Middle, new Vector2(88), new Vector2(0, -70));
        Image area = n.AddComponent<Image>();
        area.Color = new Color(0, 0, 0, 0);
        area.RaycastTarget = false;
        Clickable(ui, n, ui.PressedGiftBtnMainPanel);
        gifts.giftMainPanel = area;

        // The ready look: rays, bright box, red dot and caption under one node, so a single
        // SetActive shows or hides them together. It starts hidden, which makes waiting the
        // button's first state.
        Node ready = scene.CreateNode("giftMainPanel_1", n);
        ready.AddComponent<RectNode>().Stretch();
        Node rays = Centred(scene, ready, "Rays", new Vector2(150), Vector2.Zero);
        Image ri = rays.AddComponent<Image>();
        ri.Drawing = new RaysDrawing(12);
        ri.Color = new Color(255, 220, 120, 110);
        ri.RaycastTarget = false;
        rays.AddComponent<UIUpdate>().speed = 40f;
        Node body = scene.CreateNode("Body", ready);
        body.AddComponent<RectNode>().Stretch();
        Image bi = body.AddComponent<Image>();
        // The corner radius is 0.3 of the button's 88, that is 26.4, and the waiting box uses the
        // same, so the outline keeps its shape when the two looks change places.
        bi.Drawing = new RoundedRectDrawing(88 * 0.3f, 3f, GoldRim);
        bi.Color = Orange;
        bi.RaycastTarget = false;
        Node dot = Box(scene, ready, "Dot", TopRight, new Vector2(30), new Vector2(8, 8));
        Image di = dot.AddComponent<Image>();
        di.Drawing = CircleDrawing.Instance;
        di.Color = Red;
        di.RaycastTarget = false;
        Label(scene, dot, "Mark", "!", 22f, Ink);
        Text open = OnArena(Label(scene, ready, "Caption", MenuTexts.GiftOpen.Item2, 22f, GoldRim, TextAlignment.UpperCenter, new Vector2(150, 30), new Vector2(0, -62)));
        TwoLanguages(open, MenuTexts.GiftOpen.Item1, MenuTexts.GiftOpen.Item2);
        ready.SetActive(false);
        gifts.giftMainPanel_1 = ready;

        Node waiting = scene.CreateNode("giftImg", n);
        waiting.AddComponent<RectNode>().Stretch();
        Image wi = waiting.AddComponent<Image>();
        wi.Drawing = new RoundedRectDrawing(88 * 0.3f, 3f, new Color(255, 255, 255, 60));
        wi.Color = WellFill;
        wi.RaycastTarget = false;
        gifts.giftImageMainPanel = waiting;

        // The two icons are children of the button itself and not of the looks, and they come
        // after both looks so that they are drawn on top. Hiding giftImg or giftMainPanel_1
        // therefore does not hide them; each has to be switched by itself. The muted gift is
        // visible first, the gift box hidden.
        gifts.icon_RedEnvelopes = Icon(scene, n, "icon_RedEnvelopes", MenuIcon.Gift, 50, Vector2.Zero, Muted).Node;
        Node box = Centred(scene, n, "icon_PlayEnvelopes", new Vector2(66), new Vector2(0, 2));
        Image boxImage = box.AddComponent<Image>();
        boxImage.Drawing = GiftBoxDrawing.Instance;
        boxImage.RaycastTarget = false;
        box.SetActive(false);
        gifts.icon_PlayEnvelopes = box;

        // Starts with the whole wait, GiftMinutes turned into seconds by the factor 60. The label
        // hangs on the button and sits at (0, -62), the same place as the ready look's caption, so
        // the two would overlap if both were showing.
        gifts.timeGiftTxt = OnArena(Label(scene, n, "timeGiftTxt", GiftPanels.FormatGiftTime(GiftPanels.GiftMinutes * 60), 22f, Ink, TextAlignment.UpperCenter,
            new Vector2(150, 30), new Vector2(0, -62)));
    }

    /// <summary>
    /// Builds one card of the left edge and returns the fill of its bar, not the card. The name
    /// matters: the card's node carries it, and the video bonus finds its card that way.
    /// </summary>
    private static Image Meter(Scene scene, UIManager ui, Node parent, string name, float y, MenuIcon icon, Color accent,
        (string Chinese, string English) label, Action onClick)
    {
        Node card = Box(scene, parent, name, Left, new Vector2(300, 84), new Vector2(0, y));
        Card(card, 22f, CardFill, 3f, new Color(255, 255, 255, 60));
        Node badge = Box(scene, card, "Badge", Left, new Vector2(64, 64), new Vector2(10, 0));
        Card(badge, 18f, accent).RaycastTarget = false;
        Icon(scene, badge, "Icon", icon, 42, Vector2.Zero, Ink);
        TwoLanguages(Label(scene, card, "Label", label.English, 24f, Ink, TextAlignment.MiddleLeft, new Vector2(200, 32), new Vector2(40, 14)),
            label.Chinese, label.English);
        // The bar starts 86 from the card's left edge, 12 past the badge, which covers 10 to 74.
        // At 200 wide it ends at 286, inside the card's 300.
        Node well = Box(scene, card, "Bar", Left, new Vector2(200, 16), new Vector2(86, -18));
        Card(well, 8f, WellFill).RaycastTarget = false;
        Node fillNode = scene.CreateNode("Fill", well);
        fillNode.AddComponent<RectNode>().Stretch();
        Image fill = fillNode.AddComponent<Image>();
        fill.Drawing = new RoundedRectDrawing(8f);
        fill.Color = accent;
        // A filled image shows the part given by FillAmount, from 0 to 1, while its node keeps its
        // full size. It starts at 0, so the bar looks empty until the owner of the returned image
        // sets a value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        Clickable(ui, card, onClick);
        return fill;
    }

    // ---- Player card -----------------------------------------------------------------------------------------

    private static void BuildPlayerCard(Scene scene, UIManager ui, Node canvas)
    {
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "takePhotoPanel", new Vector2(620, 460), Vector2.Zero, 30f);
        // The back key and the close button below share one handler, so the card closes the same
        // way by either route. Keep the two in step when changing one.
        mp.onBack = ui.PressedBackBtnTakePhotoPanel;
        ui.takePhotoPanel = panel;

        Text title = Label(scene, card, "Title", MenuTexts.PlayerCard.Item2, 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(400, 50), new Vector2(0, 180));
        TwoLanguages(title, MenuTexts.PlayerCard.Item1, MenuTexts.PlayerCard.Item2);
        ui.In(card).RoundButton("backBtn", TopRight, 56, new Vector2(-16, -16), Red, MenuIcon.Close, ui.PressedBackBtnTakePhotoPanel);

        // The figure on a lit stage, its bow in the front hand.
        Node stage = Centred(scene, card, "Stage", new Vector2(260, 320), new Vector2(-150, -30));
        Card(stage, 24f, WellFill).RaycastTarget = false;
        Node figure = Centred(scene, stage, "Figure", new Vector2(200, 280), new Vector2(-10, 0));
        var parts = new List<Image>();
        // Torso, two legs and two arms, each as start, end and thickness in fractions of the
        // figure's 200 by 280 box. The torso, for instance, runs from (100, 201.6) down to (100,
        // 117.6). The last arm ends at (0.82, 0.6), beside the bow's anchor at (0.8, 0.6), so
        // moving that hand means moving the bow too.
        ReadOnlySpan<(Vector2 A, Vector2 B, float T)> limbs =
        [
            (new(0.5f, 0.72f), new(0.5f, 0.42f), 0.06f),
            (new(0.5f, 0.42f), new(0.38f, 0.06f), 0.05f),
            (new(0.5f, 0.42f), new(0.62f, 0.06f), 0.05f),
            (new(0.5f, 0.66f), new(0.3f, 0.5f), 0.045f),
            (new(0.5f, 0.66f), new(0.82f, 0.6f), 0.045f),
        ];
        for (int i = 0; i < limbs.Length; i++)
        {
            parts.Add(Picture(scene, figure, "part" + i, new LimbDrawing(limbs[i].A, limbs[i].B, limbs[i].T)));
        }

        Node head = Box(scene, figure, "Head", new Vector2(0.5f, 0.83f), new Vector2(58, 58), Vector2.Zero);
        // The pivot is moved to the middle so that the head's centre, not its edge, sits on the
        // anchor. At 0.83 of 280 the centre is at 232.4, and a 58 wide circle reaches down to
        // 203.4, just above the torso's top at 201.6.
        head.GetComponent<RectNode>()!.Pivot = Middle;
        Image headImage = head.AddComponent<Image>();
        headImage.Drawing = CircleDrawing.Instance;
        headImage.RaycastTarget = false;
        parts.Add(headImage);
        foreach (Image part in parts)
        {
            part.Color = FigureInk;
        }

        // The five limbs and then the head, kept so that they can be recoloured together. A new
        // body part has to go into this list, or it stays out of step with the others.
        ui.settings!.playerTakePhoto = [.. parts];
        // An empty holder made after the limbs and the head but before the bow's holder, so what
        // is placed in it is drawn over the body and under the bow.
        Node outfit = scene.CreateNode("oufitTakePhotoPanel", figure);
        outfit.AddComponent<RectNode>().Stretch();
        ui.settings!.oufitTakePhotoPanel = outfit;
        ui.settings!.bowTakePhotoPanel = Box(scene, figure, "bowTakePhotoPanel", new Vector2(0.8f, 0.6f), new Vector2(90, 130), Vector2.Zero);
        ui.settings!.bowTakePhotoPanel.GetComponent<RectNode>()!.Pivot = Middle;

        // Numbers on the right.
        Node stats = Centred(scene, card, "Stats", new Vector2(270, 300), new Vector2(140, -30));
        Icon(scene, stats, "Star", MenuIcon.Star, 60, new Vector2(0, 110), GoldRim);
        ui.settings!.levelTakePhotoPanel = Label(scene, stats, "levelTakePhotoPanel", "Level 1", 44f, Ink, TextAlignment.MiddleCenter, new Vector2(270, 60), new Vector2(0, 40));
        TwoLanguages(Label(scene, stats, "BestCaption", MenuTexts.BestScore.Item2, 24f, Muted, TextAlignment.MiddleCenter, new Vector2(270, 32), new Vector2(0, -30)),
            MenuTexts.BestScore.Item1, MenuTexts.BestScore.Item2);
        ui.settings!.bestScoreTakePhotoPanel = Label(scene, stats, "bestScoreTakePhotoPanel", "0", 52f, GoldRim, TextAlignment.MiddleCenter, new Vector2(270, 64), new Vector2(0, -80));
        panel.SetActive(false);
    }

    // ---- Trial popup -----------------------------------------------------------------------------------------

    private static void BuildTrial(Scene scene, UIManager ui, Node canvas)
    {
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "try_layer", new Vector2(940, 520), Vector2.Zero, 30f);
        VantorTry trial = panel.AddComponent<VantorTry>();
        // The back key only hides the panel, while the "no" button below goes through
        // trial.on_click_close. A step that belongs to closing must therefore be thought through
        // for both routes.
        mp.onBack = () => panel.SetActive(false);
        ui.menu!.try_layer = trial;

        TwoLanguages(Label(scene, card, "Title", MenuTexts.TrialTitle.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(800, 50), new Vector2(0, 214)),
            MenuTexts.TrialTitle.Item1, MenuTexts.TrialTitle.Item2);
        TwoLanguages(Label(scene, card, "Hint", MenuTexts.TrialHint.Item2, 24f, Muted, TextAlignment.MiddleCenter, new Vector2(800, 34), new Vector2(0, 170)),
            MenuTexts.TrialHint.Item1, MenuTexts.TrialHint.Item2);

        Node group = Centred(scene, card, "group", new Vector2(880, 290), new Vector2(0, -5));
        trial.group = group;
        for (int i = 0; i < 4; i++)
        {
            // The four slots are centred at -330, -110, 110 and 330. With a width of 200 that
            // leaves 20 between neighbours and spans 860 of the group's 880, so a fifth slot or a
            // wider one needs a new layout.
            Node slot = Centred(scene, group, "item" + i, new Vector2(200, 280), new Vector2(-330 + (i * 220), 0));
            Card(slot, 22f, WellFill, 3f, new Color(255, 255, 255, 50));
            VantorTryItem item = slot.AddComponent<VantorTryItem>();
            Node bowHolder = Centred(scene, slot, "bow", new Vector2(150, 150), new Vector2(0, 45));
            // The same drawing object is given to the picture on screen and to item.bow, so when
            // the item changes its bow, the slot shows it without a search for the image. The name
            // label starts empty for the same reason: the item fills it.
            var picture = new BowPictureDrawing { Pull = 0.45f };
            Picture(scene, bowHolder, "bowUI", picture);
            item.bow = picture;
            item.name_text = Label(scene, slot, "name_text", "", 24f, Ink, TextAlignment.MiddleCenter, new Vector2(190, 34), new Vector2(0, -52));
            // The handler belongs to this turn's item, so each slot's button reports its own bow.
            Button pick = ui.In(slot).PillButton("TryBtn", Bottom, new Vector2(170, 56), new Vector2(0, 14), Orange, MenuIcon.Video,
                MenuTexts.TrialTry.Item1, MenuTexts.TrialTry.Item2, item.on_click_self, 26f);
            _ = pick;
        }

        Node no = Box(scene, card, "on_click_close", Bottom, new Vector2(300, 60), new Vector2(0, 24));
        Card(no, 30f, Teal, 3f, new Color(255, 255, 255, 90));
        TwoLanguages(Label(scene, no, "Label", MenuTexts.TrialNo.Item2, 26f, Ink), MenuTexts.TrialNo.Item1, MenuTexts.TrialNo.Item2);
        // This button is wired by hand instead of through Clickable. Card has to run first,
        // because the target graphic is the image that Card put on the node; before that,
        // GetComponent would give null.
        Button noButton = no.AddComponent<Button>();
        noButton.TargetGraphic = no.GetComponent<Image>();
        noButton.PressScale = 0.9f;
        noButton.OnClick.AddListener(trial.on_click_close);
        panel.SetActive(false);
    }

    // ---- Time-gift popup --------------------------------------------------------------------------------------

    // Under the gold-gift overlay (built after it), so the overlay's coins pop over the card.
    private static void BuildGiftPopup(Scene scene, UIManager ui, Node canvas)
    {
        GiftPanels gifts = GiftPanels.Of(ui);
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "gift_layer", new Vector2(600, 440), new Vector2(0, -30), 30f);
        VantorGift gift = panel.AddComponent<VantorGift>();
        mp.onBack = gift.OnBack;
        gifts.gift_layer = gift;

        // The gift box over the card's top edge, on turning rays.
        Node rays = Centred(scene, card, "Rays", new Vector2(300), new Vector2(0, 215));
        Image ri = rays.AddComponent<Image>();
        ri.Drawing = new RaysDrawing(14);
        ri.Color = new Color(255, 220, 120, 50);
        ri.RaycastTarget = false;
        rays.AddComponent<UIUpdate>().speed = 30f;
        Node box = Centred(scene, card, "Gift", new Vector2(150), new Vector2(0, 215));
        Image bi = box.AddComponent<Image>();
        bi.Drawing = GiftBoxDrawing.Instance;
        bi.RaycastTarget = false;
        TwoLanguages(Label(scene, card, "Title", MenuTexts.GiftTitle.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(520, 50), new Vector2(0, 110)),
            MenuTexts.GiftTitle.Item1, MenuTexts.GiftTitle.Item2);

        // The popup has two views stretched over the same card: tips offers the gift, get offers
        // to double it. The title, the rays and the gift box belong to the card and stay put while
        // the views change. Only tips is active after building, and the two must not show
        // together, since their texts and buttons share the same space.
        Node tips = scene.CreateNode("tips", card);
        tips.AddComponent<RectNode>().Stretch();
        gift.tips = tips;
        TwoLanguages(Label(scene, tips, "Text", MenuTexts.GiftReady.Item2, 26f, Ink, TextAlignment.MiddleCenter, new Vector2(520, 40), new Vector2(0, 60)),
            MenuTexts.GiftReady.Item1, MenuTexts.GiftReady.Item2);
        GiftAmount(scene, tips, VantorGift.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture), -8);
        // The popup's four buttons pass sound: false, unlike the others in this class, so a sound
        // for them has to come from their handlers.
        ui.In(tips).PillButton("click_get", Bottom, new Vector2(300, 76), new Vector2(0, 40), Green, MenuIcon.Gift,
            MenuTexts.GiftClaim.Item1, MenuTexts.GiftClaim.Item2, gift.click_get, 32f, sound: false);
        ui.In(tips).RoundButton("click_close", TopRight, 56, new Vector2(-16, -16), Red, MenuIcon.Close, gift.click_close, sound: false);

        Node get = scene.CreateNode("get", card);
        get.AddComponent<RectNode>().Stretch();
        gift.get = get;
        TwoLanguages(Label(scene, get, "Text", MenuTexts.GiftDoubleHint.Item2, 26f, Ink, TextAlignment.MiddleCenter, new Vector2(520, 40), new Vector2(0, 66)),
            MenuTexts.GiftDoubleHint.Item1, MenuTexts.GiftDoubleHint.Item2);
        // The amount shown comes from VantorGift.Reward, so it follows the constant when that
        // changes. The invariant culture keeps the digits the same on every system.
        GiftAmount(scene, get, "+" + VantorGift.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture), 6);
        Button twice = ui.In(get).PillButton("click_double", Bottom, new Vector2(300, 76), new Vector2(0, 90), Orange, MenuIcon.Video,
            MenuTexts.GiftDouble.Item1, MenuTexts.GiftDouble.Item2, gift.click_double, 32f, sound: false);
        Node badge = Box(scene, twice.Node, "Badge", TopRight, new Vector2(64, 34), new Vector2(14, 14));
        Card(badge, 17f, Red, 2f, Ink).RaycastTarget = false;
        Label(scene, badge, "Text", "x2", 22f, Ink);
        Node no = Box(scene, get, "click_default", Bottom, new Vector2(220, 56), new Vector2(0, 20));
        Card(no, 28f, Teal, 3f, new Color(255, 255, 255, 90));
        TwoLanguages(Label(scene, no, "Label", MenuTexts.GiftNoThanks.Item2, 26f, Ink), MenuTexts.GiftNoThanks.Item1, MenuTexts.GiftNoThanks.Item2);
        Clickable(ui, no, gift.click_default, sound: false);
        get.SetActive(false);
        panel.SetActive(false);
    }

    // The gold on offer: a coin and the amount in a well across the card.
    private static void GiftAmount(Scene scene, Node view, string amount, float y)
    {
        // The view passed in is the parent, so the amount appears and disappears with it. The text
        // is shifted 34 to the right to make room for the coin at the well's left end.
        Node well = Centred(scene, view, "Amount", new Vector2(300, 72), new Vector2(0, y));
        Card(well, 38f, WellFill).RaycastTarget = false;
        Node coin = Box(scene, well, "Coin", Left, new Vector2(60), new Vector2(12, 0));
        Image ci = coin.AddComponent<Image>();
        ci.Drawing = CoinDrawing.Instance;
        ci.RaycastTarget = false;
        Text t = Label(scene, well, "Text", amount, 46f, GoldRim, TextAlignment.MiddleCenter, new Vector2(210, 70), new Vector2(34, 0));
        t.Effect = TextEffect.Outline;
        t.EffectColor = new Color(120, 60, 10, 200);
    }

    // ---- Settings --------------------------------------------------------------------------------------------

    private static void BuildSettings(Scene scene, UIManager ui, Node top)
    {
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, top, "settingPanel", new Vector2(680, 640), Vector2.Zero, 32f);
        mp.onBack = ui.PressedBackBtnSettingPanel;
        ui.settingPanel = panel;
        ui.panels.AddScreen(panel);

        Icon(scene, card, "TitleIcon", MenuIcon.Settings, 40, new Vector2(-122, 272), GoldRim);
        TwoLanguages(Label(scene, card, "Title", MenuTexts.Settings.Item2, 40f, GoldRim, TextAlignment.MiddleLeft, new Vector2(300, 56), new Vector2(60, 272)),
            MenuTexts.Settings.Item1, MenuTexts.Settings.Item2);
        ui.In(card).RoundButton("backBtn", TopRight, 58, new Vector2(-18, -18), Red, MenuIcon.Close, ui.PressedBackBtnSettingPanel);

        // The four rows stand at 180, 96, 12 and -72. Each is 70 high and the step is 84, so 14
        // stays free between them; a new row means moving everything below it, including the
        // social and link buttons with their fixed heights.
        Node control = Row(scene, card, "controlRow", 180, MenuIcon.Hand, MenuTexts.Control);
        Node controlBtn = Box(scene, control, "controlBtn", Right, new Vector2(170, 52), new Vector2(-12, 0));
        Card(controlBtn, 26f, Teal, 3f, new Color(255, 255, 255, 90));
        ui.settings!.controlTxtSettingPanel = Label(scene, controlBtn, "controlTxtSettingPanel", "Left", 26f, Ink);
        Clickable(ui, controlBtn, ui.PressedControlBtnSettingPanel);
        // Built after the settings card on the same canvas, so the controls page lies over it. The
        // button goes through controls.panel, which ControlsPage.Build has already filled in. Its
        // offset of -196 is the 12 margin plus the first button's 170 and a gap of 14.
        ControlsPage controls = ControlsPage.Build(scene, ui, top);
        ui.In(control).PillButton("controlsBtn", Right, new Vector2(190, 52), new Vector2(-196, 0), Purple, MenuIcon.Pad,
            MenuTexts.ControlsTitle.Item1, MenuTexts.ControlsTitle.Item2, () => controls.panel?.Show(), 22f);

        // The names run crosswise here: soundRow, soundBtn and soundSettingPanel belong to the
        // music, and musicRow, musicBtn and musicSettingPanel to the effects. Go by the label and
        // by the volume each row sets, not by the node or field name.
        Node music = Row(scene, card, "soundRow", 96, MenuIcon.Music, MenuTexts.MusicLabel);
        ui.settings!.soundSettingPanel = Switch(scene, ui, music, "soundBtn", ui.PressedSoundBtnSettingPanel);
        // Both lambdas look up the mixer and the store when they are called, not while building,
        // so they work with whatever exists by then. Without a game controller the store passed on
        // is null.
        VolumeSlider(scene, music, "musicVolume", () => Volumes.MixerOf(ui.Runtime).Music,
            v => Volumes.SetMusic(ui.Runtime, GameController.instance?.Store, v));
        Node effects = Row(scene, card, "musicRow", 12, MenuIcon.Speaker, MenuTexts.EffectsLabel);
        ui.settings!.musicSettingPanel = Switch(scene, ui, effects, "musicBtn", ui.PressedMusicBtnSettingPanel);
        VolumeSlider(scene, effects, "effectsVolume", () => Volumes.MixerOf(ui.Runtime).Effects,
            v => Volumes.SetEffects(ui.Runtime, GameController.instance?.Store, v));

        Node language = Row(scene, card, "languageRow", -72, MenuIcon.Globe, MenuTexts.LanguageLabel);
        ui.In(language).RoundButton("languageLeftBtn", Right, 52, new Vector2(-150, 0), Purple, MenuIcon.ArrowLeft, () => ui.PressedLanguageBtnSettingPanel(true));
        // The label fills the space between the arrows exactly. Measured from the middle of the
        // 600 wide row, the left arrow covers 98 to 150 and the right one 236 to 288, which leaves
        // 86 centred on 193. Changing an arrow's size or offset means working this out again.
        ui.settings!.languageTxtSettingPanel = Label(scene, language, "languageTxtSettingPanel", "ENG", 28f, GoldRim, TextAlignment.MiddleCenter,
            new Vector2(86, 52), new Vector2(193, 0));
        ui.In(language).RoundButton("languageRightBtn", Right, 52, new Vector2(-12, 0), Purple, MenuIcon.ArrowRight, () => ui.PressedLanguageBtnSettingPanel(false));

        (ui.settings!.fbTxtSettingPanel, ui.settings!.fbImgSettingPanel) = Social(scene, ui, card, "fbBtn", -150, MenuIcon.SocialF, new Color(66, 103, 178), MenuTexts.SocialFb, ui.PressedFBBtnSettingPanel);
        (ui.settings!.insTxtSettingPanel, ui.settings!.insImgSettingPanel) = Social(scene, ui, card, "insBtn", 150, MenuIcon.SocialCamera, new Color(214, 72, 132), MenuTexts.SocialIns, ui.PressedInsBtnSettingPanel);

        LinkButton(scene, ui, card, "privacyBtn", -150, MenuTexts.PrivacyPolicy, ui.PressedPrivacyPolicy);
        LinkButton(scene, ui, card, "termsBtn", 150, MenuTexts.TermsOfService, ui.PressedTermOfService);
        panel.SetActive(false);
    }

    /// <summary>
    /// The row's card ignores raycasts, so only the controls placed in it react. Callers add those
    /// to the returned node, anchored to its right edge, while the icon and label keep the left.
    /// </summary>
    private static Node Row(Scene scene, Node card, string name, float y, MenuIcon icon, (string Chinese, string English) label)
    {
        Node row = Centred(scene, card, name, new Vector2(600, 70), new Vector2(0, y));
        Card(row, 20f, WellFill).RaycastTarget = false;
        Icon(scene, row, "Icon", icon, 38, new Vector2(-260, 0), GoldRim);
        TwoLanguages(Label(scene, row, "Label", label.English, 28f, Ink, TextAlignment.MiddleLeft, new Vector2(260, 50), new Vector2(-100, 0)),
            label.Chinese, label.English);
        return row;
    }

    // A volume slider between the row's label and its switch: a well, the filled part, a knob.
    private static VolumeSlider VolumeSlider(Scene scene, Node row, string name, Func<float> read, Action<float> changed)
    {
        Node track = Box(scene, row, name, Right, new Vector2(170, 36), new Vector2(-160, 0));
        // The invisible image makes the whole 170 by 36 track touchable, three times as high as
        // the 12 high well that is seen. The well, fill and knob ignore raycasts so that a press
        // or drag lands on the track, where the slider component sits.
        track.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        Node well = Centred(scene, track, "Well", new Vector2(170, 12), Vector2.Zero);
        Card(well, 6f, new Color(20, 24, 36, 200)).RaycastTarget = false;
        Node fillNode = scene.CreateNode("Fill", well);
        fillNode.AddComponent<RectNode>().Stretch();
        Image fill = fillNode.AddComponent<Image>();
        fill.Drawing = new RoundedRectDrawing(6f);
        fill.Color = GoldRim;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        Node knobNode = Box(scene, track, "Knob", Left, new Vector2(30, 30), Vector2.Zero);
        RectNode knob = knobNode.GetComponent<RectNode>()!;
        // With its pivot in the middle, the knob's centre marks the value. At the left end it then
        // stands half outside the track, 15 to each side.
        knob.Pivot = new Vector2(0.5f, 0.5f);
        Image k = knobNode.AddComponent<Image>();
        k.Drawing = CircleDrawing.Instance;
        k.RaycastTarget = false;
        VolumeSlider slider = track.AddComponent<VolumeSlider>();
        slider.fill = fill;
        slider.knob = knob;
        // No volume is set on the fill or the knob here; the slider gets it through read and
        // reports a new one through changed, which keeps this builder free of the mixer.
        slider.read = read;
        slider.changed = changed;
        return slider;
    }

    // A switch's two looks: [0] on (green, knob right), [1] off (grey, knob left).
    private static Node[] Switch(Scene scene, UIManager ui, Node row, string name, Action onClick)
    {
        Node sw = Box(scene, row, name, Right, new Vector2(120, 52), new Vector2(-12, 0));
        sw.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        Clickable(ui, sw, onClick);
        // Both looks are active when the array is returned, with off drawn over on because it is
        // made later. Whoever holds the array has to show one and hide the other, using index 0
        // for on.
        var looks = new Node[2];
        for (int i = 0; i < 2; i++)
        {
            bool on = i == 0;
            Node look = scene.CreateNode(on ? "on" : "off", sw);
            look.AddComponent<RectNode>().Stretch();
            Card(look, 26f, on ? Green : Off, 3f, new Color(255, 255, 255, 90)).RaycastTarget = false;
            // The knob is 42 high in a 52 high switch, so the offset of 5 gives it the same margin
            // at the side as above and below. The word moves 22 the other way to stay clear of it.
            Node knob = Box(scene, look, "Knob", on ? Right : Left, new Vector2(42, 42), new Vector2(on ? -5 : 5, 0));
            Image k = knob.AddComponent<Image>();
            k.Drawing = CircleDrawing.Instance;
            k.RaycastTarget = false;
            Label(scene, look, "State", on ? "ON" : "OFF", 20f, Ink, TextAlignment.MiddleCenter, new Vector2(60, 40), new Vector2(on ? -22 : 22, 0));
            looks[i] = look;
        }

        return looks;
    }

    /// <summary>
    /// Returns the button's label and its badge, so that the settings can change the wording and
    /// hide the badge separately.
    /// </summary>
    private static (Text, Node) Social(Scene scene, UIManager ui, Node card, string name, float x, MenuIcon icon, Color fill,
        (string Chinese, string English) label, Action onClick)
    {
        Button b = ui.In(card).PillButton(name, Middle, new Vector2(280, 70), new Vector2(x, -166), fill, icon, label.Chinese, label.English, onClick, 26f);
        Node badge = Box(scene, b.Node, "Badge", TopRight, new Vector2(86, 34), new Vector2(12, 14));
        Card(badge, 17f, GoldRim).RaycastTarget = false;
        // The amount on the badge is a fixed text and is not read from the code that pays the
        // gold, so the two have to be changed together.
        Label(scene, badge, "Text", "+100", 20f, IconCut).Effect = TextEffect.None;
        // Takes the label by position: PillButton must make it the button's second child. The
        // badge is added afterwards and so does not shift it. If PillButton's order changes, the
        // lookup gives null, and the ! only silences the compiler.
        return (b.Node.GetChild(1).GetComponent<Text>()!, badge);
    }

    private static void LinkButton(Scene scene, UIManager ui, Node card, string name, float x, (string Chinese, string English) label, Action onClick)
    {
        Node link = Centred(scene, card, name, new Vector2(260, 44), new Vector2(x, -262));
        link.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        Icon(scene, link, "Icon", MenuIcon.Document, 24, new Vector2(-100, 0), Muted);
        Text t = Label(scene, link, "Label", label.English, 22f, Muted, TextAlignment.MiddleLeft, new Vector2(200, 40), new Vector2(22, 0));
        TwoLanguages(t, label.Chinese, label.English);
        Clickable(ui, link, onClick);
    }

    // ---- Pages and dialogs -----------------------------------------------------------------------------------

    private static MenuPanel BuildPage(Scene scene, UIManager ui, Node top, string name, MenuIcon icon, (string Chinese, string English) title,
        (string Chinese, string English) body, Action close)
    {
        // Pages use a light card and so are put together here from a backdrop, a card and a
        // MenuPanel instead of through ModalCard. That makes it necessary to set mp.card by hand.
        Node panel = Backdrop(scene, top, name, Dim);
        Node card = Centred(scene, panel, "Card", new Vector2(800, 540), Vector2.Zero);
        Card(card, 30f, new Color(250, 246, 236), 4f, GoldRim);
        MenuPanel mp = panel.AddComponent<MenuPanel>();
        mp.card = card;
        // The same action serves the back key and the close button below, so the caller has one
        // place to decide what closing a page does.
        mp.onBack = close;
        Icon(scene, card, "Icon", icon, 40, new Vector2(-330, 220), Orange);
        Text t = Label(scene, card, "Title", title.English, 36f, new Color(60, 48, 40), TextAlignment.MiddleLeft, new Vector2(560, 50), new Vector2(-20, 220));
        t.Effect = TextEffect.None;
        TwoLanguages(t, title.Chinese, title.English);
        Node textNode = Centred(scene, card, "Body", new Vector2(700, 300), new Vector2(0, 20));
        // Made directly instead of with Label because a long text needs wrapping and its own line
        // spacing. It is given no text here: what the page says comes entirely from the
        // TwoLanguages call below.
        Text b = textNode.AddComponent<Text>();
        b.FontSize = 26f;
        b.Wrap = true;
        b.LineSpacing = 1.15f;
        b.Alignment = TextAlignment.UpperLeft;
        b.Color = new Color(70, 60, 52);
        TwoLanguages(b, body.Chinese, body.English);
        Node closeBtn = Box(scene, card, "closeBtn", Bottom, new Vector2(240, 64), new Vector2(0, 28));
        Card(closeBtn, 32f, Orange, 3f, new Color(255, 255, 255, 90));
        TwoLanguages(Label(scene, closeBtn, "Label", MenuTexts.Close.Item2, 28f, Ink), MenuTexts.Close.Item1, MenuTexts.Close.Item2);
        Clickable(ui, closeBtn, close);
        panel.SetActive(false);
        return mp;
    }

    private static MenuPanel BuildQuit(Scene scene, UIManager ui, Node top)
    {
        (Node panel, Node card) = DialogCard(scene, top, "quitPanel", MenuIcon.Quit);
        MenuPanel mp = panel.GetComponent<MenuPanel>()!;
        // The back key and "No" both just hide the dialog; quitting happens through "Yes" alone.
        mp.onBack = mp.Hide;
        TwoLanguages(Label(scene, card, "Title", MenuTexts.QuitTitle.Item2, 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(460, 50), new Vector2(0, 60)),
            MenuTexts.QuitTitle.Item1, MenuTexts.QuitTitle.Item2);
        TwoLanguages(Label(scene, card, "Body", MenuTexts.QuitBody.Item2, 24f, Muted, TextAlignment.MiddleCenter, new Vector2(460, 36), new Vector2(0, 12)),
            MenuTexts.QuitBody.Item1, MenuTexts.QuitBody.Item2);
        DialogButton(scene, ui, card, "noBtn", -115, Teal, MenuTexts.No, mp.Hide);
        DialogButton(scene, ui, card, "yesBtn", 115, Red, MenuTexts.Yes, ui.QuitGame);
        return mp;
    }

    private static ConfirmDialog BuildSocialDialog(Scene scene, UIManager ui, Node top)
    {
        (Node panel, Node card) = DialogCard(scene, top, "socialDialog", MenuIcon.Star);
        ConfirmDialog dialog = panel.AddComponent<ConfirmDialog>();
        MenuPanel mp = panel.GetComponent<MenuPanel>()!;
        // Back goes to Cancel and not to mp.Hide, because Cancel also drops the stored action. The
        // panel arrives hidden from DialogCard, and ConfirmDialog.Open both fills the two empty
        // labels and shows it.
        mp.onBack = dialog.Cancel;
        dialog.panel = mp;
        dialog.title = Label(scene, card, "Title", "", 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(460, 50), new Vector2(0, 60));
        dialog.body = Label(scene, card, "Body", "", 24f, Muted, TextAlignment.MiddleCenter, new Vector2(460, 36), new Vector2(0, 12));
        DialogButton(scene, ui, card, "noBtn", -115, Teal, MenuTexts.Close, dialog.Cancel);
        DialogButton(scene, ui, card, "yesBtn", 115, Green, MenuTexts.Visit, dialog.Confirm);
        return dialog;
    }

    /// <summary>
    /// Returns a dialog that is already hidden and already has its MenuPanel, so callers fetch that
    /// component instead of adding a second one. Setting onBack is left to them.
    /// </summary>
    private static (Node Panel, Node Card) DialogCard(Scene scene, Node top, string name, MenuIcon icon)
    {
        Node panel = Backdrop(scene, top, name, Dim);
        Node card = Centred(scene, panel, "Card", new Vector2(520, 300), Vector2.Zero);
        Card(card, 30f, CardFill, 4f, GoldRim);
        // The badge's centre is at 150, half the card's height, so it straddles the top edge with
        // 42 above and 42 below. The radius of 42 makes the 84 wide square a circle.
        Node badge = Centred(scene, card, "Badge", new Vector2(84, 84), new Vector2(0, 150));
        Card(badge, 42f, Orange, 4f, GoldRim).RaycastTarget = false;
        Icon(scene, badge, "Icon", icon, 48, Vector2.Zero, Ink);
        MenuPanel mp = panel.AddComponent<MenuPanel>();
        mp.card = card;
        panel.SetActive(false);
        return (panel, card);
    }

    private static void DialogButton(Scene scene, UIManager ui, Node card, string name, float x, Color fill, (string Chinese, string English) label, Action onClick)
    {
        Node b = Box(scene, card, name, Bottom, new Vector2(200, 64), new Vector2(x, 30));
        // The pivot at the middle of the bottom edge makes x the distance between the button's
        // centre and the card's. At -115 and 115 with a width of 200, a pair leaves 30 between the
        // buttons and spans 430 of the card's 520.
        b.GetComponent<RectNode>()!.Pivot = new Vector2(0.5f, 0);
        Card(b, 32f, fill, 3f, new Color(255, 255, 255, 90));
        TwoLanguages(Label(scene, b, "Label", label.English, 28f, Ink), label.Chinese, label.English);
        Clickable(ui, b, onClick);
    }
}

/// <summary>The menu's shade over the arena: darker bands at the top and the bottom so the texts read on any sky.</summary>
public sealed class MenuShadeDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly MenuShadeDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var dark = new Color(10, 14, 26, 170);
        // Has the same red, green and blue as the dark colour and differs only in alpha, so the
        // bands fade out without changing hue.
        var clear = new Color(10, 14, 26, 0);
        // Each band takes 32 percent of the height, for example 230.4 of 720, leaving 36 percent
        // between them. The colours are given upper edge first, which is why the lower band has
        // them the other way round.
        float band = rect.Height * 0.32f;
        painter.FillGradient(new Rect(rect.X, rect.YMax - band, rect.Width, band), dark, clear);
        painter.FillGradient(new Rect(rect.X, rect.Y, rect.Width, band), clear, dark);
        // A thin layer over the whole area, bands included. With ordinary alpha blending the
        // middle is darkened by 40/255, about 16 percent, and the outer edges, where 170 and 40
        // add up, by about 72 percent.
        painter.FillRect(rect, new Color(10, 14, 26, 40));
    }
}
