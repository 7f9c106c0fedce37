/*
 * Checks the language index behind the settings arrows, where 0 is English, 1 Russian and 2
 * German, together with its short label and its stored value. Right and Left only compute a
 * neighbour, while PressRight and PressLeft also write it to the store.
 */
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.I18n;

namespace Fletch.Game.Tests.I18n;

/// <summary>The settings panel's language arrows and label over the stored "Language".</summary>
public sealed class LanguageSettingsTests
{
    /// <summary>
    /// Out-of-range values behave as if reduced modulo 3: 7 acts as 1, giving 2 to the right and 0
    /// to the left, and -1 acts as 2, giving 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(-1, 0, 1)] // a hand-edited profile folds back to German first
    [InlineData(7, 2, 0)]
    public void Arrows_wrap_around_the_three_languages(int language, int right, int left)
    {
        Assert.Equal((right, left), (LanguageSettings.Right(language), LanguageSettings.Left(language)));
    }

    [Theory]
    [InlineData(0, "ENG")]
    [InlineData(1, "RUS")]
    [InlineData(2, "GER")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void Label_names_the_three_languages_and_nothing_else(int language, string? label)
    {
        Assert.Equal(label, LanguageSettings.Label(language));
    }

    [Fact]
    public void Pressing_the_arrows_writes_the_profile_key_at_once()
    {
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        Assert.Equal(0, LanguageSettings.Read(store)); // a missing key reads as English

        // Each press starts from the stored index and returns the new one: 0 goes left to 2, then
        // right to 0, then right to 1.
        Assert.Equal(2, LanguageSettings.PressLeft(store));
        Assert.Equal(2, store.GetInt(GamePlayVariable.language));
        Assert.Equal(0, LanguageSettings.PressRight(store));
        Assert.Equal(1, LanguageSettings.PressRight(store));
        Assert.Equal(1, store.GetInt(GamePlayVariable.language));
        Assert.Equal(TypeLanguage.Russian, (TypeLanguage)LanguageSettings.Read(store));
    }
}
