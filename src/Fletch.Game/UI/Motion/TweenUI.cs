using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.Combat;

namespace Fletch.Game.UI.Motion;

/// <summary>
/// Small motions of interface objects: floating damage labels that grow and rise, side-to-side bobbing,
/// pulses of the current button and the blink of the random pickers.
/// </summary>
public sealed class TweenUI : Component, ITimedLabel
{
    private static readonly Color BlinkColor = new(255, 255, 255, 77);

    private Action? backToPool;
    private Action? blinkDone;
    private Image? image;

    /// <summary>The object grows from nothing (floating labels).</summary>
    public bool isScale;

    /// <summary>The object bobs from side to side for ever.</summary>
    public bool isPingPongMove;

    /// <summary>The bob goes left (else right).</summary>
    public bool isLeft;

    /// <summary>Seconds a floating label takes to grow and rise.</summary>
    public float timeTweenY = 0.5f;

    /// <summary>A floating label: grows to full size while rising half a unit, and goes back to the pool after <paramref name="timeWait"/> seconds.</summary>
    public void OnStart(float timeWait)
    {
        Log.Info("TweenUI OnStart");
        if (isScale)
        {
            Node.DoScale(1f, timeTweenY).SetEase(Ease.Linear);
            Node.DoMoveY(Node.Position.Y + 0.5f, timeTweenY).SetEase(Ease.Linear);
            backToPool ??= BackToPool;
            Invoke(backToPool, timeWait);
        }

        Log.Info("TweenUI OnStart1");
    }

    /// <summary>An endless pulse between full size and half as big again.</summary>
    public void OnStartScaleUpdate() => Pulse(1.5f);

    /// <summary>A gentle endless pulse (the current tab of the bonus panel).</summary>
    public void OnStartScaleUpdateWatchAds() => Pulse(1.1f);

    /// <summary>Ends the pulse at full size.</summary>
    public void OnEndScaleUpdate()
    {
        Node.DoKill();
        Node.LocalScale = Vector2.One;
    }

    /// <summary>Ends the gentle pulse at full size.</summary>
    public void OnEndScaleUpdateWatchAds() => OnEndScaleUpdate();

    /// <summary>Twelve quick fades of the image to a faint white and back, ending white; a second call restarts it.</summary>
    public void OnStartTweenColor()
    {
        image ??= Node.GetComponent<Image>();
        if (image == null)
        {
            return;
        }

        image.DoKill();
        blinkDone ??= BlinkDone;
        image.DoColor(BlinkColor, 0.1f).SetEase(Ease.Linear).SetLoops(12, LoopType.Yoyo).OnComplete(blinkDone);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Log.Info("TweenUI OnEnable");
        if (isScale)
        {
            Node.LocalScale = Vector2.Zero;
        }
        else if (isPingPongMove)
        {
            Node.LocalPosition = Vector2.Zero;
        }

        Log.Info("TweenUI OnEnable1");
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (isPingPongMove)
        {
            Node.DoLocalMoveX(isLeft ? -10f : 5f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void Pulse(float to)
    {
        Node.DoKill();
        Node.LocalScale = Vector2.One;
        Node.DoScale(to, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private void BackToPool() => Scene.Pool.Recycle(Node);

    private void BlinkDone()
    {
        if (image != null)
        {
            image.Color = Color.White;
        }
    }
}
