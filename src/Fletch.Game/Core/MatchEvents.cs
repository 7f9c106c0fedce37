using Fletch.Engine;

namespace Fletch.Game.Core;

/// <summary>
/// What happens in a match, told upwards: combat and the director raise these, the interface listens.
/// Handlers run at once, in the order they were added, at the point the raiser is at, so a listener sees
/// the match exactly as the raiser left it. One per scene (<see cref="Of"/>); nothing is kept between scenes.
/// </summary>
public sealed class MatchEvents
{
    /// <summary>A campaign level started or the tutorial's kill count moved: the level's kill quota.</summary>
    public event Action<int>? LevelProgress;

    /// <summary>An enemy or the boss was killed for these campaign points.</summary>
    public event Action<int>? EnemyKilled;

    /// <summary>The heal or shield counts may have changed.</summary>
    public event Action? ItemsChanged;

    /// <summary>The kill quota is met: the boss is on its way.</summary>
    public event Action? BossCalled;

    /// <summary>The boss has landed and can be hit.</summary>
    public event Action? BossIn;

    /// <summary>The campaign level is won, the arena is cleared and the level advanced; true when the player took no damage.</summary>
    public event Action<bool>? LevelWon;

    /// <summary>The player is down for good: the loss is about to be closed.</summary>
    public event Action? PlayerDefeated;

    /// <summary>The player is down the first time this match: the revive offer.</summary>
    public event Action? ReviveOffered;

    /// <summary>The campaign level is lost and being cleared.</summary>
    public event Action? LevelLost;

    /// <summary>A duel point was scored; true for player 1.</summary>
    public event Action<bool>? DuelScored;

    /// <summary>The duel clock shows a new whole second.</summary>
    public event Action<int>? DuelClock;

    /// <summary>The duel's time is up.</summary>
    public event Action? DuelOver;

    /// <summary>A bow loosed this many arrows; the listener (the publisher's cadence hook) counts them.</summary>
    public event Action<int>? ArrowsFired;

    /// <summary>A kill's coin brought gold (or an item's price, negative, was paid); the listener (the gold counter) moves it through the purse.</summary>
    public event Action<int>? GoldGained;

    /// <summary>The scene's events, made on first use.</summary>
    public static MatchEvents Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.GetService<MatchEvents>() is { } events)
        {
            return events;
        }

        events = new MatchEvents();
        scene.SetService(events);
        return events;
    }

    /// <summary>Tells <see cref="LevelProgress"/>.</summary>
    public void RaiseLevelProgress(int quota) => LevelProgress?.Invoke(quota);

    /// <summary>Tells <see cref="EnemyKilled"/>.</summary>
    public void RaiseEnemyKilled(int points) => EnemyKilled?.Invoke(points);

    /// <summary>Tells <see cref="ItemsChanged"/>.</summary>
    public void RaiseItemsChanged() => ItemsChanged?.Invoke();

    /// <summary>Tells <see cref="BossCalled"/>.</summary>
    public void RaiseBossCalled() => BossCalled?.Invoke();

    /// <summary>Tells <see cref="BossIn"/>.</summary>
    public void RaiseBossIn() => BossIn?.Invoke();

    /// <summary>Tells <see cref="LevelWon"/>.</summary>
    public void RaiseLevelWon(bool flawless) => LevelWon?.Invoke(flawless);

    /// <summary>Tells <see cref="PlayerDefeated"/>.</summary>
    public void RaisePlayerDefeated() => PlayerDefeated?.Invoke();

    /// <summary>Tells <see cref="ReviveOffered"/>.</summary>
    public void RaiseReviveOffered() => ReviveOffered?.Invoke();

    /// <summary>Tells <see cref="LevelLost"/>.</summary>
    public void RaiseLevelLost() => LevelLost?.Invoke();

    /// <summary>Tells <see cref="DuelScored"/>.</summary>
    public void RaiseDuelScored(bool player1) => DuelScored?.Invoke(player1);

    /// <summary>Tells <see cref="DuelClock"/>.</summary>
    public void RaiseDuelClock(int seconds) => DuelClock?.Invoke(seconds);

    /// <summary>Tells <see cref="DuelOver"/>.</summary>
    public void RaiseDuelOver() => DuelOver?.Invoke();

    /// <summary>Tells <see cref="ArrowsFired"/>; false when nobody listens, so the raiser counts them itself.</summary>
    public bool RaiseArrowsFired(int arrows)
    {
        if (ArrowsFired is not { } listeners)
        {
            return false;
        }

        listeners(arrows);
        return true;
    }

    /// <summary>Tells <see cref="GoldGained"/>; false when nobody listens, so the raiser pays the purse itself.</summary>
    public bool RaiseGoldGained(int amount)
    {
        if (GoldGained is not { } listeners)
        {
            return false;
        }

        listeners(amount);
        return true;
    }
}
