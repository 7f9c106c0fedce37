using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;

namespace Fletch.Game.UI.Motion;

/// <summary>
/// The developer's frame-time overlay: a smoothed frame time and rate in yellow at the top left,
/// shown and hidden with F3.
/// </summary>
public sealed class ShowFps : Renderer
{
    private static readonly Color Yellow = new(255, 235, 4);
    private int shownTenthsMs = -1;
    private int shownFps = -1;
    private string label = string.Empty;

    /// <summary>The smoothed frame time, seconds.</summary>
    public float deltaTime;

    /// <summary>A hidden overlay on the interface pass, above everything.</summary>
    public ShowFps()
    {
        Layer = DrawLayer.Interface;
        SortingLayer = short.MaxValue;
        Visible = false;
        Color = Yellow;
    }

    /// <summary>The text the overlay shows now.</summary>
    public string Label => label;

    /// <summary>Formats a frame time as the overlay shows it.</summary>
    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    /// <inheritdoc />
    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (Input.GetKeyDown(Key.F3))
        {
            Visible = !Visible;
        }

        if (!Visible || deltaTime <= 0f)
        {
            return;
        }

        // The text is rebuilt only when what it shows changes.
        int tenths = (int)MathF.Round(deltaTime * 10000f);
        int fps = (int)MathF.Round(1f / deltaTime);
        if (tenths != shownTenthsMs || fps != shownFps)
        {
            shownTenthsMs = tenths;
            shownFps = fps;
            label = Format(deltaTime);
        }
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (label.Length == 0)
        {
            return;
        }

        float size = Runtime.Render.CanvasSize.Y / 50f;
        DrawCommand cmd = NewCommand(DrawKind.Text);
        list.ReservePoints(1, out cmd.PointStart)[0] = Vector2.Zero;
        cmd.PointCount = 1;
        cmd.Radius = size;
        cmd.Text = label;
        list.Add(cmd);
    }
}
