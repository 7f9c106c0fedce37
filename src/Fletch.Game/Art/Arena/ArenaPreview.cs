using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Art;

/// <summary>Sorting layers of the arena, back to front.</summary>
public static class ArenaSorting
{
    /// <summary>Sky, far ranges and ground.</summary>
    public const short Background = -20;

    /// <summary>The drifting clouds, over the sky.</summary>
    public const short Clouds = -10;

    /// <summary>The fighters.</summary>
    public const short Fighters = 0;

    /// <summary>Health bars, over everything in the arena.</summary>
    public const short HealthBars = 10;
}

/// <summary>What <see cref="ArenaPreview.Build"/> laid out, so tests and screenshots can find it.</summary>
public sealed class ArenaPreviewLayout
{
    internal ArenaPreviewLayout(Camera camera, VectorArtRenderer background, CloudController clouds, StickFigureRig[] figures, HealthBarArt[] bars, float groundY, float cloudBandBottom, Vector2 viewMin, Vector2 viewMax)
    {
        Camera = camera;
        Background = background;
        Clouds = clouds;
        Figures = figures;
        HealthBars = bars;
        GroundY = groundY;
        CloudBandBottom = cloudBandBottom;
        ViewMin = viewMin;
        ViewMax = viewMax;
    }

    /// <summary>The main camera.</summary>
    public Camera Camera { get; }

    /// <summary>The background picture.</summary>
    public VectorArtRenderer Background { get; }

    /// <summary>The cloud drifter and its clouds.</summary>
    public CloudController Clouds { get; }

    /// <summary>Player (facing right) and enemy (facing left).</summary>
    public IReadOnlyList<StickFigureRig> Figures { get; }

    /// <summary>Their health bars, in the same order.</summary>
    public IReadOnlyList<HealthBarArt> HealthBars { get; }

    /// <summary>World y of the top of the ground band, where the feet stand.</summary>
    public float GroundY { get; }

    /// <summary>Lowest world y a cloud may reach: the clouds keep above the hills.</summary>
    public float CloudBandBottom { get; }

    /// <summary>Lower-left of the visible world.</summary>
    public Vector2 ViewMin { get; }

    /// <summary>Upper-right of the visible world.</summary>
    public Vector2 ViewMax { get; }
}

/// <summary>
/// A still arena for screenshots and art checks: background <c>rdBG</c>, its clouds drifting, and
/// two archers facing each other on the ground with their health bars.
/// </summary>
public static class ArenaPreview
{
    /// <summary>World y of the ground line.</summary>
    public const float GroundY = -7f;

    /// <summary>Where the clouds drift: above this, below the top of the view.</summary>
    public const float CloudBandBottom = 3.2f;

    /// <summary>How far the picture reaches beyond the view, so a camera shake never shows its edge.</summary>
    public const float Margin = 2f;

    /// <summary>Distance from a fighter's body root down to its health bar.</summary>
    public const float HealthBarDrop = 3f;

    /// <summary>Lays the preview out in <paramref name="scene"/>.</summary>
    public static ArenaPreviewLayout Build(Scene scene, int rdBG)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArenaTheme theme = ArenaBackgrounds.Theme(rdBG);

        Node camNode = scene.CreateNode("Main Camera");
        Camera camera = camNode.AddComponent<Camera>();
        camera.OrthographicSize = SceneTuning.CameraOrthographicSize;
        camera.BackgroundColor = theme.SkyTop;
        ShakeCamera shake = camNode.AddComponent<ShakeCamera>();
        shake.cam = camNode;

        var viewMax = new Vector2(camera.HalfWidth, camera.OrthographicSize);
        Vector2 viewMin = -viewMax;
        Vector2 margin = new(Margin);

        Node bgNode = scene.CreateNode("Background");
        VectorArtRenderer background = bgNode.AddComponent<VectorArtRenderer>();
        background.Art = ArenaBackgrounds.Build(rdBG, viewMin - margin, viewMax + margin, GroundY);
        background.SortingLayer = ArenaSorting.Background;

        Node cloudRoot = scene.CreateNode("Clouds");
        CloudController drifter = cloudRoot.AddComponent<CloudController>();
        drifter.gameController = new CameraWidth(camera);
        VectorArt cloud1 = ArenaBackgrounds.BuildCloud(rdBG, 1);
        VectorArt cloud2 = ArenaBackgrounds.BuildCloud(rdBG, 2);
        ReadOnlySpan<Vector3> spots = [new(-12f, 7.6f, 0.45f), new(-2.5f, 5.0f, 0.3f), new(6.5f, 7.9f, 0.6f), new(14f, 5.4f, 0.35f)];
        var clouds = new Cloud[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            Node c = scene.CreateNode(i % 2 == 0 ? "cloud1" : "cloud2", cloudRoot);
            c.Position = new Vector2(spots[i].X, spots[i].Y);
            float scale = i % 2 == 0 ? 1f : 0.85f;
            c.LocalScale = new Vector2(scale);
            VectorArtRenderer r = c.AddComponent<VectorArtRenderer>();
            r.Art = i % 2 == 0 ? cloud1 : cloud2;
            r.SortingLayer = ArenaSorting.Clouds;
            r.SortingOrder = i;
            clouds[i] = new Cloud { cloud = c, speed = spots[i].Z };
        }

        drifter.clouds = clouds;

        scene.CreateNode("Edges").AddComponent<CreateEdge>().floorTop = GroundY;

        Node fighters = scene.CreateNode("Fighters");
        var figures = new StickFigureRig[2];
        var bars = new HealthBarArt[2];
        (float X, DirectionFire Dir, int Team, float Fill)[] sides = [(-12f, DirectionFire.Right, 1, 1f), (11f, DirectionFire.Left, 2, 0.65f)];
        for (int i = 0; i < sides.Length; i++)
        {
            StickJoints joints = StickJoints.Standing(sides[i].X, GroundY, sides[i].Dir);
            Color team = StickFigureArt.TeamColor(sides[i].Team);
            var look = new StickFigureLook { Band = team, SortingLayer = ArenaSorting.Fighters, BaseOrder = i * 20 };
            figures[i] = StickFigureArt.Build(scene, fighters, joints, look, i == 0 ? "Player" : "Enemy");

            Node barNode = scene.CreateNode("HealthBar", fighters);
            barNode.Position = figures[i].Root.Position - new Vector2(0, HealthBarDrop);
            HealthBarArt bar = barNode.AddComponent<HealthBarArt>();
            bar.FillColor = team;
            bar.fillAmount = sides[i].Fill;
            bar.SortingLayer = ArenaSorting.HealthBars;
            bars[i] = bar;
        }

        return new ArenaPreviewLayout(camera, background, drifter, figures, bars, GroundY, CloudBandBottom, viewMin, viewMax);
    }

    // Stands in for the profile object's width while there is none: the camera's right edge.
    private sealed class CameraWidth(Camera camera) : IArenaWidth
    {
        public float width => camera.Node.Position.X + camera.HalfWidth;
    }
}
