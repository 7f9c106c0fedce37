using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.Art;
using Fletch.Game.Art.Ui;
using Fletch.Game.Combat;

namespace Fletch.Game.UI.Gold;

/// <summary>
/// A flying coin (pooled): it pops out and falls under physics for a while, then shrinks and flies in
/// a straight line to the gold counter, where it grants the gold it carries and goes back to the pool.
/// </summary>
public sealed class CoinEffect : Component, IPoolable, IGoldCoin
{
    private static readonly WaitForSeconds FallWait = new(2f);
    private static readonly WaitForSeconds PauseWait = new(0.25f);
    private static readonly Vector2 SmallScale = new(0.2f, 0.2f);

    /// <summary>Slowest flight speed, world units per second.</summary>
    public float minSpeed = 9f;

    /// <summary>Fastest flight speed, world units per second.</summary>
    public float maxSpeed = 13f;

    /// <summary>This flight's speed.</summary>
    public float speed;

    /// <summary>The gold this coin carries.</summary>
    public int coinAdded;

    /// <summary>True while the coin flies to the counter.</summary>
    public bool isRun;

    /// <summary>Kept for the coin's scene set-up; the flight never slows.</summary>
    public bool isDecreaseSpeed;

    /// <summary>Where the coin flies: the gold counter.</summary>
    public Node? targetCoinIngame;

    /// <summary>The coin's picture.</summary>
    public Renderer? spriteRenderer;

    /// <summary>The coin's physics body.</summary>
    public Rigidbody2D? rb;

    private GoldCounter? counter;
    private Routine? launch;

    /// <summary>Launches the coin carrying <paramref name="coinAdded"/> gold.</summary>
    public void OnStartInGame(int coinAdded)
    {
        isRun = false;
        isDecreaseSpeed = false;
        if (rb != null)
        {
            rb.Simulated = true;
            // The pop: a random kick up and to one side before it falls.
            rb.Velocity = new Vector2(Random.Range(-1.5f, 1.5f), Random.Range(2.5f, 4f));
        }

        this.coinAdded = coinAdded;
        speed = Random.Range(minSpeed, maxSpeed);
        if (launch != null)
        {
            StopRoutine(launch);
        }

        launch = StartRoutine(Launch());
    }

    /// <inheritdoc />
    public void OnStart(int value) => OnStartInGame(value);

    /// <summary>Where the target is in the world now (an interface target is seen through the main camera).</summary>
    public Vector2 TargetPosition()
    {
        Node? target = targetCoinIngame;
        if (target == null)
        {
            return Node.Position;
        }

        if (target.GetComponent<RectNode>() is { } rect && rect.GetComponentInParent<Canvas>() is { Mode: CanvasMode.ScreenSpaceOverlay } && Scene.Camera is { } camera)
        {
            return camera.ScreenToWorld(rect.ScreenRect.Center);
        }

        return target.Position;
    }

    /// <inheritdoc />
    public void OnSpawned()
    {
    }

    /// <inheritdoc />
    public void OnRecycled()
    {
        isRun = false;
        launch = null;
        Node.LocalScale = Vector2.One;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        spriteRenderer ??= Node.GetComponent<Renderer>();
        rb ??= Node.GetComponent<Rigidbody2D>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        counter = Scene.GetSingleton<GoldCounter>();
        targetCoinIngame ??= counter?.goldMainPanel;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isRun)
        {
            return;
        }

        Vector2 target = TargetPosition();
        Vector2 pos = Node.Position;
        float d = Vector2.Distance(pos, target);
        if (d <= 0.1f)
        {
            isRun = false;
            counter ??= Scene.GetSingleton<GoldCounter>();
            counter?.RunEffectGold(coinAdded, false);
            Node.LocalScale = Vector2.One;
            counter?.PlayCounterSparkle();
            Node.DoKill();
            Scene.Pool.Recycle(Node);
            return;
        }

        Node.Position = Vector2.Lerp(pos, target, MathF.Min(Time.DeltaTime * speed / d, 1f));
    }

    private IEnumerator Launch()
    {
        yield return FallWait;
        if (rb != null)
        {
            rb.Simulated = false;
        }

        yield return PauseWait;
        Node.DoScale(SmallScale, 1.5f).SetEase(Ease.Linear);
        isRun = true;
        launch = null;
    }
}

/// <summary>The flying coin's template: a world coin with a falling body.</summary>
public static class CoinTemplate
{
    /// <summary>World radius of a coin.</summary>
    public const float Radius = 0.22f;

    private static readonly VectorArt Art = CoinArt.AddTo(new VectorArt(), Vector2.Zero, Radius);

    /// <summary>A template of a flying coin.</summary>
    public static Template Create() => new("CoinEffect", static scene =>
    {
        Node node = scene.CreateNode("CoinEffect");
        VectorArtRenderer art = node.AddComponent<VectorArtRenderer>();
        art.Art = Art;
        art.SortingOrder = 50;
        Rigidbody2D body = node.AddComponent<Rigidbody2D>();
        // Light enough that the pop lands about where it started by the time the flight begins.
        body.GravityScale = 0.35f;
        body.LinearDamping = 0.6f;
        body.Simulated = false;
        node.AddComponent<CoinEffect>();
        return node;
    });
}
