using Fletch.Engine;

namespace Fletch.Game.UI.Motion;

/// <summary>Turns its object about the view axis at a steady speed (spinning glows).</summary>
public sealed class UIUpdate : Component
{
    /// <summary>Degrees per second (counter-clockwise).</summary>
    public float speed = 45f;

    /// <inheritdoc />
    protected override void Update() => Node.LocalRotation += speed * Time.DeltaTime;
}
