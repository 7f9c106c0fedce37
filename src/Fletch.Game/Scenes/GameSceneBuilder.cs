using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Art;
using Fletch.Game.Core;

namespace Fletch.Game.Scenes;

/// <summary>Builds the game scene: for now the arena picture, the title card and the menu music.</summary>
public static class GameSceneBuilder
{
    /// <summary>Fills a fresh game scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node cameraNode = scene.CreateNode("Main Camera");
        Camera camera = cameraNode.AddComponent<Camera>();
        camera.BackgroundColor = new Color(74, 144, 226);

        Node arena = scene.CreateNode("Arena");
        arena.AddComponent<ArenaBackdrop>();

        Node canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<MenuCard>().Layer = DrawLayer.Interface;

        Node music = scene.CreateNode("Music");
        music.AddComponent<MenuMusic>();

        if (scene.Runtime.GetService<GameOptions>()?.TestHooks == true)
        {
            scene.CreateNode("TestHooks").AddComponent<TestHooks>();
        }
    }
}

/// <summary>Plays the first music loop once the sound bank is ready, if music is switched on.</summary>
public sealed class MenuMusic : Component
{
    private AudioSource? source;

    /// <inheritdoc />
    protected override void Awake()
    {
        source = AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0.6f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (source == null || source.Clip != null)
        {
            return;
        }

        SettingsStore? store = Runtime.GetService<SettingsStore>();
        if (store != null && store.GetInt(GamePlayVariable.sound, 1) != 1)
        {
            Enabled = false;
            return;
        }

        SoundLibrary? library = Runtime.GetService<SoundLibrary>();
        if (library == null)
        {
            // No sound device, so no bank was built.
            Enabled = false;
            return;
        }

        if (library.Get("bg1") is { } clip)
        {
            source.Clip = clip;
            source.Play();
        }
    }
}
