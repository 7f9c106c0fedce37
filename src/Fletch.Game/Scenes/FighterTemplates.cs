using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Scenes;

/// <summary>
/// The templates of the arena: the three fighter kinds, the bows and the outfits. A fighter is its root (at the
/// hip, tagged by kind) with the figure's body root as first child, its perch as second, then whatever it wears.
/// Figures are drawn facing right; the enemy and boss templates are mirrored to face left.
/// </summary>
public static class FighterTemplates
{
    private static readonly Color BossBand = new(250, 196, 46);

    /// <summary>The player template: the human archer, blue headband.</summary>
    public static Template Player() => new("Player", scene =>
    {
        PlayerController p = Build<PlayerController>(scene, "Player", Manager.PlayerTag, StickFigureArt.TeamColor(1), 0);
        p.minXAndMinY = new Vector2(SceneTuning.PlayerMinX, SceneTuning.PlayerMinY);
        p.maxXAndMaxY = new Vector2(SceneTuning.PlayerMaxX, SceneTuning.PlayerMaxY);
        p.hp = SceneTuning.PlayerBaseHp;
        p.speed = SceneTuning.FighterWalkSpeed;
        p.Node.Position = new Vector2(SceneTuning.TutorialPlayerX, SceneTuning.TutorialPlayerY);
        return p.Node;
    });

    /// <summary>The enemy template: a computer archer, red headband, facing left.</summary>
    public static Template Enemy() => new("Enemy", scene =>
    {
        EnemyController e = Build<EnemyController>(scene, "Enemy", Manager.EnemyTag, StickFigureArt.TeamColor(2), 40);
        e.minXAndMinY = new Vector2(SceneTuning.EnemyMinX, SceneTuning.EnemyMinY);
        e.maxXAndMaxY = new Vector2(SceneTuning.EnemyMaxX, SceneTuning.EnemyMaxY);
        e.postionEnemys = Bands();
        e.hp = LevelRules.EnemyBaseHealth;
        e.speed = SceneTuning.FighterWalkSpeed;
        e.Node.LocalScale = new Vector2(-1f, 1f);
        e.Node.Position = new Vector2(SceneTuning.TutorialEnemyX, SceneTuning.TutorialEnemyY);
        return e.Node;
    });

    /// <summary>The boss template: a gold headband, facing left, with a hidden teleport trigger.</summary>
    public static Template Boss() => new("Boss", scene =>
    {
        BossController b = Build<BossController>(scene, "Boss", Manager.BossTag, BossBand, 80);
        b.isBoss = true;
        b.postionEnemys = Bands();
        b.minXAndMinY = new Vector2(SceneTuning.EnemyMinX, SceneTuning.EnemyMinY);
        b.maxXAndMaxY = new Vector2(SceneTuning.EnemyMaxX, SceneTuning.EnemyMaxY);
        b.speed = SceneTuning.FighterWalkSpeed;
        b.Node.LocalScale = new Vector2(-1f, 1f);
        // A tall gate in front of the boss: the player's arrows cross it on their way in.
        Node trigger = scene.CreateNode("CheckTeleport", b.Node);
        trigger.Tag = CheckTeleport.TriggerTag;
        trigger.LocalPosition = new Vector2(2.5f, 1f);
        BoxCollider2D gate = trigger.AddComponent<BoxCollider2D>();
        gate.Size = new Vector2(0.6f, 7f);
        gate.IsTrigger = true;
        trigger.AddComponent<CheckTeleport>().boss = b;
        trigger.SetActive(false);
        b.checkTeleport = trigger;
        if (b.headParent != null)
        {
            Fletch.Game.Publisher.ShareUi.AddCrown(scene, b.Node, b.headParent);
        }

        return b.Node;
    });

    /// <summary>The arrow template every bow nocks.</summary>
    public static readonly Template ArrowTemplate = BowBuilder.ArrowTemplate();

    /// <summary>The aim-hint dot.</summary>
    public static readonly Template HintDotTemplate = BowBuilder.HintDot();

    /// <summary>One template per bow of the catalogue, in bow order.</summary>
    public static Template[] Bows() => BowBuilder.Bows(ArrowTemplate, HintDotTemplate);

    /// <summary>One template per outfit of the catalogue, in outfit order.</summary>
    public static OutfitOfPlayer[] Outfits()
    {
        var outfits = new OutfitOfPlayer[OutfitCatalogue.Count];
        for (int i = 0; i < outfits.Length; i++)
        {
            OutfitData data = OutfitCatalogue.Get(i);
            outfits[i] = new OutfitOfPlayer
            {
                // Figures are drawn facing right and mirrored by scale, so their outfits are too.
                outfit = new Template("Outfit " + data.EnglishName, scene =>
                    OutfitFactory.Create(scene, null, data.Index, DirectionFire.Right).Node),
            };
        }

        return outfits;
    }

    private static PostionEnemy[] Bands()
    {
        var bands = new PostionEnemy[SceneTuning.EnemyBands.Count];
        for (int i = 0; i < bands.Length; i++)
        {
            PlacementBand b = SceneTuning.EnemyBands[i];
            bands[i] = new PostionEnemy { minXAndY = new Vector2(b.MinX, b.Y), maxXAndY = new Vector2(b.MaxX, b.Y) };
        }

        return bands;
    }

    private static T Build<T>(Scene scene, string name, string tag, Color band, int baseOrder)
        where T : StickMan, new()
    {
        // The figure is drawn facing right around the fighter's origin at the hip; facing left is a
        // mirroring scale on the root, which the physics, the legs and the bow all read through.
        var look = new StickFigureLook { Band = band, SortingLayer = ArenaSorting.Fighters, BaseOrder = baseOrder };
        T man = StickManBuilder.Build<T>(scene, null, new Vector2(0f, -SceneTuning.HipHeight), DirectionFire.Right,
            playerSide: tag == Manager.PlayerTag, look, name, origin: Vector2.Zero);
        Node root = man.Node;
        root.Tag = tag;

        Node perchNode = scene.CreateNode("Perch", root);
        FighterPerch perch = perchNode.AddComponent<FighterPerch>();
        perch.SortingLayer = ArenaSorting.Fighters;
        perch.SortingOrder = baseOrder - 10;
        perchNode.SiblingIndex = 1;
        return man;
    }
}
