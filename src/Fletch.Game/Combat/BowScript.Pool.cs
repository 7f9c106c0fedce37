using System.Numerics;
using Fletch.Engine;

namespace Fletch.Game.Combat;

// Bows come from the scene pool: every enemy gets one and drops it when it dies. A bow handed out again is put
// back as its template built it, so the spawner arms it exactly as a new one.
public sealed partial class BowScript
{
    private FighterSnapshot? fresh;
    private float freshDamage;
    private int freshUpgradeLevel;
    private float freshRadius;

    /// <summary>From the pool: the first time, the template's pose and values are taken.</summary>
    public void OnSpawned()
    {
        if (fresh != null)
        {
            return;
        }

        fresh = FighterSnapshot.Take(Node);
        freshDamage = damage;
        freshUpgradeLevel = upgradeLevel;
        freshRadius = radiusBowRotate;
    }

    /// <summary>Into the pool: its nocked arrows go back, its hint goes, and its pose and state are the template's again.</summary>
    public void OnRecycled()
    {
        ClearHint();
        volleyStep.Stop();
        dropStep.Stop();
        dropped = false;
        ReturnNocked(ref currentArrow2);
        ReturnNocked(ref currentArrow1);
        ReturnNocked(ref currentArrow);
        if (fresh == null)
        {
            return;
        }

        fresh.ReturnPooledChildren(Scene);
        fresh.Restore();
        damage = freshDamage;
        upgradeLevel = freshUpgradeLevel;
        radiusBowRotate = freshRadius;
        isStarted = false;
        isInitial = false;
        drawingBow = false;
        countKeoCung = 0;
        startPos = Vector2.Zero;
        diffToLineBow = Vector2.Zero;
        lastLaunch = Vector2.Zero;
        angleAutoFire = 0f;
        forceAutoFire = 0f;
        aimPoint = Vector2.Zero;
        stickMan = null;
        target = null;
        random = null;
        if (art != null)
        {
            art.Pull = 0f;
        }
    }

    // A nocked arrow (extras hang under the main one) goes back on its own, before its holder is parked.
    private void ReturnNocked(ref Arrow? arrow)
    {
        if (arrow != null && !arrow.IsDestroyed && !arrow.isFly && arrow.Node.IsChildOf(Node))
        {
            Scene.Pool.Recycle(arrow.Node);
        }

        arrow = null;
    }
}
