using System.Numerics;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Combat;

/// <summary>A campaign enemy's kill reward goes through the fighter's own context, so a lone arena sees it.</summary>
public sealed class EnemyRewardTests
{
    [Theory]
    [InlineData(nameof(BodyPart_StickMan.Head), 4, 1, 8)]
    [InlineData(nameof(BodyPart_StickMan.Torso), 4, 0, 4)]
    [InlineData(nameof(BodyPart_StickMan.Head), 7, 1, 14)]
    public void A_kill_counts_headshots_and_scores_by_the_contexts_level(string part, int level, int headshots, int score)
    {
        var fx = new FighterFixture(level);
        EnemyController enemy = StickManBuilder.Build<EnemyController>(fx.Scene, null, new Vector2(3f, -2f), DirectionFire.Left, playerSide: false);
        enemy.hp = 100f;
        fx.Runner.Step();

        enemy.GetHit(1f, part, 0f);
        Assert.Equal((0, 0), (fx.Context.headshotCount, fx.Context.campaignScore));

        enemy.GetHit(500f, part, 0f);
        enemy.GetHit(500f, part, 0f); // a second killing hit pays nothing more
        Assert.Equal((headshots, score), (fx.Context.headshotCount, fx.Context.campaignScore));
    }
}
