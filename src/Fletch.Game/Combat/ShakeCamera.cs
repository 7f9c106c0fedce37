using System.Numerics;
using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>
/// Kicks the camera against a headshot arrow's flight and lets it spring back to the centre. The
/// kick lands in Update (one step of <c>shakeAmount</c> a frame while <c>shakeTimer</c> lasts, the
/// timer counting whole frames); the spring back runs on the physics steps.
/// </summary>
public sealed class ShakeCamera : Component
{
    /// <summary>The scene's shaker, or null when none is alive.</summary>
    public static ShakeCamera? instance => GameRuntime.Current?.GetSingleton<ShakeCamera>();

    /// <summary>Damping velocities of x and y.</summary>
    public Vector2 velocity;

    /// <summary>Damping time of x, seconds.</summary>
    public float smoothTimeX = 0.1f;

    /// <summary>Damping time of y, seconds.</summary>
    public float smoothTimeY = 0.1f;

    /// <summary>The camera node that shakes.</summary>
    public Node? cam;

    /// <summary>Remaining shake, counted down by one per frame; below zero when still.</summary>
    public float shakeTimer;

    /// <summary>Offset added to the camera on each shaking frame.</summary>
    public Vector2 shakeAmount;

    /// <summary>
    /// Starts a shake: the camera is pushed by <paramref name="shakePwr"/> against the direction
    /// <paramref name="angle"/> (degrees) for as many frames as <paramref name="shakeDur"/> covers
    /// (0.1 is one frame). A second shake replaces the first.
    /// </summary>
    public void Shake(float shakePwr, float shakeDur, float angle)
    {
        float a = angle * MathF.PI / 180f;
        shakeAmount = -shakePwr * new Vector2(MathF.Cos(a), MathF.Sin(a));
        shakeTimer = shakeDur;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Scene.RegisterSingleton(this);
    }

    /// <inheritdoc />
    protected override void OnEnable() => shakeTimer = -1f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (shakeTimer > 0f && cam != null)
        {
            cam.LocalPosition += shakeAmount;
            shakeTimer -= 1f;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (cam == null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        Vector2 p = cam.LocalPosition;
        float x = Damping.SmoothDamp(p.X, 0f, ref velocity.X, smoothTimeX, dt);
        float y = Damping.SmoothDamp(p.Y, 0f, ref velocity.Y, smoothTimeY, dt);
        cam.LocalPosition = new Vector2(x, y);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Scene.UnregisterSingleton(this);
    }
}
