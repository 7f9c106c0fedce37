using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Core;
using Fletch.Game.I18n;

namespace Fletch.Game.Art;

/// <summary>One keyboard-and-pad seat as this frame sees it: its virtual finger and the keys that drive it.</summary>
/// <param name="Down">Whether the finger is down.</param>
/// <param name="Home">Where the finger goes down, canvas pixels (y down).</param>
/// <param name="Position">Where the finger is while down.</param>
/// <param name="Keys">The seat's keys as a player reads them ("Space + W A S D").</param>
/// <param name="Pad">The number of the pad that drives the seat (1 or 2), 0 for none.</param>
public readonly record struct KeySeat(bool Down, Vector2 Home, Vector2 Position, string Keys, int Pad);

/// <summary>
/// The seats of a shared keyboard: virtual fingers two people drive from one machine. Seat 0 owns the
/// left half of the arena, seat 1 the right half. The desktop registers one as a runtime service.
/// </summary>
public interface IKeySeats
{
    /// <summary>How many seats there are.</summary>
    int Count { get; }

    /// <summary>Seat <paramref name="index"/> this frame.</summary>
    KeySeat Seat(int index);

    /// <summary>Whether the fingers may go down: only in a running match, so a key on the menu presses nothing under a finger's home.</summary>
    bool Active { get; set; }

    /// <summary>Whether seat <paramref name="index"/> is driven from this machine (an online duel drives only its own).</summary>
    bool Drives(int index) => true;
}

/// <summary>
/// In a running duel, a ring where each seat's finger is (filled while it is down), in the colour of the
/// archer on that half; at the first duel of a run, a legend of which keys and pad drive which half,
/// fading after a few seconds.
/// </summary>
public sealed class KeySeatMarks : Renderer
{
    /// <summary>Seconds the legend stays before it fades.</summary>
    public const float LegendHold = 5f;

    /// <summary>Seconds the legend takes to fade.</summary>
    public const float LegendFade = 1.5f;

    private const float RingRadius = 20f;
    private const float LegendSize = 24f;

    private readonly string[] legend = new string[2];
    private float legendAge = -1f;
    private bool legendDone;
    private bool campaign;

    /// <summary>Whether the rings are drawn this frame (a duel is running and the desktop has seats).</summary>
    public bool Showing { get; private set; }

    /// <summary>How opaque the legend is now, 0 when not shown.</summary>
    public float LegendAlpha => legendAge < 0f ? 0f : Math.Clamp(1f - ((legendAge - LegendHold) / LegendFade), 0f, 1f);

    /// <summary>How many duels have shown the legend in this run (once at most).</summary>
    public int LegendsShown { get; private set; }

    /// <summary>The legend's lines, left seat first, as built when it was shown.</summary>
    public IReadOnlyList<string> LegendLines => legend;

    /// <inheritdoc />
    protected override void Update()
    {
        IKeySeats? service = Runtime.GetService<IKeySeats>();
        if (service != null)
        {
            service.Active = GameController.instance is { stateGame: StateGame.RunningGame };
        }

        // In the campaign a pad's finger shows only while it is down: it is the only sign of where it aims.
        campaign = service is { Count: > 0 } && GameController.instance is { stateGame: StateGame.RunningGame, modePlay: Mode.Endless };
        Showing = campaign || (DuelRunning() && service is { Count: > 0 });
        if (campaign)
        {
            return;
        }

        if (!Showing)
        {
            // The legend belongs to the first duel only: leaving that duel ends it.
            if (legendAge >= 0f)
            {
                legendAge = -1f;
                legendDone = true;
            }

            return;
        }

        if (legendAge < 0f && !legendDone)
        {
            StartLegend(Runtime.GetService<IKeySeats>()!);
        }

        if (legendAge >= 0f)
        {
            legendAge += Time.UnscaledDeltaTime;
            if (legendAge > LegendHold + LegendFade)
            {
                legendAge = -1f;
                legendDone = true;
            }
        }
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (!Showing || Runtime.GetService<IKeySeats>() is not { } seats)
        {
            return;
        }

        var d = new Painter(list, Layer, SortingLayer, SortingOrder);
        int n = Math.Min(seats.Count, 2);
        for (int i = 0; i < n; i++)
        {
            KeySeat seat = seats.Seat(i);
            if ((campaign && !seat.Down) || !seats.Drives(i))
            {
                continue;
            }

            Color team = SeatColor(i);
            Vector2 at = seat.Down ? seat.Position : seat.Home;
            if (seat.Down)
            {
                d.Circle(at, RingRadius + 3f, ArenaBackdrop.Ink.WithAlpha(0.67f));
                d.Circle(at, RingRadius, team.WithAlpha(0.86f), order: 1);
                d.Ring(at, RingRadius, 3f, Color.White, order: 2);
            }
            else
            {
                d.Ring(at, RingRadius + 3f, 7f, ArenaBackdrop.Ink.WithAlpha(0.55f));
                d.Ring(at, RingRadius, 4f, team.WithAlpha(0.9f), order: 1);
            }
        }

        float alpha = LegendAlpha;
        if (alpha > 0f)
        {
            DrawLegend(d, seats, n, alpha);
        }
    }

