using Fletch.Game.Core;

namespace Fletch.Game.Equipment;

/// <summary>How a bow is obtained.</summary>
public enum BowKind
{
    /// <summary>Owned from the first run (bow 0).</summary>
    Starter,
    /// <summary>Won in the store's random unlock.</summary>
    Ordinary,
    /// <summary>The prize for completing the daily missions.</summary>
    DailyMissionReward,
    /// <summary>A special bow owned in every profile from the start.</summary>
    Special,
    /// <summary>A special bow won only from the last store page's random unlock.</summary>
    StoreSpecial,
}

/// <summary>The special tip of a bow's arrows.</summary>
public enum ArrowKind
{
    /// <summary>A plain arrow.</summary>
    Normal,
    /// <summary>Sets the target on fire.</summary>
    Fire,
    /// <summary>Freezes the target for the bow's freeze time.</summary>
    Ice,
    /// <summary>Blasts on impact.</summary>
    Bomb,
}

/// <summary>How many arrows a shot looses and how.</summary>
public enum ArrowVolley
{
    /// <summary>One arrow.</summary>
    Single,
    /// <summary>Two arrows at once, fanned.</summary>
    DoubleTogether,
    /// <summary>Two arrows 0.1 s apart.</summary>
    DoubleDiscrete,
    /// <summary>Three arrows at once, fanned.</summary>
    TripleTogether,
    /// <summary>Three arrows 0.1 s apart.</summary>
    TripleDiscrete,
}

/// <summary>Shape family the bow painter draws.</summary>
public enum BowShape
{
    /// <summary>A tall plain arc.</summary>
    LongBow,
    /// <summary>Limbs curling away from the archer at the tips.</summary>
    Recurve,
    /// <summary>A bent, knotted branch.</summary>
    Branch,
    /// <summary>A striped candy arc with round tips.</summary>
    Candy,
    /// <summary>Jointed bone segments with fang tips.</summary>
    Bone,
    /// <summary>Faceted shards.</summary>
    Crystal,
    /// <summary>Limbs of licking flames.</summary>
    Flame,
    /// <summary>Feathered or membrane wings.</summary>
    Wings,
    /// <summary>A coiled snake, the head as the upper tip.</summary>
    Serpent,
    /// <summary>Plated limbs with cams.</summary>
    Mechanical,
    /// <summary>Branching antlers.</summary>
    Antler,
    /// <summary>A glowing orb at the grip, thin arcs of light.</summary>
    Orb,
}

/// <summary>What the painter needs to draw a bow and its arrows. Colours are "#RRGGBB".</summary>
/// <param name="Shape">Shape family.</param>
/// <param name="Limb">Main colour of the limbs.</param>
/// <param name="Grip">Grip and limb trim.</param>
/// <param name="BowString">The string.</param>
/// <param name="Accent">Glow, gems and tips.</param>
/// <param name="Fletching">Arrow fletching.</param>
public sealed record BowLook(BowShape Shape, string Limb, string Grip, string BowString, string Accent, string Fletching);

