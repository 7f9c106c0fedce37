using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Combat;

/// <summary>
/// Builds the bow, arrow, hint-dot and arrow-effect templates. A bow's frame: the grip at the shaft's origin, the
/// target towards +x, the string behind; its anchors follow the bow picture's own nock and tips, so string, arrow
/// and picture always agree.
/// </summary>
public static class BowBuilder
{
    /// <summary>World height of a bow.</summary>
    public const float BowHeight = 2.4f;
    /// <summary>World units per bow-picture unit.</summary>
    public const float Scale = BowHeight / BowArt.SpanHeight;
    /// <summary>World length of an arrow.</summary>
    public const float ArrowLength = ArrowArt.Length * Scale;
    /// <summary>Shoulder to grip with the bow arm straight.</summary>
    public const float Reach = 2f * StickFigureArt.ArmSegment;
    /// <summary>Layer of the arrows.</summary>
    public const int ArrowLayer = 10;
    /// <summary>Seconds a stuck arrow stays.</summary>
    public const float StuckSeconds = 3f;
    /// <summary>Sorting order of the bow among the fighter's parts (in front of the body, under the bow hand).</summary>
    public const int BowOrder = 300;

    /// <summary>Layers a bomb blast searches: the fighters' parts.</summary>
    public static int BlastMask => (1 << StickManBuilder.PlayerLayer) | (1 << StickManBuilder.EnemyLayer);

    /// <summary>The arrow template: point at the origin, art behind it, trail, kinematic trigger body tagged "Arrow".</summary>
    public static Template ArrowTemplate() => new("Arrow", scene =>
    {
        Node node = scene.CreateNode("Arrow");
        node.Tag = "Arrow";
        node.Layer = ArrowLayer;
        Node artNode = scene.CreateNode("Art", node);
        artNode.LocalPosition = new Vector2(-ArrowLength, 0f);
        ArrowArt art = artNode.AddComponent<ArrowArt>();
        art.WorldLength = ArrowLength;
        art.SortingLayer = ArenaSorting.Fighters;
        Node tip = scene.CreateNode("Tip", node);
        tip.LocalPosition = new Vector2(-0.1f, 0f);

        SortingGroup group = node.AddComponent<SortingGroup>();
        group.SortingLayer = ArenaSorting.Fighters;
        group.SortingOrder = Arrow.FlyingOrder;
        TrailRenderer trail = node.AddComponent<TrailRenderer>();
        trail.Duration = 0.18f;
        trail.StartWidth = 0.09f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.15f;
        trail.StartColor = new Color(255, 255, 255, 150);
        trail.EndColor = new Color(255, 255, 255, 0);
        trail.SortingLayer = ArenaSorting.Fighters;

        Rigidbody2D body = node.AddComponent<Rigidbody2D>();
        body.BodyType = PhysicsBodyType.Kinematic;
        body.Simulated = false;
        BoxCollider2D box = node.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(ArrowLength, 0.12f);
        box.Offset = new Vector2(-ArrowLength * 0.5f, 0f);
        box.IsTrigger = true;

        Arrow arrow = node.AddComponent<Arrow>();
        arrow.art = art;
        arrow.rigid = body;
        arrow.trailRenderer = trail;
        arrow.sortingGroup = group;
        arrow.gravity = SceneTuning.ArrowGravity;
        arrow.timeReset = StuckSeconds;
        arrow.layerPlayerAndArrow = BlastMask;
        arrow.audioSource = node.AddComponent<AudioSource>();
        return node;
    });

    /// <summary>One dot of the aim hint, tagged "HintFire".</summary>
    public static Template HintDot() => new("HintFire", scene =>
    {
        Node node = scene.CreateNode("HintFire");
        node.Tag = "HintFire";
        VectorArtRenderer r = node.AddComponent<VectorArtRenderer>();
        r.Art = new VectorArt()
            // The ink rim keeps the white dot visible over clouds and a white head.
            .Circle(Vector2.Zero, 0.21f, new Color(38, 38, 50, 200))
            .Circle(Vector2.Zero, 0.14f, new Color(255, 255, 255, 235));
        r.SortingLayer = ArenaSorting.HealthBars;
        return node;
    });

    /// <summary>The burning tip shown on a fire arrow in flight.</summary>
    public static Template FireTipEffect() => new("EffectFireArrow", scene =>
    {
        Node node = scene.CreateNode("EffectFireArrow");
        ParticleSystem flame = ParticleLooks.AddFlame(node, new Color(255, 220, 90), new Color(255, 90, 20), 45f);
        flame.SortingLayer = ArenaSorting.Fighters;
        flame.SortingOrder = Arrow.FlyingOrder + 1;
        return node;
    });

    /// <summary>The frost glitter shown on an ice arrow in flight.</summary>
    public static Template IceTipEffect() => new("EffectIceArrow", scene =>
    {
        Node node = scene.CreateNode("EffectIceArrow");
        ParticleSystem frost = ParticleLooks.AddSparks(node, new Color(190, 235, 255), 10);
        frost.Looping = true;
        frost.RateOverTime = 18f;
        frost.SortingLayer = ArenaSorting.Fighters;
        frost.SortingOrder = Arrow.FlyingOrder + 1;
        frost.Play();
        return node;
    });

