/*
 * Checks that GameController's stored properties reach the settings store by themselves, and that
 * a kill's coin does so during play. The first test sets each property through reflection and
 * compares the backend's contents before and after. The second runs a real game through ArcherGame
 * and compares the controller's balance and total with the stored ones.
 */
using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Tests.Combat;

namespace Fletch.Game.Tests.Core;

/// <summary>The profile's stored values write their own keys, and gold moves only through the purse.</summary>
public sealed class ProfileStoresItselfTests
{
    /// <summary>
    /// Several names differ between the two sides, such as music and audio or score and curScore,
    /// so the pairs are written out by hand.
    /// </summary>
    public static TheoryData<string, string> StoredFields => new()
    {
        { nameof(GameController.startLv), GamePlayVariable.startLv },
        { nameof(GameController.endLv), GamePlayVariable.endLv },
        { nameof(GameController.control), GamePlayVariable.control },
        { nameof(GameController.sound), GamePlayVariable.sound },
        { nameof(GameController.music), GamePlayVariable.audio },
        { nameof(GameController.language), GamePlayVariable.language },
        { nameof(GameController.gold), GamePlayVariable.gold },
        { nameof(GameController.maxGold), GamePlayVariable.maxGold },
        { nameof(GameController.level), GamePlayVariable.level },
        { nameof(GameController.bestScore), GamePlayVariable.bestScore },
        { nameof(GameController.score), GamePlayVariable.curScore },
        { nameof(GameController.currentBow), GamePlayVariable.curBow },
        { nameof(GameController.currentOutfit), GamePlayVariable.curOutfit },
        { nameof(GameController.isPlayTutorial), GamePlayVariable.isPlayTutorial },
        { nameof(GameController.heal), GamePlayVariable.heal },
        { nameof(GameController.shield), GamePlayVariable.shield },
    };

    /// <summary>
    /// The key starts at 1 and the property is set to 0, so both the load and the write are visible
    /// as a change.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredFields))]
    public void Setting_a_field_writes_its_key_and_nothing_else(string field, string key)
    {
        var backend = new MemorySettingsBackend();
        var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        store.SetInt(key, 1);
        var runtime = new GameRuntime(seed: 1);
        runtime.SetService(store);
        GameController gc = runtime.Scenes.ActiveScene.CreateNode("GC").AddComponent<GameController>();
        gc.LoadProfile();
        // Saves before the snapshot, so anything LoadProfile wrote is not blamed on the setter.
        store.Save();
        var before = new Dictionary<string, SettingValue>(backend.Stored);

        System.Reflection.PropertyInfo property = typeof(GameController).GetProperty(field)!;
        Assert.Equal(1, property.GetValue(gc));
        property.SetValue(gc, 0);
        Assert.Equal(0, property.GetValue(gc));
        store.Save();

        Assert.Equal(0, backend.Stored[key].Int);
        // A key counts as changed when its value differs or when it was not in the snapshot at
        // all, so a stray new key fails too.
        Assert.Equal([key], backend.Stored.Where(kv => !before.TryGetValue(kv.Key, out SettingValue old) || !old.Equals(kv.Value)).Select(kv => kv.Key));
    }

    /// <summary>
    /// From 100 the coin gives 110. At 950000 the balance stays put, yet the total earned still
    /// rises by 10.
    /// </summary>
    [Theory]
    [InlineData(100, 110, 10)]
    [InlineData(950000, 950000, 10)]
    public void A_kills_coin_lands_in_the_purse_through_the_counter_with_the_cap_and_the_total(int start, int goldAfter, int gainedAfter)
    {
        var game = new ArcherGame(3, start: true);
        game.Gc.gold = start;
        game.Gc.maxGold = 0;
        game.Seconds(0.2f); // the counter's frame writes the cap flag from the stored balance
        EnemyController enemy = game.Manager.characterTF!.GetComponentInChildren<EnemyController>()!;

        enemy.GetHit(500f, nameof(BodyPart_StickMan.Torso), 0f);
        Assert.True(game.RunUntil(() => game.Gc.maxGold > 0, 5f), "the coin never reached the purse");
        // Runs on for a second after the first payment, so a coin paid twice would show in the
        // totals.
        game.Seconds(1f);

        Assert.Equal((goldAfter, gainedAfter), (game.Gc.gold, game.Gc.maxGold));
        Assert.Equal((goldAfter, gainedAfter), (game.Store.GetInt(GamePlayVariable.gold), game.Store.GetInt(GamePlayVariable.maxGold)));
    }
}
