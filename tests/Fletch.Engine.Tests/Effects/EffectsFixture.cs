using System.Numerics;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Effects;

/// <summary>A headless runtime with a recording backend and a camera at the origin (5 units half height on 1280 x 720).</summary>
internal sealed class EffectsFixture
{
    public const float Frame = 1f / 60f;

    public EffectsFixture(int seed = 12345, bool record = true)
    {
        Recorder = new RecordingRenderBackend();
        Runtime = new GameRuntime(record ? Recorder : new NullRenderBackend(), seed: seed) { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(Runtime);
        Camera = Scene.CreateNode("camera").AddComponent<Camera>();
    }

    public GameRuntime Runtime { get; }

    public RecordingRenderBackend Recorder { get; }

    public HeadlessRunner Runner { get; }

    public Camera Camera { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    public Node Node(string name, Node? parent = null, Vector2 position = default)
    {
        Node n = Scene.CreateNode(name, parent);
        n.LocalPosition = position;
        return n;
    }

    public void Run(int frames, float dt = Frame) => Runner.Run(frames, dt);

    public void RunSeconds(float seconds, float dt = Frame) => Runner.Run((int)MathF.Ceiling((seconds / dt) - 1e-4f), dt);

    /// <summary>The recorded commands of one colour, in drawing order.</summary>
    public List<DrawCommand> CommandsOf(Color color)
    {
        var found = new List<DrawCommand>();
        foreach (DrawCommand c in Recorder.LastCommands)
        {
            if (c.Color == color)
            {
                found.Add(c);
            }
        }

        return found;
    }

    /// <summary>Indices in the last frame's drawing order of the first command of each colour (-1 when absent).</summary>
    public int IndexOf(Color color)
    {
        IReadOnlyList<DrawCommand> list = Recorder.LastCommands;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Color == color)
            {
                return i;
            }
        }

        return -1;
    }
}
