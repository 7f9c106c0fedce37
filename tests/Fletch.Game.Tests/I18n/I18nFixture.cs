using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.I18n;

namespace Fletch.Game.Tests.I18n;

/// <summary>A headless runtime whose device speaks a given language, and scenes built from a builder.</summary>
internal sealed class I18nFixture
{
    private int nextScene;

    public I18nFixture(string? systemLanguage)
    {
        Runtime = new GameRuntime(new RecordingRenderBackend(), null, 1, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        Runtime.SetService<ISystemLanguageQuery>(new FixedSystemLanguage(systemLanguage));
    }

    public GameRuntime Runtime { get; }

    /// <summary>Registers and loads a fresh scene; its components wake after the builder has wired them.</summary>
    public Scene Load(Action<Scene> build)
    {
        int index = nextScene++;
        Runtime.Scenes.Register(index, "I18n" + index, build);
        Runtime.Scenes.LoadScene(index);
        return Runtime.Scenes.ActiveScene;
    }

    /// <summary>A canvas label carrying a two-language component with the given texts.</summary>
    public static (Text Text, T Label) Label<T>(Scene scene, string name, string chinese, string english, string initial = "scene text")
        where T : TwoLanguageLabel, new()
    {
        Node canvas = scene.Find("Canvas") ?? CreateCanvas(scene);
        Node node = scene.CreateNode(name, canvas);
        node.AddComponent<RectNode>();
        Text text = node.AddComponent<Text>();
        text.Value = initial;
        T label = node.AddComponent<T>();
        label.ChineseStr = chinese;
        label.EnglishStr = english;
        return (text, label);
    }

    private static Node CreateCanvas(Scene scene)
    {
        Node canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }
}
