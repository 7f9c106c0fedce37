using Fletch.Game.Core;

namespace Fletch.Game.Equipment;

/// <summary>What completes an outfit's unlock mission.</summary>
public enum MissionToAchiveOutFit
{
    /// <summary>Sign in on N days.</summary>
    PlayGameNDays = 0,
    /// <summary>Loose N arrows.</summary>
    ShootNArrow = 1,
    /// <summary>Score N headshots.</summary>
    HeadshotNTime = 2,
    /// <summary>Kill N enemies.</summary>
    KillNEnemy = 3,
    /// <summary>Beat N bosses (counted as levels passed).</summary>
    KillNBoss = 4,
    /// <summary>Gain N gold in all.</summary>
    EarnGold = 5,
    /// <summary>No mission.</summary>
    None = 6,
}

/// <summary>Shape of one outfit piece, drawn over its body part.</summary>
public enum OutfitPieceShape
{
    /// <summary>A hard helmet; it stops arrows.</summary>
    Helmet,
    /// <summary>A cloth hood.</summary>
    Hood,
    /// <summary>A brimmed hat or cap.</summary>
    Hat,
    /// <summary>A crown or headdress.</summary>
    Crown,
    /// <summary>A face mask or wrap.</summary>
    Mask,
    /// <summary>Horns on the head.</summary>
    Horns,
    /// <summary>A band round the forehead.</summary>
    Headband,
    /// <summary>A rigid breastplate.</summary>
    Chestplate,
    /// <summary>A long robe or tunic.</summary>
    Robe,
    /// <summary>A short vest or jacket.</summary>
    Vest,
    /// <summary>A cloth sleeve.</summary>
    Sleeve,
    /// <summary>A shoulder plate.</summary>
    Pauldron,
    /// <summary>A forearm guard.</summary>
    Bracer,
    /// <summary>A trouser leg.</summary>
    Trousers,
    /// <summary>A shin plate.</summary>
    Greave,
    /// <summary>A boot or shoe.</summary>
    Boot,
}

/// <summary>One piece of an outfit.</summary>
/// <param name="BodyPart">The body part it is fastened to.</param>
/// <param name="Shape">What it looks like.</param>
/// <param name="Colour">Main colour, "#RRGGBB".</param>
public readonly record struct OutfitPieceData(BodyPart_StickMan BodyPart, OutfitPieceShape Shape, string Colour)
{
    /// <summary>Hard helmets carry a rigid body; cloth, horns and crowns do not.</summary>
    public bool HasRigidBody => Shape == OutfitPieceShape.Helmet;
}

