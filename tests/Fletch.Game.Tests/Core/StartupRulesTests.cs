/*
 * Pins the start-up rules by calling the static StartupRules with plain values and comparing what
 * comes back: loading resolution, language index, first-run profile and the sorting of bows into
 * pools. The profile is checked as a returned list of writes, so no stored profile is needed.
 * Expected numbers are spelled out here, which means a deliberate rule change has to update them
 * as well.
 */
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Core;

public class StartupRulesTests
{
    /// <summary>
    /// Height alone does not trigger the drop: 1024x768 is taller than 720 lines and stays as it
    /// is. When the drop happens, width scales with height, so 2400x1080 becomes 2400 * 720 / 1080
    /// = 1600 by 720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, false)]
    [InlineData(1024, 768, 1024, 768, false)]
    [InlineData(2560, 1440, 1280, 720, true)]
    [InlineData(2400, 1080, 1600, 720, true)]
    [InlineData(1920, 1080, 1280, 720, true)]
    public void Wide_screens_drop_to_720_lines_keeping_the_aspect(int w, int h, int ew, int eh, bool changed) =>
        Assert.Equal(new ScreenResolution(ew, eh, changed), StartupRules.LoadingResolution(w, h));

    /// <summary>
    /// Locale codes and English language names both match. The other inputs here, null and empty
    /// included, fall back to index 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("ru", 1)]
    [InlineData("ru_RU.UTF-8", 1)]
    [InlineData("Russian", 1)]
    [InlineData("de_DE.UTF-8", 2)]
    [InlineData("German", 2)]
    [InlineData("zh_CN.UTF-8", 0)]
    [InlineData("Chinese", 0)]
    [InlineData("en_US", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void System_language_to_profile_language(string? system, int expected) =>
        Assert.Equal(expected, StartupRules.LanguageIndexForSystem(system));

    [Fact]
    public void First_run_profile_is_written_in_order()
    {
        IReadOnlyList<ProfileWrite> writes = StartupRules.FirstRunProfile(languageIndex: 2);

        (string, int)[] expected =
        [
            ("IsFirstPlay", 1), ("Day", 0), ("Sound", 1), ("Audio", 1), ("Level", 1), ("BestScore", 0),
            ("Gold", 0), ("Language", 2), ("Heal", 0), ("Shield", 0), ("TimeOfGift", 5), ("CurBow", 0),
            ("CurOutfit", -1),
        ];
        // The first write is checked apart from the rest because its payload is an array; the
        // others carry a single int and are compared as ordered pairs.
        Assert.Equal("BowUnlocked", writes[0].Key);
        Assert.True(writes[0].IsArray);
        Assert.Equal([0], writes[0].Array!);
        Assert.Equal(expected, writes.Skip(1).Select(w => (w.Key, w.Value)));
        Assert.All(writes.Skip(1), w => Assert.False(w.IsArray));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void Defaults_are_written_only_while_IsFirstPlay_is_zero(int stored, bool write) =>
        Assert.Equal(write, StartupRules.NeedsFirstRunProfile(stored));

    [Fact]
    public void Bow_sorting_takes_the_first_matching_flag_and_only_the_first_30_bows()
    {
        var flags = new BowArrowFlags[35];
        // Bows 1, 2, 3 and 5 carry conflicting flags to fix the precedence: double discrete,
        // double together, triple discrete, triple together. Bow 5 has all four set and must land
        // in the first of these.
        flags[1] = new(isDoubleArrowTogether: false, isDoubleArrowDiscrete: true, isTrippleArrowTogether: true, isTrippleArrowDiscrete: false);
        flags[2] = new(isDoubleArrowTogether: true, isDoubleArrowDiscrete: false, isTrippleArrowTogether: false, isTrippleArrowDiscrete: true);
        flags[3] = new(isDoubleArrowTogether: false, isDoubleArrowDiscrete: false, isTrippleArrowTogether: true, isTrippleArrowDiscrete: true);
        flags[4] = new(isDoubleArrowTogether: false, isDoubleArrowDiscrete: false, isTrippleArrowTogether: true, isTrippleArrowDiscrete: false);
        flags[5] = new(isDoubleArrowTogether: true, isDoubleArrowDiscrete: true, isTrippleArrowTogether: true, isTrippleArrowDiscrete: true);
        // These bows would join bow2Discrete if they were sorted, so the expected [1, 5] proves
        // that the cut falls after index 29.
        for (int i = 30; i < 35; i++)
        {
            flags[i] = new(isDoubleArrowTogether: false, isDoubleArrowDiscrete: true, isTrippleArrowTogether: false, isTrippleArrowDiscrete: false);
        }

        BowPools pools = StartupRules.SortBows(flags);

        Assert.Equal([1, 5], pools.bow2Discrete);
        Assert.Equal([2], pools.bow2Together);
        Assert.Equal([3], pools.bow3Discrete);
        Assert.Equal([4], pools.bow3Together);
        // Bow 0 keeps its default flags, all false, and so counts as a single-arrow bow, as do 6
        // to 29.
        Assert.Equal([0, .. Enumerable.Range(6, 24)], pools.bow1);
    }
}
