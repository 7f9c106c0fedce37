/*
 * Exercises the store's upgrade data and the texts the store can display. Two tests write arrays
 * into the profile of a StoreFixture before calling Open, then compare the live UpgradeManager
 * fields with what was written back to the profile. The last test uses no fixture: it gathers
 * texts from the catalogues and checks their characters against the font's code point list.
 */
using System.Globalization;
using System.Text;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Publisher;
using Fletch.Game.Tests.I18n;
using Fletch.Game.UI.Store;

namespace Fletch.Game.Tests.Store;

public sealed class UpgradeManagerTests
{

    [Fact]
    public void Short_stored_levels_are_reset_to_zeros_of_the_catalogue_length_and_stored()
    {
        var f = new StoreFixture();
        // Two levels are fewer than the catalogue's bows, so this array is reset, while the
        // full-length outfit array below must survive with its ones.
        f.Store.SetIntArray(GamePlayVariable.bowLevel, [3, 2]);
        f.Store.SetIntArray(GamePlayVariable.outfitLevel, [.. Enumerable.Repeat(1, OutfitCatalogue.Count)]);
        f.Open();
        Assert.Equal(new int[BowCatalogue.Count], f.Upgrades.bowLevel);
        Assert.Equal(new int[BowCatalogue.Count], f.Store.GetIntArray(GamePlayVariable.bowLevel));
        Assert.Equal(Enumerable.Repeat(1, OutfitCatalogue.Count), f.Upgrades.outfitLevel);
    }

    [Fact]
    public void Copies_are_counted_from_the_held_list_and_an_upgrade_spends_them()
    {
        var f = new StoreFixture();
        // The list holds one id per copy: 7 five times, 0 and 2 once each.
        f.Store.SetIntArray(GamePlayVariable.bowUnlocked, [0, 7, 7, 2, 7, 7, 7]);
        f.Open();
        Assert.Equal(5, f.Upgrades.bowPiece[7]);
        Assert.Equal(1, f.Upgrades.bowPiece[0]);
        Assert.Equal(0, f.Upgrades.bowPiece[30]);

        // This first upgrade takes three of the five copies, so 5 becomes 2 and the seven-entry
        // list shrinks to four.
        f.Upgrades.UpgradeBow(7, f.Ui.bowUnlockeds);
        Assert.Equal(2, f.Upgrades.bowPiece[7]);
        Assert.Equal(1, f.Upgrades.bowLevel[7]);
        Assert.Equal([0, 2, 7, 7], f.Ui.bowUnlockeds);
        Assert.Equal([0, 2, 7, 7], f.Store.GetIntArray(GamePlayVariable.bowUnlocked));
    }

    [Fact]
    public void Every_store_text_mission_sentence_and_item_name_is_in_the_font()
    {
        var have = new HashSet<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(RepoRoot.Path, "assets", "fonts", "fletch-ui.codepoints.txt")))
        {
            if (line.Length > 0 && line[0] != '#')
            {
                have.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        var texts = new List<string>();
        foreach ((string zh, string en) in StoreTexts.All)
        {
            texts.Add(zh);
            texts.Add(en);
        }

        foreach (BowData bow in BowCatalogue.Bows)
        {
            texts.Add(bow.ChineseName);
        }

        // One cell serves all outfits; both mission fields must be set before
        // BuildMissionSentences composes the sentence parts from them.
        var cell = new AccessoryUI();
        foreach (OutfitData outfit in OutfitCatalogue.Outfits)
        {
            texts.Add(outfit.ChineseName);
            texts.Add(outfit.EnglishName);
            cell.missionToAchiveOutFit = outfit.Mission;
            cell.countMission = outfit.MissionCount;
            cell.BuildMissionSentences();
            texts.Add(cell.contentMission1 + cell.contentMission2 + cell.contentMission3);
        }

        var missing = new List<string>();
        foreach (string text in texts)
        {
            // Runes rather than chars, so a surrogate pair is looked up as one code point.
            foreach (Rune r in text.EnumerateRunes())
            {
                if (!have.Contains(r.Value))
                {
                    missing.Add($"'{r}' in \"{text}\"");
                }
            }
        }

        // Proves that real texts with a non-ASCII letter were gathered; an empty list would pass
        // the next check too.
        Assert.Contains(texts, t => t.Contains("Münzen", StringComparison.Ordinal));
        Assert.Empty(missing);
    }
}
