/*
 * Checks ProfileRepair in two ways: by starting the game scene headless on a spoilt profile, and
 * by calling Repair directly on a store held in memory. The key lists, grouped by the kind of
 * value stored, feed BadValues, whose rows pair a key with a short word; Put turns that word into
 * a stored value and says whether a repair is due. PlayedProfile supplies the valid starting point
 * for most tests, so the number Repair returns can be tied to the value a test spoilt. The log is
 * shared by the whole process, so a sink has to be attached before the repair runs and detached
 * afterwards.
 */
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Core;

/// <summary>
/// Every stored key set to a value the game never writes (wrong kind, out of range, negative, huge, an empty or
/// overlong list, a date that does not parse): the game scene still starts and plays, the repair is logged, and
/// what the game reads is back in range.
/// </summary>
public sealed class ProfileRepairTests : IDisposable
{
    /// <summary>
    /// Keys read as whole numbers. Put treats a key found in neither FloatKeys nor ArrayKeys as one
    /// of these, so a key placed in the wrong list would be tested with values of the wrong kind.
    /// </summary>
    private static readonly string[] IntKeys =
    [
        GamePlayVariable.isFirstPlay, GamePlayVariable.isPlayTutorial, GamePlayVariable.isFirstGetGift, GamePlayVariable.timeOfGift,
        GamePlayVariable.control, GamePlayVariable.gold, GamePlayVariable.maxGold, GamePlayVariable.level, GamePlayVariable.curScore,
        GamePlayVariable.bestScore, GamePlayVariable.startLv, GamePlayVariable.endLv, GamePlayVariable.sound, GamePlayVariable.audio,
        GamePlayVariable.language, GamePlayVariable.heal, GamePlayVariable.shield, GamePlayVariable.isShareFb, GamePlayVariable.isShareIns,
        GamePlayVariable.day, GamePlayVariable.arrowShootedCount, GamePlayVariable.headshotCount, GamePlayVariable.enemyCount,
        GamePlayVariable.curOutfit, GamePlayVariable.curBow, GamePlayVariable.isRate, GamePlayVariable.countWatchAdsBonus,
        GamePlayVariable.isFirstGetGiftNoel, GamePlayVariable.countGiftNoelIngame, GamePlayVariable.countGiftNoel1,
        GamePlayVariable.countGiftNoel2, GamePlayVariable.countGiftNoel3, GamePlayVariable.giftNoel1, GamePlayVariable.giftNoel2,
        GamePlayVariable.giftNoel3, GamePlayVariable.countPlayMode2Player, GamePlayVariable.countPlayModeCampain,
        GamePlayVariable.countShareGame, GamePlayVariable.countUseHeal, GamePlayVariable.countUseShield,
        GamePlayVariable.countWinAbsolute, GamePlayVariable.isFirstMission, GamePlayVariable.dayMission, GamePlayVariable.isRewarded,
        GamePlayVariable.countPassLevel, GamePlayVariable.countWatchAds, GamePlayVariable.goldNum,
    ];

    /// <summary>
    /// Put looks a key up here to choose between a float and an int for "negative" and "huge". A
    /// whole number stored under one of these keys counts as the wrong kind and must be repaired.
    /// </summary>
    private static readonly string[] FloatKeys = [GamePlayVariable.timeGift, GamePlayVariable.timeGift1, GamePlayVariable.timeGift2, GamePlayVariable.timeGift3];

    /// <summary>
    /// Dates are stored as text, so BadValues gives these keys an unreadable date instead of the
    /// plain "text" case.
    /// </summary>
    private static readonly string[] DateKeys = [GamePlayVariable.lastOpenDay, GamePlayVariable.lastOpenDayNoel, GamePlayVariable.lastOpenDayMission];

