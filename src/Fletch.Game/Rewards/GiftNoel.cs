using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Game.Art;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.Rewards;

/// <summary>
/// The gift box that drops into a campaign match: it sinks to the ground in ten seconds and goes four seconds
/// after landing; the player's arrow bursts it into three or four coins of one gold each.
/// </summary>
public sealed class GiftNoel : Component, IGiftTarget, IPoolable
{
    /// <summary>Tag of the box's collider, the one the arrow bursts.</summary>
    public const string GiftTag = "Gift";


    /// <summary>The flying coin the burst throws.</summary>
    public Template? coinTemplate;

    /// <summary>The manager that dropped the box.</summary>
    public NoelManager? noelManager;

    private bool landed;
    private float landedUntil;

    private TweenHandle fall;
    private Action? onGround;
    private bool inPlay;

    /// <summary>Sinks the box to the bottom of the drop range, linearly; on arrival it lands.</summary>
    public void OnStart()
    {
        inPlay = true;
        float groundY = noelManager?.maxX?.Position.Y ?? SceneTuning.GroundY;
        fall.Kill();
        fall = Node.DoMoveY(groundY, NoelManager.FallSeconds).SetEase(Ease.Linear).OnComplete(onGround ??= OnGround).Handle;
    }

    /// <summary>The box has landed: the drop ends and the box goes after a while.</summary>
    public void OnGround()
    {
        if (!inPlay)
        {
            return;
        }

        OnEnd();
    }

    /// <summary>
    /// Ends the drop; the box goes back to the pool after a while (counted in <see cref="Update"/>: every drop
    /// lands, and a routine per landing would allocate in the middle of a match).
    /// </summary>
    public void OnEnd()
    {
        Manager()?.OnGiftOnGround();
        landedUntil = Time.Time + NoelManager.LandedSeconds;
        landed = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (landed && Time.Time >= landedUntil)
        {
            landed = false;
            Return();
        }
    }

    /// <summary>Struck by the player's arrow: the box bursts where it is into a few coins.</summary>
    public void OnGiftExplosion()
    {
        if (!inPlay)
        {
            return;
        }

        NoelManager? manager = Manager();
        manager?.OnGiftOnGround();
        fall.Kill();
        landed = false;

        if (manager?.effectExplosion is { } burst)
        {
            burst.Node.Position = Node.Position;
            burst.Node.SetActive(true);
            burst.Play();
        }

        SpawnCoinEffect(Draws().Range(3, 5));
    }

    /// <summary>Throws <paramref name="coinAdd"/> coins of one gold each from the box, then returns the box.</summary>
    public void SpawnCoinEffect(int coinAdd)
    {
        if (coinTemplate != null)
        {
            Node? parent = Fletch.Game.Core.Manager.instance?.poolTF;
            IRandomSource draws = Draws();
            for (int i = 0; i < coinAdd; i++)
            {
                Node coin = Scene.Pool.Spawn(coinTemplate, parent, Node.Position);
                int a = draws.Range(20, 40);
                if (draws.Range(0, 2) == 0)
                {
                    a = -a;
                }

                var force = new Vector2(a, draws.Range(90, 110));
                coin.GetComponent<Rigidbody2D>()?.AddForce(force);
                if (coin.GetComponent<FlyingCoin>() is { } flying)
                {
                    flying.force = force;
                }

                coin.GetComponent<IGoldCoin>()?.OnStart(1);
            }
        }

        Return();
    }

    /// <summary>Taken out of play unburst and unpaid (a new match begins over it).</summary>
    public void Withdraw()
    {
        fall.Kill();
        landed = false;

        Return();
    }

    /// <inheritdoc />
    public void OnSpawned()
    {
    }

    /// <inheritdoc />
    public void OnRecycled()
    {
        inPlay = false;
        fall.Kill();
        landed = false;
    }

    private NoelManager? Manager() => noelManager ?? NoelManager.instance;

    private IRandomSource Draws() => Manager()?.Draws ?? new RuntimeRandom(Random);