    /// <summary>The two players' names in Chinese and English, as the controls page names them (the scene gives the menu's).</summary>
    public ((string Chinese, string English) One, (string Chinese, string English) Two) playerNames;

    /// <summary>The colour of the archer on seat <paramref name="index"/>'s half: blue on the left, the right-hand orange.</summary>
    public static Color SeatColor(int index) => index == 0 ? StickFigureArt.TeamColor(1) : StickFigureArt.DuelRightBand;

    // A running duel is one whose HUD is up: the duel HUD shows exactly while the duel runs.
    private static bool DuelRunning() =>
        GameController.instance is { modePlay: Mode.PvP, stateGame: StateGame.RunningGame };

    // Built once when the legend starts, so no frame builds a string.
    private void StartLegend(IKeySeats seats)
    {
        // Named as on the controls page: the left seat drives player 2 when the sides are swapped.
        bool swapped = GameController.instance is { control: 1 };
        for (int i = 0; i < legend.Length; i++)
        {
            int player = swapped ? 1 - i : i;
            (string Chinese, string English) pair = player == 0 ? playerNames.One : playerNames.Two;
            string name = SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(Runtime)) ? pair.Chinese : pair.English;
            legend[i] = i < seats.Count && seats.Drives(i) ? name + ":  " + seats.Seat(i).Keys : string.Empty;
        }

        legendAge = 0f;
        LegendsShown++;
    }

    private void DrawLegend(Painter d, IKeySeats seats, int n, float alpha)
    {
        ITextMeasurer measure = Runtime.TextMeasurer;
        Vector2 canvas = Runtime.Render.CanvasSize;
        const float rowHeight = 40f, padWidth = 56f;
        float textWidth = 0f;
        for (int i = 0; i < n; i++)
        {
            textWidth = MathF.Max(textWidth, measure.Measure(legend[i], LegendSize).X);
        }

        int rows = 0;
        for (int i = 0; i < n; i++)
        {
            rows += seats.Drives(i) ? 1 : 0;
        }

        float cardWidth = 28f + 22f + textWidth + padWidth + 28f;
        var topLeft = new Vector2((canvas.X - cardWidth) / 2f, 118f);
        d.RoundedRect(topLeft, new Vector2(cardWidth, (rowHeight * rows) + 20f), 18f, new Color(30, 32, 46, (byte)(210 * alpha)), order: 10);
        int row = 0;
        for (int i = 0; i < n; i++)
        {
            if (!seats.Drives(i))
            {
                continue;
            }

            float y = topLeft.Y + 10f + (row++ * rowHeight);
            float x = topLeft.X + 28f;
            d.Circle(new Vector2(x + 6f, y + (rowHeight / 2f)), 9f, SeatColor(i).WithAlpha(alpha), order: 11);
            d.Text(legend[i], new Vector2(x + 22f, y + ((rowHeight - LegendSize) / 2f) - 2f), LegendSize, Color.White.WithAlpha(alpha), order: 11);
            int pad = seats.Seat(i).Pad;
            if (pad > 0)
            {
                PadMark(d, new Vector2(x + 22f + textWidth + 14f, y + (rowHeight / 2f)), pad, alpha);
            }
        }
    }

    // A small game pad with its number on it.
    private static void PadMark(Painter d, Vector2 left, int pad, float alpha)
    {
        var body = new Color(200, 204, 220, (byte)(255 * alpha));
        var ink = new Color(30, 32, 46, (byte)(255 * alpha));
        d.Circle(left + new Vector2(8f, 2f), 9f, body, order: 11);
        d.Circle(left + new Vector2(30f, 2f), 9f, body, order: 11);
        d.RoundedRect(left + new Vector2(2f, -9f), new Vector2(34f, 16f), 8f, body, order: 11);
        d.Line(left + new Vector2(4f, -1f), left + new Vector2(12f, -1f), 2.5f, ink, order: 12);
        d.Line(left + new Vector2(8f, -5f), left + new Vector2(8f, 3f), 2.5f, ink, order: 12);
        d.Text(PadDigits[Math.Clamp(pad, 0, PadDigits.Length - 1)], left + new Vector2(23f, -10f), 16f, ink, order: 12);
    }

    private static readonly string[] PadDigits = ["0", "1", "2", "3", "4"];
}
