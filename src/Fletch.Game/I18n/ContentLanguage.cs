namespace Fletch.Game.I18n;

/// <summary>One language's texts for the scene's labels, one string per label.</summary>
public sealed class ContentLanguage
{
    /// <summary>Sound effects switch.</summary>
    public string sound = string.Empty;

    /// <summary>Music switch.</summary>
    public string music = string.Empty;

    /// <summary>Level label.</summary>
    public string level = string.Empty;

    /// <summary>Boss ladder title.</summary>
    public string blackList = string.Empty;

    /// <summary>Outfit store title.</summary>
    public string outfit = string.Empty;

    /// <summary>Bow store title.</summary>
    public string bowStore = string.Empty;

    /// <summary>Coin store title.</summary>
    public string coinStore = string.Empty;

    /// <summary>Share button.</summary>
    public string share = string.Empty;

    /// <summary>Replay button.</summary>
    public string replay = string.Empty;

    /// <summary>Menu button.</summary>
    public string menu = string.Empty;

    /// <summary>Best-score label.</summary>
    public string best = string.Empty;

    /// <summary>Score label.</summary>
    public string score = string.Empty;

    /// <summary>Switch on.</summary>
    public string on = string.Empty;

    /// <summary>Switch off.</summary>
    public string off = string.Empty;

    /// <summary>Share button after the share was made.</summary>
    public string visitUs = string.Empty;

    /// <summary>Campaign button.</summary>
    public string modeCampain = string.Empty;

    /// <summary>Duel button.</summary>
    public string mode2Player = string.Empty;

    /// <summary>Boss taunt.</summary>
    public string beatMeIfYouCan = string.Empty;

    /// <summary>Title under the game name.</summary>
    public string archer = string.Empty;

    /// <summary>Daily gift button.</summary>
    public string dailyGift = string.Empty;

    /// <summary>Gold label.</summary>
    public string money = string.Empty;

    /// <summary>Tutorial title.</summary>
    public string howToPlay = string.Empty;

    /// <summary>Tutorial prompt.</summary>
    public string killHim = string.Empty;

    /// <summary>Continue button.</summary>
    public string continueTxt = string.Empty;

    /// <summary>Duel clock label.</summary>
    public string time = string.Empty;

    /// <summary>Next-level button.</summary>
    public string nextLevel = string.Empty;

    /// <summary>Win-without-a-scratch banner.</summary>
    public string crushYourEnemyTotally = string.Empty;

    /// <summary>Win banner.</summary>
    public string win = string.Empty;

    /// <summary>Draw banner.</summary>
    public string draw = string.Empty;

    /// <summary>Duel side label.</summary>
    public string player = string.Empty;

    /// <summary>Headshot counter label.</summary>
    public string headShot = string.Empty;

    /// <summary>Boss ladder list button.</summary>
    public string list = string.Empty;

    /// <summary>Reward button.</summary>
    public string getAReward = string.Empty;

    /// <summary>Wheel button.</summary>
    public string spinAgain = string.Empty;

    /// <summary>Boss ladder goal.</summary>
    public string completeBlackList = string.Empty;

    /// <summary>Sign-in panel title.</summary>
    public string dailyReward = string.Empty;

    /// <summary>Sign-in panel hint.</summary>
    public string comeBackDailyToGiftBetterReward = string.Empty;

    /// <summary>Sign-in day 1.</summary>
    public string day1 = string.Empty;

    /// <summary>Sign-in day 2.</summary>
    public string day2 = string.Empty;

    /// <summary>Sign-in day 3.</summary>
    public string day3 = string.Empty;

    /// <summary>Sign-in day 4.</summary>
    public string day4 = string.Empty;

    /// <summary>Sign-in day 5.</summary>
    public string day5 = string.Empty;

    /// <summary>Confirm button.</summary>
    public string ok = string.Empty;

    /// <summary>Settings title.</summary>
    public string setting = string.Empty;

    /// <summary>Control setting label.</summary>
    public string control = string.Empty;

    /// <summary>Control setting: player on the left.</summary>
    public string left = string.Empty;

    /// <summary>Control setting: mirrored.</summary>
    public string right = string.Empty;

    /// <summary>Language setting label.</summary>
    public string language = string.Empty;

    /// <summary>The language's own name in the settings panel.</summary>
    public string typeLanguage = string.Empty;

    /// <summary>Equip button.</summary>
    public string equip = string.Empty;

    /// <summary>Decline button.</summary>
    public string noThank = string.Empty;

    /// <summary>Random unlock button.</summary>
    public string unLockRandom = string.Empty;

    /// <summary>New outfit notice.</summary>
    public string notiNewOutfit = string.Empty;
}