    /// <summary>
    /// Keys that hold lists of whole numbers. Put looks a key up here so that "negative" writes the
    /// list [-3, 1] and not a single number.
    /// </summary>
    private static readonly string[] ArrayKeys =
    [
        GamePlayVariable.bowBoss, GamePlayVariable.outfitBoss, GamePlayVariable.outfitUnlocked, GamePlayVariable.bowUnlocked,
        GamePlayVariable.idBowBonusWatAdsBonusPanel, GamePlayVariable.day1, GamePlayVariable.day2, GamePlayVariable.day3,
        GamePlayVariable.day4, GamePlayVariable.day5, GamePlayVariable.day6, GamePlayVariable.day7, GamePlayVariable.day1Week,
        GamePlayVariable.day2Week, GamePlayVariable.day3Week, GamePlayVariable.day4Week, GamePlayVariable.day5Week,
        GamePlayVariable.day6Week, GamePlayVariable.day7Week, GamePlayVariable.countMission, GamePlayVariable.bowLevel,
        GamePlayVariable.outfitLevel,
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this sink starts empty and a
    /// repair line from an earlier row cannot satisfy a later one.
    /// </summary>
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// Attached in the constructor because the repair is logged while the game starts, inside the
    /// test body.
    /// </summary>
    public ProfileRepairTests() => Log.AddSink(log);

    public void Dispose()
    {
        // Log would otherwise keep the sink and go on writing to it during later tests.
        Log.RemoveSink(log);
    }

    public static TheoryData<string, string> BadValues()
    {
        // Pairs each key with each word for its kind, so the four float keys with five words give
        // 20 rows. A new key only needs adding to the right list; a new word also needs a case in
        // Put.
        var data = new TheoryData<string, string>();
        foreach (string k in IntKeys)
        {
            // The first three words store the wrong kind; the last three store an int that is out
            // of range, down to int.MinValue, which has no positive counterpart.
            foreach (string v in new[] { "text", "float", "ints", "negative", "huge", "min" })
            {
                data.Add(k, v);
            }
        }

        foreach (string k in FloatKeys)
        {
            // NaN has its own row because it compares false with any bound, so a check made only
            // of "less than" and "greater than" would let it through.
            foreach (string v in new[] { "text", "int", "nan", "negative", "huge" })
            {
                data.Add(k, v);
            }
        }

        foreach (string k in DateKeys)
        {
            foreach (string v in new[] { "baddate", "int", "ints" })
            {
                data.Add(k, v);
            }
        }

        foreach (string k in ArrayKeys)
        {
            // "empty" is the one word for which no repair is expected, which also catches a repair
            // that is too eager.
            foreach (string v in new[] { "text", "int", "empty", "long", "negative" })
            {
                data.Add(k, v);
            }
        }

        return data;
    }

    /// <summary>
    /// Spoils one key, starts the scene, plays a moment of the campaign, then checks the
    /// controller, the log and the store in turn. The value must be in the store before Register
    /// hands the store to the game.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_is_repaired_and_the_game_plays(string key, string bad)
    {
        SettingsStore store = PlayedProfile();
        bool expectRepair = Put(store, key, bad);

        var runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, 3, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        FletchGame.Register(runtime, new GameOptions { Store = store });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        var runner = new HeadlessRunner(runtime);
        runner.Step();
        // Comes after the scene has loaded and run one step, since the call needs the scene's
        // UIManager to exist.
        UIManager.instance!.StartCampaign();
        // Ninety frames at 1/60 of a second play 1.5 seconds, so a bad value that only does harm
        // during play has time to show.
        runner.Run(90, 1f / 60f);

        GameController gc = GameController.instance!;
        Assert.Equal(StateGame.RunningGame, gc.stateGame);
        Assert.Equal(0, runtime.CallbackErrorCount);
        // These ranges are checked for every row, whichever key was spoilt, so a repair that
        // upsets another value fails too.
        Assert.InRange(gc.level, 1, ProfileRepair.MaxLevel);
        Assert.InRange(gc.gold, 0, ProfileRepair.AcceptedAmount);
        Assert.InRange(gc.currentBow, 0, BowCatalogue.Count - 1);
        // The range starts at -1 here, unlike the bow's, so -1 is a valid stored outfit.
        Assert.InRange(gc.currentOutfit, -1, OutfitCatalogue.Count - 1);
        Assert.InRange(gc.heal, 0, ProfileRepair.AcceptedAmount);
        Assert.InRange(gc.control, 0, 1);
        // The closing quote is part of the match, so a line about a longer key that begins with
        // the same letters does not count.
        bool logged = log.Lines.Any(l => l.Level == LogLevel.Warning && l.Line.Contains("repaired \"" + key + "\"", StringComparison.Ordinal));
        // Compares both ways: a missing repair fails, and so does a repair logged for a value that
        // was valid.
        Assert.True(expectRepair == logged, (expectRepair ? "no repair logged for " : "a needless repair of ") + key + " = " + bad);

        // What the repair leaves is sound: a second pass changes nothing.
        Assert.Equal(0, ProfileRepair.Repair(store));
    }

    // A profile file far too large keeps only the keys the game knows: every key a played profile holds must be one.
    [Fact]
    public void Every_key_a_played_profile_holds_is_a_known_key()
    {
        // Kept in a variable because the keys are read from the backend after saving, not from the
        // store.
        var backend = new MemorySettingsBackend();
        var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(store, "en");
        var runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, 3, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        FletchGame.Register(runtime, new GameOptions { Store = store });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        var runner = new HeadlessRunner(runtime);
        runner.Step();
        UIManager.instance!.StartCampaign();
        // Five seconds of play, to let the running game write keys of its own beyond the first-run
        // profile.
        runner.Run(300, 1f / 60f);
        // These settings are written by hand so that the volume, key and pad keys are checked even
        // if playing a campaign does not store them.
        store.SetFloat(Fletch.Game.Audio.Volumes.MusicKey, 0.5f);
        store.SetString(SeatBindings.KeysKeyOf(1), "Enter Up Down Left Right");
        store.SetIntArray(SeatBindings.PadsKey, [0, 1]);
        // The check below reads what reached the backend, so a failed save would make it look at
        // incomplete data.
        Assert.True(store.Save());

        string[] unknown = backend.Stored.Keys.Where(k => !ProfileRepair.IsKnownKey(k)).ToArray();
        Assert.True(unknown.Length == 0, "keys an oversized profile would drop: " + string.Join(", ", unknown));
        // Guards against an empty pass: with few or no keys stored, the check for unknown keys
        // would succeed without proving anything.
        Assert.True(backend.Stored.Count > 40, "the played profile holds only " + backend.Stored.Count + " keys");
    }

    /// <summary>
    /// The lists are out of order and reach bow 26 and level 6, so a result of 0 shows that Repair
    /// neither sorts them nor lowers such values.
    /// </summary>
    [Fact]
    public void A_sound_played_profile_is_left_alone()
    {
        SettingsStore store = PlayedProfile();
        store.SetIntArray(GamePlayVariable.bowUnlocked, [3, 0, 26]);
        store.SetIntArray(GamePlayVariable.bowLevel, [0, 2, 6]);
        store.SetString(GamePlayVariable.lastOpenDay, "2025-01-31");
        Assert.Equal(0, ProfileRepair.Repair(store));
        Assert.Equal([3, 0, 26], store.GetIntArray(GamePlayVariable.bowUnlocked));
    }

    /// <summary>
    /// Repair counts keys, not entries: the first row loses both 99 and -1, yet the result is 1.
    /// The repeated 3 stays, and so does the order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 99, -1 }, new[] { 3, 3 })]
    [InlineData(new[] { 40, 2 }, new[] { 2 })]
    public void Owned_bows_keep_known_ids_in_their_order_repeats_included(int[] stored, int[] repaired)
    {
        SettingsStore store = PlayedProfile();
        store.SetIntArray(GamePlayVariable.bowUnlocked, stored);
        Assert.Equal(1, ProfileRepair.Repair(store));
        Assert.Equal(repaired, store.GetIntArray(GamePlayVariable.bowUnlocked));
    }

    /// <summary>
    /// Only the outfit list changes, hence the count of 1: [4, 2, 4] keeps the first 4 and drops
    /// the later one, while three copies of bow 5 all remain.
    /// </summary>
    [Fact]
    public void Repeated_bows_are_copies_and_left_alone_but_an_outfit_is_held_once()
    {
        SettingsStore store = PlayedProfile();
        store.SetIntArray(GamePlayVariable.bowUnlocked, [5, 0, 5, 5]);
        store.SetIntArray(GamePlayVariable.outfitUnlocked, [4, 2, 4]);
        Assert.Equal(1, ProfileRepair.Repair(store));
        Assert.Equal([5, 0, 5, 5], store.GetIntArray(GamePlayVariable.bowUnlocked));
        Assert.Equal([4, 2], store.GetIntArray(GamePlayVariable.outfitUnlocked));
    }

    /// <summary>
    /// The text in each row is a fragment of the log line, so rewording a repair message means
    /// changing it here. The heal row shows two separate limits: amounts up to 1073741823 are
    /// accepted, but one above that is lowered to 999999999. The bowLevel row is too long and out
    /// of range at once, and still counts as one repair.
    /// </summary>
    public static TheoryData<string, SettingValue, SettingValue?, SettingValue, string> RecoveryCases => new()
    {
        // Key, the bad value, the backup's value (none when null), what the game then reads, and what the log says.
        { GamePlayVariable.gold, SettingValue.FromText("lots"), SettingValue.FromInt(1111), SettingValue.FromInt(1111), "holds the text \"lots\" where a whole number belongs; kept the backup's the whole number 1111" },
        { GamePlayVariable.gold, SettingValue.FromText("lots"), null, SettingValue.FromInt(0), "the backup has no sound value for it, so set it to 0" },
        { GamePlayVariable.gold, SettingValue.FromText("lots"), SettingValue.FromText("more"), SettingValue.FromInt(0), "the backup has no sound value for it, so set it to 0" },
        { GamePlayVariable.level, SettingValue.FromInt(int.MaxValue), SettingValue.FromInt(12), SettingValue.FromInt(12), "holds 2147483647, above the largest accepted 9999; kept the backup's" },
        { GamePlayVariable.heal, SettingValue.FromInt(int.MaxValue), null, SettingValue.FromInt(ProfileRepair.MaxAmount), "holds 2147483647, above the largest accepted 1073741823; the backup has no sound value for it, so lowered it to 999999999" },
        { GamePlayVariable.bowLevel, SettingValue.FromInts(Enumerable.Repeat(9, 40).ToArray()), null, SettingValue.FromInts(Enumerable.Repeat(BowUpgrade.MaxLevel, 35).ToArray()), "is a list of 40 entries, more than the 35 it can hold and with entries outside 0 to " + BowUpgrade.MaxLevel + "; the backup has no sound value for it, so kept the first 35 and moved the entries outside into 0 to " + BowUpgrade.MaxLevel },
        { GamePlayVariable.lastOpenDay, SettingValue.FromText(new string('9', 5_000_000)), SettingValue.FromText("2025-01-31"), SettingValue.FromText("2025-01-31"), "... (5,000,000 characters), which is not a date; kept the backup's the text \"2025-01-31\"" },
    };

    // One bad value: the backup's sound value for that key first, then the default; the line says which, briefly.
    [Theory]
    [MemberData(nameof(RecoveryCases))]
    public void A_bad_value_takes_the_backups_sound_value_before_the_default(string key, SettingValue bad, SettingValue? backup, SettingValue expected, string said)
    {
        // The backup holds a valid level even when the row gives it no value for the key. In the
        // level row, the 12 replaces this 3.
        var good = new Dictionary<string, SettingValue> { [GamePlayVariable.level] = SettingValue.FromInt(3) };
        if (backup is SettingValue b)
        {
            good[key] = b;
        }

        // A copy of the backup that differs only in the tested key, so exactly one repair can be
        // due.
        var stored = new Dictionary<string, SettingValue>(good) { [key] = bad };
        var store = new SettingsStore(new MemorySettingsBackend(stored, good), Timeout.InfiniteTimeSpan);
        // Attached only around the call to Repair, so that lines logged earlier stay out of the
        // single-line check below.
        var mine = new Fletch.Game.Tests.Support.ThreadLogSink();
        Log.AddSink(mine);
        try
        {
            Assert.Equal(1, ProfileRepair.Repair(store));
        }
        finally
        {
            // Detaches the sink even when the assertion on the count throws.
            Log.RemoveSink(mine);
        }

        Assert.True(store.TryGetKind(key, out SettingKind kind) && kind == expected.Kind, key + " holds " + kind);
        // Picks the getter by the expected kind, already confirmed above. No row expects a float;
        // one that did would fall into the last arm and be read as a list.
        SettingValue now = expected.Kind switch
        {
            SettingKind.Int => SettingValue.FromInt(store.GetInt(key)),
            SettingKind.Text => SettingValue.FromText(store.GetString(key)),
            _ => SettingValue.FromInts(store.GetIntArray(key)),
        };
        Assert.Equal(expected, now);
        string line = Assert.Single(mine.Lines, l => l.Contains("repaired \"" + key + "\"", StringComparison.Ordinal));
        Assert.Contains(said, line);
        // Matters most for the text of five million characters, which the log line must shorten
        // instead of quoting in full.
        Assert.InRange(line.Length, 1, 400);
    }

    /// <summary>
    /// Each value set here must itself be valid, or the tests that expect a count of 0 or 1 would
    /// see extra repairs.
    /// </summary>
    private static SettingsStore PlayedProfile()
    {
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.level, 7);
        store.SetInt(GamePlayVariable.gold, 120);
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        return store;
    }

