using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.UI;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.Publisher;

/// <summary>The words of the two test panels and the recommendation popup, each a Chinese and an English text.</summary>
public static class TestPanelTexts
{
    /// <summary>Title of the plan's test panel.</summary>
    public static readonly (string, string) Title = ("测试面板", "Test panel");

    /// <summary>Under the title of the plan's test panel.</summary>
    public static readonly (string, string) Hint = ("奖励只写入日志，不发放", "Rewards are only logged, never paid");

    /// <summary>Title of the host test panel.</summary>
    public static readonly (string, string) HostTitle = ("广告接口测试", "Host calls");

    /// <summary>Under the title of the host test panel.</summary>
    public static readonly (string, string) HostHint = ("直接调用宿主接口", "Straight to the host");

    /// <summary>Show the top banner.</summary>
    public static readonly (string, string) TopBanner = ("顶部横幅", "Top banner");

    /// <summary>Hide the top banner.</summary>
    public static readonly (string, string) CloseTopBanner = ("关闭顶部横幅", "Hide top banner");

    /// <summary>Show the bottom banner.</summary>
    public static readonly (string, string) BottomBanner = ("底部横幅", "Bottom banner");

    /// <summary>Hide the bottom banner.</summary>
    public static readonly (string, string) CloseBottomBanner = ("关闭底部横幅", "Hide bottom banner");

    /// <summary>An interstitial.</summary>
    public static readonly (string, string) Interstitial = ("插屏广告", "Interstitial");

    /// <summary>A rewarded video.</summary>
    public static readonly (string, string) Video = ("激励视频", "Rewarded video");

    /// <summary>Recommendation popup title.</summary>
    public static readonly (string, string) Recommend = ("精彩推荐", "Recommended for you");

    /// <summary>Where the recommendation has no picture.</summary>
    public static readonly (string, string) NoPicture = ("暂无图片", "No picture");

    /// <summary>The recommendation's back button.</summary>
    public static readonly (string, string) NoThanks = ("不了", "No thanks");

    /// <summary>The recommendation's video button.</summary>
    public static readonly (string, string) WatchToGet = ("看视频领取", "Watch to get");

    /// <summary>The recommendation's toggle.</summary>
    public static readonly (string, string) WatchToggle = ("观看视频", "Watch a video");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All =
    [
        Title, Hint, HostTitle, HostHint, TopBanner, CloseTopBanner, BottomBanner, CloseBottomBanner, Interstitial, Video,
        Recommend, NoPicture, NoThanks, WatchToGet, WatchToggle,
    ];
}

/// <summary>The recommendation popup's services through the plan: its switch table, its button sound, its video.</summary>
public sealed class PlanEnterExtendServices(PlanManager plan) : IEnterExtendServices
{
    /// <inheritdoc />
    public void VisibleBanner(bool show, int position) => plan.VisibleBanner(show, position);

    /// <inheritdoc />
    public void VisibleNative(bool show, int position, Node? holder) => plan.VisibleNative(show, position, holder);

    /// <inheritdoc />
    public bool GetMoreAd(int slot, bool defaultValue) => plan.GetMoreAd(slot, defaultValue, null, null);

    /// <inheritdoc />
    public void ClikButtonSound(Component owner) => plan.ClikButtonSound();

    /// <inheritdoc />
    public void showVideo(Action success, Action fail) => plan.showVideo(success, fail);
}

/// <summary>
/// Builds the two test panels and the recommendation popup they open. They exist only in a run with the test keys
/// (the keys open them); a player's run builds none of it.
/// </summary>
public static class TestPanelUi
{
    private static readonly MenuIcon[] PlanIcons =
    [
        MenuIcon.Globe, MenuIcon.Missions, MenuIcon.Gift, MenuIcon.Star, MenuIcon.Document, MenuIcon.Hand,
        MenuIcon.Trophy, MenuIcon.Share, MenuIcon.Video, MenuIcon.Camera, MenuIcon.Play, MenuIcon.Quit,
    ];

    private static readonly Color[] Fills = [Orange, Teal, Purple, Green];

    /// <summary>Builds the panels on the interface's canvas, over the main menu and under the popups they open.</summary>
    public static (Test Test, KestroTest Host) Build(BuildContext ctx, PlanManager plan)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(plan);
        Node canvas = ctx.Parent;

        UIEnterExtend enterExtend = BuildEnterExtend(scene, ui, canvas, plan);
        Test test = BuildTest(scene, ui, canvas, plan, enterExtend);
        KestroTest host = BuildHost(scene, ui, canvas);

