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

/// <summary>The login calendar's own words, each a Chinese and an English text like the menus'.</summary>
public static class Day7Texts
{
    /// <summary>Panel title.</summary>
    public static readonly (string, string) Title = ("七日登录", "7-day login");

    /// <summary>The hint under the title.</summary>
    public static readonly (string, string) Hint = ("每天登录领一份礼物，第七天有大奖", "A gift for every day you come; day 7 holds the big one");

    /// <summary>A day tile's caption, followed by the day's number.</summary>
    public static readonly (string, string) Day = ("第{0}天", "Day {0}");

    /// <summary>The plain take.</summary>
    public static readonly (string, string) Take = ("领取", "Claim");

    /// <summary>The doubled take.</summary>
    public static readonly (string, string) Double = ("双倍领取", "Double it");

    /// <summary>Close until the next day.</summary>
    public static readonly (string, string) Tomorrow = ("明天再来", "Come back tomorrow");

    /// <summary>The next day's gift now, after a video.</summary>
    public static readonly (string, string) Adv = ("提前领明天", "Get tomorrow's");

    /// <summary>A gift that is no gold.</summary>
    public static readonly (string, string) Gift = ("神秘礼物", "Mystery gift");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Hint, Day, Take, Double, Tomorrow, Adv, Gift];

    /// <summary>The caption of day <paramref name="day"/> in one of the pair's languages.</summary>
    public static string DayCaption(string format, int day) => string.Format(CultureInfo.InvariantCulture, format, day);
}

/// <summary>A heap of gold coins, more coins for a richer gift.</summary>
public sealed class CoinPileDrawing(int coins, Vector2 nativeSize) : IUiDrawing
{
    private readonly int coins = Math.Clamp(coins, 1, 6);

    /// <inheritdoc />
    public Vector2 NativeSize => nativeSize;

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        float r = s * (coins > 3 ? 0.26f : 0.32f);

        // Back row first, then the front row a little lower, so the heap reads as lying on the ground.
        int back = coins / 2;
        int front = coins - back;
        Row(painter, c + new Vector2(0f, s * 0.1f), back, r, color);
        Row(painter, c - new Vector2(0f, s * 0.08f), front, r, color);
    }

    private static void Row(UiPainter painter, Vector2 centre, int count, float r, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            float x = (i - ((count - 1) * 0.5f)) * r * 1.15f;
            Vector2 at = centre + new Vector2(x, (i % 2) * r * 0.12f);
            CoinArt.Paint(painter, new Rect(at - new Vector2(r), new Vector2(r * 2f)), color);
        }
    }
}

/// <summary>A gift already taken: the box open, its lid thrown up, and a green tick over it.</summary>
public sealed class OpenedGiftDrawing : IUiDrawing
{
    private static readonly Color Body = new(150, 118, 96);
    private static readonly Color Inside = new(84, 60, 52);
    private static readonly Color Lid = new(176, 140, 112);
    private static readonly Color Tick = new(76, 196, 104);

    /// <summary>The shared instance.</summary>
    public static readonly OpenedGiftDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(120f, 120f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        float bottom = c.Y - (s * 0.45f);
        painter.FillRoundedRect(new Rect(c.X - (s * 0.36f), bottom, s * 0.72f, s * 0.46f), s * 0.05f, Body.Tint(color));
        painter.FillRect(new Rect(c.X - (s * 0.32f), bottom + (s * 0.34f), s * 0.64f, s * 0.1f), Inside.Tint(color));

        // The lid leans back over the left edge.
        Vector2 hinge = new(c.X - (s * 0.38f), bottom + (s * 0.46f));
        painter.FillPolygon([hinge, hinge + new Vector2(s * 0.1f, s * 0.02f), hinge + new Vector2(-s * 0.1f, s * 0.36f), hinge + new Vector2(-s * 0.2f, s * 0.32f)],
            Lid.Tint(color));

        Vector2 t = new(c.X + (s * 0.16f), c.Y + (s * 0.12f));
        float r = s * 0.22f;
        painter.FillCircle(t, r, Tick.Tint(color));
        painter.Line(t + new Vector2(-r * 0.5f, 0f), t + new Vector2(-r * 0.1f, -r * 0.4f), r * 0.26f, Color.White.Tint(color));
        painter.Line(t + new Vector2(-r * 0.1f, -r * 0.4f), t + new Vector2(r * 0.55f, r * 0.42f), r * 0.26f, Color.White.Tint(color));
    }
}