/// <summary>
/// One bow's template values. <see cref="Damage"/> is per arrow; <see cref="RatioPerForce"/> × <see cref="MaxForce"/>
/// is the fastest horizontal launch speed; <see cref="Range"/> spaces the aim-hint dots in physics steps.
/// </summary>
/// <param name="Index">Bow id, 0 to 34.</param>
/// <param name="EnglishName">Name written in the store cell.</param>
/// <param name="ChineseName">Name the game shows.</param>
/// <param name="Kind">How it is obtained.</param>
/// <param name="Volley">Arrows per shot and how they leave.</param>
/// <param name="Special">Special arrow tip.</param>
/// <param name="Damage">Base damage per arrow.</param>
/// <param name="Range">Aim-hint spacing, physics steps.</param>
/// <param name="MaxAngle">Largest aim angle above or below the horizontal, degrees.</param>
/// <param name="MaxForce">Largest drag length that counts, world units.</param>
/// <param name="RatioPerForce">Launch speed per unit of force.</param>
/// <param name="DiffYToTrippleArrow">Vertical spacing of nocked extra arrows.</param>
/// <param name="DiffAngleToTrippleArrow">Vertical speed offset that fans arrows loosed together.</param>
/// <param name="TimeFreeze">Seconds an ice arrow freezes; 0 for other tips.</param>
/// <param name="IdAnim">Weapon name used by the skeletal skins.</param>
/// <param name="Look">How it is drawn.</param>
public sealed record BowData(
    int Index,
    string EnglishName,
    string ChineseName,
    BowKind Kind,
    ArrowVolley Volley,
    ArrowKind Special,
    float Damage,
    int Range,
    float MaxAngle,
    float MaxForce,
    float RatioPerForce,
    float DiffYToTrippleArrow,
    float DiffAngleToTrippleArrow,
    float TimeFreeze,
    string IdAnim,
    BowLook Look)
{
    /// <summary>The four multi-arrow flags as the template sets them.</summary>
    public BowArrowFlags ArrowFlags => new(
        isDoubleArrowTogether: Volley == ArrowVolley.DoubleTogether,
        isDoubleArrowDiscrete: Volley == ArrowVolley.DoubleDiscrete,
        isTrippleArrowTogether: Volley == ArrowVolley.TripleTogether,
        isTrippleArrowDiscrete: Volley == ArrowVolley.TripleDiscrete);

    /// <summary>Fire tip.</summary>
    public bool isFireArrow => Special == ArrowKind.Fire;

    /// <summary>Ice tip.</summary>
    public bool isIceArrow => Special == ArrowKind.Ice;

    /// <summary>Bomb tip.</summary>
    public bool isBombArrow => Special == ArrowKind.Bomb;

    /// <summary>Whether nocking adds extra or special arrows; plain single bows carry none.</summary>
    public bool isAddItem => Volley != ArrowVolley.Single || Special != ArrowKind.Normal;

    /// <summary>Arrows one shot looses.</summary>
    public int ArrowCount => Volley switch
    {
        ArrowVolley.Single => 1,
        ArrowVolley.DoubleTogether or ArrowVolley.DoubleDiscrete => 2,
        _ => 3,
    };

    /// <summary>Owned in every profile from the start.</summary>
    public bool OwnedFromStart => Kind is BowKind.Starter or BowKind.Special;
}

/// <summary>
/// The 35 bows. Power grows with the index inside each volley kind, and the ladder tiers (single, double
/// discrete, double together and triple discrete, triple together) get more arrows per shot rather than
/// heavier ones, so per-arrow damage stays in a narrow band and upgrades matter.
/// The specials owned from the start give new players variety at early-tier power.
/// </summary>
public static class BowCatalogue
{
    /// <summary>Number of bows.</summary>
    public const int Count = 35;

    /// <summary>Bows on one store page.</summary>
    public const int BowsPerPage = 6;

    private const ArrowVolley S = ArrowVolley.Single;
    private const ArrowVolley D2 = ArrowVolley.DoubleDiscrete;
    private const ArrowVolley T2 = ArrowVolley.DoubleTogether;
    private const ArrowVolley D3 = ArrowVolley.TripleDiscrete;
    private const ArrowVolley T3 = ArrowVolley.TripleTogether;
    private const ArrowKind N = ArrowKind.Normal;
    private const ArrowKind Fire = ArrowKind.Fire;
    private const ArrowKind Ice = ArrowKind.Ice;
    private const ArrowKind Bomb = ArrowKind.Bomb;

