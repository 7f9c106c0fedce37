using Fletch.Engine;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.UI.Store;

/// <summary>The stores' own words, each a Chinese and an English text picked by the system language.</summary>
public static class StoreTexts
{
    /// <summary>Bow store title.</summary>
    public static readonly (string, string) BowStoreTitle = ("弓箭商店", "Bow store");

    /// <summary>Outfit store title.</summary>
    public static readonly (string, string) OutfitStoreTitle = ("服装商店", "Outfit store");

    /// <summary>Damage caption.</summary>
    public static readonly (string, string) Damage = ("伤害", "Damage");

    /// <summary>Health caption.</summary>
    public static readonly (string, string) Health = ("生命", "Health");

    /// <summary>Arrows-per-shot caption.</summary>
    public static readonly (string, string) Arrows = ("箭数", "Arrows");

    /// <summary>Upgrade button.</summary>
    public static readonly (string, string) Upgrade = ("升级", "Upgrade");

    /// <summary>Piece caption.</summary>
    public static readonly (string, string) Pieces = ("碎片", "Pieces");

    /// <summary>Marker of the equipped card.</summary>
    public static readonly (string, string) Equipped = ("已装备", "Equipped");

    /// <summary>Marker of a card not owned.</summary>
    public static readonly (string, string) Locked = ("未拥有", "Locked");

    /// <summary>The random-unlock button.</summary>
    public static readonly (string, string) RandomUnlock = ("随机解锁", "Random unlock");

    /// <summary>New-weapon title for a bow.</summary>
    public static readonly (string, string) NewBow = ("获得新弓箭！", "New bow!");

    /// <summary>New-weapon title for an outfit.</summary>
    public static readonly (string, string) NewOutfit = ("获得新服装！", "New outfit!");

    /// <summary>Equip button.</summary>
    public static readonly (string, string) Equip = ("装备", "Equip");

    /// <summary>Decline button.</summary>
    public static readonly (string, string) NoThanks = ("不用了", "No thanks");

    /// <summary>Upgrade notice title.</summary>
    public static readonly (string, string) Upgraded = ("升级成功", "Upgraded!");

    /// <summary>Upgrade notice's damage line, before the number.</summary>
    public static readonly (string, string) DamagePlus = ("伤害 +", "Damage +");

    /// <summary>Info popup: plain arrows.</summary>
    public static readonly (string, string) PlainArrows = ("普通箭", "Plain arrows");

    /// <summary>Info popup: fire arrows.</summary>
    public static readonly (string, string) FireArrows = ("火焰箭：目标燃烧", "Fire arrows: the target burns");

    /// <summary>Info popup: ice arrows.</summary>
    public static readonly (string, string) IceArrows = ("冰冻箭：目标冻结", "Ice arrows: the target freezes");

    /// <summary>Info popup: bomb arrows.</summary>
    public static readonly (string, string) BombArrows = ("爆炸箭：命中爆炸", "Bomb arrows: they blast on impact");

    /// <summary>Info popup title of the bow store.</summary>
    public static readonly (string, string) BowInfo = ("弓箭信息", "Bow info");

    /// <summary>Info popup title of the outfit store.</summary>
    public static readonly (string, string) OutfitInfo = ("服装信息", "Outfit info");

    /// <summary>How bows level up.</summary>
    public static readonly (string, string) BowHowTo = ("重复获得的弓箭会变成碎片，集齐碎片即可升级。", "A bow you win again becomes a piece; enough pieces upgrade it.");

    /// <summary>How outfits are won.</summary>
    public static readonly (string, string) OutfitHowTo = ("完成任务或用金币随机解锁服装。", "Win outfits by missions or with the gold unlock.");

    /// <summary>Caption of an outfit won with gold.</summary>
    public static readonly (string, string) GoldUnlock = ("金币解锁", "Gold unlock");

    /// <summary>Caption of an outfit owned from the start.</summary>
    public static readonly (string, string) Owned = ("已拥有", "Owned");

    /// <summary>The get-gold popup's title.</summary>
    public static readonly (string, string) GetGoldTitle = ("金币不足", "Not enough gold");

    /// <summary>The get-gold popup's text.</summary>
    public static readonly (string, string) GetGoldBody = ("看一段视频获得2000金币", "Watch a video for 2000 gold");

    /// <summary>The get-gold popup's video button.</summary>
    public static readonly (string, string) GetGoldButton = ("看视频", "Watch");

    /// <summary>The outfit store's figure title when no outfit is worn.</summary>
    public static readonly (string, string) NoOutfit = ("未装备服装", "No outfit");

    /// <summary>Every pair the stores show, for the font check (declared after the pairs: statics start in order).</summary>
    public static readonly (string Chinese, string English)[] All =
    [
        BowStoreTitle, OutfitStoreTitle, Damage, Health, Arrows, Upgrade, Pieces, Equipped, Locked, RandomUnlock, NewBow,
        NewOutfit, Equip, NoThanks, Upgraded, DamagePlus, PlainArrows, FireArrows, IceArrows, BombArrows, BowInfo,
        OutfitInfo, BowHowTo, OutfitHowTo, GoldUnlock, Owned, GetGoldTitle, GetGoldBody, GetGoldButton, NoOutfit,
    ];

    /// <summary>The text of a pair the system language picks.</summary>
    public static string Pick(GameRuntime runtime, (string Chinese, string English) pair) => MenuTexts.Pick(runtime, pair);
}
