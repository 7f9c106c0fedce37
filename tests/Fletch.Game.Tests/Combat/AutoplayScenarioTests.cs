/*
 * Runs a whole level 3 match without input, frame by frame until each stage is reached or its time
 * limit runs out, and checks that the win moves both the live level and the stored one to 4.
 */
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Combat;

/// <summary>Whole campaign matches played by the shot solver for player 1.</summary>
public sealed class AutoplayScenarioTests
{

    [Fact]
    public void At_level_3_autoplay_kills_enemies_until_the_boss_comes_then_kills_it_and_the_win_is_stored()
    {
        var game = new ArcherGame(3, start: true, autoplay: true);
        AutoplayRun run = game.Runtime.Scenes.ActiveScene.FindComponent<AutoplayRun>()!;
        // Read before play starts, because the level changes once the match is won.
        int quota = game.Manager.LevelQuota();
        Assert.True(game.RunUntil(() => game.Manager.isSpawnBoss, 60f), $"boss never called; exp {game.Gc.exp} shots {run.player.shots} hits {run.tally.hits}");
        Assert.True(game.Gc.exp >= quota);
        Assert.True(game.RunUntil(() => game.Manager.isEndGame, 60f), $"boss never killed; shots {run.player.shots} hits {run.tally.hits}");
        Assert.True(game.RunUntil(() => game.Gc.level == 4, 5f));
        Assert.Equal(4, game.Store.GetInt(GamePlayVariable.level));
        // Quota plus one: at least one shot and one hit for each enemy of the quota, and one more
        // for the boss.
        Assert.True(run.player.shots >= quota + 1);
        Assert.True(run.tally.hits >= quota + 1);
    }
}
