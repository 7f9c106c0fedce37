using Fletch.Engine;
using Fletch.Game.I18n;

namespace Fletch.Game.UI.Menu;

/// <summary>
/// The menus' own words, each a Chinese and an English text picked by the system language like the scene's labels.
/// </summary>
public static class MenuTexts
{
    /// <summary>The campaign button.</summary>
    public static readonly (string, string) Campaign = ("闯关模式", "Campaign");

    /// <summary>The duel button.</summary>
    public static readonly (string, string) Duel = ("双人对战", "2 Players");

    /// <summary>Settings title and button.</summary>
    public static readonly (string, string) Settings = ("设置", "Settings");

    /// <summary>Bow store button.</summary>
    public static readonly (string, string) BowStore = ("弓箭商店", "Bows");

    /// <summary>Outfit store button.</summary>
    public static readonly (string, string) Outfits = ("服装", "Outfits");

    /// <summary>Boss ladder button.</summary>
    public static readonly (string, string) Ladder = ("黑名单", "Bosses");

    /// <summary>Daily missions button.</summary>
    public static readonly (string, string) Missions = ("每日任务", "Missions");

    /// <summary>Player card title.</summary>
    public static readonly (string, string) PlayerCard = ("我的名片", "Player card");

    /// <summary>Gift button.</summary>
    public static readonly (string, string) Gift = ("礼物", "Gift");

    /// <summary>The tip of panels that come later.</summary>
    public static readonly (string, string) ComingSoonPair = ("敬请期待", "Coming soon");

    /// <summary>The tip when gold runs short.</summary>
    public static readonly (string, string) NotEnoughGoldPair = ("金币不足", "Not enough gold");

    /// <summary>Quit confirmation title.</summary>
    public static readonly (string, string) QuitTitle = ("退出游戏", "Quit the game?");

    /// <summary>Quit confirmation text.</summary>
    public static readonly (string, string) QuitBody = ("你的进度已经保存。", "Your progress is saved.");

    /// <summary>Yes.</summary>
    public static readonly (string, string) Yes = ("确定", "Quit");

    /// <summary>No.</summary>
    public static readonly (string, string) No = ("取消", "Stay");

    /// <summary>Close.</summary>
    public static readonly (string, string) Close = ("关闭", "Close");

    /// <summary>Control row.</summary>
    public static readonly (string, string) Control = ("操作", "Control");

    /// <summary>Music row.</summary>
    public static readonly (string, string) MusicLabel = ("音乐", "Music");

    /// <summary>Effects row.</summary>
    public static readonly (string, string) EffectsLabel = ("音效", "Effects");

    /// <summary>Language row.</summary>
    public static readonly (string, string) LanguageLabel = ("语言", "Language");

    /// <summary>The first social button.</summary>
    public static readonly (string, string) SocialFb = ("关注我们", "Follow us");

    /// <summary>The second social button.</summary>
    public static readonly (string, string) SocialIns = ("看看照片", "Our photos");

    /// <summary>The first social page's dialog title.</summary>
    public static readonly (string, string) SocialTitleFb = ("我们的主页", "Our page");

    /// <summary>The second social page's dialog title.</summary>
    public static readonly (string, string) SocialTitleIns = ("我们的相册", "Our photo wall");

    /// <summary>The social dialog's text.</summary>
    public static readonly (string, string) SocialBodyPair = ("第一次访问可获得100金币。", "Your first visit earns 100 gold.");

    /// <summary>The social dialog's button.</summary>
    public static readonly (string, string) Visit = ("访问", "Visit");

    /// <summary>Privacy policy button and title.</summary>
    public static readonly (string, string) PrivacyPolicy = ("隐私政策", "Privacy policy");

    /// <summary>Terms button and title.</summary>
    public static readonly (string, string) TermsOfService = ("服务条款", "Terms of service");

    /// <summary>The privacy policy.</summary>
    public static readonly (string, string) PrivacyBody = (
        "Fletch 不收集任何个人信息。你的进度、金币和设置只保存在这台电脑的玩家文件夹里。统计记录也只写在这个文件夹里，不会发送到网络。删除这个文件夹就会删除所有数据。",
        "Fletch collects no personal data. Your progress, gold and settings are kept only in the profile folder on this computer. Play statistics are written to that folder too and are never sent anywhere. Deleting the folder deletes everything the game keeps.");

    /// <summary>The terms of service.</summary>
    public static readonly (string, string) TermsBody = (
        "Fletch 免费游玩。游戏中的金币、弓箭和服装只能在游戏里使用，没有现实价值。请不要修改存档来作弊。游戏按现状提供，我们会尽力修复问题。",
        "Fletch is free to play. Gold, bows and outfits exist only inside the game and have no value outside it. Please do not edit the profile to cheat. The game is provided as it is; we do our best to fix what breaks.");

