namespace Fletch.Game.Core;

/// <summary>
/// The numbers the game scene supplies to the rules: quotas, base health, arena bands and speeds.
/// World units: the camera shows 20 units of height (orthographic size 10), about 35.5 units of width at 16:9,
/// with the player on the left half and the enemies on the right half.
/// </summary>
public static class SceneTuning
{
    /// <summary>Camera half-height in world units; the arena below is laid out for it.</summary>
    public const float CameraOrthographicSize = 10f;

    /// <summary>Kill points asked at level 1: three kills, a quick first match. The quota grows 5 % a level up to 15.</summary>
    public const float StartExpEnough = 3f;

    /// <summary>Base boss health: a level-2 boss (18 health) takes five body hits or three headshots of the starting bow.</summary>
    public const float StartHp = 15f;

    /// <summary>Levels the scene lists boss ladders for (the draw goes on past them; the list is the director's record).</summary>
    public const int LadderLevels = 500;

    /// <summary>Player health before outfits: seven enemy arrows (3 each), three at the bosses of level 100.</summary>
    public const float PlayerBaseHp = 20f;

    /// <summary>Vertical speed an arrow loses per second. With the bows' top launch speeds (28 to 45) a low shot crosses the arena.</summary>
    public const float ArrowGravity = 18f;

    /// <summary>Walking speed of moving fighters, units per second: slow enough to lead by eye.</summary>
    public const float FighterWalkSpeed = 2.5f;

    /// <summary>World y of the arena's ground line, where standing feet rest.</summary>
    public const float GroundY = -7f;

    /// <summary>Height of a standing fighter's hip (its spot and body root) above its feet.</summary>
    public const float HipHeight = 2.59f;

    /// <summary>Spot height of a fighter standing on the ground.</summary>
    public const float GroundSpotY = GroundY + HipHeight;

    /// <summary>Player spot limits (left side): x range.</summary>
    public const float PlayerMinX = -15f, PlayerMaxX = -11f;

    /// <summary>Lowest player spot and lowest point of a moving player's walk; the spot's top is fixed at -2.</summary>
    public const float PlayerMinY = GroundSpotY;

    /// <summary>Highest point of a moving player's walk, and the top of player 2's spot in a duel.</summary>
    public const float PlayerMaxY = 2.6f;

    /// <summary>Where the player stands in the tutorial match.</summary>
    public const float TutorialPlayerX = -13f, TutorialPlayerY = GroundSpotY;

    /// <summary>Enemy x limits (right side): every enemy and boss spot stays inside them.</summary>
    public const float EnemyMinX = 5f, EnemyMaxX = 16f;

    /// <summary>Lowest and highest point of a moving enemy's walk.</summary>
    public const float EnemyMinY = GroundSpotY, EnemyMaxY = 4.6f;

    /// <summary>Where the enemy of the tutorial match stands.</summary>
    public const float TutorialEnemyX = 10f, TutorialEnemyY = GroundSpotY;

    /// <summary>
    /// The three enemy height bands: ground, a low ledge, a high ledge. Bands rise and narrow so enemies higher up
    /// stand further back and the player must lob.
    /// </summary>
    public static readonly IReadOnlyList<PlacementBand> EnemyBands =
    [
        new(6f, 15f, GroundSpotY),
        new(7f, 15f, -0.9f),
        new(9f, 15f, 3.1f),
    ];

    /// <summary>The enemy placement of the scene, as the spawning rules take it.</summary>
    public static readonly EnemyPlacement Enemies = new(EnemyMinX, EnemyMaxX, EnemyBands);

    /// <summary>The player spot limits of the scene.</summary>
    public static readonly PlayerPlacement Player = new(PlayerMinX, PlayerMaxX, PlayerMinY, PlayerMaxY);
}
