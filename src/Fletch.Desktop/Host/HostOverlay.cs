/*
 * Keeps at most one modal overlay at a time, plus two independent banner strips, and paints them
 * over the game. The Show methods choose the mode and reset the timers, Update counts them down in
 * real time, and Click ends an overlay early when its button is hit. Only a video owes its caller
 * an answer, so both of its endings go through Close, which raises Answered; the other overlays
 * just disappear. Drawing and hit testing share ButtonRect, so the button is pressed exactly where
 * it is painted.
 */
using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;

namespace Fletch.Desktop.Host;

/// <summary>What the overlay shows over the game.</summary>
internal enum OverlayMode
{
    None,
    Video,
    Interstitial,
    Privacy,
}

/// <summary>
/// The host's overlays, drawn on top of everything: the rewarded video (a countdown and a skip
/// button), the interstitial, the privacy agreement and the banner strips.
/// </summary>
internal sealed class HostOverlay : Renderer
{
    /// <summary>Seconds an interstitial stays up unless closed.</summary>
    public const float InterstitialSeconds = 6f;

    private const float BannerHeight = 64;
    private static readonly Vector2 CardSize = new(760, 440);
    private static readonly Vector2 ButtonSize = new(200, 64);
    /// <summary>
    /// The countdown texts are made once, so drawing a video does not build a new string each
    /// frame.
    /// </summary>
    private static readonly string[] RewardIn = BuildCountdownTexts();
    private static readonly string[] PrivacyLines =
    [
        "Fletch keeps your progress on this computer only,",
        "in profile.json in your profile folder.",
        "Nothing is sent over the network. Statistics events",
        "are written to statistics.jsonl beside the profile,",
        "for you to read or delete.",
        "No account, no advertising network, no tracking.",
    ];

    /// <summary>
    /// Index 0 is the strip along the top, index 1 the one along the bottom.
    /// </summary>
    private readonly bool[] banners = new bool[2];
    /// <summary>
    /// Seconds until the overlay ends by itself. It has no meaning for the privacy dialog, which
    /// waits for a click.
    /// </summary>
    private float remaining;
    /// <summary>
    /// Seconds the current overlay has been up. It drives the video animation and the progress bar.
    /// </summary>
    private float shown;

    public HostOverlay()
    {
        // The highest sorting layer puts the overlay at the far end of the interface layer's
        // order.
        Layer = DrawLayer.Interface;
        SortingLayer = short.MaxValue;
    }

    /// <summary>Raised with "VideoRewardCallBack" or "VideoRewardFail" when a video ends.</summary>
    public event Action<string>? Answered;

    public OverlayMode Mode { get; private set; }

    /// <summary>Video, interstitial and privacy dialog take every touch; a banner does not.</summary>
    public bool IsModal => Mode != OverlayMode.None;

    /// <summary>
    /// The cast turns a negative position into a huge number, so one comparison rejects both -1 and
    /// 2 before the array is read.
    /// </summary>
    public bool IsBannerShown(int position) => (uint)position < 2 && banners[position];

    /// <summary>Where the skip (video) or close (other dialogs) button is, on a canvas of a size.</summary>
    public static Vector4 ButtonRect(Vector2 canvas)
    {
        Vector2 card = CardTopLeft(canvas);
        // The button sits 28 units in from the card's lower right corner. On a 1280 by 720 canvas
        // the card starts at (260, 140), which puts the button at (792, 488).
        return new Vector4(card.X + CardSize.X - ButtonSize.X - 28, card.Y + CardSize.Y - ButtonSize.Y - 28, ButtonSize.X, ButtonSize.Y);
    }

    /// <summary>
    /// Replaces whatever is up, including an interstitial or the privacy dialog. A video already
    /// running is restarted without raising an answer for the earlier request.
    /// </summary>
    public void ShowVideo(float seconds)
    {
        // A second request restarts the countdown: the answer goes to the latest caller.
        Mode = OverlayMode.Video;
        remaining = seconds;
        shown = 0;
        Log.Info("host: video overlay shown");
    }

    public void ShowInterstitial()
    {
        // A running video still owes an answer. Replacing it here would leave its caller waiting,
        // so the request is dropped.
        if (Mode == OverlayMode.Video)
        {
            return;
        }

        Mode = OverlayMode.Interstitial;
        remaining = InterstitialSeconds;
        shown = 0;
        Log.Info("host: interstitial shown");
    }

    public void ShowPrivacy()
    {
        if (Mode == OverlayMode.Video)
        {
            return;
        }

        // The remaining time is left as it was, because Update returns before reading it in this
        // mode.
        Mode = OverlayMode.Privacy;
        shown = 0;
        Log.Info("host: privacy agreement shown");
    }

    public void SetBanner(int position, bool show)
    {
        if ((uint)position < 2)
        {
            banners[position] = show;
            Log.Info("host: banner " + (position == 0 ? "top" : "bottom") + (show ? " shown" : " hidden"));
        }
    }