    private static readonly BowData[] All =
    [
        Bow(0, "DEFAULT", "木质弓箭", BowKind.Starter, S, N, 4.0f, 8, 70, 4.0f, 7.0f, 0f,
            new(BowShape.LongBow, "#8B5A2B", "#4E3018", "#EDE6D6", "#C89B5A", "#D9D9D9")),
        Bow(1, "LOLIPOP", "糖心之弓", BowKind.Ordinary, S, N, 4.3f, 8, 70, 4.0f, 7.2f, 0f,
            new(BowShape.Candy, "#FF6FB5", "#FFFFFF", "#FFF3F8", "#7FD6FF", "#FFB3DA")),
        Bow(2, "PRIMAL JUNGLE", "枯木弓", BowKind.Ordinary, S, N, 4.6f, 9, 70, 4.1f, 7.2f, 0f,
            new(BowShape.Branch, "#6B4F2E", "#3E5B2A", "#D8CFB8", "#8FBF4A", "#6E8B3D")),
        Bow(3, "WOOD CLAN", "生命之弓", BowKind.Ordinary, S, N, 5.0f, 9, 72, 4.1f, 7.4f, 0f,
            new(BowShape.Recurve, "#3E8E41", "#6B4226", "#F1EBD9", "#A5D86E", "#3E8E41")),
        Bow(4, "HIGH HEAVEN", "星矢长弓", BowKind.Ordinary, D2, N, 4.0f, 10, 72, 4.2f, 7.4f, 0f,
            new(BowShape.LongBow, "#F2F5FF", "#3B4A8C", "#FFFFFF", "#FFD54F", "#9FB4FF")),
        Bow(5, "BONE BOW", "上古骨弓", BowKind.Ordinary, S, N, 5.4f, 9, 72, 4.2f, 7.5f, 0f,
            new(BowShape.Bone, "#E8E0C8", "#7A6A55", "#CFC6AE", "#B23A3A", "#E8E0C8")),
        Bow(6, "BAT BOW", "蝙蝠弓", BowKind.Ordinary, D2, N, 4.3f, 10, 72, 4.2f, 7.6f, 0f,
            new(BowShape.Wings, "#2E2A3A", "#7D1F2E", "#BDB6C9", "#9B59B6", "#4A4458")),
        Bow(7, "DEMON KING", "恶魔之弓", BowKind.Ordinary, S, Fire, 5.8f, 10, 72, 4.3f, 7.6f, 0f,
            new(BowShape.Recurve, "#5A0E12", "#1A1A1A", "#FF8A65", "#FF3D00", "#B71C1C")),
        Bow(8, "PHOENIX", "凤凰长弓", BowKind.Ordinary, D2, Fire, 4.6f, 10, 74, 4.3f, 7.7f, 0f,
            new(BowShape.Flame, "#FF7A1A", "#8C2F0A", "#FFE0B2", "#FFD23F", "#FF4500")),
        Bow(9, "VOID SHARD", "碎影弓", BowKind.Ordinary, S, Ice, 6.0f, 10, 74, 4.3f, 7.8f, 1.5f,
            new(BowShape.Crystal, "#5B3F9E", "#221A3A", "#D1C4E9", "#80DEEA", "#7E57C2")),
        Bow(10, "RAIN BOW", "震天弓", BowKind.Ordinary, T2, N, 4.2f, 11, 74, 4.4f, 7.8f, 0f,
            new(BowShape.Recurve, "#4FC3F7", "#FF7043", "#FFFFFF", "#FFEB3B", "#AB47BC")),
        Bow(11, "FLAME", "烈焰弓", BowKind.Ordinary, S, Fire, 6.4f, 10, 74, 4.4f, 7.9f, 0f,
            new(BowShape.Flame, "#E53935", "#4E1A10", "#FFCC80", "#FFB300", "#FF7043")),
        Bow(12, "CRYSTAL ICE", "冰雪弓", BowKind.Ordinary, D2, Ice, 5.0f, 11, 74, 4.4f, 7.9f, 1.8f,
            new(BowShape.Crystal, "#B3E5FC", "#4A6FA5", "#E1F5FE", "#FFFFFF", "#81D4FA")),
        Bow(13, "VAMPIRE", "吸血鬼", BowKind.Ordinary, T2, N, 4.6f, 11, 75, 4.5f, 8.0f, 0f,
            new(BowShape.Wings, "#3B0A14", "#111111", "#E0C0C8", "#D50032", "#6D0F1F")),
        Bow(14, "SUNSHINE", "炎魔弓", BowKind.Ordinary, T2, Fire, 4.8f, 11, 75, 4.5f, 8.0f, 0f,
            new(BowShape.Flame, "#FFB300", "#A0401A", "#FFF8E1", "#FF6D00", "#FFCA28")),
        Bow(15, "COMPETITOR", "神臂弓", BowKind.Ordinary, D3, N, 4.4f, 11, 75, 4.5f, 8.1f, 0f,
            new(BowShape.Recurve, "#37474F", "#B0BEC5", "#ECEFF1", "#29B6F6", "#607D8B")),
        Bow(16, "GREEN EYE", "青瞳弓", BowKind.Ordinary, D2, N, 5.6f, 12, 75, 4.6f, 8.1f, 0f,
            new(BowShape.Recurve, "#1B5E20", "#263238", "#C8E6C9", "#00E676", "#43A047")),
        Bow(17, "GOLDEN GREEN", "轩辕弓", BowKind.Ordinary, D3, N, 4.8f, 12, 75, 4.6f, 8.2f, 0f,
            new(BowShape.LongBow, "#C9A227", "#2E7D32", "#FFF8DC", "#66BB6A", "#DAA520")),
        Bow(18, "FAR FUTURE", "霸王弓", BowKind.Ordinary, T2, Bomb, 5.2f, 12, 76, 4.6f, 8.2f, 0f,
            new(BowShape.Mechanical, "#455A64", "#00BCD4", "#B2EBF2", "#FF5252", "#26C6DA")),
        Bow(19, "ROYAL PROTECTOR", "游子弓", BowKind.Ordinary, D3, Fire, 5.0f, 12, 76, 4.7f, 8.3f, 0f,
            new(BowShape.Recurve, "#1A237E", "#FFD700", "#FFFDE7", "#E53935", "#3949AB")),
        Bow(20, "SNAKE FANG", "射雕弯弓", BowKind.Ordinary, T3, N, 4.2f, 12, 76, 4.7f, 8.3f, 0f,
            new(BowShape.Serpent, "#2E7D32", "#8D6E63", "#E8F5E9", "#FFEB3B", "#558B2F")),
        Bow(21, "NO WAY BOW", "比翼长弓", BowKind.Ordinary, T2, N, 5.8f, 13, 76, 4.7f, 8.4f, 0f,
            new(BowShape.Wings, "#ECEFF1", "#5D4037", "#FFFFFF", "#90CAF9", "#CFD8DC")),
        Bow(22, "DINO CLAWS", "獠牙长弓", BowKind.Ordinary, D3, Bomb, 5.2f, 12, 76, 4.8f, 8.4f, 0f,
            new(BowShape.Bone, "#D7CCC8", "#5D4037", "#EFEBE9", "#FF7043", "#A1887F")),
        Bow(23, "FIRE SLASH", "落日弓", BowKind.Ordinary, T3, Fire, 4.6f, 13, 78, 4.8f, 8.5f, 0f,
            new(BowShape.Flame, "#FF5722", "#3E2723", "#FFE0B2", "#FFC107", "#E64A19")),
        Bow(24, "COLD STEEL", "雷神落雁", BowKind.Ordinary, T3, Ice, 4.8f, 13, 78, 4.8f, 8.5f, 2.0f,
            new(BowShape.Mechanical, "#90A4AE", "#263238", "#ECEFF1", "#4FC3F7", "#78909C")),
        Bow(25, "UNDERWORLD", "幽冥黑鹰", BowKind.Ordinary, T3, N, 5.2f, 13, 78, 4.9f, 8.6f, 0f,
            new(BowShape.Wings, "#212121", "#4A148C", "#9E9E9E", "#7C4DFF", "#311B92")),
        Bow(26, "EMERALD DRAGON", "翡翠玲珑", BowKind.Ordinary, T3, Bomb, 5.0f, 13, 78, 4.9f, 8.6f, 0f,
            new(BowShape.Crystal, "#00C853", "#1B5E20", "#B9F6CA", "#FFD600", "#00E676")),
        Bow(27, "ANGEL WING", "天使之翼", BowKind.Ordinary, T3, N, 5.6f, 14, 78, 5.0f, 8.7f, 0f,
            new(BowShape.Wings, "#FFFFFF", "#FFD54F", "#FFFDE7", "#81D4FA", "#F5F5F5")),
        Bow(28, "FROZEN EVIL", "天刺疾幽", BowKind.Ordinary, T3, Ice, 5.4f, 14, 80, 5.0f, 8.7f, 2.2f,
            new(BowShape.Crystal, "#4DD0E1", "#1A237E", "#E0F7FA", "#B388FF", "#00ACC1")),
        Bow(29, "DRAGON BONE", "嗜血龙魂", BowKind.DailyMissionReward, T3, Fire, 6.0f, 14, 80, 5.0f, 8.8f, 0f,
            new(BowShape.Bone, "#B71C1C", "#3E2723", "#FFCDD2", "#FFAB00", "#D32F2F")),
        Bow(30, "HELL WING", "地狱之翼", BowKind.Special, T3, Fire, 3.6f, 12, 78, 4.6f, 8.2f, 0f,
            new(BowShape.Wings, "#1A0000", "#FF3D00", "#FF8A65", "#FF6F00", "#BF360C")),
        Bow(31, "VIP", "VIP", BowKind.Special, T2, Bomb, 4.4f, 12, 76, 4.6f, 8.2f, 0f,
            new(BowShape.Recurve, "#FFD700", "#212121", "#FFF8E1", "#E040FB", "#FFC107")),
        Bow(32, "PINE BOW", "松弓", BowKind.Special, S, Ice, 5.0f, 12, 76, 4.5f, 8.0f, 1.5f,
            new(BowShape.LongBow, "#2E5E3A", "#6D4C41", "#F1F8E9", "#A5D6A7", "#33691E")),
        Bow(33, "DEER BOW", "鹿弓", BowKind.Special, D2, N, 4.4f, 12, 76, 4.5f, 8.0f, 0f,
            new(BowShape.Antler, "#A1887F", "#5D4037", "#EFEBE9", "#FFE082", "#8D6E63")),
        Bow(34, "PRIMAL ORB", "原始球体", BowKind.StoreSpecial, D3, Bomb, 6.2f, 14, 80, 5.0f, 9.0f, 0f,
            new(BowShape.Orb, "#6A1B9A", "#FFAB00", "#F3E5F5", "#18FFFF", "#8E24AA")),
    ];

