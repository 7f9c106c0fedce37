using Fletch.Engine;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.UI.Store;

/// <summary>
/// The picked bow's loop in the bow store: it rests and sways for <see cref="timeMove"/> seconds, then draws and
/// looses for <see cref="timeFire"/> seconds, and so on.
/// </summary>
public sealed class BowUIAnim : Component
{
    /// <summary>Resting.</summary>
    public bool isMove;

    /// <summary>Seconds of rest.</summary>
    public float timeMove = 1.6f;

    /// <summary>Drawing and loosing.</summary>
    public bool isFire;

    /// <summary>Seconds of the draw and release.</summary>
    public float timeFire = 0.9f;

    /// <summary>Seconds in the current phase.</summary>
    public float curTime;

    /// <summary>The picture whose string is drawn.</summary>
    public BowPictureDrawing? picture;

    /// <summary>The animator flag: true while firing.</summary>
    public bool IsFire { get; private set; }

    /// <summary>Starts resting.</summary>
    public void OnStartMove()
    {
        isMove = true;
        isFire = false;
        curTime = 0f;
        IsFire = false;
    }

    /// <summary>Starts drawing.</summary>
    public void OnStartFire()
    {
        isFire = true;
        isMove = false;
        curTime = 0f;
        IsFire = true;
    }

    /// <inheritdoc />
    protected override void OnEnable() => OnStartMove();

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isMove)
        {
            curTime += dt;
            if (curTime > timeMove)
            {
                OnStartFire();
            }
        }
        else if (isFire)
        {
            curTime += dt;
            if (curTime > timeFire)
            {
                OnStartMove();
            }
        }

        Pose();
    }

    // Resting the bow bobs a little with the string slack; firing draws for most of the phase and snaps back.
    private void Pose()
    {
        float t = curTime;
        if (isFire)
        {
            float k = Math.Clamp(t / (timeFire * 0.75f), 0f, 1f);
            if (picture != null)
            {
                picture.Pull = t < timeFire * 0.75f ? 0.1f + (0.85f * k * (2f - k)) : 0.05f;
            }

            Node.LocalRotation = 0f;
            return;
        }

        if (picture != null)
        {
            picture.Pull = 0.12f;
        }

        Node.LocalRotation = MathF.Sin(t * 2.4f) * 3f;
    }
}
