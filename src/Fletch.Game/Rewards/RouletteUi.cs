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

namespace Fletch.Game.Rewards;

/// <summary>The roulette's own words, each a Chinese and an English text like the menus'.</summary>
public static class RouletteTexts
{
    /// <summary>Panel title.</summary>
    public static readonly (string, string) Title = ("每日转盘", "Daily roulette");

    /// <summary>The rule under the title.</summary>
    public static readonly (string, string) Rule = ("每天免费转一次", "One free spin a day");

    /// <summary>The second line of the rule.</summary>
    public static readonly (string, string) Rule2 = ("每格每天只能赢一次", "Each prize once a day");

    /// <summary>The free spin.</summary>
    public static readonly (string, string) FreeSpin = ("免费转动", "Free spin");

    /// <summary>A spin after a video.</summary>
    public static readonly (string, string) VideoSpin = ("看视频再转", "Spin again");

    /// <summary>Every prize won today.</summary>
    public static readonly (string, string) Tomorrow = ("明天再来", "Come back tomorrow");

    /// <summary>The home button's caption.</summary>
    public static readonly (string, string) Home = ("转盘", "Roulette");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Rule, Rule2, FreeSpin, VideoSpin, Tomorrow, Home];
}

/// <summary>
/// The roulette's wheel: eight sectors in two alternating colours with a gold rim. Sector k is drawn so that it sits
/// under the top pointer when the wheel has turned k × 45° counter-clockwise.
/// </summary>
public sealed class RouletteWheelDrawing : IUiDrawing
{
    private static readonly Color RimOuter = new(110, 52, 24);
    private static readonly Color RimInner = new(236, 170, 56);
    private static readonly Color Divider = new(255, 244, 214);
    private static readonly Color[] Fills = [new(226, 84, 84), new(250, 236, 206), new(134, 92, 214), new(250, 236, 206)];

    /// <summary>The shared instance.</summary>
    public static readonly RouletteWheelDrawing Instance = new();

    /// <summary>The wheel's own angle (degrees counter-clockwise from +x) of sector k's centre.</summary>
    public static float CentreAngle(int sector) => 90f - (sector * Roulette.SectorDegrees);

    /// <inheritdoc />
    public Vector2 NativeSize => new(400f, 400f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        painter.FillCircle(c, r, RimOuter.Tint(color));
        painter.FillCircle(c, r * 0.93f, RimInner.Tint(color));
        float inner = r * 0.86f;
        for (int k = 0; k < Roulette.Sectors; k++)
        {
            float a = CentreAngle(k);
            painter.FillSector(c, inner, a - 22.5f, a + 22.5f, Fills[k % Fills.Length].Tint(color));
        }

        for (int k = 0; k < Roulette.Sectors; k++)
        {
            float a = (CentreAngle(k) + 22.5f) * MathF.PI / 180f;
            painter.Line(c, c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner), r * 0.022f, Divider.Tint(color));
        }
    }
}

/// <summary>The cover of a sector won today: the sector dimmed, with a tick near the rim.</summary>
public sealed class RouletteWonDrawing(int sector) : IUiDrawing
{
    private static readonly Color Shade = new(16, 20, 32, 170);
    private static readonly Color Tick = new(76, 196, 104);

    /// <inheritdoc />
    public Vector2 NativeSize => new(400f, 400f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f * 0.86f;
        float a = RouletteWheelDrawing.CentreAngle(sector);
        painter.FillSector(c, r, a - 22.5f, a + 22.5f, Shade.Tint(color));
        float rad = a * MathF.PI / 180f;
        Vector2 dir = new(MathF.Cos(rad), MathF.Sin(rad));
        Vector2 p = c + (dir * r * 0.36f);
        float s = r * 0.09f;
        painter.FillCircle(p, s * 1.25f, Tick.Tint(color));
        painter.Line(p + new Vector2(-s * 0.55f, 0f), p + new Vector2(-s * 0.1f, -s * 0.45f), s * 0.28f, Color.White);
        painter.Line(p + new Vector2(-s * 0.1f, -s * 0.45f), p + new Vector2(s * 0.6f, s * 0.45f), s * 0.28f, Color.White);
    }
}

/// <summary>The roulette's pointer: a red arrowhead above the wheel pointing down into it.</summary>
public sealed class RoulettePointerDrawing : IUiDrawing
{
    private static readonly Color Edge = new(110, 20, 30);
    private static readonly Color Fill = new(240, 64, 64);

    /// <summary>The shared instance.</summary>
    public static readonly RoulettePointerDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(60f, 70f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // Local y points up: the tip is the bottom edge's middle, the base runs along the top.
        float w = rect.Width;
        float h = rect.Height;
        Vector2 tip = new(rect.Center.X, rect.Y);
        float baseY = rect.Y + (h * 0.7f);
        painter.FillTriangle(new Vector2(rect.X, baseY), new Vector2(rect.X + w, baseY), tip, Edge.Tint(color));
        painter.FillTriangle(new Vector2(rect.X + (w * 0.17f), baseY - (h * 0.04f)), new Vector2(rect.X + (w * 0.83f), baseY - (h * 0.04f)),
            tip + new Vector2(0f, h * 0.1f), Fill.Tint(color));
        painter.FillCircle(new Vector2(rect.Center.X, baseY), w * 0.3f, Edge.Tint(color));
        painter.FillCircle(new Vector2(rect.Center.X, baseY), w * 0.2f, new Color(255, 236, 170).Tint(color));
    }
}