/// <summary>A hollow rounded frame around a gift: thin and muted on other days, thick gold on today's.</summary>
public sealed class GiftFrameDrawing(float thickness, Color rim, Color glow, float radius = 22f) : IUiDrawing
{
    private const int ArcSteps = 4;

    /// <summary>The frame of another day.</summary>
    public static readonly GiftFrameDrawing Plain = new(3f, new Color(92, 102, 132), default);

    /// <summary>The frame of today.</summary>
    public static readonly GiftFrameDrawing Today = new(5f, GoldRim, new Color(214, 150, 30));

    /// <inheritdoc />
    public Vector2 NativeSize => new(176f, 176f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // Opaque rims only: the pieces of an outline overlap at their joints, which a see-through colour would show.
        if (glow.A > 0)
        {
            Outline(painter, rect, radius, thickness * 2f, glow.Tint(color));
        }

        Outline(painter, rect, radius, thickness, rim.Tint(color));
    }

    /// <summary>A rounded outline of width <paramref name="t"/> lying inside <paramref name="rect"/>.</summary>
    public static void Outline(UiPainter painter, in Rect rect, float radius, float t, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float h = t * 0.5f;
        float r = Math.Clamp(radius, h, MathF.Min(rect.Width, rect.Height) * 0.5f);
        float x0 = rect.X + r;
        float x1 = rect.XMax - r;
        float y0 = rect.Y + r;
        float y1 = rect.YMax - r;
        painter.Line(new Vector2(x0, rect.Y + h), new Vector2(x1, rect.Y + h), t, color);
        painter.Line(new Vector2(x0, rect.YMax - h), new Vector2(x1, rect.YMax - h), t, color);
        painter.Line(new Vector2(rect.X + h, y0), new Vector2(rect.X + h, y1), t, color);
        painter.Line(new Vector2(rect.XMax - h, y0), new Vector2(rect.XMax - h, y1), t, color);
        Arc(painter, new Vector2(x1, y0), r - h, -90f, t, color);
        Arc(painter, new Vector2(x1, y1), r - h, 0f, t, color);
        Arc(painter, new Vector2(x0, y1), r - h, 90f, t, color);
        Arc(painter, new Vector2(x0, y0), r - h, 180f, t, color);
    }

    // A quarter turn from angle a0 (degrees) in a few straight pieces, their joints filled with discs.
    private static void Arc(UiPainter painter, Vector2 c, float r, float a0, float t, Color color)
    {
        Vector2 prev = c + (Dir(a0) * r);
        for (int s = 1; s <= ArcSteps; s++)
        {
            Vector2 p = c + (Dir(a0 + (s * 90f / ArcSteps)) * r);
            painter.Line(prev, p, t, color);
            if (s < ArcSteps)
            {
                painter.FillCircle(p, t * 0.5f, color);
            }

            prev = p;
        }
    }

    private static Vector2 Dir(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}

/// <summary>Lays its active children out in one centred row, so whichever buttons a state offers sit together.</summary>
public sealed class ButtonRow : Component
{
    /// <summary>Space between two buttons.</summary>
    public float gap = 24f;

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node child = Node.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<RectNode>() is { } r)
            {
                total += r.SizeDelta.X;
                shown++;
            }
        }

        float x = -(total + (gap * Math.Max(shown - 1, 0))) * 0.5f;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node child = Node.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<RectNode>() is { } r)
            {
                r.AnchoredPosition = new Vector2(x + (r.SizeDelta.X * 0.5f), 0f);
                x += r.SizeDelta.X + gap;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => Arrange();

    /// <inheritdoc />
    protected override void LateUpdate() => Arrange();
}

