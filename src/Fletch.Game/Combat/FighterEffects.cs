using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Effects;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;

namespace Fletch.Game.Combat;

/// <summary>
/// A floating label (damage text or headshot label): grows in, drifts with its velocity under a
/// light pull, and goes back to the pool when its time is up. Pooled, so nothing is allocated
/// while it flies.
/// </summary>
public sealed class FloatingLabel : Component, ITimedLabel, IPoolable
{
    /// <summary>Start velocity, canvas units per second (the label's own scale applies).</summary>
    public Vector2 velocity;

    /// <summary>Downward pull on the velocity, units per second squared.</summary>
    public float gravity = 30f;

    /// <summary>World units travelled per unit of velocity and second.</summary>
    public float velocityScale = 0.3f;

    /// <summary>How long the label takes to grow to full size.</summary>
    public float timeTweenY = 0.15f;

    /// <summary>The text renderer, if the label shows a text.</summary>
    public ShapeRenderer? text;

    /// <summary>A dark copy of the text just behind it, so a white number still reads on sky and snow.</summary>
    public ShapeRenderer? shadow;

    private float age;
    private float lifetime = -1f;
    private Vector2 fullScale = Vector2.One;

    /// <summary>Sets the shown text and its colour.</summary>
    public void SetText(string value, Color color)
    {
        if (text != null)
        {
            text.Text = value;
            text.Color = color;
        }

        if (shadow != null)
        {
            shadow.Text = value;
        }
    }

    /// <inheritdoc/>
    public void OnStart(float timeWait)
    {
        age = 0f;
        lifetime = timeWait;
        fullScale = Node.LocalScale;
        Node.LocalScale = fullScale * 0.3f;
    }

    /// <inheritdoc/>
    public void OnSpawned()
    {
        lifetime = -1f;
        velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    public void OnRecycled()
    {
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (lifetime < 0f)
        {
            return;
        }

        float dt = Time.DeltaTime;
        age += dt;
        float grow = timeTweenY > 0f ? MathF.Min(1f, age / timeTweenY) : 1f;
        Node.LocalScale = fullScale * (0.3f + (0.7f * grow));
        if (velocity != Vector2.Zero)
        {
            velocity.Y -= gravity * dt;
            Node.Position += velocity * (velocityScale * dt);
        }
        else
        {
            Node.Position += new Vector2(0f, 0.5f * dt / MathF.Max(lifetime, 0.01f));
        }

        if (age >= lifetime)
        {
            lifetime = -1f;
            Scene.Pool.Recycle(Node);
        }
    }
}

/// <summary>
/// A coin thrown out of a fallen enemy: flies with its push, spins, and on landing pays its gold
/// through the fighter context (the gold counter's effect) and goes back to the pool.
/// </summary>
public sealed class FlyingCoin : Component, IGoldCoin, IPoolable
{
    /// <summary>The push the coin was given; turned into its start velocity.</summary>
    public Vector2 force;

    /// <summary>Velocity per unit of push.</summary>
    public float forceToVelocity = 0.12f;

    /// <summary>How long the coin flies before it pays.</summary>
    public float flightTime = 0.9f;

    /// <summary>Gold carried.</summary>
    public int value;

    private Vector2 velocity;
    private float age = -1f;

    /// <inheritdoc/>
    public void OnStart(int value)
    {
        this.value = value;
        velocity = force * forceToVelocity;
        age = 0f;
    }

    /// <inheritdoc/>
    public void OnSpawned()
    {
        age = -1f;
        force = Vector2.Zero;
    }

    /// <inheritdoc/>
    public void OnRecycled()
    {
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (age < 0f)
        {
            return;
        }

        float dt = Time.DeltaTime;
        age += dt;
        velocity.Y -= 20f * dt;
        Node.Position += velocity * dt;
        Node.LocalRotation += 540f * dt;
        if (age >= flightTime)
        {
            age = -1f;
            (Scene.GetService<IFighterContext>())?.ChangeGold(value);
            Scene.Pool.Recycle(Node);
        }
    }
}

/// <summary>The fighter's default templates and effect looks, drawn from shapes.</summary>
public static class FighterEffects
{
    /// <summary>Gold of the coins and the headshot label.</summary>
    public static readonly Color Gold = new(255, 196, 40);