    /// <summary>Seconds a bomb blast stays before it goes back to the pool.</summary>
    public const float ExplosionLifetime = 2f;

    /// <summary>The bomb blast: sparks and a puff of smoke, pooled.</summary>
    public static Template ExplosionEffect() => new("EffectExplosionArrow", scene =>
    {
        Node node = scene.CreateNode("EffectExplosionArrow");
        ParticleSystem sparks = ParticleLooks.AddSparks(node, new Color(255, 190, 60), 28);
        sparks.SortingLayer = ArenaSorting.HealthBars;
        Node smokeNode = scene.CreateNode("Smoke", node);
        ParticleSystem smoke = ParticleLooks.AddSmokePuff(smokeNode, new Color(90, 86, 80), 12);
        smoke.SortingLayer = ArenaSorting.HealthBars;
        smoke.PlayOnAwake = true;
        node.AddComponent<PooledEffect>().lifetime = ExplosionLifetime;
        return node;
    });

    /// <summary>One template per catalogue bow, sharing one arrow template and one dot template.</summary>
    public static Template[] Bows(Template arrow, Template dot)
    {
        var templates = new Template[BowCatalogue.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            templates[i] = Bow(BowCatalogue.Get(i), arrow, dot);
        }

        return templates;
    }

    /// <summary>The template of one bow.</summary>
    public static Template Bow(BowData data, Template arrow, Template dot)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Template("Bow " + data.EnglishName, scene =>
        {
            Node node = scene.CreateNode("Bow");
            Node centre = scene.CreateNode("Centre", node);
            Node shaft = scene.CreateNode("BowShaft", node);
            shaft.LocalPosition = new Vector2(Reach, 0f);

            BowArt art = shaft.AddComponent<BowArt>();
            art.BowIndex = data.Index;
            art.Height = BowHeight;
            art.ShowArrow = false;
            art.WithString = false;
            art.SortingLayer = ArenaSorting.Fighters;
            art.SortingOrder = BowOrder;

            Node grip = scene.CreateNode("ArmFollow", shaft);
            Node top = scene.CreateNode("TopAnchor", shaft);
            top.LocalPosition = BowArt.TipPoint(0f) * Scale;
            Node bottom = scene.CreateNode("BottomAnchor", shaft);
            bottom.LocalPosition = new Vector2(top.LocalPosition.X, -top.LocalPosition.Y);
            Node min = scene.CreateNode("MinDrawAnchor", shaft);
            min.LocalPosition = (BowArt.NockPoint(0f) * Scale) + new Vector2(ArrowLength, 0f);
            Node max = scene.CreateNode("MaxDrawAnchor", shaft);
            max.LocalPosition = (BowArt.NockPoint(1f) * Scale) + new Vector2(ArrowLength, 0f);

            Node stringNode = scene.CreateNode("String", node);
            LineRenderer line = stringNode.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.Width = 0.045f;
            line.SetColors(Hex(data.Look.BowString), Hex(data.Look.BowString));
            line.SortingLayer = ArenaSorting.Fighters;
            line.SortingOrder = BowOrder - 1;

            Rigidbody2D body = node.AddComponent<Rigidbody2D>();
            body.BodyType = PhysicsBodyType.Kinematic;
            body.Simulated = false;

            BowScript bow = node.AddComponent<BowScript>();
            bow.art = art;
            bow.CopyData(data);
            bow.centre = centre;
            bow.BowShaft = shaft;
            bow.armFollow = grip;
            bow.TopAnchor = top;
            bow.BottomAnchor = bottom;
            bow.MinDrawAnchor = min;
            bow.MaxDrawAnchor = max;
            bow.bowStringLineRenderer1 = line;
            bow.rigid = body;
            bow.Arrow = arrow;
            bow.hintFire = dot;
            bow.arrowGravity = SceneTuning.ArrowGravity;
            bow.groundY = SceneTuning.GroundY;
            // The string's middle sits one arrow length behind the arrow's point.
            bow.arrowScaleX = ArrowLength / 1.25f;
            return node;
        });
    }

    /// <summary>The arena floor arrows stick in: a trigger strip tagged "Ground" whose top is at <paramref name="groundY"/>.</summary>
    public static Node Ground(Scene scene, float groundY, float halfWidth)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node node = scene.CreateNode("Ground");
        node.Tag = "Ground";
        node.Position = new Vector2(0f, groundY - 2f);
        BoxCollider2D box = node.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(halfWidth * 2f, 4f);
        box.IsTrigger = true;
        // Missed arrows stick in it as its children until they are taken back.
        node.EnsureChildCapacity(64);
        return node;
    }

    private static Color Hex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length < 6)
        {
            return ArenaBackdrop.Ink;
        }

        int v = int.Parse(s[..6], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        return new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
