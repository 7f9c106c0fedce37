/*
 * Starts the real program on a profile whose known keys hold bad values, and checks that it
 * repairs them and still plays. The key lists group the names by the kind of value they should
 * hold, and a theory row supplies one bad value per group. The test writes profile.json by hand,
 * runs one autoplayed level, then starts the program again on the same folder to see what was
 * saved.
 */
using System.Text;

namespace Fletch.Desktop.Tests.Robustness;

/// <summary>
/// The real program started on a profile file whose every key holds a bad value of one sort: it starts, logs what it
/// repaired, and plays an autoplayed level to its end.
/// </summary>
public sealed class BadProfileTests : IDisposable
{
    /// <summary>
    /// A key belongs in the list of its proper kind, since that decides which bad value of a row it
    /// receives.
    /// </summary>
    private static readonly string[] IntKeys =
    [
        "IsFirstPlay", "IsPlayTutorial", "IsFirstGetGift", "TimeOfGift", "Control", "Gold", "MaxGold", "Level", "CurScore",
        "BestScore", "StartLv", "EndLv", "Sound", "Audio", "Language", "Heal", "Shield", "isShareFb", "isShareIns", "Day",
        "ArrowShootedCount", "HeadshotCount", "EnemyCount", "CurOutfit", "CurBow", "IsRate", "CountWatchAdsBonus",
        "IsFirstGetGiftNoel", "CountGiftNoelIngame", "CountGiftNoel1", "CountGiftNoel2", "CountGiftNoel3", "GiftNoel1",
        "GiftNoel2", "GiftNoel3", "PlayMode2PlayerNTime", "PlayModeCampainNTime", "ShareGameNTime", "UseNHeal", "UseNShield",
        "WinAbsoluteNTime", "IsFirstMission", "DayMission", "IsRewarded", "CountPassLevel", "WatchAds", "GoldNum",
        "rouLuck0", "rouLuck1", "rouLuck2", "rouLuck3", "rouLuck4", "rouLuck5", "rouLuck6", "rouLuck7", "MOREAD0", "MOREAD3", "MOREAD4",
        "MOREAD14", "onlygold", "loginDays", "TomGet", "CaptureScreens",
    ];

    private static readonly string[] FloatKeys = ["TimeGift", "TimeGift1", "TimeGift2", "TimeGift3", "saveTodayRoulette", "saveToday", "lastDay"];

    private static readonly string[] DateKeys = ["LastOpenDay", "LastOpenDayNoel", "LastOpenDayMission"];

    private static readonly string[] ArrayKeys =
    [
        "BowBoss", "OutfitBoss", "OutfitUnlocked", "BowUnlocked", "IDBowBonusWatAdsBonusPanel", "Day1", "Day2", "Day3", "Day4",
        "Day5", "Day6", "Day7", "Day1Week", "Day2Week", "Day3Week", "Day4Week", "Day5Week", "Day6Week", "Day7Week",
        "CountMission", "BowLevel", "OutfitLevel",
    ];

    private readonly string tmp = Directory.CreateTempSubdirectory("fletch-badprofile-").FullName;

    public void Dispose() => Directory.Delete(tmp, recursive: true);

    /// <summary>
    /// The four values go to the int, float, date and array keys in that order. In the "wrong kind"
    /// row each is a well-formed value of another kind, such as a text where a number belongs. NaN
    /// is written as a string because JSON has no number for it.
    /// </summary>
    [Theory]
    [InlineData("wrong kind", "{\"text\": \"lots\"}", "{\"int\": 4}", "{\"ints\": [1]}", "{\"text\": \"many\"}")]
    [InlineData("huge", "{\"int\": 2147483647}", "{\"float\": 3e38}", "{\"text\": \"99999-99-99\"}", "{\"ints\": [2147483647]}")]
    [InlineData("negative", "{\"int\": -2147483648}", "{\"float\": -5}", "{\"text\": \"\"}", "{\"ints\": [-1, -2]}")]
    [InlineData("odd lists", "{\"int\": -1}", "{\"float\": \"NaN\"}", "{\"int\": 20250131}", "{\"ints\": []}")]
    public void A_profile_full_of_bad_values_starts_repairs_and_plays_a_level(string sort, string intValue, string floatValue, string dateValue, string arrayValue)
    {
        var json = new StringBuilder("{\"version\": 1, \"values\": {\n");
        foreach (string k in IntKeys)
        {
            json.Append('"').Append(k).Append("\": ").Append(intValue).Append(",\n");
        }

        foreach (string k in FloatKeys)
        {
            json.Append('"').Append(k).Append("\": ").Append(floatValue).Append(",\n");
        }

        foreach (string k in DateKeys)
        {
            json.Append('"').Append(k).Append("\": ").Append(dateValue).Append(",\n");
        }

        foreach (string k in ArrayKeys)
        {
            json.Append('"').Append(k).Append("\": ").Append(arrayValue).Append(",\n");
        }

        // The last entry leaves a comma before this brace, so the profile loads only if the reader
        // accepts trailing commas.
        json.Append("}}\n");
        File.WriteAllText(Path.Combine(tmp, "profile.json"), json.ToString());

        // Starts after the file is written, because the program has to find the bad values at
        // startup. The fixed seed gives all rows the same one.
        using var run = new LiveProgram(["--profile", tmp, "--headless", "--autoplay", "--levels", "1", "--videos", "fail", "--seed", "3"]);
        int code = run.WaitForExit(TimeSpan.FromMinutes(3));
        string text = run.Text;
        Assert.True(code == 0, sort + ": exit " + code + ":\n" + run.Tail());
        // Guards against an empty success: had the program ignored the file, the level could be
        // won without any repair.
        Assert.Contains("profile: repaired \"", text);
        Assert.Contains("levels: 1 won:", text);
        Assert.DoesNotContain("Exception", text);
        Assert.DoesNotContain("[error]", text);

        // What it wrote back reads clean: a second start repairs nothing.
        using var again = new LiveProgram(["--profile", tmp, "--headless", "--after", "1"]);
        // The first program has exited by now, so the two do not use the profile at the same time.
        // Bad values left on disk would bring the repair lines back.
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromMinutes(1)));
        Assert.DoesNotContain("profile: repaired", again.Text);
    }
}
