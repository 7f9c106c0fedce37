using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>One drifting background cloud.</summary>
public sealed class Cloud
{
    /// <summary>The cloud's node.</summary>
    public Node? cloud;

    /// <summary>Leftward drift, world units per second.</summary>
    public float speed;
}

/// <summary>What the clouds need from the profile object: the world x of the screen's right edge.</summary>
public interface IArenaWidth
{
    /// <summary>World x of the right screen edge (<c>GameController.width</c>).</summary>
    float width { get; }
}

/// <summary>
/// Drifts the background clouds to the left; a cloud that has left the screen by more than five
/// units past the left edge reappears mirrored on the right, at the same distance.
/// </summary>
public sealed class CloudController : Component
{
    /// <summary>The clouds, in the order they are moved.</summary>
    public Cloud[] clouds = [];

    /// <summary>The profile object that knows the arena width; until it exists the clouds hold still.</summary>
    public IArenaWidth? gameController;

    /// <inheritdoc />
    protected override void Update()
    {
        float camX = Scene.Camera is { } cam ? cam.Node.Position.X : 0f;
        float step = Time.SmoothDeltaTime;
        for (int i = 0; i < clouds.Length; i++)
        {
            if (gameController == null)
            {
                return;
            }

            Node? node = clouds[i].cloud;
            if (node == null)
            {
                continue;
            }

            var p = node.Position;
            p.X -= step * clouds[i].speed;
            if (camX - p.X > gameController.width + 5f)
            {
                p.X = -p.X;
            }

            node.Position = p;
        }
    }
}
