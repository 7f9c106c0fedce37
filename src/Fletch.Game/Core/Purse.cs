using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;

namespace Fletch.Game.Core;

/// <summary>
/// The player's gold: the balance ("Gold"), all gold ever gained ("MaxGold") and the cap flag
/// ("GoldNum"). Every change of gold comes here and only here writes those keys, so the cap's rule
/// lives once. One purse per runtime (a service), read from the store when it is made and again when
/// the profile loads; <see cref="GameController.gold"/> and <see cref="GameController.maxGold"/> are views of it.
/// </summary>
public sealed class Purse
{
    /// <summary>Balances above this stop every gain ("GoldNum" = 1).</summary>
    public const int GoldCap = 949999;

    private int balance;
    private int gained;

    /// <summary>A purse over <paramref name="store"/> (null: held in memory only), read from it at once.</summary>
    public Purse(SettingsStore? store)
    {
        Store = store;
        Reload();
    }

    /// <summary>The store the purse is written to, or null.</summary>
    public SettingsStore? Store { get; }

    /// <summary>The balance, stored under "Gold". Setting it is a plain write, with no cap (loading, repairs, tests).</summary>
    public int gold
    {
        get => balance;
        set
        {
            balance = value;
            Store?.SetInt(GamePlayVariable.gold, value);
        }
    }

    /// <summary>All gold ever gained, stored under "MaxGold".</summary>
    public int maxGold
    {
        get => gained;
        set
        {
            gained = value;
            Store?.SetInt(GamePlayVariable.maxGold, value);
        }
    }

    /// <summary>"GoldNum" as the cap reads it: 1 (capped) when it was never written.</summary>
    public int GoldNum => ReadGoldNum(Store);

    /// <summary>The purse of <paramref name="runtime"/>, made over its store and registered on first use.</summary>
    public static Purse Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<Purse>() is { } purse)
        {
            return purse;
        }

        purse = new Purse(runtime.GetService<SettingsStore>());
        runtime.SetService(purse);
        return purse;
    }

    /// <summary>"GoldNum" of a store as the cap reads it: 1 when it was never written (or there is no store).</summary>
    public static int ReadGoldNum(SettingsStore? store) => store?.GetInt(GamePlayVariable.goldNum, 1) ?? 1;

    /// <summary>Reads the balance and the total gained again from the store (0 when missing), writing nothing.</summary>
    public void Reload()
    {
        balance = Store?.GetInt(GamePlayVariable.gold) ?? 0;
        gained = Store?.GetInt(GamePlayVariable.maxGold) ?? 0;
    }

    /// <summary>
    /// The gold counter's change: with the cap off ("GoldNum" 0) any amount is applied; with it on (1)
    /// only spending is. A gain always adds to "MaxGold". "Gold" is written either way.
    /// </summary>
    public void Change(int amount)
    {
        int goldNum = GoldNum;
        if (goldNum == 0)
        {
            Log.Info("金币阀门没有开");
            balance += amount;
        }
        else if (amount < 0 && goldNum == 1)
        {
            Log.Info("金币阀门打开---");
            balance += amount;
        }

        if (amount > 0)
        {
            maxGold = gained + amount;
        }

        gold = balance;
    }

    /// <summary>
    /// A payment that skips the counter (the lucky roller, the win panel's video): the gain is applied
    /// only with the cap off, "MaxGold" is untouched, and "Gold" is written either way. True when it was paid.
    /// </summary>
    public bool PayDirect(int amount)
    {
        bool paid = GoldNum == 0;
        if (paid)
        {
            balance += amount;
        }

        gold = balance;
        return paid;
    }

    /// <summary>Stores the cap flag from the stored balance (the interface's per-frame step).</summary>
    public void UpdateCap()
    {
        SettingsStore? store = Store;
        store?.SetInt(GamePlayVariable.goldNum, store.GetInt(GamePlayVariable.gold) > GoldCap ? 1 : 0);
    }
}
