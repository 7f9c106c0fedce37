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

/// <summary>The online gift's own words, each a Chinese and an English text.</summary>
public static class GameOnlineTexts
{
    /// <summary>Panel title.</summary>
    public static readonly (string, string) Title = ("在线奖励", "Online reward");

    /// <summary>The rule under the title.</summary>
    public static readonly (string, string) Rule = ("在线越久，金币越多", "The longer you play, the more gold");

    /// <summary>The hint under the gift.</summary>
    public static readonly (string, string) Hint = ("点击礼物领取", "Tap the gift to claim");

    /// <summary>The dialog's title.</summary>
    public static readonly (string, string) DialogTitle = ("恭喜获得", "You got");

    /// <summary>Take the gold.</summary>
    public static readonly (string, string) Get = ("领取", "Claim");

    /// <summary>Take it doubled.</summary>
    public static readonly (string, string) Double = ("双倍领取", "Claim x2");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Rule, Hint, DialogTitle, Get, Double];
}

/// <summary>
/// A ring of progress: drawn whole it is the ring; filled radially it is the part swept clockwise from the top
/// (whatever the image's origin), so a countdown reads like a clock hand.
/// </summary>
public sealed class ProgressRingDrawing(float thickness) : IUiDrawing
{
    /// <inheritdoc />
    public Vector2 NativeSize => new(200f, 200f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // The shorter side sets the radius, so the ring stays round in a rect that is not square:
        // 300 by 200 gives r = 100.
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // The radius passed is that of the band's middle line, which puts the outer edge on the
        // rect's edge: a 250 rect with thickness 18 gives r = 125, a middle line at 116 and a band
        // from 107 to 125.
        painter.Ring(rect.Center, r - (thickness * 0.5f), thickness, color);
    }

    /// <inheritdoc />
    public void DrawFilled(UiPainter painter, Rect rect, Color color, UiFill fill)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Angles are in degrees with 90 at the top, and going clockwise lowers them: an amount of
        // 0.25 sweeps 90 degrees, a sector from 0 to 90. Only the amount is read from the fill,
        // and the clamp holds the sweep to one full turn.
        float sweep = Math.Clamp(fill.Amount, 0f, 1f) * 360f;
        // An empty fill must stop here, or the round tip below would leave a dot at the top of the
        // ring.
        if (sweep <= 0f)
        {
            return;
        }

        // The inside of the ring is covered by the gift's disc: a sector reads as an arc.
        painter.FillSector(rect.Center, r, 90f - sweep, 90f, color);
        // Rounds the moving end of the arc with a dot as wide as the band, centred on its middle
        // line. At 0.25 with r = 125 and thickness 18 the angle is 0, so the dot sits 116 to the
        // right of the centre.
        float a = (90f - sweep) * MathF.PI / 180f;
        painter.FillCircle(rect.Center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r - (thickness * 0.5f))), thickness * 0.5f, color);
    }
}

/// <summary>Builds the online gift popup of the plan, hidden, on the interface's canvas.</summary>
public static class GameOnlineUi
{
    /// <summary>Diameter of the progress ring.</summary>
    public const float RingSize = 250f;

    /// <summary>Builds the online gift (the plan's <see cref="PlanManager._GameOnline"/>).</summary>
    public static GameOnline Build(BuildContext ctx, PlanManager plan)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(plan);
        Node canvas = ctx.Parent;

        (Node panel, Node card, MenuPanel menu) = ModalCard(scene, canvas, "gameOnlinePanel", new Vector2(720, 580), new Vector2(0, -6), 32f);
        GameOnline gift = panel.AddComponent<GameOnline>();
        menu.onBack = gift.PressedBack;

        Icon(scene, card, "TitleIcon", MenuIcon.Gift, 44, new Vector2(-150, 236), GoldRim);
        Pair(Label(scene, card, "Title", "", 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(300, 54), new Vector2(20, 236)), GameOnlineTexts.Title);
        Pair(Label(scene, card, "Rule", "", 22f, Muted, TextAlignment.MiddleCenter, new Vector2(600, 30), new Vector2(0, 194)), GameOnlineTexts.Rule);

