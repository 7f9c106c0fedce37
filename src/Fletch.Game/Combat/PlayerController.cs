using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Effects;
using Fletch.Engine.Input;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// A human player's fighter, its bow driven by touch: a touch starts a draw where it lands, the vector from there to
/// the finger pulls the bow, lifting the finger looses. In the campaign the last touch is followed and the start,
/// finger and a line between them are marked; during the first match the tutorial's hand draws instead; in a duel
/// each player owns the touches that begin on its half. Also scores duel kills and runs the death routine
/// (revive offer, loss, or the duel's return).
/// </summary>
public class PlayerController : StickMan
{
    private static readonly WaitForSeconds DeathDelay = new(3f);

    /// <summary>Index, in the list of current touches, of the touch this player follows in a duel.</summary>
    public int indexTouch;

    /// <summary>The tutorial's release marker.</summary>
    public Node? tay0;

    /// <summary>The tutorial's moving hand.</summary>
    public Node? tay1;

    /// <summary>When set, the shot solver aims and looses for this player and touches are ignored.</summary>
    public IPlayerAutoAim? autoAim;

    /// <summary>In an online duel, the one finger id whose touches are this player's wherever they begin; -1 on one screen (the halves decide).</summary>
    public int seatFinger = -1;

    private bool dead;

    /// <summary>The bow as the concrete kind, or null.</summary>
    public BowScript? Bow => bow as BowScript;

    /// <inheritdoc />
    public override void GetHit(float damage, string bodyPart, float angle)
    {
        base.GetHit(damage, bodyPart, angle);
        CaculateBonus(bodyPart);
    }

    /// <inheritdoc />
    public override void CaculateBonus(string bodyPart)
    {
        if (curHp > 0f || dead)
        {
            return;
        }

        dead = true;
        ReturnHealthBar();
        ReleaseOutfit();
        if (GameController.instance is { modePlay: Mode.PvP } gc)
        {
            ScoreKill(gc, bodyPart == nameof(BodyPart_StickMan.Head) ? 2 : 1);
        }

        DestroyFighter();
    }

    /// <inheritdoc />
    public override void GetBomb(float damage)
    {
        if (isShield)
        {
            return;
        }

        base.GetBomb(damage);
        if (curHp > 0f || dead)
        {
            return;
        }

        dead = true;
        ReturnHealthBar();
        ReleaseOutfit();
        if (GameController.instance is { } gc)
        {
            ScoreKill(gc, 1);
        }

        DestroyFighter();
    }

    /// <inheritdoc />
    public override void DestroyFighter()
    {
        Bow?.ClearHintFire();
        effectShield?.SetActive(false);
        HideMarkers(UsesSecondMarkers());
        StartRoutine(DeathRoutine());
    }

    /// <summary>Knocks the helmet off.</summary>
    public void ReleaseOutfit() => BossController.KnockHelmetOff(this);

    /// <summary>Which player's half a point lies on, for this fighter: true when both are on the same side of x = 0.</summary>
    public bool OnMyHalf(Vector2 worldPoint) => (worldPoint.X < 0f) == (BodyRoot.Position.X < 0f);

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        AimMarkers markers = AimMarkers.Of(Scene);
        tay0 ??= markers.tay0;
        tay1 ??= markers.tay1;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameController? gc = GameController.instance;
        if (gc is not { stateGame: StateGame.RunningGame } || isFreeze)
        {
            return;
        }