    /// <summary>The best-score caption of the player card.</summary>
    public static readonly (string, string) BestScore = ("最好成绩", "Best score");

    /// <summary>The trial popup's title.</summary>
    public static readonly (string, string) TrialTitle = ("试用武器", "Try a legendary bow");

    /// <summary>The trial popup's hint.</summary>
    public static readonly (string, string) TrialHint = ("看视频，下一关使用这把弓", "Watch a video to use it for the next level");

    /// <summary>A trial slot's button.</summary>
    public static readonly (string, string) TrialTry = ("试用", "Try");

    /// <summary>The trial popup's decline button.</summary>
    public static readonly (string, string) TrialNo = ("不用了，开始", "No thanks, play");

    /// <summary>A free-of-charge badge.</summary>
    public static readonly (string, string) Free = ("免费", "Free");

    /// <summary>The social badge.</summary>
    public static readonly (string, string) Reward100 = ("+100", "+100");

    /// <summary>The time-gift popup's title.</summary>
    public static readonly (string, string) GiftTitle = ("在线奖励", "Online reward");

    /// <summary>The time-gift popup's first view.</summary>
    public static readonly (string, string) GiftReady = ("你的礼物准备好了！", "Your gift is ready!");

    /// <summary>The time-gift popup's claim button.</summary>
    public static readonly (string, string) GiftClaim = ("领取", "Claim");

    /// <summary>The time-gift popup's second view.</summary>
    public static readonly (string, string) GiftDoubleHint = ("看视频再领1500金币", "Watch a video for 1500 more");

    /// <summary>The time-gift popup's video button.</summary>
    public static readonly (string, string) GiftDouble = ("双倍领取", "Double it");

    /// <summary>The time-gift popup's decline button.</summary>
    public static readonly (string, string) GiftNoThanks = ("不用了", "No thanks");

    /// <summary>The caption of the ready gift button.</summary>
    public static readonly (string, string) GiftOpen = ("打开", "Open!");

    /// <summary>The controls page's title and the settings button that opens it.</summary>
    public static readonly (string, string) ControlsTitle = ("操作设置", "Controls");

    /// <summary>The controls page's rows.</summary>
    public static readonly (string, string) PlayerOne = ("玩家 1", "Player 1"), PlayerTwo = ("玩家 2", "Player 2");

    /// <summary>The controls page's columns: the key held to draw, then the four moves.</summary>
    public static readonly (string, string) KeyHold = ("按住", "Hold"), KeyUp = ("上", "Up"), KeyDown = ("下", "Down"),
        KeyLeft = ("左", "Left"), KeyRight = ("右", "Right");

    /// <summary>The controls page while a key waits to be pressed.</summary>
    public static readonly (string, string) PressAKey = ("请按新的按键（Esc 取消）", "Press a key (Esc cancels)");

    /// <summary>Every pair the menus show, for the font check (declared after the pairs: statics start in order).</summary>
    public static readonly (string Chinese, string English)[] All =
    [
        Campaign, Duel, Settings, BowStore, Outfits, Ladder, Missions, PlayerCard, Gift, ComingSoonPair, NotEnoughGoldPair,
        QuitTitle, QuitBody, Yes, No, Close, Control, MusicLabel, EffectsLabel, LanguageLabel, SocialFb, SocialIns,
        SocialTitleFb, SocialTitleIns, SocialBodyPair, Visit, PrivacyPolicy, TermsOfService, PrivacyBody, TermsBody,
        BestScore, TrialTitle, TrialHint, TrialTry, TrialNo, Free, Reward100,
        GiftTitle, GiftReady, GiftClaim, GiftDoubleHint, GiftDouble, GiftNoThanks, GiftOpen,
        ControlsTitle, PlayerOne, PlayerTwo, KeyHold, KeyUp, KeyDown, KeyLeft, KeyRight, PressAKey,
    ];

    /// <summary>The "coming soon" tip in the system language.</summary>
    public static string ComingSoon(GameRuntime runtime) => Pick(runtime, ComingSoonPair);

    /// <summary>The not-enough-gold tip in the system language.</summary>
    public static string NotEnoughGold(GameRuntime runtime) => Pick(runtime, NotEnoughGoldPair);

    /// <summary>A social dialog's title.</summary>
    public static string SocialTitle(GameRuntime runtime, bool first) => Pick(runtime, first ? SocialTitleFb : SocialTitleIns);

    /// <summary>The social dialog's text.</summary>
    public static string SocialBody(GameRuntime runtime) => Pick(runtime, SocialBodyPair);

    /// <summary>The text of a pair the system language picks.</summary>
    public static string Pick(GameRuntime runtime, (string Chinese, string English) pair) =>
        SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(runtime)) ? pair.Chinese : pair.English;
}
