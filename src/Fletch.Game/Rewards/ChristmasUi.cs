using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Effects;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.Art;
using Fletch.Game.Art.Ui;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.UI;
using Fletch.Game.UI.Motion;
using static Fletch.Game.UI.Menu.MenuStyle;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.Rewards;

/// <summary>The Christmas gifts' own words, each a Chinese and an English text.</summary>
public static class ChristmasTexts
{
    /// <summary>The title over the home screen's three boxes.</summary>
    public static readonly (string, string) Title = ("圣诞礼物", "Christmas gifts");

    /// <summary>The caption of an open box.</summary>
    public static readonly (string, string) Open = ("领取", "Open!");
}

/// <summary>
/// The motion of a home-screen gift box, by animation name: "idle" breathes gently; "in-time" (and "in_time",
/// the second box's name for it) hops and wobbles under turning rays, so a ready box catches the eye.
/// </summary>
public sealed class ChristmasBoxMotion : Component
{
    /// <summary>The waiting animation.</summary>
    public const string Idle = "idle";

    /// <summary>The ready animation.</summary>
    public const string InTime = "in-time";

    /// <summary>The second box's ready animation.</summary>
    public const string InTimeBox2 = "in_time";

    /// <summary>The rays shown behind a ready box.</summary>
    public Node? rays;

    /// <summary>The caption shown over a ready box.</summary>
    public Node? openCaption;

    /// <summary>The picture's tint while waiting and while ready.</summary>
    public Color idleTint = new(214, 214, 224), readyTint = Color.White;

    /// <summary>The picture that is tinted.</summary>
    public Image? picture;

    private float clock;

    /// <summary>The animation playing now.</summary>
    public string AnimationName { get; private set; } = Idle;

    /// <summary>Whether it loops.</summary>
    public bool Loop { get; private set; } = true;

    /// <summary>Whether a ready animation plays.</summary>
    public bool IsReady => AnimationName != Idle;

    /// <summary>Plays animation <paramref name="name"/> from its start.</summary>
    public void SetAnimation(string name, bool loop)
    {
        AnimationName = name;
        Loop = loop;
        clock = 0f;
        bool ready = IsReady;
        rays?.SetActive(ready);
        openCaption?.SetActive(ready);
        if (picture != null)
        {
            picture.Color = ready ? readyTint : idleTint;
        }

        Node.LocalRotation = 0f;
        Node.LocalPosition = Vector2.Zero;
        Node.LocalScale = Vector2.One;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        if (!IsReady)
        {
            Node.LocalScale = new Vector2(1f + (0.025f * MathF.Sin(clock * 2.2f)), 1f - (0.02f * MathF.Sin(clock * 2.2f)));
            return;
        }

        // A hop and a shake every 1.2 s, still in between.
        float phase = clock % 1.2f;
        float hop = phase < 0.4f ? MathF.Sin(phase / 0.4f * MathF.PI) : 0f;
        Node.LocalPosition = new Vector2(0f, hop * 12f);
        Node.LocalRotation = phase < 0.6f ? MathF.Sin(phase * 30f) * 8f * (1f - (phase / 0.6f)) : 0f;
        Node.LocalScale = new Vector2(1f + (hop * 0.06f), 1f - (hop * 0.04f) + (0.02f * MathF.Sin(clock * 4f)));
    }
}

/// <summary>A small clock face: a rim, a hole and two hands (a countdown's sign).</summary>
public sealed class ClockDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly ClockDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(32f, 32f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        painter.FillCircle(c, r, color);
        painter.FillCircle(c, r * 0.72f, IconCut);
        painter.Line(c, c + new Vector2(0f, r * 0.55f), r * 0.18f, color);
        painter.Line(c, c + new Vector2(r * 0.42f, 0f), r * 0.18f, color);
    }
}

