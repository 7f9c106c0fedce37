using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Net;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Net;

/// <summary>
/// Runs inside both games of an online duel, identically on each: gives each seat's finger to its archer (the
/// host's to player 1, the joiner's to player 2), starts the duel from the menu, and notices when the players
/// leave it for the menu. With the solver playing, it also works out this side's touch: a press, a pull towards
/// the solver's exact drag, a release. That only reads the game; the touch reaches both games as an input.
/// </summary>
public sealed class OnlineDuel : Component
{
    /// <summary>Frames between being able to shoot and pressing.</summary>
    public int aimFrames = 21;

    /// <summary>Frames the draw is pulled before the release.</summary>
    public int drawFrames = 18;

    /// <summary>Where on the canvas, as a fraction of its size, the solver's finger goes down.</summary>
    public Vector2 pressAt = new(0.5f, 0.62f);

    private OnlinePlay? play;
    private bool started;
    private bool duelSeen;
    private int solverClock;
    private bool solverDown;
    private Vector2 solverStart;

    /// <inheritdoc />
    protected override void Awake() => play = Runtime.GetService<OnlinePlay>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (play == null || GameController.instance is not { } gc)
        {
            return;
        }

        Manager? director = Manager.instance;
        if (director?.player1 is { IsDestroyed: false } p1)
        {
            p1.seatFinger = SeatTouchSource.FingerOf(0);
        }

        if (director?.player2 is { IsDestroyed: false } p2)
        {
            p2.seatFinger = SeatTouchSource.FingerOf(1);
        }

        UIManager? ui = UIManager.instance;
        bool inDuel = gc.modePlay == Mode.PvP && gc.stateGame != StateGame.StartGame;
        duelSeen |= inDuel;
        if (!play.SolverPlays && !started && ui is { IsMainMenuShown: true } && gc.stateGame == StateGame.StartGame)
        {
            // The video before the duel was watched before hosting or joining: the host here answers it at once.
            started = true;
            ui.PressedMode2PlayerBtnMainPanel();
        }
        else if (!play.SolverPlays && duelSeen && ui is { IsMainMenuShown: true } && gc.stateGame == StateGame.StartGame)
        {
            play.LeftToMenu = true;
        }

        if (play.SolverPlays)
        {
            play.SolverInput = SolverTouch(gc, director);
        }
    }

    private SeatInput SolverTouch(GameController gc, Manager? director)
    {
        PlayerController? me = play!.LocalSeat == 0 ? director?.player1 : director?.player2;
        PlayerController? other = play.LocalSeat == 0 ? director?.player2 : director?.player1;
        Camera? cam = Scene.Camera;
        bool ready = gc is { modePlay: Mode.PvP, stateGame: StateGame.RunningGame } && cam != null
            && me is { IsDestroyed: false, isDie: false, canFire: true } && me.Bow is { }
            && other is { IsDestroyed: false, isDie: false, isJump: false } && other.Node.ActiveInHierarchy;
        if (!ready)
        {
            solverClock = 0;
            Vector2 at = solverStart;
            solverDown = false;
            return new SeatInput(false, at);
        }

        solverClock++;
        if (solverClock < aimFrames)
        {
            return SeatInput.None;
        }

        if (!solverDown)
        {
            solverDown = true;
            Vector2 canvas = Runtime.Render.CanvasSize;
            solverStart = canvas * pressAt;
            return new SeatInput(true, solverStart);
        }

        BowScript bow = me!.Bow!;
        float fixedDt = Time.FixedDeltaTime;
        Vector2 from = AutoAim.LaunchPoint(bow);
        float flight = Vector2.Distance(from, other!.BodyRoot.Position) * 2f * fixedDt;
        Vector2? drag = AutoAim.FingerDrag(bow, from, AutoAim.TargetPoint(other, flight), fixedDt);
        float pull = (solverClock - aimFrames) / (float)drawFrames;
        Vector2 startWorld = cam!.ScreenToWorld(solverStart);
        Vector2 finger = cam.WorldToScreen(startWorld + ((drag ?? Vector2.Zero) * Math.Min(pull, 1f)));
        if (pull <= 1f)
        {
            return new SeatInput(true, finger);
        }

        // The finger lifts where it last was down, at the full pull: that place is the shot.
        solverClock = 0;
        solverDown = false;
        return new SeatInput(false, finger);
    }
}
