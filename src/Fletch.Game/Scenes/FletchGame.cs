using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Game.I18n;
using Fletch.Game.Publisher;

namespace Fletch.Game.Scenes;

/// <summary>The game's one entry point for a program: registers its scenes on a runtime.</summary>
public static class FletchGame
{
    /// <summary>Build index of the loading scene.</summary>
    public const int LoadingScene = 0;

    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 1;

    /// <summary>
    /// Registers the loading and game scenes, the profile (as the runtime's <see cref="SettingsStore"/>
    /// service) and the host bridge. Call <c>runtime.Scenes.LoadScene(LoadingScene)</c> afterwards.
    /// </summary>
    public static void Register(GameRuntime runtime, GameOptions options)
    {
        RegisterServices(runtime, options);
        runtime.Scenes.Register(LoadingScene, "Loading", LoadingSceneBuilder.Build);
        runtime.Scenes.Register(GameScene, "Game", GameSceneBuilder.Build);
    }

    /// <summary>
    /// The services of <see cref="Register"/> without the scenes: the profile, the options, the system language
    /// the program handed over (unless a query is registered already), the host bridge and the save points.
    /// </summary>
    public static void RegisterServices(GameRuntime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.SetService(options.Store);
        runtime.SetService(options);

        // The parts of the options other folders need are services of their own, so those folders never name
        // the options (a clock, the reachability, the lobby and the online seat are set only when given).
        SetIfGiven(runtime, options.Clock);
        SetIfGiven(runtime, options.Network);
        SetIfGiven(runtime, options.Lobby);
        SetIfGiven(runtime, options.Online);
        if (runtime.GetService<ISystemLanguageQuery>() == null)
        {
            runtime.SetService<ISystemLanguageQuery>(new FixedSystemLanguage(options.SystemLanguage));
        }

        KestroAdsManager.Attach(runtime, options.Host);
        runtime.Scenes.SimulatedLoadFrames = Math.Max(1, options.LoadFrames);

        // Every scene change is a save point: a crash later loses nothing from before it.
        SettingsStore store = options.Store;
        runtime.Scenes.SceneActivated += _ => store.Save();
    }

    private static void SetIfGiven<T>(GameRuntime runtime, T? service) where T : class
    {
        if (service != null)
        {
            runtime.SetService(service);
        }
    }
}