    /// <summary>A press at a canvas point: the skip or close button answers; anywhere else is swallowed.</summary>
    public void Click(Vector2 p)
    {
        if (Mode == OverlayMode.None)
        {
            return;
        }

        // The rectangle is worked out from the current canvas size, so it follows a resize. Points
        // exactly on its edge count as hits.
        Vector4 r = ButtonRect(Runtime.Render.CanvasSize);
        if (p.X < r.X || p.Y < r.Y || p.X > r.X + r.Z || p.Y > r.Y + r.W)
        {
            return;
        }

        if (Mode == OverlayMode.Video)
        {
            Log.Info("host: video skipped");
            Close("VideoRewardFail");
        }
        else
        {
            Log.Info("host: " + (Mode == OverlayMode.Privacy ? "privacy agreement" : "interstitial") + " closed");
            // No event is raised here: nobody waits for an answer from these two dialogs.
            Mode = OverlayMode.None;
        }
    }

    protected override void Update()
    {
        if (Mode == OverlayMode.None)
        {
            return;
        }

        // Real time: a paused game still plays its video to the end.
        float dt = Time.UnscaledDeltaTime;
        shown += dt;
        // The privacy dialog has no time limit, so the countdown below must not touch it.
        if (Mode == OverlayMode.Privacy)
        {
            return;
        }

        // What is added to shown is taken from remaining, so their sum stays at the full length.
        // DrawVideo relies on that for its bar.
        remaining -= dt;
        if (remaining > 0)
        {
            return;
        }

        if (Mode == OverlayMode.Video)
        {
            Log.Info("host: video watched to the end");
            Close("VideoRewardCallBack");
        }
        else
        {
            // An interstitial that runs out closes without an answer, just as when it is clicked
            // away.
            Mode = OverlayMode.None;
        }
    }

    public override void Draw(DrawList list, Camera? camera)
    {
        // The order numbers stack the parts: banners 1 to 3, the dimming sheet 10, the card 11 and
        // 12, its content from 13, and the button 16 to 18.
        var d = new Painter(list, DrawLayer.Interface, SortingLayer, 0);
        Vector2 canvas = Runtime.Render.CanvasSize;
        ITextMeasurer measure = Runtime.TextMeasurer;
        for (int i = 0; i < 2; i++)
        {
            if (banners[i])
            {
                Banner(d, measure, canvas, i == 0 ? 0 : canvas.Y - BannerHeight);
            }
        }

        if (Mode == OverlayMode.None)
        {
            return;
        }

        // The sheet covers the whole canvas, and its order is above the banners', so they are
        // dimmed too while a dialog is up.
        d.Quad(new Color(8, 10, 20, 190), Vector2.Zero, new Vector2(canvas.X, 0), canvas, new Vector2(0, canvas.Y), order: 10);
        Vector2 card = CardTopLeft(canvas);
        float cx = card.X + (CardSize.X / 2);
        d.RoundedRect(card + new Vector2(0, 10), CardSize, 28, new Color(0, 0, 0, 90), order: 11);
        d.RoundedRect(card, CardSize, 28, new Color(250, 251, 253), order: 12);
        switch (Mode)
        {
            case OverlayMode.Video:
                DrawVideo(d, measure, card, cx);
                Button(d, measure, canvas, "Skip", new Color(120, 128, 150));
                break;
            case OverlayMode.Interstitial:
                d.CentredText(measure, "Fletch", cx, card.Y + 40, 72, ArenaBackdrop.Ink, order: 13);
                d.CentredText(measure, "弓箭对决", cx, card.Y + 130, 40, new Color(214, 96, 40), order: 13);
                d.CentredText(measure, "Duel a friend on one screen", cx, card.Y + 196, 30, new Color(70, 78, 96), order: 13);
                StickArcher.Paint(d, new Vector2(card.X + 120, card.Y + CardSize.Y - 30), 1, 0, 0.8f, new Color(52, 120, 220));
                Button(d, measure, canvas, "关闭 Close", new Color(250, 150, 40));
                break;
            case OverlayMode.Privacy:
                d.CentredText(measure, "Privacy", cx, card.Y + 28, 44, ArenaBackdrop.Ink, order: 13);
                for (int i = 0; i < PrivacyLines.Length; i++)
                {
                    d.Text(PrivacyLines[i], new Vector2(card.X + 48, card.Y + 100 + (i * 38)), 26, new Color(60, 66, 84), order: 13);
                }

                Button(d, measure, canvas, "关闭 Close", new Color(250, 150, 40));
                break;
        }
    }

    private void Close(string answer)
    {
        // The mode is cleared before the event is raised, so a handler may open another overlay at
        // once. The other way round, this line would close what the handler had just opened.
        Mode = OverlayMode.None;
        Answered?.Invoke(answer);
    }