    private void Return()
    {
        inPlay = false;
        if (!Node.IsDestroyed && Node.ActiveSelf)
        {
            Scene.Pool.Recycle(Node);
        }
    }
}

/// <summary>The falling gift box's template and its drawing in the world.</summary>
public static class GiftNoelTemplate
{
    /// <summary>Side of the box in world units.</summary>
    public const float Size = 1.3f;

    private static readonly VectorArt Art = BuildArt();

    /// <summary>A template of the falling box: the drawn box, a trigger tagged "Gift" and <see cref="GiftNoel"/>.</summary>
    public static Template Create(Template coin) => new("GiftNoel", scene =>
    {
        Node node = scene.CreateNode("GiftNoel");
        node.Tag = GiftNoel.GiftTag;
        VectorArtRenderer art = node.AddComponent<VectorArtRenderer>();
        art.Art = Art;
        art.SortingLayer = ArenaSorting.Fighters;
        art.SortingOrder = 350;
        BoxCollider2D box = node.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Size);
        box.IsTrigger = true;
        node.AddComponent<GiftNoel>().coinTemplate = coin;
        return node;
    });

    // A red box with a gold ribbon and bow under a little parachute of snowy white, drawn about the origin.
    private static VectorArt BuildArt()
    {
        float h = Size / 2f;
        var rim = new Color(120, 26, 36);
        var body = new Color(224, 60, 70);
        var shade = new Color(182, 40, 54);
        var ribbon = new Color(255, 206, 72);
        var ribbonShade = new Color(214, 150, 28);
        var canopy = new Color(246, 248, 255);
        var cord = new Color(220, 226, 240, 220);
        var art = new VectorArt();

        // The parachute: a dome of three puffs with cords down to the lid's corners.
        art.Line(new Vector2(-h * 0.95f, h * 0.9f), new Vector2(-h * 1.25f, h * 2.6f), 0.05f, cord);
        art.Line(new Vector2(h * 0.95f, h * 0.9f), new Vector2(h * 1.25f, h * 2.6f), 0.05f, cord);
        art.Line(new Vector2(0f, h * 1.1f), new Vector2(0f, h * 2.7f), 0.05f, cord);
        art.Circle(new Vector2(-h * 0.8f, h * 2.75f), h * 0.62f, canopy);
        art.Circle(new Vector2(h * 0.8f, h * 2.75f), h * 0.62f, canopy);
        art.Circle(new Vector2(0f, h * 3.0f), h * 0.8f, canopy);
        art.Box(canopy, new Vector2(-h * 1.42f, h * 2.55f), new Vector2(h * 1.42f, h * 2.8f));

        // Box, its shaded side, the lid, the ribbon and the bow.
        art.RoundedBox(Vector2.Zero, new Vector2(Size + 0.08f), 0.14f, rim);
        art.RoundedBox(new Vector2(0f, -0.04f), new Vector2(Size - 0.06f, Size - 0.14f), 0.1f, body);
        art.Box(shade, new Vector2(h * 0.45f, -h + 0.06f), new Vector2(h - 0.05f, h * 0.55f));
        art.RoundedBox(new Vector2(0f, h * 0.72f), new Vector2(Size + 0.16f, h * 0.5f), 0.08f, body);
        art.Box(ribbon, new Vector2(-0.11f, -h + 0.03f), new Vector2(0.11f, h * 0.95f));
        art.Box(ribbonShade, new Vector2(0.04f, -h + 0.03f), new Vector2(0.11f, h * 0.45f));
        var knot = new Vector2(0f, h * 1.02f);
        art.Triangle(ribbon, knot, knot + new Vector2(-0.42f, 0.3f), knot + new Vector2(-0.38f, -0.06f));
        art.Triangle(ribbon, knot, knot + new Vector2(0.42f, 0.3f), knot + new Vector2(0.38f, -0.06f));
        art.Circle(knot, 0.1f, ribbonShade);
        return art;
    }
}