/// <summary>Builds the roulette popup and the home screen's roulette button.</summary>
public static class RouletteUi
{
    /// <summary>Diameter of the wheel on the canvas.</summary>
    public const float WheelSize = 520f;

    private const float PrizeRadius = WheelSize * 0.5f * 0.86f * 0.66f;

    /// <summary>Builds the roulette popup (hidden) into <paramref name="plan"/> and the home screen's roulette button.</summary>
    public static Roulette Build(BuildContext ctx, PlanManager plan)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(plan);
        Node canvas = ctx.Parent;

        Node panel = Backdrop(scene, canvas, "roulettePanel", Dim);
        Roulette roulette = panel.AddComponent<Roulette>();
        Node card = Centred(scene, panel, "Card", new Vector2(1040, 660), new Vector2(0, -10));
        Card(card, 32f, CardFill, 4f, GoldRim);
        MenuPanel mp = panel.AddComponent<MenuPanel>();
        mp.card = card;
        mp.onBack = roulette.PressedClose;

        BuildWheel(scene, card, roulette, plan._RewardData);
        BuildSide(scene, ui, card, roulette);
        roulette._ButtonClose = ui.In(card).RoundButton("_ButtonClose", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close,
            roulette.PressedClose, sound: false);
        roulette._ButtonClose.Node.SetActive(false);
        panel.SetActive(false);
        plan._Roulette = roulette;
        BuildHomeButton(scene, ui, roulette);
        return roulette;
    }

    private static void BuildWheel(Scene scene, Node card, Roulette roulette, int[] rewards)
    {
        Vector2 at = new(-220, -20);
        Node wheel = Centred(scene, card, "_PanBg", new Vector2(WheelSize), at);
        Image wi = wheel.AddComponent<Image>();
        wi.Drawing = RouletteWheelDrawing.Instance;
        wi.RaycastTarget = false;

        // The first eight children are the won marks, as the roulette expects; the prizes come after them so
        // that a mark draws under its prize's picture only where the prize is not.
        for (int k = 0; k < Roulette.Sectors; k++)
        {
            Node mark = scene.CreateNode("Rec" + k.ToString(CultureInfo.InvariantCulture), wheel);
            mark.AddComponent<RectNode>().Stretch();
            Image mi = mark.AddComponent<Image>();
            mi.Drawing = new RouletteWonDrawing(k);
            mi.RaycastTarget = false;
            mark.SetActive(false);
        }

        for (int k = 0; k < Roulette.Sectors; k++)
        {
            Prize(scene, wheel, k, k < rewards.Length ? rewards[k] : 0);
        }

        Node bulbs = Centred(scene, wheel, "Bulbs", new Vector2(WheelSize), Vector2.Zero);
        Image bi = bulbs.AddComponent<Image>();
        bi.Drawing = new BulbRingDrawing(32, 0);
        bi.RaycastTarget = false;

        // Hub and pointer stand still over the turning wheel.
        Node hub = Centred(scene, card, "Hub", new Vector2(86), at);
        Image hi = hub.AddComponent<Image>();
        hi.Drawing = CoinDrawing.Instance;
        hi.RaycastTarget = false;
        Node pointer = Centred(scene, card, "Pointer", new Vector2(56, 70), at + new Vector2(0, (WheelSize * 0.5f) - 18f));
        Image pi = pointer.AddComponent<Image>();
        pi.Drawing = RoulettePointerDrawing.Instance;
        pi.RaycastTarget = false;
        roulette._PanBg = wheel;
    }

    // A sector's prize near the rim: a coin and the amount, or the bow or outfit itself.
    private static void Prize(Scene scene, Node wheel, int sector, int reward)
    {
        float a = RouletteWheelDrawing.CentreAngle(sector) * MathF.PI / 180f;
        Vector2 dir = new(MathF.Cos(a), MathF.Sin(a));
        Node holder = Centred(scene, wheel, "Prize" + sector.ToString(CultureInfo.InvariantCulture), new Vector2(110, 110), dir * PrizeRadius);
        bool light = sector % 2 == 1;
        Color ink = light ? new Color(96, 52, 20) : Ink;
        if (reward == 9 || reward == 12)
        {
            Node bow = Centred(scene, holder, "Bow", new Vector2(64, 86), Vector2.Zero);
            Image i = bow.AddComponent<Image>();
            i.Drawing = new BowPictureDrawing { BowIndex = reward };
            i.RaycastTarget = false;
            return;
        }

        if (reward == 17)
        {
            Node outfit = Centred(scene, holder, "Outfit", new Vector2(92), Vector2.Zero);
            Image i = outfit.AddComponent<Image>();
            i.Drawing = new OutfitPictureDrawing { OutfitIndex = 16 };
            i.RaycastTarget = false;
            return;
        }

        Node coin = Centred(scene, holder, "Coin", new Vector2(48), new Vector2(0, 16));
        Image ci = coin.AddComponent<Image>();
        ci.Drawing = CoinDrawing.Instance;
        ci.RaycastTarget = false;
        Text amount = Label(scene, holder, "Amount", reward.ToString(CultureInfo.InvariantCulture), 26f, ink, TextAlignment.MiddleCenter,
            new Vector2(110, 32), new Vector2(0, -26));
        if (light)
        {
            amount.Effect = TextEffect.None;
        }
    }

    private static void BuildSide(Scene scene, UIManager ui, Node card, Roulette roulette)
    {
        const float x = 270f;
        Icon(scene, card, "TitleIcon", MenuIcon.Star, 44, new Vector2(x - 150, 250), GoldRim);
        TwoLanguages(Label(scene, card, "Title", RouletteTexts.Title.Item2, 40f, GoldRim, TextAlignment.MiddleCenter, new Vector2(320, 56), new Vector2(x + 20, 250)),
            RouletteTexts.Title.Item1, RouletteTexts.Title.Item2);

        Node rules = Centred(scene, card, "Rules", new Vector2(400, 110), new Vector2(x, 150));
        Card(rules, 20f, WellFill).RaycastTarget = false;
        TwoLanguages(Label(scene, rules, "Rule", RouletteTexts.Rule.Item2, 26f, Ink, TextAlignment.MiddleCenter, new Vector2(380, 40), new Vector2(0, 20)),
            RouletteTexts.Rule.Item1, RouletteTexts.Rule.Item2);
        TwoLanguages(Label(scene, rules, "Rule2", RouletteTexts.Rule2.Item2, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(380, 34), new Vector2(0, -22)),
            RouletteTexts.Rule2.Item1, RouletteTexts.Rule2.Item2);

        // The three spin buttons share one place: only one of them shows at a time.
        Vector2 at = new(x, -150);
        Vector2 size = new(360, 92);
        roulette._ButtonLuck = ui.In(card).PillButton("_ButtonLuck", new Vector2(0.5f), size, at, Green, MenuIcon.Play,
            RouletteTexts.FreeSpin.Item1, RouletteTexts.FreeSpin.Item2, roulette.PressedLuck, 34f, sound: false);
        roulette._ButtonLuck.Node.AddComponent<UIEnterPulse>();
        roulette._ButtonVideo = ui.In(card).PillButton("_ButtonVideo", new Vector2(0.5f), size, at, Orange, MenuIcon.Video,
            RouletteTexts.VideoSpin.Item1, RouletteTexts.VideoSpin.Item2, roulette.PressedVideo, 34f, sound: false);
        roulette._ButtonTomorrow = ui.In(card).PillButton("_ButtonTomorrow", new Vector2(0.5f), size, at, Teal, MenuIcon.Missions,
            RouletteTexts.Tomorrow.Item1, RouletteTexts.Tomorrow.Item2, roulette.PressedTomorrow, 28f, sound: false);
        roulette._ButtonVideo.Node.SetActive(false);
        roulette._ButtonTomorrow.Node.SetActive(false);

        Node gift = Centred(scene, card, "Gift", new Vector2(150), new Vector2(x, 10));
        Image gi = gift.AddComponent<Image>();
        gi.Drawing = GiftBoxDrawing.Instance;
        gi.RaycastTarget = false;
        gift.AddComponent<ChestMotion>();
    }

    // The home screen's button above the daily corner, with a red dot while today's free spin waits.
    private static void BuildHomeButton(Scene scene, UIManager ui, Roulette roulette)
    {
        Node? daily = ui.mainPanel?.Find("Daily");
        if (daily == null)
        {
            return;
        }

        Node n = Box(scene, daily, "rouletteBtn", new Vector2(0.5f), new Vector2(88), new Vector2(0, -210));
        Image body = n.AddComponent<Image>();
        body.Drawing = new RoundedRectDrawing(88 * 0.3f, 3f, new Color(255, 255, 255, 90));
        body.Color = Purple;
        Node icon = Centred(scene, n, "Icon", new Vector2(64), Vector2.Zero);
        Image ii = icon.AddComponent<Image>();
        ii.Drawing = RouletteWheelDrawing.Instance;
        ii.RaycastTarget = false;
        icon.AddComponent<UIUpdate>().speed = 25f;
        Clickable(ui, n, ui.show_roulette);
        Caption(scene, n, RouletteTexts.Home.Item1, RouletteTexts.Home.Item2);

        Node dot = Box(scene, n, "rouletteDot", new Vector2(1, 1), new Vector2(28), new Vector2(8, 8));
        Card(dot, 14f, Red, 3f, Ink).RaycastTarget = false;
        dot.SetActive(false);
        roulette.homeDot = dot;
    }
}