        // The ring of the current step around the gift button.
        Vector2 at = new(0, 20);
        Node track = Centred(scene, card, "Track", new Vector2(RingSize), at);
        Image ti = track.AddComponent<Image>();
        ti.Drawing = new ProgressRingDrawing(18f);
        ti.Color = WellFill;
        ti.RaycastTarget = false;
        Node cd = Centred(scene, card, "_CDImage", new Vector2(RingSize), at);
        Image ci = cd.AddComponent<Image>();
        ci.Drawing = new ProgressRingDrawing(18f);
        ci.Type = ImageType.Filled;
        ci.FillMethod = FillMethod.Radial360;
        ci.FillOrigin = 2;
        ci.Color = Green;
        ci.RaycastTarget = false;
        ci.FillAmount = 0f;
        gift._CDImage = ci;

        Node iconNode = Centred(scene, card, "_BUttonIcon", new Vector2(RingSize - 44), at);
        Card(iconNode, (RingSize - 44) * 0.5f, new Color(64, 52, 96), 4f, GoldRim);
        Node picture = Centred(scene, iconNode, "Gift", new Vector2(150), new Vector2(0, 8));
        Image pi = picture.AddComponent<Image>();
        pi.Drawing = GiftBoxDrawing.Instance;
        pi.RaycastTarget = false;
        picture.AddComponent<ChestMotion>();
        gift._BUttonIcon = Clickable(ui, iconNode, static () => { }, sound: false);

        Node amountRow = Centred(scene, card, "Amount", new Vector2(300, 56), new Vector2(0, -148));
        Card(amountRow, 28f, WellFill).RaycastTarget = false;
        Icon(scene, amountRow, "Coin", MenuIcon.Star, 40, new Vector2(-110, 0), Color.White).Drawing = CoinDrawing.Instance;
        Text amount = Label(scene, amountRow, "_rewardText", "0", 34f, GoldRim, TextAlignment.MiddleCenter, new Vector2(200, 50), new Vector2(16, 0));
        gift._rewardText = amount;
        Pair(Label(scene, card, "Hint", "", 22f, Muted, TextAlignment.MiddleCenter, new Vector2(500, 30), new Vector2(0, -206)), GameOnlineTexts.Hint);

        ui.In(card).RoundButton("Close", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close, gift.PressedBack, sound: false);
        BuildDialog(scene, ui, card, gift);
        panel.SetActive(false);
        plan._GameOnline = gift;
        return gift;
    }

    // The claim dialog over the card: turning rays behind a coin, the amount, and the two ways to take it.
    private static void BuildDialog(Scene scene, UIManager ui, Node card, GameOnline gift)
    {
        Node dialog = scene.CreateNode("_RewardDelog", card);
        dialog.AddComponent<RectNode>().Stretch();
        Card(dialog, 32f, new Color(20, 24, 38, 248), 4f, GoldRim);

        Pair(Label(scene, dialog, "Title", "", 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(400, 54), new Vector2(0, 226)), GameOnlineTexts.DialogTitle);
        Node rays = Centred(scene, dialog, "_FxObject", new Vector2(300), new Vector2(0, 50));
        Image ri = rays.AddComponent<Image>();
        ri.Drawing = new RaysDrawing(14);
        ri.Color = new Color(255, 214, 90, 70);
        ri.RaycastTarget = false;
        gift._FxObject = rays;
        Node coin = Centred(scene, dialog, "Coin", new Vector2(130), new Vector2(0, 50));
        Image coi = coin.AddComponent<Image>();
        coi.Drawing = CoinDrawing.Instance;
        coi.RaycastTarget = false;
        Text amount = Label(scene, dialog, "_TextDelog", "0", 46f, GoldRim, TextAlignment.MiddleCenter, new Vector2(320, 60), new Vector2(0, -110));
        amount.Effect = TextEffect.Outline;
        amount.EffectColor = new Color(60, 30, 10, 220);
        gift._TextDelog = amount;

        Vector2 size = new(260, 84);
        gift._ButtonGet = ui.In(dialog).PillButton("_ButtonGet", new Vector2(0.5f), size, new Vector2(-150, -206), Green, MenuIcon.Gift,
            GameOnlineTexts.Get.Item1, GameOnlineTexts.Get.Item2, static () => { }, 30f, sound: false);
        gift._ButtonVideo = ui.In(dialog).PillButton("_ButtonVideo", new Vector2(0.5f), size, new Vector2(150, -206), Orange, MenuIcon.Video,
            GameOnlineTexts.Double.Item1, GameOnlineTexts.Double.Item2, static () => { }, 30f, sound: false);
        gift._ButtonVideo.Node.AddComponent<UIEnterPulse>();
        dialog.SetActive(false);
        gift._RewardDelog = dialog;
    }

    private static Text Pair(Text label, (string Chinese, string English) pair) => TwoLanguages(label, pair.Chinese, pair.English);
}