/// <summary>One outfit's template values.</summary>
/// <param name="Index">Outfit index, 0 to 19 (store cell ID is index + 1).</param>
/// <param name="EnglishName">Name written in the store cell.</param>
/// <param name="ChineseName">Name a locked cell shows.</param>
/// <param name="HpAdded">Health the outfit adds to the player.</param>
/// <param name="Skin">Tint of the bare body, "#RRGGBB".</param>
/// <param name="Accent">Trim and glow colour, "#RRGGBB".</param>
/// <param name="Pieces">The pieces, in the order they are fastened.</param>
/// <param name="HelmetBlockArrows">Arrows the helmet absorbs before it is knocked off; 0 when there is no helmet.</param>
/// <param name="Mission">Unlock mission.</param>
/// <param name="MissionCount">Target N of the mission.</param>
/// <param name="IdAnim">Skin name used by the skeletal views.</param>
public sealed record OutfitData(
    int Index,
    string EnglishName,
    string ChineseName,
    int HpAdded,
    string Skin,
    string Accent,
    IReadOnlyList<OutfitPieceData> Pieces,
    int HelmetBlockArrows,
    MissionToAchiveOutFit Mission,
    int MissionCount,
    string IdAnim)
{
    /// <summary>Store cell ID.</summary>
    public int ID => Index + 1;

    /// <summary>
    /// Whether the head piece carries a rigid body: only then it becomes the wearer's helmet and stops arrows.
    /// </summary>
    public bool HasHelmet
    {
        get
        {
            foreach (OutfitPieceData piece in Pieces)
            {
                if (piece.BodyPart == BodyPart_StickMan.Head && piece.HasRigidBody)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Ordinary outfits (0 to 17) have upgrade levels; the two specials do not.</summary>
    public bool IsUpgradable => Index < OutfitCatalogue.OrdinaryCount;

    /// <summary>The two specials are owned in every profile from the start.</summary>
    public bool OwnedFromStart => !IsUpgradable;
}

/// <summary>
/// The 20 outfits. Light costumes add little health and unlock early; armour with a helmet adds more and asks for
/// long missions. Bosses of the ladder wear the 18 ordinary ones in turn.
/// </summary>
public static class OutfitCatalogue
{
    /// <summary>Number of outfits.</summary>
    public const int Count = 20;

    /// <summary>Outfits with levels and missions; also the number the boss ladder cycles through.</summary>
    public const int OrdinaryCount = 18;

    private const BodyPart_StickMan Head = BodyPart_StickMan.Head;
    private const BodyPart_StickMan Torso = BodyPart_StickMan.Torso;

    private static readonly OutfitData[] All =
    [
        Outfit(0, "IN HUMAN", "星之猎者", 4, "#F4D7C1", "#00E5FF", 1, MissionToAchiveOutFit.ShootNArrow, 100,
            P(Head, OutfitPieceShape.Helmet, "#ECEFF1"), P(Torso, OutfitPieceShape.Chestplate, "#CFD8DC"),
            Arms(OutfitPieceShape.Sleeve, "#B0BEC5"), Feet("#546E7A")),
        Outfit(1, "ANCIENT EGYPT", "法老王", 4, "#D9A066", "#1E88E5", 0, MissionToAchiveOutFit.PlayGameNDays, 3,
            P(Head, OutfitPieceShape.Crown, "#FFD54F"), P(Torso, OutfitPieceShape.Robe, "#FFF8E1"),
            Forearms(OutfitPieceShape.Bracer, "#FFC107")),
        Outfit(2, "HIPHOP", "嘻哈小子", 3, "#C68642", "#FFEB3B", 0, MissionToAchiveOutFit.KillNEnemy, 30,
            P(Head, OutfitPieceShape.Hat, "#E53935"), P(Torso, OutfitPieceShape.Vest, "#424242"),
            Legs(OutfitPieceShape.Trousers, "#1565C0"), Feet("#FAFAFA")),
        Outfit(3, "GOLEM MASTER", "金属大师", 10, "#9E9E9E", "#FF6F00", 3, MissionToAchiveOutFit.KillNBoss, 15,
            P(Head, OutfitPieceShape.Helmet, "#757575"), P(Torso, OutfitPieceShape.Chestplate, "#616161"),
            UpperArms(OutfitPieceShape.Pauldron, "#8D6E63"), Forearms(OutfitPieceShape.Bracer, "#616161"),
            Shins(OutfitPieceShape.Greave, "#757575")),
        Outfit(4, "BLOOD DEMON", "弑魔人", 8, "#8D3A3A", "#FF1744", 0, MissionToAchiveOutFit.HeadshotNTime, 50,
            P(Head, OutfitPieceShape.Horns, "#212121"), P(Torso, OutfitPieceShape.Chestplate, "#7F0000"),
            Arms(OutfitPieceShape.Sleeve, "#4A0000"), Shins(OutfitPieceShape.Greave, "#3E2723")),
        Outfit(5, "ROBIN", "游侠", 5, "#F1C27D", "#C0CA33", 0, MissionToAchiveOutFit.ShootNArrow, 300,
            P(Head, OutfitPieceShape.Hood, "#2E7D32"), P(Torso, OutfitPieceShape.Robe, "#388E3C"),
            Forearms(OutfitPieceShape.Bracer, "#6D4C41"), Feet("#5D4037")),
        Outfit(6, "ROBO", "罗布", 9, "#B0BEC5", "#76FF03", 2, MissionToAchiveOutFit.KillNEnemy, 100,
            P(Head, OutfitPieceShape.Helmet, "#90A4AE"), P(Torso, OutfitPieceShape.Chestplate, "#78909C"),
            Arms(OutfitPieceShape.Sleeve, "#607D8B"), Shins(OutfitPieceShape.Greave, "#546E7A"), Feet("#37474F")),
        Outfit(7, "NAVI", "暗夜猎手", 5, "#4FC3F7", "#E1F5FE", 0, MissionToAchiveOutFit.HeadshotNTime, 20,
            P(Head, OutfitPieceShape.Headband, "#6A1B9A"), P(Torso, OutfitPieceShape.Vest, "#4A148C"),
            Forearms(OutfitPieceShape.Bracer, "#8E24AA")),
        Outfit(8, "SON OF STORM", "风暴之子", 7, "#E0C9A6", "#40C4FF", 0, MissionToAchiveOutFit.EarnGold, 5000,
            P(Head, OutfitPieceShape.Hood, "#37474F"), P(Torso, OutfitPieceShape.Robe, "#455A64"),
            UpperArms(OutfitPieceShape.Pauldron, "#90A4AE"), Feet("#263238")),
        Outfit(9, "TRIBAL MAN", "蛮夷狂徒", 6, "#A0522D", "#FF7043", 0, MissionToAchiveOutFit.PlayGameNDays, 7,
            P(Head, OutfitPieceShape.Mask, "#FFB74D"), P(Torso, OutfitPieceShape.Vest, "#795548"),
            Forearms(OutfitPieceShape.Bracer, "#A1887F"), Legs(OutfitPieceShape.Trousers, "#8D6E63")),
        Outfit(10, "INFERNAL", "魔狱猎手", 11, "#5D4037", "#FF3D00", 2, MissionToAchiveOutFit.KillNBoss, 30,
            P(Head, OutfitPieceShape.Helmet, "#3E2723"), P(Torso, OutfitPieceShape.Chestplate, "#BF360C"),
            UpperArms(OutfitPieceShape.Pauldron, "#212121"), Shins(OutfitPieceShape.Greave, "#3E2723")),
        Outfit(11, "SPEC OPS", "黑武者", 10, "#E0AC69", "#AEEA00", 2, MissionToAchiveOutFit.KillNEnemy, 300,
            P(Head, OutfitPieceShape.Helmet, "#33691E"), P(Torso, OutfitPieceShape.Vest, "#212121"),
            Arms(OutfitPieceShape.Sleeve, "#424242"), Legs(OutfitPieceShape.Trousers, "#263238"), Feet("#111111")),
        Outfit(12, "NINJA", "忍者武士", 6, "#F1C27D", "#D50000", 0, MissionToAchiveOutFit.HeadshotNTime, 100,
            P(Head, OutfitPieceShape.Mask, "#212121"), P(Torso, OutfitPieceShape.Robe, "#263238"),
            Arms(OutfitPieceShape.Sleeve, "#212121"), Legs(OutfitPieceShape.Trousers, "#212121")),
        Outfit(13, "EASTEN ARCHER", "木木", 7, "#F5CBA7", "#E53935", 0, MissionToAchiveOutFit.ShootNArrow, 1000,
            P(Head, OutfitPieceShape.Hat, "#D7B377"), P(Torso, OutfitPieceShape.Robe, "#C62828"),
            Forearms(OutfitPieceShape.Bracer, "#5D4037")),
        Outfit(14, "SPARTA", "斯潘达", 12, "#D2996C", "#FFD600", 3, MissionToAchiveOutFit.KillNBoss, 50,
            P(Head, OutfitPieceShape.Helmet, "#C9A227"), P(Torso, OutfitPieceShape.Chestplate, "#B8860B"),
            Shins(OutfitPieceShape.Greave, "#C9A227"), Feet("#6D4C41")),
        Outfit(15, "MONK", "醉鬼和尚", 8, "#E8B98A", "#FFB300", 0, MissionToAchiveOutFit.PlayGameNDays, 14,
            P(Head, OutfitPieceShape.Headband, "#FF8F00"), P(Torso, OutfitPieceShape.Robe, "#EF6C00"),
            Arms(OutfitPieceShape.Sleeve, "#F57C00")),
        Outfit(16, "PRIMAL", "荒古遗徒", 9, "#8D6E63", "#FFF59D", 0, MissionToAchiveOutFit.EarnGold, 30000,
            P(Head, OutfitPieceShape.Horns, "#EFEBE9"), P(Torso, OutfitPieceShape.Vest, "#6D4C41"),
            Forearms(OutfitPieceShape.Bracer, "#D7CCC8"), Shins(OutfitPieceShape.Greave, "#A1887F")),
        Outfit(17, "BLUE HORN", "元素使者", 13, "#90CAF9", "#00B0FF", 3, MissionToAchiveOutFit.KillNEnemy, 1000,
            P(Head, OutfitPieceShape.Helmet, "#1565C0"), P(Torso, OutfitPieceShape.Robe, "#0D47A1"),
            UpperArms(OutfitPieceShape.Pauldron, "#1E88E5"), Forearms(OutfitPieceShape.Bracer, "#42A5F5"),
            Feet("#0D47A1")),
        Outfit(18, "VIP", "会员", 12, "#F8D9B0", "#E040FB", 2, MissionToAchiveOutFit.None, 0,
            P(Head, OutfitPieceShape.Helmet, "#FFD700"), P(Torso, OutfitPieceShape.Chestplate, "#FFC107"),
            UpperArms(OutfitPieceShape.Pauldron, "#FFD700"), Feet("#212121")),
        Outfit(19, "CHRISTMAS PACK", "圣诞", 10, "#F6D5C0", "#FFFFFF", 0, MissionToAchiveOutFit.None, 0,
            P(Head, OutfitPieceShape.Hat, "#D32F2F"), P(Torso, OutfitPieceShape.Robe, "#C62828"),
            Arms(OutfitPieceShape.Sleeve, "#C62828"), Feet("#212121")),
    ];

    /// <summary>Every outfit, by index.</summary>
    public static IReadOnlyList<OutfitData> Outfits => All;

    /// <summary>The outfit with this index.</summary>
    public static OutfitData Get(int index) => All[index];

    /// <summary>
    /// The name a locked store cell shows: an English catalogue name becomes its Chinese name; any other text stays.
    /// </summary>
    public static string ShownName(string nameOutfit)
    {
        foreach (OutfitData outfit in All)
        {
            if (string.Equals(outfit.EnglishName, nameOutfit, StringComparison.Ordinal))
            {
                return outfit.ChineseName;
            }
        }

        return nameOutfit;
    }

    private static OutfitPieceData[] P(BodyPart_StickMan part, OutfitPieceShape shape, string colour) =>
        [new(part, shape, colour)];

    private static OutfitPieceData[] Arms(OutfitPieceShape shape, string colour) =>
        [.. UpperArms(shape, colour), .. Forearms(shape, colour)];

    private static OutfitPieceData[] UpperArms(OutfitPieceShape shape, string colour) =>
        [new(BodyPart_StickMan.R_ArmUpper, shape, colour), new(BodyPart_StickMan.L_ArmUpper, shape, colour)];

    private static OutfitPieceData[] Forearms(OutfitPieceShape shape, string colour) =>
        [new(BodyPart_StickMan.R_ArmLower, shape, colour), new(BodyPart_StickMan.L_ArmLower, shape, colour)];

    private static OutfitPieceData[] Legs(OutfitPieceShape shape, string colour) =>
    [
        new(BodyPart_StickMan.R_LegUpper, shape, colour), new(BodyPart_StickMan.L_LegUpper, shape, colour),
        new(BodyPart_StickMan.R_LegLower, shape, colour), new(BodyPart_StickMan.L_LegLower, shape, colour),
    ];

    private static OutfitPieceData[] Shins(OutfitPieceShape shape, string colour) =>
        [new(BodyPart_StickMan.R_LegLower, shape, colour), new(BodyPart_StickMan.L_LegLower, shape, colour)];

    private static OutfitPieceData[] Feet(string colour) =>
    [
        new(BodyPart_StickMan.R_Foot, OutfitPieceShape.Boot, colour),
        new(BodyPart_StickMan.L_Foot, OutfitPieceShape.Boot, colour),
    ];

    private static OutfitData Outfit(
        int index, string english, string chinese, int hpAdded, string skin, string accent, int helmetBlocks,
        MissionToAchiveOutFit mission, int missionCount, params OutfitPieceData[][] groups)
    {
        var pieces = new List<OutfitPieceData>();
        foreach (OutfitPieceData[] group in groups)
        {
            pieces.AddRange(group);
        }

        string idAnim = Skins.SkinIds.Outfit(index);
        return new OutfitData(
            index, english, chinese, hpAdded, skin, accent, pieces, helmetBlocks, mission, missionCount, idAnim);
    }
}