    private void DrawVideo(Painter d, ITextMeasurer measure, Vector2 card, float cx)
    {
        d.CentredText(measure, "Rewarded video", cx, card.Y + 24, 40, ArenaBackdrop.Ink, order: 13);

        // The "video": a small animated duel on a screen.
        Vector2 screen = card + new Vector2(40, 84);
        Vector2 size = new(CardSize.X - 80, 230);
        d.Gradient(screen, size, new Color(66, 133, 214), new Color(150, 206, 120), order: 13);
        float ground = screen.Y + size.Y - 26;
        d.Gradient(new Vector2(screen.X, ground), new Vector2(size.X, 26), new Color(112, 176, 80), new Color(74, 124, 58), order: 14);
        // Swings between 0 and 1 about every 2.1 seconds (2π / 3), so the left archer keeps
        // drawing and easing the bow.
        float pull = 0.5f + (0.5f * MathF.Sin(shown * 3f));
        var figures = new Painter(d.List, DrawLayer.Interface, SortingLayer, 15);
        StickArcher.Paint(figures, new Vector2(screen.X + 110, ground + 4), 1, 0, pull, new Color(52, 120, 220));
        StickArcher.Paint(figures, new Vector2(screen.X + size.X - 110, ground + 4), -1, 0, 0.2f, new Color(214, 64, 58));
        // Runs from 0 to 1 and starts over, one flight about every 1.67 seconds (1 / 0.6).
        float f = shown * 0.6f % 1f;
        Vector2 from = new(screen.X + 200, ground - 120);
        Vector2 to = new(screen.X + size.X - 130, ground - 110);
        // The second term bends the straight path into an arc: 0 at both ends and 30 units upwards
        // halfway (120 × 0.5 × 0.5).
        Vector2 pos = Vector2.Lerp(from, to, f) + new Vector2(0, -120 * f * (1 - f));
        // The direction is the slope of that arc, so the arrow points along its flight: its
        // vertical part adds -120 at the start, 0 halfway and +120 at the end. Change both
        // formulas together.
        StickArcher.Arrow(figures, pos, Vector2.Normalize(to - from + new Vector2(0, -120 * (1 - (2 * f)))), fire: true);

        // Countdown bar and text.
        float total = MathF.Max(shown + remaining, 0.01f);
        Vector2 bar = new(screen.X, screen.Y + size.Y + 18);
        d.RoundedRect(bar, new Vector2(size.X, 12), 6, new Color(220, 224, 236), order: 13);
        d.RoundedRect(bar, new Vector2(size.X * Math.Clamp(shown / total, 0f, 1f), 12), 6, new Color(255, 176, 64), order: 14);
        // Rounding up shows 1 until the time is really over: 0.2 seconds left reads as 1. The
        // clamp keeps a video longer than the table on its last text instead of reading past the
        // end.
        int secondsLeft = Math.Clamp((int)MathF.Ceiling(remaining), 0, RewardIn.Length - 1);
        d.Text(RewardIn[secondsLeft], new Vector2(card.X + 40, card.Y + CardSize.Y - 80), 30, new Color(70, 78, 96), order: 13);
    }

    private void Button(Painter d, ITextMeasurer measure, Vector2 canvas, string text, Color color)
    {
        Vector4 r = ButtonRect(canvas);
        d.RoundedRect(new Vector2(r.X, r.Y + 5), new Vector2(r.Z, r.W), 32, new Color(0, 0, 0, 60), order: 16);
        d.RoundedRect(new Vector2(r.X, r.Y), new Vector2(r.Z, r.W), 32, color, order: 17);
        d.CentredText(measure, text, r.X + (r.Z / 2), r.Y + 15, 30, Color.White, order: 18);
    }

    private void Banner(Painter d, ITextMeasurer measure, Vector2 canvas, float y)
    {
        d.Gradient(new Vector2(0, y), new Vector2(canvas.X, BannerHeight), new Color(40, 48, 86), new Color(24, 28, 52), order: 1);
        d.RoundedRect(new Vector2(16, y + 16), new Vector2(48, 32), 8, new Color(255, 196, 40), order: 2);
        d.CentredText(measure, "AD", 40, y + 20, 22, new Color(40, 32, 10), order: 3);
        d.CentredText(measure, "Fletch · 弓箭对决 — duel a friend on one screen", canvas.X / 2, y + 16, 28, Color.White, order: 3);
    }

    /// <summary>
    /// Centres the card. On a canvas smaller than the card the result is negative, and the card
    /// sticks out evenly on both sides.
    /// </summary>
    private static Vector2 CardTopLeft(Vector2 canvas) => (canvas - CardSize) * 0.5f;

    private static string[] BuildCountdownTexts()
    {
        // One extra entry is for 0 and one for a fraction that rounds up: a length of 10.5 is cut
        // to 10, which gives entries 0 to 11, and the first text needed is 11.
        var texts = new string[(int)DesktopHost.VideoSeconds + 2];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
        }

        return texts;
    }
}
