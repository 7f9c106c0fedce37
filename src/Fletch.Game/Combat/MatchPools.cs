using Fletch.Engine;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// What a busy campaign match takes from the scene pool at once beyond its first fighters (enemies coming
/// while others are dying, their bows lying where they fell, volleys of three, blasts, coins and labels), built
/// while the match starts so that play itself never builds one; the draw list is grown to a busy frame's size too.
/// </summary>
public static class MatchPools
{
    /// <summary>Parked enemies: one dying, one coming, one to spare.</summary>
    public const int Enemies = 3;
    /// <summary>Parked enemy bows: dropped bows lie for four seconds.</summary>
    public const int Bows = 6;
    /// <summary>Parked arrows: stuck arrows stay three seconds and a volley has three.</summary>
    public const int Arrows = 24;
    /// <summary>Parked bomb blasts.</summary>
    public const int Blasts = 16;
    /// <summary>Parked coins: three for a headshot, and those of the last kills still lying.</summary>
    public const int Coins = 12;
    /// <summary>Parked floating labels of each kind (damage, headshot) and enemy bars.</summary>
    public const int Labels = 8;
    /// <summary>Parked aim-hint dots: three rows of five.</summary>
    public const int HintDots = 15;
    /// <summary>Draw commands of the busiest frames (blasts' particles, trails, two ragdolls and the HUD): about 1500.</summary>
    public const int DrawCommands = 2048;
    /// <summary>Draw-list points of the busiest frames: about 5400.</summary>
    public const int DrawPoints = 8192;

    /// <summary>Tops the pool up for the match <paramref name="director"/> has just started: call after its first fighters are out.</summary>
    public static void Prewarm(Manager director)
    {
        ArgumentNullException.ThrowIfNull(director);
        director.Runtime.DrawList.EnsureCapacity(DrawCommands, DrawPoints);
        ObjectPool pool = director.Scene.Pool;
        Prewarm(pool, director.enemyTemplate, Enemies);
        if (director.bows.Length > 0)
        {
            Prewarm(pool, director.bows[0], Bows);
        }

        Prewarm(pool, director.effectExplosionArrow, Blasts);
        if (director.player1?.Bow is { } bow)
        {
            Prewarm(pool, bow.Arrow, Arrows);
            Prewarm(pool, bow.hintFire, HintDots);
        }

        if (FirstEnemy(director) is { } enemy)
        {
            Prewarm(pool, enemy.coinTemplate, Coins);
            Prewarm(pool, enemy.damageTxtTemplate, Labels);
            Prewarm(pool, enemy.headShotTemplate, Labels);
            Prewarm(pool, enemy.healthBarTemplate, Labels);
        }
    }

    private static void Prewarm(ObjectPool pool, Template? template, int count)
    {
        if (template != null)
        {
            pool.Prewarm(template, count);
        }
    }

    private static EnemyController? FirstEnemy(Manager director)
    {
        Node? root = director.characterTF;
        if (root == null)
        {
            return null;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).GetComponent<EnemyController>() is { IsDestroyed: false } e)
            {
                return e;
            }
        }

        return null;
    }
}
