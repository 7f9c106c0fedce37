using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tweening;

internal enum TweenKind : byte
{
    Move,
    LocalMove,
    Scale,
    LocalRotate,
    Color,
    Fade,
    LocalJump,
    Vector2Target,
    FloatTarget,
}

/// <summary>
/// A running tween, configured fluently right after it is started
/// (<c>node.DoMove(p, 1).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(done)</c>).
/// Tween objects are pooled: keep a <see cref="TweenHandle"/> (<see cref="Handle"/>) rather than the
/// object if you need it after it may have finished.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal object? TargetObject;
    internal Node? NodeTarget;
    internal IColored? ColorTarget;
    internal ITweenVector2Target? Vector2Target;
    internal ITweenFloatTarget? FloatTarget;
    internal int Property;
    internal byte Axis; // 0 both, 1 x only, 2 y only
    internal Vector2 StartV, EndV;
    internal float StartF, EndF;
    internal Color StartC, EndC;
    internal float JumpHeight;
    internal int Jumps;
    internal RotateMode RotateMode;
    internal bool Relative;
    internal bool Begun;
    internal float Position;
    internal float DelayLeft;
    internal int CompletedLoops;
    internal Action? CompleteAction;
    internal bool IsPaused;

    internal Tween()
    {
    }

    /// <summary>Bumped each time the pooled object is reused; handles compare it.</summary>
    public int Version { get; internal set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>The object the tween drives (a node, a coloured graphic, a tween target).</summary>
    public object? Target => TargetObject;

    /// <summary>Seconds per loop.</summary>
    public float Duration { get; internal set; }

    /// <summary>The curve.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Total loops (-1 endless).</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>Loop behaviour.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>True when driven by unscaled time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>A safe reference that stops working once this use of the object ends.</summary>
    public TweenHandle Handle => new(this, Version);

    /// <summary>Sets the curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 = endless).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> once, when the last loop ends (not when killed, unless killed with complete).</summary>
    public Tween OnComplete(Action action)
    {
        CompleteAction = action;
        return this;
    }

    /// <summary>Waits this many seconds before starting (start values are read when it starts).</summary>
    public Tween SetDelay(float seconds)
    {
        DelayLeft = Math.Max(seconds, 0f);
        return this;
    }

    /// <summary>True: driven by unscaled time, so it runs with a time scale of 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        Relative = relative;
        return this;
    }

    /// <summary>Pauses the tween.</summary>
    public Tween Pause()
    {
        IsPaused = true;
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        IsPaused = false;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsActive = false;
    }

    /// <summary>Jumps to the final value and completes (endless tweens end on their current loop's end).</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (!Begun)
        {
            Begin();
        }

        int lastLoop = Loops < 0 ? CompletedLoops : Math.Max(Loops - 1, 0);
        Apply(LoopType == LoopType.Yoyo && (lastLoop & 1) == 1 ? 0f : 1f);
        Finish();
    }

    // Drops every reference a finished tween holds; its numbers stay until the next rent resets them.
    internal void ReleaseTargets()
    {
        TargetObject = null;
        NodeTarget = null;
        ColorTarget = null;
        Vector2Target = null;
        FloatTarget = null;
        CompleteAction = null;
    }

    internal void Reset(Ease defaultEase)
    {
        Version++;
        ReleaseTargets();
        Property = 0;
        Axis = 0;
        Relative = false;
        Begun = false;
        Position = 0;
        DelayLeft = 0;
        CompletedLoops = 0;
        IsPaused = false;
        Duration = 0;
        Ease = defaultEase;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsUnscaled = false;
        RotateMode = RotateMode.Shortest;
        IsActive = true;
    }

    internal void Advance(float dt)
    {
        if (IsPaused)
        {
            return;
        }

        if (IsTargetGone())
        {
            IsActive = false;
            return;
        }

        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f)
            {
                return;
            }

            dt = -DelayLeft;
            DelayLeft = 0f;
        }

        if (!Begun)
        {
            Begin();
        }

        if (Duration <= 0f)
        {
            Apply(1f);
            Finish();
            return;
        }

        Position += dt;
        while (Position >= Duration)
        {
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                Apply(LoopType == LoopType.Yoyo && ((CompletedLoops - 1) & 1) == 1 ? 0f : 1f);
                Finish();
                return;
            }

            Position -= Duration;
        }

        float t = Position / Duration;
        bool backwards = LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1;
        Apply(backwards ? 1f - t : t);
    }

    private bool IsTargetGone() =>
        (NodeTarget != null && NodeTarget.IsDestroyed) || (TargetObject is Component c && c.IsDestroyed);

    private void Finish()
    {
        IsActive = false;
        Action? action = CompleteAction;
        CompleteAction = null;
        action?.Invoke();
    }

    private void Begin()
    {
        Begun = true;
        switch (Kind)
        {
            case TweenKind.Move:
                StartV = NodeTarget!.Position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
                StartV = NodeTarget!.LocalPosition;
                break;
            case TweenKind.Scale:
                StartV = NodeTarget!.LocalScale;
                break;
            case TweenKind.LocalRotate:
                StartF = NodeTarget!.LocalRotation;
                if (Relative)
                {
                    EndF += StartF;
                }
                else if (RotateMode == RotateMode.Shortest)
                {
                    float delta = (EndF - StartF) % 360f;
                    if (delta > 180f)
                    {
                        delta -= 360f;
                    }
                    else if (delta < -180f)
                    {
                        delta += 360f;
                    }

                    EndF = StartF + delta;
                }

                return;
            case TweenKind.Color:
                StartC = ColorTarget!.Color;
                return;
            case TweenKind.Fade:
                StartF = ColorTarget!.Color.Alpha;
                if (Relative)
                {
                    EndF += StartF;
                }

                return;
            case TweenKind.Vector2Target:
                StartV = Vector2Target!.GetTweenValue(Property);
                break;
            case TweenKind.FloatTarget:
                StartF = FloatTarget!.GetTweenValue(Property);
                if (Relative)
                {
                    EndF += StartF;
                }

                return;
        }

        if (Relative)
        {
            EndV += StartV;
        }

        // Single-axis tweens keep the other axis as it is at start.
        if (Axis == 1)
        {
            EndV.Y = StartV.Y;
        }
        else if (Axis == 2)
        {
            EndV.X = StartV.X;
        }
    }

    private void Apply(float t)
    {
        float e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Move:
                NodeTarget!.Position = Pick(NodeTarget.Position, Vector2.Lerp(StartV, EndV, e));
                break;
            case TweenKind.LocalMove:
                NodeTarget!.LocalPosition = Pick(NodeTarget.LocalPosition, Vector2.Lerp(StartV, EndV, e));
                break;
            case TweenKind.Scale:
                NodeTarget!.LocalScale = Pick(NodeTarget.LocalScale, Vector2.Lerp(StartV, EndV, e));
                break;
            case TweenKind.LocalRotate:
                NodeTarget!.LocalRotation = StartF + ((EndF - StartF) * e);
                break;
            case TweenKind.Color:
                ColorTarget!.Color = Color.Lerp(StartC, EndC, e);
                break;
            case TweenKind.Fade:
                ColorTarget!.Color = ColorTarget.Color.WithAlpha(StartF + ((EndF - StartF) * e));
                break;
            case TweenKind.LocalJump:
            {
                Vector2 p = Vector2.Lerp(StartV, EndV, e);
                // Each jump is a parabola over its share of the progress, touching down exactly at the end.
                float f = (e * Jumps) - MathF.Floor(e * Jumps);
                if (e >= 1f)
                {
                    f = 0f;
                }

                p.Y += JumpHeight * 4f * f * (1f - f);
                NodeTarget!.LocalPosition = p;
                break;
            }

            case TweenKind.Vector2Target:
                Vector2Target!.SetTweenValue(Property, Vector2.Lerp(StartV, EndV, e));
                break;
            case TweenKind.FloatTarget:
                FloatTarget!.SetTweenValue(Property, StartF + ((EndF - StartF) * e));
                break;
        }
    }

    private Vector2 Pick(Vector2 current, Vector2 value) => Axis switch
    {
        1 => new Vector2(value.X, current.Y),
        2 => new Vector2(current.X, value.Y),
        _ => value,
    };
}

/// <summary>A stale-safe reference to a pooled tween.</summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween, int version)
    {
        this.tween = tween;
        this.version = version;
    }

    /// <summary>True while the tween this handle was made for still runs.</summary>
    public bool IsActive => tween != null && tween.Version == version && tween.IsActive;

    /// <summary>Kills the tween if it is still the one this handle was made for.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            tween!.Kill(complete);
        }
    }

    /// <inheritdoc />
    public bool Equals(TweenHandle other) => tween == other.tween && version == other.version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(tween, version);

    /// <summary>Equality.</summary>
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    /// <summary>Inequality.</summary>
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
