using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art;
using Fletch.Game.Art.Ui;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.Publisher;

/// <summary>The words of the share panel, the no-network blocker and the about panel, each a Chinese and an English text.</summary>
public static class ShareTexts
{
    /// <summary>Share panel title.</summary>
    public static readonly (string, string) Title = ("分享精彩瞬间", "Share this moment");

    /// <summary>The share button.</summary>
    public static readonly (string, string) Share = ("分享", "Share");

    /// <summary>The back button.</summary>
    public static readonly (string, string) Back = ("返回", "Back");

    /// <summary>Under a capture that holds no drawn frame.</summary>
    public static readonly (string, string) StandIn = ("未能截取画面，这是示意图", "No picture could be taken: a sketch of the arena");

    /// <summary>Blocker title.</summary>
    public static readonly (string, string) Offline = ("网络已断开", "No internet connection");

    /// <summary>Blocker message.</summary>
    public static readonly (string, string) OfflineHint = ("游戏已暂停，连接网络后自动继续", "The game is paused and goes on once you are back online");

    /// <summary>About panel title.</summary>
    public static readonly (string, string) About = ("关于游戏", "About");

    /// <summary>Before the version.</summary>
    public static readonly (string, string) Version = ("版本", "Version");

    /// <summary>How to close the about panel.</summary>
    public static readonly (string, string) TapToClose = ("点击任意处关闭", "Tap anywhere to close");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Share, Back, StandIn, Offline, OfflineHint, About, Version, TapToClose];
}

/// <summary>
/// Builds the publisher's small scene objects: the share panel (the plan's), the no-network blocker on a canvas
/// over everything, the ad-cadence hooks, the hidden about trigger on the menu's title with its panel, the root
/// canvas's screen fit, and the fireworks of the win and ladder-complete panels.
/// </summary>
public static class ShareUi
{
    /// <summary>The blocker's canvas: over the pause card and the top canvas.</summary>
    public const int NetworkCanvasOrder = MenuBuilder.TopCanvasOrder + 100;

    /// <summary>Builds everything under the interface; the plan must exist.</summary>
    public static void Build(BuildContext ctx, PlanManager plan)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(plan);
        Node canvas = ctx.Parent;
        Node top = ui.topCanvas ?? canvas;

