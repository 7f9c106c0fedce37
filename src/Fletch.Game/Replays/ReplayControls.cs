using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.I18n;
using Fletch.Game.UI.Menu;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.Replays;

/// <summary>What a press on the replay's bar asks for.</summary>
public enum ReplayControl
{
    /// <summary>Nothing of the bar was pressed.</summary>
    None,
    /// <summary>Pause, or go on.</summary>
    Pause,
    /// <summary>Real speed.</summary>
    Speed1,
    /// <summary>Twice as fast.</summary>
    Speed2,
    /// <summary>Four times as fast.</summary>
    Speed4,
    /// <summary>Stop watching.</summary>
    Close,
}

/// <summary>
/// The bar along the bottom of a replay being watched: pause, the three speeds, a position bar, where the match is
/// and a close button. It is drawn in the replay's own scene but takes no touches there (the replay's input is the
/// recorded one): the host hit-tests presses with <see cref="Hit"/> and says what to show with <see cref="Show"/>.
/// </summary>
public sealed class ReplayControls : Component
{
    private readonly Image?[] speedFaces = new Image?[3];
    private readonly Text?[] speedTexts = new Text?[3];
    private RectNode? pauseButton;
    private RectNode? closeButton;
    private readonly RectNode?[] speedButtons = new RectNode?[3];
    private Image? fill;
    private Text? pauseText;
    private Text? label;
    private int shownFrame = -1;
    private int shownSpeed;
    private bool shownPaused;
    private ReplayState shownState = (ReplayState)(-1);

    /// <summary>Adds the bar to <paramref name="scene"/> (on top of everything in it).</summary>
    public static ReplayControls Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node canvasNode = scene.CreateNode("ReplayControls");
        canvasNode.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        canvasNode.AddComponent<Canvas>().SortingOrder = 900;
        ReplayControls controls = canvasNode.AddComponent<ReplayControls>();

        // Opaque and down to the screen's edge: the match's own item buttons and their captions sit in this
        // strip and must not show through a bar that plays the match for the viewer (tall enough to hide the
        // video marks on their tops too).
        Node bar = Box(scene, canvasNode, "Bar", new Vector2(0.5f, 0f), new Vector2(1120, 136), new Vector2(0, -14));
        Card(bar, 26f, new Color(20, 24, 38, 255), 2f, new Color(255, 255, 255, 60)).RaycastTarget = false;

        Node pause = Centred(scene, bar, "Pause", new Vector2(120, 52), new Vector2(-448, 0));
        Card(pause, 20f, Teal).RaycastTarget = false;
        controls.pauseText = Label(scene, pause, "Label", MenuTexts.Pick(scene.Runtime, ReplayTexts.Pause), 24f, Ink);
        controls.pauseButton = pause.GetComponent<RectNode>();

        string[] names = ["1×", "2×", "4×"];
        for (int i = 0; i < 3; i++)
        {
            Node speed = Centred(scene, bar, "Speed" + names[i], new Vector2(64, 52), new Vector2(-344 + (i * 72), 0));
            controls.speedFaces[i] = Card(speed, 18f, WellFill);
            controls.speedFaces[i]!.RaycastTarget = false;
            controls.speedTexts[i] = Label(scene, speed, "Label", names[i], 24f, Ink);
            controls.speedButtons[i] = speed.GetComponent<RectNode>();
        }

        Node track = Centred(scene, bar, "Track", new Vector2(420, 16), new Vector2(40, 0));
        Card(track, 8f, WellFill).RaycastTarget = false;
        Node fillNode = scene.CreateNode("Fill", track);
        fillNode.AddComponent<RectNode>().Stretch();
        controls.fill = fillNode.AddComponent<Image>();
        controls.fill.Drawing = RectDrawing.Instance;
        controls.fill.Color = GoldRim;
        controls.fill.Type = ImageType.Filled;
        controls.fill.FillMethod = FillMethod.Horizontal;
        controls.fill.FillAmount = 0f;
        controls.fill.RaycastTarget = false;

        controls.label = Label(scene, bar, "Where", string.Empty, 22f, Muted, TextAlignment.MiddleLeft, new Vector2(190, 40), new Vector2(360, 0));

        Node close = Centred(scene, bar, "Close", new Vector2(52, 52), new Vector2(490, 0));
        Card(close, 26f, Red).RaycastTarget = false;
        Label(scene, close, "Label", "×", 30f, Ink);
        controls.closeButton = close.GetComponent<RectNode>();
        return controls;
    }

    /// <summary>Which part of the bar a press at a canvas point (pixels, y down) falls on.</summary>
    public ReplayControl Hit(Vector2 canvasPoint)
    {
        if (Inside(pauseButton, canvasPoint))
        {
            return ReplayControl.Pause;
        }

        for (int i = 0; i < speedButtons.Length; i++)
        {
            if (Inside(speedButtons[i], canvasPoint))
            {
                return ReplayControl.Speed1 + i;
            }
        }

        return Inside(closeButton, canvasPoint) ? ReplayControl.Close : ReplayControl.None;
    }

    /// <summary>Shows where the playback is; texts change only when what they say does.</summary>
    public void Show(int frame, int frames, int speed, bool paused, ReplayState state, int divergedAt)
    {
        if (fill != null && frames > 0)
        {
            fill.FillAmount = Math.Clamp(frame / (float)frames, 0f, 1f);
        }

        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            for (int i = 0; i < speedFaces.Length; i++)
            {
                if (speedFaces[i] is { } face)
                {
                    face.Color = (1 << i) == speed ? GoldRim : WellFill;
                }

                // White on the gold of the chosen speed was hard to read.
                if (speedTexts[i] is { } text)
                {
                    text.Color = (1 << i) == speed ? IconCut : Ink;
                }
            }
        }

        if (paused != shownPaused && pauseText != null)
        {
            shownPaused = paused;
            pauseText.Value = MenuTexts.Pick(Runtime, paused ? ReplayTexts.Play : ReplayTexts.Pause);
        }

        // The clock moves a second at a time, so the label is written at most once a second.
        int second = frame / 60;
        if (label != null && (second != shownFrame || state != shownState))
        {
            shownFrame = second;
            shownState = state;
            bool chinese = SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(Runtime));
            label.Value = state switch
            {
                ReplayState.Finished => chinese ? ReplayTexts.Finished.Item1 : ReplayTexts.Finished.Item2,
                ReplayState.Diverged => ReplayTexts.With(ReplayTexts.WentApart, chinese, divergedAt),
                _ => Clock(second) + " / " + Clock(frames / 60),
            };
        }
    }

    private static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static bool Inside(RectNode? node, Vector2 p)
    {
        if (node == null)
        {
            return false;
        }

        Rect r = node.ScreenRect;
        return p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }
}
