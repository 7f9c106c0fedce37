/*
 * Draws a menu overlay in canvas pixels and turns touches on its button into start events. Update
 * advances the clock and follows one finger from touch-down to release, raising StartPressed when
 * it lifts inside the button. Draw only reads the state Update leaves behind: time, pressFlash and
 * pressingFinger. The hit test and the picture both take the button from ButtonRect, which rests
 * on CardPlace, so a layout change moves the two together.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>
/// The title card over the arena: coins, health bars, the title, a line in every language, a
/// glowing start button that answers a tap, and a scrolling ticker.
/// </summary>
public sealed class MenuCard : Renderer
{
    /// <summary>The title on the card.</summary>
    public const string Title = "Fletch";

    /// <summary>The line under the title.</summary>
    public const string Line = "开始游戏 Start — Русский Deutsch";

    /// <summary>The button's text.</summary>
    public const string ButtonText = "开始游戏";

    private const string Ticker = "弓箭手 · Bogenschütze · Лучник · Archer · ";
    private const string Coins = "12000";
    private static readonly Vector2 ButtonSize = new(260, 64);

    private float time;
    /// <summary>
    /// Seconds of full glow left after a tap, counted down to 0 in Update.
    /// </summary>
    private float pressFlash;
    /// <summary>
    /// Id of the finger that went down on the button; any negative value means no press is in
    /// progress.
    /// </summary>
    private int pressingFinger = -1;

    /// <summary>Times the start button was tapped (pressed and released on it).</summary>
    public int StartPresses { get; private set; }

    /// <summary>Raised when the start button is tapped.</summary>
    public event Action? StartPressed;

    /// <summary>The start button's rectangle on the canvas (x, y, width, height).</summary>
    public Vector4 ButtonRect
    {
        get
        {
            (Vector2 card, float cardW) = CardPlace();
            // With a 1280 by 720 canvas and a 520 wide card, the card starts at x 380, so the
            // button spans x 510 to 770 and y 246.4 to 310.4.
            return new Vector4(card.X + ((cardW - ButtonSize.X) / 2), card.Y + 160, ButtonSize.X, ButtonSize.Y);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        time += Time.DeltaTime;
        pressFlash = MathF.Max(0, pressFlash - Time.DeltaTime);
        Vector4 r = ButtonRect;
        ReadOnlySpan<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch t = touches[i];
            bool inside = t.Position.X >= r.X && t.Position.Y >= r.Y && t.Position.X <= r.X + r.Z && t.Position.Y <= r.Y + r.W;
            // A press must begin on the button, so a finger sliding in from outside is ignored, as
            // is a second finger while one is held.
            if (t.Phase == TouchPhase.Began && inside && pressingFinger < 0)
            {
                pressingFinger = t.FingerId;
            }
            else if (t.FingerId == pressingFinger && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // Cleared before the event is raised and also on a cancel or a release outside,
                // otherwise no later press could begin.
                pressingFinger = -1;
                if (t.Phase == TouchPhase.Ended && inside)
                {
                    StartPresses++;
                    pressFlash = 0.25f;
                    Log.Info("menu: start pressed");
                    StartPressed?.Invoke();
                }
            }
        }
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        var d = new Painter(list, DrawLayer.Interface, SortingLayer, SortingOrder);
        ITextMeasurer measure = Runtime.TextMeasurer;
        Vector2 canvas = Runtime.Render.CanvasSize;
        float groundY = canvas.Y * 0.81f;
        float bob = MathF.Sin(time * 2.2f) * 2f;
        HealthBar(d, new Vector2(canvas.X * 0.2f, groundY - 190), 1f, new Color(86, 196, 92));
        HealthBar(d, new Vector2(canvas.X * 0.8f, groundY - 190 - bob), 0.45f, new Color(232, 84, 70));

        // Coins in the corner: a disc and two rings.
        Vector2 coin = new(44, 42);
        d.Circle(coin + new Vector2(0, 2), 19, new Color(0, 0, 0, 50));
        d.Circle(coin, 19, new Color(255, 196, 40));
        d.Ring(coin, 19, 3, new Color(214, 148, 18));
        d.Ring(coin, 11, 2, new Color(255, 232, 140));
        d.Text(Coins, coin + new Vector2(28, -15), 30, Color.White, new Color(0, 0, 0, 90));

        (Vector2 card, float cardW) = CardPlace();
        const float cardH = 300;
        d.RoundedRect(card + new Vector2(0, 8), new Vector2(cardW, cardH), 26, new Color(20, 30, 60, 70));
        d.RoundedRect(card, new Vector2(cardW, cardH), 26, new Color(250, 251, 253));
        d.CentredText(measure, Title, card.X + (cardW / 2), card.Y + 26, 64, ArenaBackdrop.Ink);
        d.CentredText(measure, Line, card.X + (cardW / 2), card.Y + 108, 30, new Color(70, 78, 96));

        Vector4 b = ButtonRect;
        Vector2 btn = new(b.X, b.Y);
        // Stays true while the finger slides off the button, since only its release or cancel ends
        // the press.
        bool held = pressingFinger >= 0;
        float glow = pressFlash > 0 ? 1f : 0.5f + (0.5f * MathF.Sin(time * 3f));
        Vector2 sink = held ? new Vector2(0, 3) : Vector2.Zero;
        // This darker slab sits 5 pixels down and stays put; the face sinks 3 when held, leaving a
        // 2 pixel edge.
        d.RoundedRect(btn + new Vector2(0, 5), ButtonSize, 32, new Color(196, 96, 20));
        d.RoundedRect(btn + sink, ButtonSize, 32, Color.Lerp(new Color(250, 150, 40), new Color(255, 184, 72), glow));
        d.CentredText(measure, ButtonText, btn.X + (ButtonSize.X / 2), btn.Y + 14 + sink.Y, 34, Color.White);

        // The ticker scrolls inside the card's lower strip, clipped to it.
        Vector4 strip = new(card.X + 24, card.Y + cardH - 52, cardW - 48, 34);
        d.RoundedRect(new Vector2(strip.X, strip.Y), new Vector2(strip.Z, strip.W), 17, new Color(236, 240, 248));
        float tickerW = measure.Measure(Ticker, 22).X;
        // Wraps at one text width, so just before the wrap the second copy stands where the first
        // restarts.
        float offset = time * 60f % tickerW;
        for (int i = 0; i < 3; i++)
        {
            d.Text(Ticker, new Vector2(strip.X + 16 - offset + (i * tickerW), strip.Y + 5), 22, new Color(96, 104, 128), default, strip);
        }
    }

    private (Vector2 TopLeft, float Width) CardPlace()
    {
        Vector2 canvas = Runtime.Render.CanvasSize;
        // Size 30 must match the size Draw uses for Line; the extra 80 leaves 40 pixels on each
        // side of it.
        float cardW = MathF.Max(520, Runtime.TextMeasurer.Measure(Line, 30).X + 80);
        return (new Vector2((canvas.X - cardW) * 0.5f, canvas.Y * 0.12f), cardW);
    }

    private static void HealthBar(Painter d, Vector2 centre, float fill, Color color)
    {
        Vector2 size = new(120, 16);
        Vector2 tl = centre - (size / 2);
        d.RoundedRect(tl - new Vector2(3, 3), size + new Vector2(6, 6), 11, new Color(20, 24, 36, 150));
        d.RoundedRect(tl, new Vector2(size.X * fill, size.Y), 8, color);
        // The highlight is inset 4 pixels at each end: a 0.45 fill is 54 wide, its highlight 46.
        // The floor of 0 stops a nearly empty bar from giving a negative width.
        d.RoundedRect(tl + new Vector2(4, 3), new Vector2(MathF.Max((size.X * fill) - 8, 0), 4), 2, new Color(255, 255, 255, 80));
    }
}
