using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.UI;

/// <summary>A runtime with a hand-driven mouse and keyboard over a recording renderer.</summary>
internal sealed class UiGameFixture
{
    public UiGameFixture()
    {
        Backend = new RecordingRenderBackend(1280, 720);
        Runtime = new GameRuntime(render: Backend, seed: 1) { RethrowCallbackExceptions = true };
        Mouse = new MouseTouchSource();
        Runtime.Input.AddSource(Mouse);
        Scene = Runtime.Scenes.ActiveScene;
    }

    public RecordingRenderBackend Backend { get; }

    public GameRuntime Runtime { get; }

    public MouseTouchSource Mouse { get; }

    public Scene Scene { get; }

    public void Frame() => Runtime.RunFrame(1f / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Presses and releases Escape over two frames.</summary>
    public void Escape()
    {
        Mouse.SetKey(Key.Escape, true);
        Frame();
        Mouse.SetKey(Key.Escape, false);
        Frame();
    }

    /// <summary>Clicks the mouse at a screen point (press frame, release frame).</summary>
    public void Click(Vector2 screen)
    {
        Mouse.SetPointer(screen, false);
        Frame();
        Mouse.SetPointer(screen, true);
        Frame();
        Mouse.SetPointer(screen, false);
        Frame();
    }
}

/// <summary>A back handler that logs its presses and answers as told.</summary>
internal sealed class LoggingHandler(string name, List<string> log, bool handles = true) : IBackHandler
{
    public bool OnBack()
    {
        log.Add(name);
        return handles;
    }
}
