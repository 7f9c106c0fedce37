/*
 * Builds the node tree of the tap-the-bar popup and holds its bilingual words and its fingertip
 * drawing. Build lays out a modal card, adds the QuickClick component to the panel, then hands
 * that component the bar image, the tap button and the video badge it drives. The panel ends up
 * hidden and registered on the plan. From then on QuickClick runs the popup: its Show activates
 * the panel, empties the bar and attaches the tap handler, so the layout here carries no game
 * rules.
 */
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

/// <summary>The quick click's own words, each a Chinese and an English text.</summary>
public static class QuickClickTexts
{
    /// <summary>Panel title.</summary>
    public static readonly (string, string) Title = ("疯狂点击", "Quick click");

    /// <summary>The rule under the title.</summary>
    public static readonly (string, string) Rule = ("快速点击，填满进度条领取金币", "Tap fast to fill the bar and win gold");

    /// <summary>The tap button.</summary>
    public static readonly (string, string) Tap = ("点击", "TAP!");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Rule, Tap];
}

/// <summary>A tap: a fingertip dot with two ripples spreading from it and short sparks around.</summary>
public sealed class TapDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly TapDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(64f, 64f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // Half the shorter side keeps the drawing round and inside a rect that isn't square.
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        Vector2 c = rect.Center;
        // Every size is a fraction of r: at the native 64 by 64, r is 32, so the dot's radius is
        // about 8, the rings sit near 15 and 21, and the sparks run from about 26 to 31.
        painter.FillCircle(c, r * 0.26f, color);
        painter.Ring(c, r * 0.46f, r * 0.08f, color.MultiplyAlpha(0.75f));
        painter.Ring(c, r * 0.66f, r * 0.06f, color.MultiplyAlpha(0.45f));
        for (int k = 0; k < 8; k++)
        {
            // Eight steps of 45 degrees make one full turn.
            float a = k * MathF.PI / 4f;
            Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
            painter.Line(c + (d * r * 0.8f), c + (d * r * 0.98f), r * 0.08f, color);
        }
    }
}

/// <summary>Builds the quick-click popup of the plan, hidden, on the interface's canvas.</summary>
public static class QuickClickUi
{
    /// <summary>Size of the bar.</summary>
    public static readonly Vector2 BarSize = new(520, 44);

    /// <summary>Builds the quick click (the plan's <see cref="PlanManager._QuickClick"/>).</summary>
    public static QuickClick Build(BuildContext ctx, PlanManager plan)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(plan);
        Node canvas = ctx.Parent;

        (Node panel, Node card, MenuPanel menu) = ModalCard(scene, canvas, "quickClickPanel", new Vector2(720, 560), new Vector2(0, -6), 32f);
        // Added before the children because the back key and the close button both bind to its
        // PressedBack.
        QuickClick game = panel.AddComponent<QuickClick>();
        menu.onBack = game.PressedBack;

        Icon(scene, card, "TitleIcon", MenuIcon.Star, 44, new Vector2(-140, 226), GoldRim).Drawing = TapDrawing.Instance;
        TwoLanguages(Label(scene, card, "Title", "", 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(280, 54), new Vector2(20, 226)),
            QuickClickTexts.Title.Item1, QuickClickTexts.Title.Item2);
        TwoLanguages(Label(scene, card, "Rule", "", 22f, Muted, TextAlignment.MiddleCenter, new Vector2(640, 30), new Vector2(0, 184)),
            QuickClickTexts.Rule.Item1, QuickClickTexts.Rule.Item2);

        // The bar in its well, with the prize at its end.
        Vector2 barAt = new(-30, 110);
        // The extra 12 leaves a margin of 6 around the bar: 532 by 56, with corner radius 28
        // against the bar's 22.
        Node well = Centred(scene, card, "Well", BarSize + new Vector2(12), barAt);
        Card(well, (BarSize.Y + 12) * 0.5f, WellFill).RaycastTarget = false;
        Node bar = Centred(scene, well, "_Image", BarSize, Vector2.Zero);
        Image bi = bar.AddComponent<Image>();
        bi.Drawing = new RoundedRectDrawing(BarSize.Y * 0.5f, 0f, default);
        bi.Color = Orange;
        // QuickClick reads and writes only FillAmount, so the image must be a filled type for taps
        // and draining to show.
        bi.Type = ImageType.Filled;
        bi.FillMethod = FillMethod.Horizontal;
        bi.FillAmount = 0f;
        bi.RaycastTarget = false;
        game._Image = bi;
        // The bar's right end is at -30 + 260 = 230, and the further 70 centres the prize at x =
        // 300.
        Node prize = Centred(scene, card, "Prize", new Vector2(150, 56), barAt + new Vector2((BarSize.X * 0.5f) + 70, 0));
        Icon(scene, prize, "Coin", MenuIcon.Star, 44, new Vector2(-46, 0), Color.White).Drawing = CoinDrawing.Instance;
        Text amount = Label(scene, prize, "Amount", "0", 30f, GoldRim, TextAlignment.MiddleLeft, new Vector2(100, 44), new Vector2(30, 0));
        // Written once at build; QuickClick reads the plan's value again when it pays.
        amount.SetNumber(plan._QClickReward);

        // The big tap button, with the video badge when this opening has its video step.
        Node tap = Centred(scene, card, "_ButtonClick", new Vector2(230), new Vector2(0, -100));
        // A radius of half the 230 side turns the card into a disc.
        Card(tap, 115f, Green, 6f, new Color(255, 255, 255, 120));
        Icon(scene, tap, "Tap", MenuIcon.Star, 110, new Vector2(0, 22), Ink).Drawing = TapDrawing.Instance;
        TwoLanguages(Label(scene, tap, "Label", "", 36f, Ink, TextAlignment.MiddleCenter, new Vector2(200, 50), new Vector2(0, -62)),
            QuickClickTexts.Tap.Item1, QuickClickTexts.Tap.Item2);
        tap.AddComponent<UIEnterPulse>();
        // The empty action only fills the slot: Show replaces the listeners with PressedClick,
        // which plays the button sound itself, hence sound: false.
        game._ButtonClick = Clickable(ui, tap, static () => { }, sound: false);
        game._ButtonClick.PressScale = 0.86f;
        // Show switches this badge on or off at each opening, following videoStep.
        game._videoIcon = VideoBadge(scene, tap, "_videoIcon", 64, Vector2.Zero);

        // Shares the back key's handler, which also plays its own sound and leaves without paying.
        ui.In(card).RoundButton("Close", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close, game.PressedBack, sound: false);
        panel.SetActive(false);
        plan._QuickClick = game;
        return game;
    }
}