/// <summary>A home-screen piece that pops in each time the menu comes back.</summary>
public sealed class ShelfEntrance : Component
{
    /// <inheritdoc />
    protected override void OnEnable()
    {
        Node.DoKill();
        Node.LocalScale = new Vector2(0.8f);
        Node.DoScale(1f, EnterSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }
}

/// <summary>
/// Builds the Christmas gifts: the shelf of three boxes at the bottom of the home screen, the drop range and
/// the falling box of the matches, the burst effect, and the <see cref="NoelManager"/> that runs them.
/// </summary>
public static class ChristmasUi
{
    /// <summary>Countdown minutes of boxes 1 to 3.</summary>
    public static readonly int[] CountdownMinutes = [5, 15, 30];

    /// <summary>Where dropped boxes start (left end, at the top, out of sight) and land (right end, on the ground).</summary>
    public static readonly Vector2 DropFrom = new(-6f, 11.5f), DropTo = new(6f, SceneTuning.GroundY + (GiftNoelTemplate.Size / 2f));

    private static readonly Color ShelfFill = new(30, 46, 70, 235);
    private static readonly Color Snow = new(236, 244, 255);
    private static readonly Color Pine = new(46, 140, 92);
    private static readonly Color AmountFill = new(150, 36, 48, 240);

    /// <summary>Builds everything and returns the manager.</summary>
    public static NoelManager Build(BuildContext ctx)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        Node node = scene.CreateNode("NoelManager");
        NoelManager noel = node.AddComponent<NoelManager>();
        for (int k = 1; k <= 3; k++)
        {
            noel.Box(k).timeGift = CountdownMinutes[k - 1];
        }

        noel.minX = scene.CreateNode("minX", node);
        noel.minX.Position = DropFrom;
        noel.maxX = scene.CreateNode("maxX", node);
        noel.maxX.Position = DropTo;
        noel.giftNoelTemplate = GiftNoelTemplate.Create(StickManBuilder.CoinTemplate);

        Node burst = scene.CreateNode("effectGiftNoel", node);
        ParticleSystem sparks = ParticleLooks.AddSparks(burst, new Color(255, 214, 90), 30);
        sparks.SortingLayer = ArenaSorting.HealthBars;
        Node confetti = scene.CreateNode("Confetti", burst);
        ParticleSystem red = ParticleLooks.AddSparks(confetti, new Color(236, 72, 80), 16);
        red.SortingLayer = ArenaSorting.HealthBars;
        red.PlayOnAwake = true;
        burst.SetActive(false);
        noel.effectExplosion = sparks;

        if (ui.mainPanel != null)
        {
            BuildShelf(scene, ui, noel, ui.mainPanel);
        }

        return noel;
    }

    private static void BuildShelf(Scene scene, UIManager ui, NoelManager noel, Node mainPanel)
    {
        Node shelf = Box(scene, mainPanel, "noelGifts", new Vector2(0.5f, 0f), new Vector2(560, 170), new Vector2(0, 12));
        Card(shelf, 28f, ShelfFill, 3f, new Color(255, 255, 255, 70)).RaycastTarget = false;
        shelf.AddComponent<ShelfEntrance>();

        // A snowy brim along the top with a sprig of pine at each end.
        Node brim = Box(scene, shelf, "Snow", new Vector2(0.5f, 1f), new Vector2(540, 16), new Vector2(0, 6));
        Card(brim, 8f, Snow).RaycastTarget = false;
        for (int side = -1; side <= 1; side += 2)
        {
            Node sprig = Centred(scene, shelf, side < 0 ? "PineLeft" : "PineRight", new Vector2(40), new Vector2(side * 262, 79));
            Image si = sprig.AddComponent<Image>();
            si.Drawing = CircleDrawing.Instance;
            si.Color = Pine;
            si.RaycastTarget = false;
            Node berry = Centred(scene, sprig, "Berry", new Vector2(14), new Vector2(side * -6, -6));
            Image bi = berry.AddComponent<Image>();
            bi.Drawing = CircleDrawing.Instance;
            bi.Color = Red;
            bi.RaycastTarget = false;
        }

        Node titlePill = Box(scene, shelf, "Title", new Vector2(0.5f, 1f), new Vector2(230, 38), new Vector2(0, 18));
        Card(titlePill, 20f, Red, 3f, GoldRim).RaycastTarget = false;
        TwoLanguages(Label(scene, titlePill, "Text", ChristmasTexts.Title.Item2, 22f, Ink), ChristmasTexts.Title.Item1, ChristmasTexts.Title.Item2);

        for (int k = 1; k <= 3; k++)
        {
            BuildBox(scene, ui, noel, shelf, k, (k - 2) * 176f);
        }
    }