        // Drawn in sibling order: the panels go just over the main menu, so every popup they open lands on top.
        int at = (ui.mainPanel?.SiblingIndex ?? 0) + 1;
        test.panel!.Node.SiblingIndex = at;
        host.panel!.Node.SiblingIndex = at + 1;
        return (test, host);
    }

    private static Test BuildTest(Scene scene, UIManager ui, Node canvas, PlanManager plan, UIEnterExtend enterExtend)
    {
        Test test = scene.CreateNode("Test").AddComponent<Test>();
        test.plan = plan;
        test.enterExtend = enterExtend;

        const int columns = 4;
        int rows = (Test.Labels.Length + columns - 1) / columns;
        var cell = new Vector2(230, 84);
        var gap = new Vector2(22, 22);
        (Node panel, Node card, MenuPanel menu) = GridCard(scene, ui, canvas, "TestPanel", columns, rows, cell, gap, MenuIcon.Settings,
            TestPanelTexts.Title, TestPanelTexts.Hint, test.Close);
        test.panel = menu;

        for (int i = 0; i < Test.Labels.Length; i++)
        {
            string label = Test.Labels[i];
            ui.In(card).PillButton(label, new Vector2(0.5f), cell, CellAt(i, columns, rows, cell, gap), Fills[i % Fills.Length],
                PlanIcons[i], label, label, () => test.Show(label), 30f);
        }

        panel.SetActive(false);
        return test;
    }

    private static KestroTest BuildHost(Scene scene, UIManager ui, Node canvas)
    {
        KestroTest host = scene.CreateNode("KestroTest").AddComponent<KestroTest>();
        (string, string)[] names =
        [
            TestPanelTexts.TopBanner, TestPanelTexts.BottomBanner, TestPanelTexts.Interstitial,
            TestPanelTexts.CloseTopBanner, TestPanelTexts.CloseBottomBanner, TestPanelTexts.Video,
        ];
        string[] nodes = ["ShowBannerTop", "ShowBannerBottom", "ShowChaPing", "CloseBannerTop", "CloseBannerBottom", "ShowVideo"];
        MenuIcon[] icons = [MenuIcon.Star, MenuIcon.Star, MenuIcon.Document, MenuIcon.Close, MenuIcon.Close, MenuIcon.Video];
        Color[] fills = [Teal, Teal, Purple, Off, Off, Green];
        Action[] actions =
        [
            () => host.BtnEvent_ShowBanner(PlanManager.Banner_TOP), () => host.BtnEvent_ShowBanner(PlanManager.Banner_BOTTOM),
            host.BtnEvent_ShowChaPing, () => host.BtnEvent_CloseBanner(PlanManager.Banner_TOP),
            () => host.BtnEvent_CloseBanner(PlanManager.Banner_BOTTOM), host.BtnEvent_ShowVideo,
        ];

        const int columns = 3;
        const int rows = 2;
        var cell = new Vector2(270, 84);
        var gap = new Vector2(24, 24);
        (Node panel, Node card, MenuPanel menu) = GridCard(scene, ui, canvas, "KestroTestPanel", columns, rows, cell, gap, MenuIcon.Video,
            TestPanelTexts.HostTitle, TestPanelTexts.HostHint, host.Close);
        host.panel = menu;
        for (int i = 0; i < nodes.Length; i++)
        {
            // 22 points fit "Hide bottom banner" between the icon and the pill's end.
            ui.In(card).PillButton(nodes[i], new Vector2(0.5f), cell, CellAt(i, columns, rows, cell, gap), fills[i], icons[i],
                names[i].Item1, names[i].Item2, actions[i], 22f);
        }

        panel.SetActive(false);
        return host;
    }

    // A card sized to its grid: a title with an icon and a hint at the top, the close button in the corner.
    private static (Node Panel, Node Card, MenuPanel Menu) GridCard(Scene scene, UIManager ui, Node canvas, string name, int columns, int rows,
        Vector2 cell, Vector2 gap, MenuIcon icon, (string, string) title, (string, string) hint, Action close)
    {
        const float header = 130f;
        const float margin = 44f;
        var grid = new Vector2((columns * cell.X) + ((columns - 1) * gap.X), (rows * cell.Y) + ((rows - 1) * gap.Y));
        var size = new Vector2(grid.X + (2 * margin), grid.Y + header + margin);
        (Node panel, Node card, MenuPanel menu) = ModalCard(scene, canvas, name, size, Vector2.Zero, 32f);
        menu.onBack = close;

        float top = size.Y * 0.5f;
        Icon(scene, card, "TitleIcon", icon, 44, new Vector2(-150, top - 50), GoldRim);
        TwoLanguages(Label(scene, card, "Title", title.Item2, 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(280, 52), new Vector2(30, top - 50)),
            title.Item1, title.Item2);
        TwoLanguages(Label(scene, card, "Hint", hint.Item2, 20f, Muted, TextAlignment.MiddleCenter, new Vector2(size.X - 160, 28), new Vector2(0, top - 96)),
            hint.Item1, hint.Item2);

        // The grid's well, a shade darker than the card.
        Node well = Centred(scene, card, "Grid", grid + new Vector2(24, 24), new Vector2(0, -(header - margin) * 0.5f));
        Card(well, 22f, WellFill).RaycastTarget = false;

        ui.In(card).RoundButton("_ButtonClose", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close, close);
        return (panel, card, menu);
    }

    private static Vector2 CellAt(int index, int columns, int rows, Vector2 cell, Vector2 gap)
    {
        const float header = 130f;
        const float margin = 44f;
        int column = index % columns;
        int row = index / columns;
        float x = (column - ((columns - 1) * 0.5f)) * (cell.X + gap.X);
        float y = (((rows - 1) * 0.5f) - row) * (cell.Y + gap.Y);
        return new Vector2(x, y - ((header - margin) * 0.5f));
    }

    private static UIEnterExtend BuildEnterExtend(Scene scene, UIManager ui, Node canvas, PlanManager plan)
    {
        (Node panel, Node card, MenuPanel menu) = ModalCard(scene, canvas, "UIEnterExtend", new Vector2(760, 600), Vector2.Zero, 32f);
        panel.SetActive(false);
        Icon(scene, card, "TitleIcon", MenuIcon.Trophy, 44, new Vector2(-150, 244), GoldRim);
        TwoLanguages(Label(scene, card, "Title", TestPanelTexts.Recommend.Item2, 36f, GoldRim, TextAlignment.MiddleCenter,
            new Vector2(360, 52), new Vector2(40, 244)), TestPanelTexts.Recommend.Item1, TestPanelTexts.Recommend.Item2);

        // The picture's frame; with no picture given it shows a drawn stand-in.
        Node frame = Centred(scene, card, "PictureFrame", new Vector2(620, 320), new Vector2(0, 40));
        Card(frame, 22f, WellFill, 3f, new Color(255, 255, 255, 60)).RaycastTarget = false;
        Node picture = Centred(scene, frame, "_RawImage", new Vector2(600, 300), Vector2.Zero);
        RawImage raw = picture.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        Node standIn = Centred(scene, frame, "StandIn", new Vector2(600, 300), Vector2.Zero);
        Icon(scene, standIn, "Bow", MenuIcon.Bow, 120, new Vector2(0, 24), Muted);
        TwoLanguages(Label(scene, standIn, "NoPicture", TestPanelTexts.NoPicture.Item2, 22f, Muted, TextAlignment.MiddleCenter,
            new Vector2(400, 32), new Vector2(0, -80)), TestPanelTexts.NoPicture.Item1, TestPanelTexts.NoPicture.Item2);
        PictureStandIn stand = frame.AddComponent<PictureStandIn>();
        stand.picture = raw;
        stand.standIn = standIn;

        // The popup binds its own handlers (sound included) when it wakes.
        Button back = ui.In(card).PillButton("_ButtonBack", new Vector2(0.5f), new Vector2(250, 74), new Vector2(-160, -214), Off,
            MenuIcon.ArrowLeft, TestPanelTexts.NoThanks.Item1, TestPanelTexts.NoThanks.Item2, static () => { }, sound: false);
        Button video = ui.In(card).PillButton("_ButtonVideo", new Vector2(0.5f), new Vector2(250, 74), new Vector2(160, -214), Green,
            MenuIcon.Video, TestPanelTexts.WatchToGet.Item1, TestPanelTexts.WatchToGet.Item2, static () => { }, sound: false);
        back.OnClick.RemoveAllListeners();
        video.OnClick.RemoveAllListeners();

        Node toggleNode = Centred(scene, card, "_Toggles", new Vector2(220, 40), new Vector2(0, -154));
        Image hit = toggleNode.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        Node box = Centred(scene, toggleNode, "Box", new Vector2(32, 32), new Vector2(-84, 0));
        Card(box, 8f, WellFill, 2f, GoldRim).RaycastTarget = false;
        Node tick = Centred(scene, box, "Checkmark", new Vector2(22, 22), Vector2.Zero);
        Image check = tick.AddComponent<Image>();
        check.Drawing = new RoundedRectDrawing(5f, 0f, default);
        check.Color = GoldRim;
        check.RaycastTarget = false;
        TwoLanguages(Label(scene, toggleNode, "Label", TestPanelTexts.WatchToggle.Item2, 22f, Ink, TextAlignment.MiddleLeft,
            new Vector2(170, 36), new Vector2(20, 0)), TestPanelTexts.WatchToggle.Item1, TestPanelTexts.WatchToggle.Item2);
        Toggle toggle = toggleNode.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Checkmark = check;

        UIEnterExtend enter = panel.AddComponent<UIEnterExtend>();
        enter._ButtonBack = back;
        enter._ButtonVideo = video;
        enter._RawImage = raw;
        enter._Toggles = toggle;
        enter.services = new PlanEnterExtendServices(plan);
        menu.onBack = () =>
        {
            // Back is the popup's own back button while it shows; with only the toggle it just closes, unless a video is on its way.
            if (back.Node.ActiveInHierarchy && back.Interactable)
            {
                back.OnClick.Invoke();
            }
            else if (video.Interactable)
            {
                panel.SetActive(false);
            }
        };
        return enter;
    }
}

/// <summary>Shows a drawn stand-in where a picture frame was given no picture (an empty picture would draw a white box).</summary>
public sealed class PictureStandIn : Component
{
    /// <summary>The picture.</summary>
    public RawImage? picture;

    /// <summary>Shown while the picture has nothing to show.</summary>
    public Node? standIn;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        bool empty = picture?.Texture == null;
        if (picture != null && picture.Enabled == empty)
        {
            picture.Enabled = !empty;
        }

        if (standIn != null && standIn.ActiveSelf != empty)
        {
            standIn.SetActive(empty);
        }
    }
}