    /// <summary>Every bow, by index.</summary>
    public static IReadOnlyList<BowData> Bows => All;

    /// <summary>The bow with this index.</summary>
    public static BowData Get(int index) => All[index];

    /// <summary>The multi-arrow flags of every bow, by index, as start-up sorts them.</summary>
    public static IReadOnlyList<BowArrowFlags> ArrowFlags()
    {
        var flags = new BowArrowFlags[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            flags[i] = All[i].ArrowFlags;
        }

        return flags;
    }

    /// <summary>Store page of a bow: six to a page.</summary>
    public static int PageOf(int index) => index / BowsPerPage;

    /// <summary>
    /// The name a store cell shows: an English catalogue name becomes its Chinese name; any other text is shown as is.
    /// </summary>
    public static string ShownName(string nameBow)
    {
        foreach (BowData bow in All)
        {
            if (string.Equals(bow.EnglishName, nameBow, StringComparison.Ordinal))
            {
                return bow.ChineseName;
            }
        }

        return nameBow;
    }

    private static BowData Bow(
        int index, string english, string chinese, BowKind kind, ArrowVolley volley, ArrowKind special,
        float damage, int range, float maxAngle, float maxForce, float ratioPerForce, float timeFreeze, BowLook look)
    {
        // Nocked extras sit a little apart; arrows loosed together fan by a vertical speed offset
        // that keeps all of them on a fighter-sized target at mid range.
        bool together = volley is ArrowVolley.DoubleTogether or ArrowVolley.TripleTogether;
        float diffY = volley == ArrowVolley.DoubleTogether ? 0.35f : together ? 0.3f : 0f;
        float diffAngle = volley == ArrowVolley.DoubleTogether ? 1.6f : together ? 2.2f : 0f;
        return new BowData(
            index, english, chinese, kind, volley, special, damage, range, maxAngle, maxForce, ratioPerForce,
            diffY, diffAngle, timeFreeze, Skins.SkinIds.Bow(index), look);
    }
}