        if (gc.modePlay == Mode.PvP)
        {
            base.Update();
            if (autoAim == null)
            {
                DuelControl();
            }
            else if (!isDie && canFire)
            {
                autoAim.Aim(this);
            }
        }
        else if (gc.isPlayTutorial == 1)
        {
            base.Update();
            if (autoAim != null)
            {
                if (!isDie && canFire)
                {
                    autoAim.Aim(this);
                }
            }
            else
            {
                CampaignControl();
            }
        }
        else
        {
            TutorialControl();
        }
    }

    private void CampaignControl()
    {
        BowScript? b = Bow;
        int count = Input.TouchCount;
        if (b == null || isDie || !canFire || count == 0)
        {
            return;
        }

        Touch touch = Input.GetTouch(count - 1);
        if (touch.Phase == TouchPhase.Began && Input.IsPointerOverUi(touch.FingerId))
        {
            return;
        }

        if (touch.Phase != TouchPhase.Began && !isClick)
        {
            // A touch that began over the interface never starts a draw later on.
            return;
        }

        Vector2 finger = ToWorld(touch.Position);
        AimMarkers ui = AimMarkers.Of(Scene);
        if (touch.Phase == TouchPhase.Began)
        {
            isClick = false;
            b.isInitial = true;
        }

        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            HideMarkers(false);
            isClick = false;
            if (b.drawingBow)
            {
                b.FireArrow(finger - b.startPos, false);
            }

            return;
        }

        if (isClick)
        {
            Place(ui.endHintFire1, finger);
            SetLinePoint(ui.lineHintFire1, 1, finger);
            ui.endHintFire1?.SetActive(true);
            ui.lineHintFire1?.SetActive(true);

            if (b.drawingBow)
            {
                b.ContinueBowDraw(finger - b.startPos, false);
            }

            return;
        }

        StartDraw(b, finger);
        Place(ui.startHintFire1, finger);
        ui.startHintFire1?.SetActive(true);
        SetLinePoint(ui.lineHintFire1, 0, finger);
        SetLinePoint(ui.lineHintFire1, 1, finger);
    }

    private void DuelControl()
    {
        BowScript? b = Bow;
        int count = Input.TouchCount;
        if (b == null || isDie || !canFire || count == 0)
        {
            return;
        }

        // Any touch that has just begun on this half is taken, not only the last one in the list: two
        // people pressing in the same frame would otherwise leave one of them without a draw.
        for (int i = count - 1; i >= 0; i--)
        {
            Touch t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began && !Input.IsPointerOverUi(t.FingerId))
            {
                Vector2 p = ToWorld(t.Position);
                if (seatFinger >= 0 ? t.FingerId == seatFinger : OnMyHalf(p))
                {
                    isClick = false;
                    b.isInitial = true;
                    indexTouch = i;
                    duelFinger = t.FingerId;
                    StartDraw(b, p);
                    break;
                }
            }
        }

        if (!isClick)
        {
            return;
        }

        // The list shifts as other touches end, so the touch is found again by its finger.
        int index = FindTouch(duelFinger);
        if (index < 0)
        {
            // Gone without an end this controller saw: let go where it was last.
            if (b.drawingBow)
            {
                b.FireArrow(duelLastPoint - b.startPos, false);
                CountDuelShot();
            }

            isClick = false;
            return;
        }

        indexTouch = index;
        Touch mine = Input.GetTouch(index);
        Vector2 point = ToWorld(mine.Position);
        duelLastPoint = point;
        if (b.drawingBow)
        {
            b.ContinueBowDraw(point - b.startPos, false);
        }

        if (mine.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (b.drawingBow)
            {
                b.FireArrow(point - b.startPos, false);
                CountDuelShot();
            }

            isClick = false;
        }
    }

    private int duelFinger = -1;

    // Shots loosed by touch, so a duel without the solver (an online one) still reports them per player.
    private void CountDuelShot()
    {
        if (Scene.GetService<ShotTally>() is { } tally)
        {
            if (Manager.instance?.player1 == this)
            {
                tally.duelShots1++;
            }
            else
            {
                tally.duelShots2++;
            }
        }
    }
    private Vector2 duelLastPoint;

    private int FindTouch(int fingerId)
    {
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            if (Input.GetTouch(i).FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private void TutorialControl()
    {
        BowScript? b = Bow;
        if (b == null || tay1 == null)
        {
            return;
        }

        Vector2 point = tay1.Position;
        bool handShown = tay1.ActiveInHierarchy;
        if (isClick && handShown && b.drawingBow)
        {
            b.ContinueBowDraw(point - b.startPos, false);
        }

        if (!isClick && handShown)
        {
            StartDraw(b, point);
        }

        if (isClick && tay0 is { ActiveInHierarchy: true })
        {
            isClick = false;
            if (b.drawingBow)
            {
                b.FireArrow(point - b.startPos, false);
            }
        }
    }

    private void StartDraw(BowScript b, Vector2 point)
    {
        if (stickManAnimation != null)
        {
            stickManAnimation.stateStickMan = StateStickMan.Shooting;
            stickManAnimation.OnShooting();
        }

        isClick = true;
        if (b.isInitial)
        {
            b.isInitial = false;
            b.drawingBow = true;
            b.startPos = point;
        }
    }

    private Vector2 ToWorld(Vector2 screen) => Scene.Camera is { } cam ? cam.ScreenToWorld(screen) : screen;

    private void ScoreKill(GameController gc, int points)
    {
        // The side that did not die scores.
        int side = SideOf(gc.control);
        if (side == 1)
        {
            gc.score2 += points;
            MatchEvents.Of(Scene).RaiseDuelScored(false);
        }
        else if (side == 2)
        {
            gc.score1 += points;
            MatchEvents.Of(Scene).RaiseDuelScored(true);
        }
    }

    private bool UsesSecondMarkers() =>
        GameController.instance is { modePlay: Mode.PvP } gc && SideOf(gc.control) == 2;

    private void HideMarkers(bool second) => AimMarkers.Of(Scene).Hide(second);

    private static void Place(Node? marker, Vector2 p)
    {
        if (marker != null)
        {
            marker.Position = p;
        }
    }

    private static void SetLinePoint(Node? line, int index, Vector2 p)
    {
        if (line?.GetComponent<LineRenderer>() is { } lr)
        {
            if (lr.PositionCount < 2)
            {
                lr.PositionCount = 2;
            }

            lr.SetPosition(index, p);
        }
    }

    private void ReturnHealthBar()
    {
        StopBar();

        if (healthBarHolder != null && !healthBarHolder.IsDestroyed)
        {
            Scene.Pool.Recycle(healthBarHolder);
            healthBarHolder = null;
        }
    }

    private IEnumerator DeathRoutine()
    {
        yield return DeathDelay;
        Manager? manager = Manager.instance;
        GameController? gc = GameController.instance;
        if (manager == null || gc == null)
        {
            yield break;
        }

        if (gc.modePlay == Mode.PvP)
        {
            if (Bow is { } b)
            {
                b.drawingBow = false;
            }

            manager.SpawnStickManPlayer(ID == 1, false, true);
            Destroy(Node);
            yield break;
        }

        if (!manager.isEndGame)
        {
            if (manager.isRevive)
            {
                MatchEvents.Of(Scene).RaisePlayerDefeated();
                manager.OnEndLoseGameCampain();
            }
            else
            {
                MatchEvents.Of(Scene).RaiseReviveOffered();
                manager.isRevive = true;
            }
        }

        if (!Node.IsDestroyed)
        {
            Destroy(Node);
        }
    }
}

/// <summary>Aims and looses for a player without touches (the autoplay's shot solver).</summary>
public interface IPlayerAutoAim
{
    /// <summary>One frame of automatic aiming for <paramref name="player"/>, called while it can fire.</summary>
    void Aim(PlayerController player);
}