    // Stores the bad value; returns whether the game must repair it (an empty list is a valid list).
    private static bool Put(SettingsStore store, string key, string bad)
    {
        switch (bad)
        {
            case "text": store.SetString(key, "lots"); return true;
            case "float": store.SetFloat(key, 1.5f); return true;
            // Used only for keys that hold another kind, so 3 is wrong by its kind and not by its
            // size.
            case "int": store.SetInt(key, 3); return true;
            case "ints": store.SetIntArray(key, [1, 2]); return true;
            // The guarded cases must stand before the plain "negative", which would otherwise
            // match list and float keys first.
            case "negative" when Array.IndexOf(ArrayKeys, key) >= 0: store.SetIntArray(key, [-3, 1]); return true;
            case "negative" when Array.IndexOf(FloatKeys, key) >= 0: store.SetFloat(key, -1f); return true;
            // -7 and not -1, because -1 is a valid outfit.
            case "negative": store.SetInt(key, -7); return true;
            case "huge" when Array.IndexOf(FloatKeys, key) >= 0: store.SetFloat(key, 1e30f); return true;
            case "huge": store.SetInt(key, int.MaxValue); return true;
            case "min": store.SetInt(key, int.MinValue); return true;
            case "nan": store.SetFloat(key, float.NaN); return true;
            // Text is the right kind for a date, but there is no 31st month and no hour 25, so it
            // fails in any day and month order.
            case "baddate": store.SetString(key, "31/31/2025 25:99"); return true;
            case "empty": store.SetIntArray(key, []); return false;
            case "long": store.SetIntArray(key, Enumerable.Range(0, 500).ToArray()); return true;
            // A word misspelt in BadValues fails here instead of testing an unspoilt profile.
            default: throw new ArgumentException(bad);
        }
    }
}
