using System.Numerics;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

/// <summary>A runtime with one scaled overlay canvas, an event system and a hand-driven mouse.</summary>
internal sealed class UiFixture
{
    public UiFixture(float width = 1280, float height = 720, float match = 0.5f)
    {
        Backend = new RecordingRenderBackend(width, height);
        Runtime = new GameRuntime(render: Backend, seed: 1) { RethrowCallbackExceptions = true };
        Mouse = new MouseTouchSource();
        Runtime.Input.AddSource(Mouse);
        Scene = Runtime.Scenes.ActiveScene;
        Node root = Scene.CreateNode("Canvas");
        Scaler = root.AddComponent<CanvasScaler>();
        Scaler.MatchWidthOrHeight = match;
        Canvas = root.AddComponent<Canvas>();
        Events = Scene.CreateNode("EventSystem").AddComponent<EventSystem>();
    }

    public RecordingRenderBackend Backend { get; }

    public GameRuntime Runtime { get; }

    public MouseTouchSource Mouse { get; }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public CanvasScaler Scaler { get; }

    public EventSystem Events { get; }

    /// <summary>A node with a rect (centre-anchored unless told) and optionally an image.</summary>
    public RectNode Element(string name, Node? parent, Vector2 position, Vector2 size, bool image = true)
    {
        Node n = Scene.CreateNode(name, parent ?? Canvas.Node);
        RectNode r = n.AddComponent<RectNode>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        if (image)
        {
            n.AddComponent<Image>();
        }

        return r;
    }

    public void Frame() => Runtime.RunFrame(1f / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Moves the mouse (finger 0) and runs a frame.</summary>
    public void Pointer(Vector2 screen, bool down)
    {
        Mouse.SetPointer(screen, down);
        Frame();
    }

    /// <summary>The screen point at a rect's centre, as laid out last.</summary>
    public static Vector2 CentreOf(RectNode r) => r.ScreenRect.Center;
}