    private static void BuildBox(Scene scene, UIManager ui, NoelManager noel, Node shelf, int k, float x)
    {
        NoelBox box = noel.Box(k);
        Node slot = Centred(scene, shelf, "giftNoel" + k, new Vector2(150, 150), new Vector2(x, -6));

        // The box: a touch area with press feedback; the moving picture and its rays inside.
        Node area = Centred(scene, slot, "giftAnim" + k, new Vector2(100, 84), new Vector2(0, 4));
        Image areaImage = area.AddComponent<Image>();
        areaImage.Color = new Color(0, 0, 0, 0);
        areaImage.RaycastTarget = false;
        int gift = k;
        Clickable(ui, area, () => noel.PressedGiftBtnNoel(gift), sound: false);
        box.giftArea = areaImage;

        Node rays = Centred(scene, area, "Rays", new Vector2(150), Vector2.Zero);
        Image ri = rays.AddComponent<Image>();
        ri.Drawing = new RaysDrawing(12);
        ri.Color = new Color(255, 220, 120, 120);
        ri.RaycastTarget = false;
        rays.AddComponent<UIUpdate>().speed = 40f;
        rays.SetActive(false);

        Node anim = scene.CreateNode("Anim", area);
        anim.AddComponent<RectNode>().Stretch();
        Image picture = anim.AddComponent<Image>();
        picture.Drawing = GiftBoxDrawing.Instance;
        picture.RaycastTarget = false;
        ChristmasBoxMotion motion = anim.AddComponent<ChristmasBoxMotion>();
        motion.rays = rays;
        motion.picture = picture;
        box.giftAnim = motion;

        // The amount, over the box and its rays.
        Node amount = Centred(scene, slot, "giftTxtHolder" + k, new Vector2(96, 30), new Vector2(0, 56));
        Card(amount, 15f, AmountFill, 2f, GoldRim).RaycastTarget = false;
        Node coin = Centred(scene, amount, "Coin", new Vector2(24), new Vector2(-32, 0));
        Image ci = coin.AddComponent<Image>();
        ci.Drawing = CoinDrawing.Instance;
        ci.RaycastTarget = false;
        box.giftTxt = Label(scene, amount, "giftTxt" + k, "+0", 20f, GoldRim, TextAlignment.MiddleCenter, new Vector2(60, 30), new Vector2(12, 0));

        // The countdown, under the box; an open box says so in its place.
        Node timer = Centred(scene, slot, "timeGiftTxtHolder" + k, new Vector2(104, 30), new Vector2(0, -50));
        Card(timer, 16f, WellFill, 2f, new Color(255, 255, 255, 60)).RaycastTarget = false;
        Node clock = Centred(scene, timer, "Clock", new Vector2(20), new Vector2(-34, 0));
        Image cl = clock.AddComponent<Image>();
        cl.Drawing = ClockDrawing.Instance;
        cl.Color = Muted;
        cl.RaycastTarget = false;
        box.timeGiftTxt = Label(scene, timer, "timeGiftTxt" + k, NoelManager.FormatCountdown(box.timeGift * 60), 20f, Ink,
            TextAlignment.MiddleCenter, new Vector2(70, 32), new Vector2(12, 0));
        Node caption = Centred(scene, slot, "Open", new Vector2(104, 30), new Vector2(0, -50));
        Card(caption, 16f, Green, 2f, GoldRim).RaycastTarget = false;
        TwoLanguages(Label(scene, caption, "Text", ChristmasTexts.Open.Item2, 20f, Ink), ChristmasTexts.Open.Item1, ChristmasTexts.Open.Item2);
        caption.SetActive(false);
        motion.openCaption = caption;
        motion.SetAnimation(ChristmasBoxMotion.Idle, true);
    }
}
