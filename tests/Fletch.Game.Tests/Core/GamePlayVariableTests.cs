/*
 * Pins the strings and numbers behind the game's keys and enumerations as literals, so renaming a
 * key or reordering an enum member fails here. The key tests walk GamePlayVariable.AllKeys for
 * repeats and compare chosen constants with their exact text. The enum tests cast between members
 * and integers, since position decides the number. The tests share no state.
 */
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Core;

public class GamePlayVariableTests
{
    [Fact]
    public void No_two_constants_share_a_key()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string key in GamePlayVariable.AllKeys)
        {
            // Add returns false on the second sight of a key, so the message names the repeated
            // one. The ordinal set treats keys that differ only in case as different.
            Assert.True(seen.Add(key), $"Key {key} is used twice");
        }
    }

    // The keys whose spelling differs from their constant, and a few plain ones.
    [Theory]
    [InlineData(GamePlayVariable.countPlayMode2Player, "PlayMode2PlayerNTime")]
    [InlineData(GamePlayVariable.countPlayModeCampain, "PlayModeCampainNTime")]
    [InlineData(GamePlayVariable.countShareGame, "ShareGameNTime")]
    [InlineData(GamePlayVariable.countUseHeal, "UseNHeal")]
    [InlineData(GamePlayVariable.countUseShield, "UseNShield")]
    [InlineData(GamePlayVariable.countWinAbsolute, "WinAbsoluteNTime")]
    [InlineData(GamePlayVariable.countWatchAds, "WatchAds")]
    [InlineData(GamePlayVariable.curScore, "CurScore")]
    [InlineData(GamePlayVariable.audio, "Audio")]
    [InlineData(GamePlayVariable.isShareFb, "isShareFb")]
    [InlineData(GamePlayVariable.isShareIns, "isShareIns")]
    [InlineData(GamePlayVariable.idBowBonusWatAdsBonusPanel, "IDBowBonusWatAdsBonusPanel")]
    [InlineData(GamePlayVariable.day7, "Day7")]
    [InlineData(GamePlayVariable.day7Week, "Day7Week")]
    [InlineData(GamePlayVariable.countGiftNoel3, "CountGiftNoel3")]
    [InlineData(GamePlayVariable.timeOfGift, "TimeOfGift")]
    [InlineData(GamePlayVariable.timeGift, "TimeGift")]
    [InlineData(GamePlayVariable.goldNum, "GoldNum")]
    public void Constants_hold_the_stored_key_strings(string constant, string key) => Assert.Equal(key, constant);

    [Fact]
    public void Body_parts_are_the_twelve_collider_names_in_order()
    {
        string[] names =
        [
            "Head", "Torso", "R_ArmLower", "R_ArmUpper", "L_ArmLower", "L_ArmUpper",
            "R_LegUpper", "R_LegLower", "R_Foot", "L_LegUpper", "L_LegLower", "L_Foot",
        ];
        // A number with no member prints as digits, so a gap at 4 would give "4" instead of
        // "L_ArmLower" and fail.
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i], ((BodyPart_StickMan)i).ToString());
        }

        // The loop stops at index 11; this count is what catches a thirteenth member.
        Assert.Equal(names.Length, Enum.GetValues<BodyPart_StickMan>().Length);
    }

    [Fact]
    public void Enumerations_keep_their_stored_numbers()
    {
        // Each tuple is compared as a whole, so swapping two members fails even though the set of
        // numbers stays the same.
        Assert.Equal((0, 1), ((int)Mode.Endless, (int)Mode.PvP));
        Assert.Equal((0, 1, 2), ((int)StateGame.StartGame, (int)StateGame.RunningGame, (int)StateGame.EndGame));
        Assert.Equal(
            (0, 1, 2, 3),
            ((int)StateStickMan.None, (int)StateStickMan.Idle, (int)StateStickMan.Shooting, (int)StateStickMan.OnHit));
        Assert.Equal((0, 1), ((int)OwnArrow.Player, (int)OwnArrow.Enemy));
        Assert.Equal((0, 1), ((int)DirectionFire.Left, (int)DirectionFire.Right));
    }
}
