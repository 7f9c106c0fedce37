using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Game.Core;

namespace Fletch.Game.UI.Gold;

/// <summary>
/// The two purse fields the gold counter changes and the settings store it writes them to. The
/// profile singleton answers this in a full game scene; a bare scene (a test, a preview) gets a
/// <see cref="StoreGoldProfile"/> over the runtime's store.
/// </summary>
public interface IGoldProfile
{
    /// <summary>Gold balance, stored under "Gold".</summary>
    int gold { get; set; }

    /// <summary>All gold ever gained, stored under "MaxGold".</summary>
    int maxGold { get; set; }

    /// <summary>The settings store the purse is written to; null when the scene has none.</summary>
    SettingsStore? Store { get; }
}

/// <summary>A purse read once from the store and kept in memory, for scenes without the profile singleton.</summary>
public sealed class StoreGoldProfile : IGoldProfile
{
    /// <summary>Reads "Gold" and "MaxGold" from <paramref name="store"/> (0 when missing or no store).</summary>
    public StoreGoldProfile(SettingsStore? store)
    {
        Store = store;
        gold = store?.GetInt(GamePlayVariable.gold) ?? 0;
        maxGold = store?.GetInt(GamePlayVariable.maxGold) ?? 0;
    }

    /// <inheritdoc />
    public int gold { get; set; }

    /// <inheritdoc />
    public int maxGold { get; set; }

    /// <inheritdoc />
    public SettingsStore? Store { get; }
}

/// <summary>The profile singleton's purse fields, seen as an <see cref="IGoldProfile"/>.</summary>
public sealed class GameControllerGoldProfile(GameController controller) : IGoldProfile
{
    /// <summary>The profile singleton behind this purse.</summary>
    public GameController Controller { get; } = controller;

    /// <inheritdoc />
    public int gold
    {
        get => Controller.gold;
        set => Controller.gold = value;
    }

    /// <inheritdoc />
    public int maxGold
    {
        get => Controller.maxGold;
        set => Controller.maxGold = value;
    }

    /// <inheritdoc />
    public SettingsStore? Store => Controller.Store ?? Controller.Runtime.GetService<SettingsStore>();
}

/// <summary>
/// Finds the purse of a runtime: the profile singleton of its scene when there is one, else a registered
/// <see cref="IGoldProfile"/> service, else one made over the store.
/// </summary>
public static class GoldProfile
{
    /// <summary>The purse the gold pieces of <paramref name="runtime"/> share (created and registered on first use).</summary>
    public static IGoldProfile Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        IGoldProfile? profile = runtime.GetService<IGoldProfile>();
        if (GameController.instance is { IsDestroyed: false } gc && gc.Runtime == runtime)
        {
            if (profile is not GameControllerGoldProfile held || held.Controller != gc)
            {
                profile = new GameControllerGoldProfile(gc);
                runtime.SetService(profile);
            }

            return profile;
        }

        if (profile == null || profile is GameControllerGoldProfile)
        {
            profile = new StoreGoldProfile(runtime.GetService<SettingsStore>());
            runtime.SetService(profile);
        }

        return profile;
    }

    /// <summary>"GoldNum" as the cap reads it: 1 (capped) when it was never written.</summary>
    public static int ReadGoldNum(SettingsStore? store) => store?.GetInt(GamePlayVariable.goldNum, 1) ?? 1;
}
