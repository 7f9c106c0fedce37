using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Combat;

/// <summary>One invisible wall: its centre and its size (a unit box scaled by the node).</summary>
public readonly record struct EdgeBox(Vector2 Position, Vector2 Scale);

/// <summary>The three walls around the visible arena; there is no top wall, so arrows may fly high.</summary>
public readonly record struct EdgeLayout(EdgeBox Bottom, EdgeBox Right, EdgeBox Left);

/// <summary>Puts a box collider on a wall node. The scene may swap in its own (for example a collider component).</summary>
public interface IEdgeColliderFactory
{
    /// <summary>Makes a static box of <paramref name="size"/> centred on <paramref name="node"/> on physics layer <paramref name="layer"/>; returns the body, if one was made.</summary>
    PhysicsBody? CreateBox(Node node, Vector2 size, int layer);
}

/// <summary>Makes the walls as static bodies in the scene's <see cref="PhysicsWorld"/> service; without one there is nothing to collide with, so nothing is made.</summary>
public sealed class WorldEdgeColliderFactory : IEdgeColliderFactory
{
    /// <summary>The shared instance.</summary>
    public static readonly WorldEdgeColliderFactory Instance = new();

    /// <inheritdoc />
    public PhysicsBody? CreateBox(Node node, Vector2 size, int layer)
    {
        ArgumentNullException.ThrowIfNull(node);
        PhysicsWorld? world = node.Scene.GetService<PhysicsWorld>();
        if (world == null)
        {
            return null;
        }

        PhysicsBody body = world.CreateBody(PhysicsBodyType.Static, node.Position);
        body.Tag = node;
        body.Layer = layer;
        body.AddBox(size.X, size.Y).Layer = layer;
        return body;
    }
}

/// <summary>
/// Builds invisible walls just outside the left, right and bottom edges of the visible area when
/// the scene starts, <c>colDepth</c> thick, on physics layer 12, so fallen bodies and stray
/// arrows stay in the arena.
/// </summary>
public sealed class CreateEdge : Component
{
    /// <summary>The physics layer of the walls.</summary>
    public const int EdgeLayer = 12;

    /// <summary>Thickness of the walls.</summary>
    public float colDepth = 4f;

    /// <summary>Depth the walls would sit at; a 2D arena keeps it only for the layout's record.</summary>
    public float zPosition;

    /// <summary>Half the visible width and height in world units, measured at creation.</summary>
    public Vector2 screenSize;

    /// <summary>The floor node.</summary>
    public Node? bottomCollider;

    /// <summary>The left wall node.</summary>
    public Node? leftCollider;

    /// <summary>The right wall node.</summary>
    public Node? rightCollider;

    /// <summary>The camera's position when the walls were made.</summary>
    public Vector2 cameraPos;

    /// <summary>
    /// World y of the floor's top: the line the arena's ground is drawn at, so the fallen lie on the ground
    /// rather than sinking below it to the screen's edge. NaN puts the floor just under the view.
    /// </summary>
    public float floorTop = float.NaN;

    /// <summary>Who puts colliders on the wall nodes.</summary>
    public IEdgeColliderFactory ColliderFactory { get; set; } = WorldEdgeColliderFactory.Instance;

    /// <summary>The bodies made for the walls (bottom, right, left); empty entries when the factory made none.</summary>
    public PhysicsBody?[] Bodies { get; } = new PhysicsBody?[3];

    /// <summary>
    /// Where the three walls go for a camera at <paramref name="cameraPos"/> seeing half-extents <paramref name="screenSize"/>;
    /// the floor's top is at <paramref name="floorTop"/>, or just under the view when it is NaN.
    /// </summary>
    public static EdgeLayout Layout(Vector2 cameraPos, Vector2 screenSize, float colDepth, float floorTop = float.NaN)
    {
        var wallScale = new Vector2(colDepth, 2 * screenSize.Y);
        var right = new EdgeBox(new Vector2(cameraPos.X + screenSize.X + (wallScale.X / 2), cameraPos.Y), wallScale);
        var left = new EdgeBox(new Vector2(cameraPos.X - screenSize.X - (wallScale.X / 2), cameraPos.Y), wallScale);
        var floorScale = new Vector2(2 * screenSize.X, colDepth);
        float top = float.IsNaN(floorTop) ? cameraPos.Y - screenSize.Y : floorTop;
        var bottom = new EdgeBox(new Vector2(cameraPos.X, top - (floorScale.Y / 2)), floorScale);
        return new EdgeLayout(bottom, right, left);
    }

    /// <summary>Half the visible width and height in world units, measured between the screen's corners as the camera maps them.</summary>
    public static Vector2 MeasureScreen(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Vector2 canvas = camera.CanvasSize;
        Vector2 origin = camera.ScreenToWorld(Vector2.Zero);
        float halfWidth = Vector2.Distance(origin, camera.ScreenToWorld(new Vector2(canvas.X, 0))) / 2;
        float halfHeight = Vector2.Distance(origin, camera.ScreenToWorld(new Vector2(0, canvas.Y))) / 2;
        return new Vector2(halfWidth, halfHeight);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Camera? camera = Scene.Camera;
        if (camera == null)
        {
            Log.Warning("CreateEdge: no camera in the scene, so no arena walls");
            return;
        }

        bottomCollider = Scene.CreateNode("bottomCollider", Node);
        rightCollider = Scene.CreateNode("rightCollider", Node);
        leftCollider = Scene.CreateNode("leftCollider", Node);
        cameraPos = camera.Node.Position;
        screenSize = MeasureScreen(camera);
        EdgeLayout layout = Layout(cameraPos, screenSize, colDepth, floorTop);
        Bodies[0] = Place(bottomCollider, layout.Bottom);
        Bodies[1] = Place(rightCollider, layout.Right);
        Bodies[2] = Place(leftCollider, layout.Left);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        for (int i = 0; i < Bodies.Length; i++)
        {
            Bodies[i]?.Destroy();
            Bodies[i] = null;
        }
    }

    private PhysicsBody? Place(Node wall, EdgeBox box)
    {
        wall.Layer = EdgeLayer;
        wall.Position = box.Position;
        wall.LocalScale = box.Scale;
        return ColliderFactory.CreateBox(wall, box.Scale, EdgeLayer);
    }
}