    /// <summary>The dark drop shadow under the floating labels.</summary>
    public static readonly Color LabelShadow = new(60, 20, 10, 200);

    /// <summary>Adds a burning (or, when <paramref name="big"/>, burnt-to-death) flame to <paramref name="node"/>.</summary>
    public static ParticleSystem AddFireLook(Node node, bool big)
    {
        ParticleSystem p = ParticleLooks.AddFlame(node, new Color(255, 214, 90), new Color(230, 70, 20), big ? 70f : 40f);
        if (big)
        {
            p.StartSizeMin = 0.25f;
            p.StartSizeMax = 0.45f;
            p.ShapeRadius = 0.5f;
            p.Looping = false;
            p.Duration = 1.5f;
        }
        else
        {
            p.StartSizeMin = 0.15f;
            p.StartSizeMax = 0.3f;
            p.ShapeRadius = 0.3f;
        }

        p.SortingOrder = 40;
        return p;
    }

    /// <summary>The floating health bar: a <see cref="HeathBar"/> holder with a bar in the team's colour.</summary>
    public static Template HealthBar(Color fill) => new("HealthBar", scene =>
    {
        Node holder = scene.CreateNode("HealthBar");
        holder.AddComponent<HeathBar>();
        HealthBarArt bar = holder.AddComponent<HealthBarArt>();
        bar.Size = new Vector2(5.2f, 0.6f);
        bar.FillColor = fill;
        bar.SortingOrder = 60;
        return holder;
    });

    /// <summary>A floating damage text (drawn at a scale of 0.05).</summary>
    public static Template DamageText() => new("DamageText", scene =>
    {
        Node node = scene.CreateNode("DamageText");
        ShapeRenderer shadow = node.AddComponent<ShapeRenderer>();
        shadow.Shape = ShapeKind.Text;
        shadow.FontSize = 24f;
        shadow.Offset = new Vector2(1.5f, -1.5f);
        shadow.Color = LabelShadow;
        shadow.SortingOrder = 69;
        ShapeRenderer r = node.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Text;
        r.FontSize = 24f;
        r.SortingOrder = 70;
        FloatingLabel label = node.AddComponent<FloatingLabel>();
        label.text = r;
        label.shadow = shadow;
        return node;
    });

    /// <summary>The "HEADSHOT" label (drawn at a scale of 0.05).</summary>
    public static Template HeadShotLabel() => new("HeadShot", scene =>
    {
        Node node = scene.CreateNode("HeadShot");
        ShapeRenderer shadow = node.AddComponent<ShapeRenderer>();
        shadow.Shape = ShapeKind.Text;
        shadow.Text = "HEADSHOT!";
        shadow.FontSize = 30f;
        shadow.Offset = new Vector2(1.5f, -1.5f);
        shadow.Color = LabelShadow;
        shadow.SortingOrder = 70;
        ShapeRenderer r = node.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Text;
        r.Text = "HEADSHOT!";
        r.FontSize = 30f;
        r.Color = Gold;
        r.SortingOrder = 71;
        node.AddComponent<FloatingLabel>();
        return node;
    });

    /// <summary>A gold coin that flies out and pays 10 gold.</summary>
    public static Template Coin() => new("Coin", scene =>
    {
        Node node = scene.CreateNode("Coin");
        ShapeRenderer rim = node.AddComponent<ShapeRenderer>();
        rim.Shape = ShapeKind.Circle;
        rim.Radius = 0.28f;
        rim.Color = new Color(200, 130, 20);
        rim.SortingOrder = 65;
        ShapeRenderer face = node.AddComponent<ShapeRenderer>();
        face.Shape = ShapeKind.Circle;
        face.Radius = 0.21f;
        face.Color = Gold;
        face.SortingOrder = 66;
        ShapeRenderer mark = node.AddComponent<ShapeRenderer>();
        mark.Shape = ShapeKind.Rectangle;
        mark.Size = new Vector2(0.07f, 0.24f);
        mark.Pivot = new Vector2(0.5f, 0.5f);
        mark.Color = new Color(255, 240, 170);
        mark.SortingOrder = 67;
        node.AddComponent<FlyingCoin>();
        return node;
    });
}