        plan._CaptureScreens = BuildSharePanel(scene, ui, top);
        BuildBlocker(scene);
        scene.CreateNode("ZorvekCoiLamCCGiKoBiet").AddComponent<ZorvekCoiLamCCGiKoBiet>();
        BuildAboutTrigger(scene, ui, top);
        canvas.AddComponent<MoveMobile>();
        AddFireworks(scene, ui.match!.endWinModeCampainPanel);
        AddFireworks(scene, ui.ladder!.completeBlackListPanel);
    }

    /// <summary>Puts a crown over a boss's head (it rides with the boss and goes with it).</summary>
    public static CrownController AddCrown(Scene scene, Node boss, Node head)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node node = scene.CreateNode("Crown", boss);
        VectorArtRenderer art = node.AddComponent<VectorArtRenderer>();
        art.Art = CrownArt.Build();
        art.SortingLayer = ArenaSorting.HealthBars;
        CrownController crown = node.AddComponent<CrownController>();
        crown.target = head;
        return crown;
    }

    private static CaptureScreens BuildSharePanel(Scene scene, UIManager ui, Node top)
    {
        (Node panel, Node card, MenuPanel menu) = ModalCard(scene, top, "CaptureScreens", new Vector2(900, 640), new Vector2(0, -6), 34f);
        CaptureScreens share = panel.AddComponent<CaptureScreens>();
        menu.onBack = share.PressedBack;

        Icon(scene, card, "TitleIcon", MenuIcon.Camera, 44, new Vector2(-168, 270), GoldRim);
        TwoLanguages(Label(scene, card, "Title", ShareTexts.Title.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(420, 56), new Vector2(34, 270)),
            ShareTexts.Title.Item1, ShareTexts.Title.Item2);

        // The capture as a photo: a white border and a faint shadow.
        Node shadow = Centred(scene, card, "PhotoShadow", new Vector2(748, 432), new Vector2(6, 14));
        Card(shadow, 14f, new Color(0, 0, 0, 90)).RaycastTarget = false;
        Node photo = Centred(scene, card, "Photo", new Vector2(748, 432), new Vector2(0, 20));
        Card(photo, 14f, new Color(250, 248, 240)).RaycastTarget = false;
        Node picture = Centred(scene, photo, "_RawImage", new Vector2(720, 405), Vector2.Zero);
        RawImage raw = picture.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        share._RawImage = raw;
        share.frames = [(photo.GetComponent<RectNode>()!, new Vector2(28, 27)), (shadow.GetComponent<RectNode>()!, new Vector2(28, 27))];

        Text note = Label(scene, card, "StandInNote", ShareTexts.StandIn.Item2, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(760, 32), new Vector2(0, -214));
        TwoLanguages(note, ShareTexts.StandIn.Item1, ShareTexts.StandIn.Item2);
        share.standInNote = note.Node;
        note.Node.SetActive(false);

        // The panel binds both buttons each time it opens (sound included), so they start with no action.
        share._ButtonBack = ui.In(card).PillButton("_ButtonBack", new Vector2(0.5f), new Vector2(250, 74), new Vector2(-160, -266), Off,
            MenuIcon.ArrowLeft, ShareTexts.Back.Item1, ShareTexts.Back.Item2, static () => { }, sound: false);
        share._ButtonVideo = ui.In(card).PillButton("_ButtonVideo", new Vector2(0.5f), new Vector2(250, 74), new Vector2(160, -266), Green,
            MenuIcon.Share, ShareTexts.Share.Item1, ShareTexts.Share.Item2, static () => { }, sound: false);

        share._ButtonBack.OnClick.RemoveAllListeners();
        share._ButtonVideo.OnClick.RemoveAllListeners();
        panel.SetActive(false);
        return share;
    }

    private static void BuildBlocker(Scene scene)
    {
        Node layer = scene.CreateNode("NetworkCanvas");
        layer.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        layer.AddComponent<Canvas>().SortingOrder = NetworkCanvasOrder;

        (Node panel, Node card, MenuPanel menu) = ModalCard(scene, layer, "AppNetworkPanel", new Vector2(620, 380), Vector2.Zero, 34f);
        panel.GetComponent<Image>()!.Color = new Color(10, 14, 26, 215);

        // Nothing to go back to while offline: the back key is swallowed.
        menu.onBack = null;
        menu.entrance = PanelEntrance.Rise;

        Node well = Centred(scene, card, "Well", new Vector2(150, 150), new Vector2(0, 80));
        Image w = well.AddComponent<Image>();
        w.Drawing = CircleDrawing.Instance;
        w.Color = WellFill;
        w.RaycastTarget = false;
        Node mark = Centred(scene, well, "NoSignal", new Vector2(104, 104), new Vector2(0, 6));
        Image m = mark.AddComponent<Image>();
        m.Drawing = NoSignalDrawing.Instance;
        m.Color = Ink;
        m.RaycastTarget = false;

        TwoLanguages(Label(scene, card, "Title", ShareTexts.Offline.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(560, 54), new Vector2(0, -42)),
            ShareTexts.Offline.Item1, ShareTexts.Offline.Item2);
        Text hint = Label(scene, card, "Hint", ShareTexts.OfflineHint.Item2, 24f, Muted, TextAlignment.MiddleCenter, new Vector2(560, 70), new Vector2(0, -118));
        hint.Wrap = true;
        TwoLanguages(hint, ShareTexts.OfflineHint.Item1, ShareTexts.OfflineHint.Item2);

        Node node = scene.CreateNode("AppNetwork");
        node.SetActive(false);
        AppNetwork network = node.AddComponent<AppNetwork>();
        network.panel = panel;
        network.reachability = scene.Runtime.GetService<InternetReachability>() ?? new InternetReachability();
        node.SetActive(true);
    }

    private static void BuildAboutTrigger(Scene scene, UIManager ui, Node top)
    {
        Node? title = ui.mainPanel?.FindDeep("TitleBow");
        if (title?.Parent == null)
        {
            return;
        }

        // Over the title's bow: an invisible button the size of the picture.
        Node hidden = Centred(scene, title.Parent, "TouchCo", new Vector2(110, 110), title.GetComponent<RectNode>()!.AnchoredPosition);
        hidden.AddComponent<Image>();
        hidden.AddComponent<Button>();
        TouchCo touch = hidden.AddComponent<TouchCo>();
        touch.targetCanvas = top;
        touch.aboutTemplate = new Template("AboutPanel", s => BuildAboutPanel(s, ui));
    }

    private static Node BuildAboutPanel(Scene scene, UIManager ui)
    {
        // The template's root is the panel itself (a dim backdrop that takes every tap), so it is built by hand.
        Node panel = scene.CreateNode("AboutPanel");
        panel.AddComponent<RectNode>().Stretch();
        Image dim = panel.AddComponent<Image>();
        dim.Color = Dim;
        Node card = Centred(scene, panel, "Card", new Vector2(520, 400), Vector2.Zero);
        Card(card, 34f, CardFill, 4f, GoldRim).RaycastTarget = false;
        MenuPanel menu = panel.AddComponent<MenuPanel>();
        menu.card = card;
        AboutCo about = panel.AddComponent<AboutCo>();
        about.tapArea = Clickable(ui, panel, static () => { }, sound: false);
        about.tapArea.PressScale = 1f;
        about.tapArea.OnClick.RemoveAllListeners();
        menu.onBack = about.Close;

        Icon(scene, card, "TitleBow", MenuIcon.Bow, 84, new Vector2(0, 120), GoldRim);
        Label(scene, card, "Name", "FLETCH", 54f, Ink, TextAlignment.MiddleCenter, new Vector2(440, 64), new Vector2(0, 42));
        TwoLanguages(Label(scene, card, "Title", ShareTexts.About.Item2, 26f, GoldRim, TextAlignment.MiddleCenter, new Vector2(440, 36), new Vector2(0, -8)),
            ShareTexts.About.Item1, ShareTexts.About.Item2);

        // "Version  v1.2.3" in a well: the word right-aligned to the middle, the number left-aligned from it.
        Node well = Centred(scene, card, "VersionWell", new Vector2(300, 56), new Vector2(0, -78));
        Card(well, 28f, WellFill).RaycastTarget = false;
        TwoLanguages(Label(scene, well, "VersionLabel", ShareTexts.Version.Item2, 26f, Muted, TextAlignment.MiddleRight, new Vector2(130, 44), new Vector2(-73, 0)),
            ShareTexts.Version.Item1, ShareTexts.Version.Item2);
        about._verText = Label(scene, well, "_verText", "", 28f, Ink, TextAlignment.MiddleLeft, new Vector2(130, 44), new Vector2(77, 0));
        TwoLanguages(Label(scene, card, "Hint", ShareTexts.TapToClose.Item2, 20f, Muted, TextAlignment.MiddleCenter, new Vector2(440, 30), new Vector2(0, -152)),
            ShareTexts.TapToClose.Item1, ShareTexts.TapToClose.Item2);
        return panel;
    }

    // Four bursts in turn round the panel's card, each with its own colour and rhythm.
    private static void AddFireworks(Scene scene, Node? panel)
    {
        if (panel == null)
        {
            return;
        }

        // In the sky round the card, clear of the player on the left and of the bars at the top.
        (Vector2 At, float Size, Color Color, bool First, float Every)[] shows =
        [
            (new Vector2(-510, 160), 200f, new Color(255, 214, 90), true, 1.5f),
            (new Vector2(500, 190), 220f, new Color(120, 220, 255), false, 1.1f),
            (new Vector2(-330, 262), 150f, new Color(255, 120, 160), false, 1.7f),
            (new Vector2(480, -60), 180f, new Color(150, 240, 130), true, 1.9f),
        ];
        for (int i = 0; i < shows.Length; i++)
        {
            Node node = Centred(scene, panel, "FireWork" + (char)('1' + i), new Vector2(shows[i].Size), shows[i].At);
            node.AddComponent<AudioSource>();
            SparkleBurst burst = node.AddComponent<SparkleBurst>();
            burst.Color = shows[i].Color;
            burst.Duration = 0.9f;
            FireWorkController fireworks = node.AddComponent<FireWorkController>();
            fireworks.fireWork1 = burst;
            fireworks.isPlayOnFirst = shows[i].First;
            fireworks.maxTimeSpawn = shows[i].Every;
        }
    }
}
