/*
 * Builds a small headless scene around the gold counter and lets a test drive it frame by frame.
 * The store is seeded and registered, together with the sound log, before GoldUi.Build creates the
 * counter, so the counter starts from the values the test chose. Tests then advance time through
 * the frame helpers and read results from the purse, the store or the log.
 */
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.Tests.UI;

/// <summary>A game scene with a camera, an overlay canvas, an in-memory store and the gold pieces built.</summary>
internal sealed class GoldFixture
{
    public GoldFixture(int gold = 0, int? goldNum = 0, int maxGold = 0)
    {
        Backend = new RecordingRenderBackend(1280, 720);
        Runtime = new GameRuntime(render: Backend, seed: 3) { RethrowCallbackExceptions = true };
        Store = new SettingsStore(new MemorySettingsBackend());
        Store.SetInt(GamePlayVariable.gold, gold);
        Store.SetInt(GamePlayVariable.maxGold, maxGold);
        // Null leaves the key out of the store altogether, which differs from storing 0: a reader
        // then gets its own default.
        if (goldNum is int g)
        {
            Store.SetInt(GamePlayVariable.goldNum, g);
        }

        Runtime.SetService(Store);
        Runtime.SetService<IUiSoundPlayer>(Sounds);
        Scene = Runtime.Scenes.ActiveScene;
        Scene.CreateNode("Main Camera").AddComponent<Camera>();
        Node canvas = Scene.CreateNode("Canvas");
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        canvas.AddComponent<Canvas>();
        Canvas = canvas;
        Counter = GoldUi.Build(Scene, canvas);
    }

    public RecordingRenderBackend Backend { get; }

    public GameRuntime Runtime { get; }

    public SettingsStore Store { get; }

    public Scene Scene { get; }

    public Node Canvas { get; }

    public GoldCounter Counter { get; }

    public SoundLog Sounds { get; } = new();

    public Purse Profile => Purse.Of(Runtime);

    /// <summary>
    /// Reads the store and not the purse, so a test can tell a saved change from one held only in
    /// memory.
    /// </summary>
    public int StoredGold => Store.GetInt(GamePlayVariable.gold);

    public void Frame(float dt = 1f / 60f) => Runtime.RunFrame(dt);

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++)
        {
            Frame(dt);
        }
    }
}

/// <summary>Records every clip the interface asks for.</summary>
internal sealed class SoundLog : IUiSoundPlayer
{
    public List<string> Played { get; } = [];

    public void SetAudioOther(string clip, AudioSource? source = null) => Played.Add(clip);

    public int Count(string clip) => Played.Count(c => c == clip);
}