/// <summary>Builds the login calendar popup (hidden) and hands it to the plan.</summary>
public static class Day7Ui
{
    private const float Tile = 176f;
    private static readonly Vector2 BigTile = new(330f, 372f);

    /// <summary>The position on the card of day index <paramref name="i"/>'s tile: days 1 to 6 in two rows, day 7 large at the right.</summary>
    public static Vector2 TilePosition(int i) =>
        i < Day7.Days - 1 ? new Vector2(-430f + (i % 3 * 200f), i < 3 ? 80f : -116f) : new Vector2(300f, -18f);

    /// <summary>Builds the calendar under the interface's canvas and sets it on <paramref name="plan"/>.</summary>
    public static Day7 Build(BuildContext ctx, PlanManager plan)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(plan);
        Node canvas = ctx.Parent;

        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "day7Panel", new Vector2(1120, 640), new Vector2(0, -10), 32f);
        Day7 day7 = panel.AddComponent<Day7>();
        mp.onBack = day7.PressedClose;
        day7._OpenSprite = OpenedGiftDrawing.Instance;
        day7._7OpenSprite = OpenedGiftDrawing.Instance;
        day7._DefaultSprite = GiftFrameDrawing.Plain;
        day7._TodaySprite = GiftFrameDrawing.Today;

        Icon(scene, card, "TitleIcon", MenuIcon.Missions, 46, new Vector2(-190, 266), GoldRim);
        TwoLanguages(Label(scene, card, "Title", Day7Texts.Title.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(320, 54), new Vector2(20, 266)),
            Day7Texts.Title.Item1, Day7Texts.Title.Item2);
        TwoLanguages(Label(scene, card, "Hint", Day7Texts.Hint.Item2, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(900, 32), new Vector2(0, 222)),
            Day7Texts.Hint.Item1, Day7Texts.Hint.Item2);

        // Tile bodies and captions first; the gift images (what the calendar changes) lie over them.
        Node tiles = Centred(scene, card, "Tiles", new Vector2(1120, 640), Vector2.Zero);
        Node content = Centred(scene, card, "ContentObject", new Vector2(1120, 640), Vector2.Zero);
        for (int i = 0; i < Day7.Days; i++)
        {
            _Day7RewardType reward = i < plan._RewardTypes.Length ? plan._RewardTypes[i] : default;
            day7._RewardTypes[i]._Sprite = GiftPicture(i, reward);
            BuildTile(scene, tiles, i, reward);
            Node gift = BuildGift(scene, i == Day7.Days - 1 ? card : content, i);
            if (i == Day7.Days - 1)
            {
                day7.Day7Object = gift;
            }
        }

        day7.ContentObject = content;
        day7.ResetImages();

        Node row = Centred(scene, card, "Buttons", new Vector2(1000, 80), new Vector2(0, -262));
        Vector2 size = new(320, 78);
        day7._ButtonTomorrow = ui.In(row).PillButton("_ButtonTomorrow", new Vector2(0.5f), size, Vector2.Zero, Teal, MenuIcon.Missions,
            Day7Texts.Tomorrow.Item1, Day7Texts.Tomorrow.Item2, day7.PressedClose, 26f, sound: false);
        day7._ButtonGet = ui.In(row).PillButton("_ButtonGet", new Vector2(0.5f), size, Vector2.Zero, Green, MenuIcon.Gift,
            Day7Texts.Take.Item1, Day7Texts.Take.Item2, day7.PressedGet, 32f, sound: false);
        day7._ButtonDouble = ui.In(row).PillButton("_ButtonDouble", new Vector2(0.5f), size, Vector2.Zero, Purple, MenuIcon.Video,
            Day7Texts.Double.Item1, Day7Texts.Double.Item2, day7.PressedDouble, 32f, sound: false);
        day7._ButtonDouble.Node.AddComponent<UIEnterPulse>();
        day7._ButtonAdv = ui.In(row).PillButton("_ButtonAdv", new Vector2(0.5f), size, Vector2.Zero, Orange, MenuIcon.Video,
            Day7Texts.Adv.Item1, Day7Texts.Adv.Item2, day7.PressedAdv, 26f, sound: false);
        day7._ButtonAdv.Node.AddComponent<UIEnterPulse>();
        row.AddComponent<ButtonRow>();

        day7._ButtonClose = ui.In(card).RoundButton("_ButtonClose", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close,
            day7.PressedClose, sound: false);
        day7._ButtonClose.Node.SetActive(false);
        panel.SetActive(false);
        plan._Day7 = day7;
        return day7;
    }

    // Gold days show a heap that grows with the amount; prop days a wrapped box, and the last day a chest.
    private static IUiDrawing GiftPicture(int i, _Day7RewardType reward)
    {
        if (reward._Gold > 0)
        {
            int coins = reward._Gold >= 800 ? 5 : reward._Gold >= 500 ? 4 : reward._Gold >= 300 ? 3 : 2;
            return new CoinPileDrawing(coins, new Vector2(120f));
        }

        return i == Day7.Days - 1 ? ChestDrawing.Instance : GiftBoxDrawing.Instance;
    }

    private static void BuildTile(Scene scene, Node tiles, int i, _Day7RewardType reward)
    {
        bool big = i == Day7.Days - 1;
        Vector2 size = big ? BigTile : new Vector2(Tile);
        Node tile = Centred(scene, tiles, "Tile" + (i + 1).ToString(CultureInfo.InvariantCulture), size, TilePosition(i));
        Card(tile, 22f, WellFill).RaycastTarget = false;
        if (big)
        {
            Node rays = Centred(scene, tile, "Rays", new Vector2(300), new Vector2(0, 4));
            Image ri = rays.AddComponent<Image>();
            ri.Drawing = new RaysDrawing(12);
            ri.Color = new Color(255, 206, 90, 80);
            ri.RaycastTarget = false;
            rays.AddComponent<UIUpdate>().speed = 30f;
        }

        Node band = Box(scene, tile, "Band", new Vector2(0.5f, 1), new Vector2(size.X - 14, big ? 48 : 36), new Vector2(0, -7));
        Card(band, big ? 18f : 14f, new Color(24, 28, 42, 200)).RaycastTarget = false;
        string zh = Day7Texts.DayCaption(Day7Texts.Day.Item1, i + 1);
        string en = Day7Texts.DayCaption(Day7Texts.Day.Item2, i + 1);
        TwoLanguages(Label(scene, band, "Label", en, big ? 30f : 22f, big ? GoldRim : Ink), zh, en);

        bool gold = reward._Gold > 0;
        string amountEn = gold ? reward._Gold.ToString(CultureInfo.InvariantCulture) : Day7Texts.Gift.Item2;
        Text amount = Label(scene, tile, "Amount", amountEn, gold ? (big ? 34f : 26f) : (big ? 28f : 20f), GoldRim, TextAlignment.MiddleCenter,
            new Vector2(size.X - 10, 34), new Vector2(0, -(size.Y * 0.5f) + (big ? 30f : 20f)));
        if (!gold)
        {
            TwoLanguages(amount, Day7Texts.Gift.Item1, Day7Texts.Gift.Item2);
        }
    }

    // The gift image of a day, with its frame as first child (the calendar swaps both pictures).
    private static Node BuildGift(Scene scene, Node parent, int i)
    {
        bool big = i == Day7.Days - 1;
        Vector2 tileSize = big ? BigTile : new Vector2(Tile);
        float side = big ? 210f : 98f;
        Vector2 offset = new(0f, big ? 0f : -2f);
        Node gift = Centred(scene, parent, "Gift" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(side), TilePosition(i) + offset);
        Image image = gift.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        Node frame = Centred(scene, gift, "Frame", tileSize, -offset);
        Image fi = frame.AddComponent<Image>();
        fi.RaycastTarget = false;
        if (big)
        {
            gift.AddComponent<ChestMotion>();
        }

        return gift;
    }
}
