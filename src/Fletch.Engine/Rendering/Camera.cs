using System.Numerics;

namespace Fletch.Engine.Rendering;

/// <summary>
/// An orthographic camera: world units (y up) around its node's position map onto the virtual
/// canvas (pixels, y down). The first camera awake in a scene becomes its main camera.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, 0f);
            orthographicSize = value;
        }
    }

    /// <summary>The colour the frame is cleared to.</summary>
    public Color BackgroundColor { get; set; } = new(49, 77, 121);

    /// <summary>The canvas size the camera maps onto (the render backend's).</summary>
    public Vector2 CanvasSize => Runtime.Render.CanvasSize;

    /// <summary>Canvas width over height.</summary>
    public float Aspect
    {
        get
        {
            Vector2 c = CanvasSize;
            return c.Y > 0 ? c.X / c.Y : 1f;
        }
    }

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => orthographicSize * Aspect;

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => CanvasSize.Y / (2f * orthographicSize);

    /// <summary>The matrix from world space to canvas pixels (includes the camera's rotation).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            Vector2 canvas = CanvasSize;
            float ppu = canvas.Y / (2f * orthographicSize);
            Node node = Node;
            return Matrix3x2.CreateTranslation(-node.Position)
                * Matrix3x2.CreateRotation(-node.Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateScale(ppu, -ppu)
                * Matrix3x2.CreateTranslation(canvas * 0.5f);
        }
    }

    /// <summary>A world point in canvas pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    /// <summary>A canvas pixel in world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out Matrix3x2 inverse);
        return Vector2.Transform(screen, inverse);
    }

    /// <summary>The visible world rectangle's lower-left and upper-right corners (ignoring rotation).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            Vector2 c = Node.Position;
            var half = new Vector2(HalfWidth, orthographicSize);
            return (c - half, c + half);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Scene.Camera == null || Scene.Camera.IsDestroyed)
        {
            Scene.Camera = this;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Scene.Camera == this)
        {
            Scene.Camera = null;
        }
    }
}
