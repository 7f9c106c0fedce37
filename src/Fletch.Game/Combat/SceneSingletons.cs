using Fletch.Engine;
using Fletch.Game.Audio;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// The singletons of the scene a component lives in. Another scene's singleton (a test's, or one left over
/// while a scene loads) is not this match's, so a bow or arrow never reads it.
/// </summary>
public static class SceneSingletons
{
    /// <summary>The profile of <paramref name="scene"/>, or null.</summary>
    public static GameController? Profile(Scene scene) => Own(GameController.instance, scene);

    /// <summary>The match director of <paramref name="scene"/>, or null.</summary>
    public static Manager? Director(Scene scene) => Own(Manager.instance, scene);

    /// <summary>The sound manager of <paramref name="scene"/>, or null.</summary>
    public static SoundAndAudioManager? Sounds(Scene scene) => Own(SoundAndAudioManager.instance, scene);

    private static T? Own<T>(T? instance, Scene scene)
        where T : Component =>
        instance != null && !instance.IsDestroyed && (instance.Scene == scene || instance.Scene == scene.Runtime.Scenes.PersistentScene) ? instance : null;
}
