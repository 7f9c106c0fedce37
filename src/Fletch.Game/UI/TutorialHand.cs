using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.UI;

/// <summary>
/// The first match's tutorial: a hand (<see cref="UIManager.tay1"/>) lands in front of the player and pulls back
/// along a drag that hits the enemy, the release marker (<see cref="UIManager.tay0"/>) shows, and the tutorial ends.
/// </summary>
public sealed class TutorialHand : Component
{
    private static readonly WaitForSeconds Settle = new(0.8f);
    private static readonly WaitForSeconds Hold = new(0.3f);

    /// <summary>Seconds the hand takes to pull back.</summary>
    public float pullTime = 1.2f;

    private Routine? running;

    /// <summary>Starts the tutorial's animation for the current match.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (running != null)
        {
            StopRoutine(running);
        }

        running = StartRoutine(Run());
    }

    /// <summary>End of the tutorial: stored as done, and player 1's bow goes back to rest.</summary>
    public static void EndTutorial()
    {
        if (GameController.instance is not { } gc)
        {
            return;
        }

        gc.isPlayTutorial = 1;
        gc.isSpawnSuperHintFire = 0;
        UIManager? ui = UIManager.instance;
        ui?.match?.tay0?.SetActive(false);
        ui?.match?.tay1?.SetActive(false);
        if (Manager.instance?.player1 is { IsDestroyed: false } player)
        {
            player.isClick = false;
            if (player.Bow is { } bow)
            {
                bow.isInitial = true;
                bow.ClearHintFire();
                bow.SetBeginFire(false, false);
            }

            if (player.stickManAnimation != null)
            {
                player.stickManAnimation.stateStickMan = StateStickMan.Idle;
                player.stickManAnimation.OnIdle();
            }
        }
    }

    private IEnumerator Run()
    {
        yield return Settle;
        UIManager? ui = UIManager.instance;
        PlayerController? player = Manager.instance?.player1;
        EnemyController? enemy = Manager.instance?.characterTF?.GetComponentInChildren<EnemyController>();
        if (ui?.match?.tay1 == null || ui.match!.tay0 == null || player?.Bow is not { } bow || enemy == null)
        {
            EndTutorial();
            yield break;
        }

        float dt = Time.FixedDeltaTime;
        Vector2 drag = AutoAim.FingerDrag(bow, AutoAim.LaunchPoint(bow), AutoAim.TargetPoint(enemy, 1f), dt) ?? new Vector2(-3f, -1f);
        Vector2 start = player.BodyRoot.Position + new Vector2(bow.WorldFacing * 3f, 2f);
        ui.match!.animTutorial?.SetActive(true);
        Node hand = ui.match!.tay1;
        hand.Position = start;
        hand.SetActive(true);
        for (float t = 0f; t < pullTime; t += Time.DeltaTime)
        {
            hand.Position = start + (drag * Math.Clamp(t / pullTime, 0f, 1f));
            yield return null;
        }

        hand.Position = start + drag;
        yield return null;
        ui.match!.tay0.Position = hand.Position;
        ui.match!.tay0.SetActive(true);
        yield return Hold;
        running = null;
        EndTutorial();
    }
}
