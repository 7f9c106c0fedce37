using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Core;

namespace Fletch.Game.Art;

/// <summary>
/// What a fighter stands on when its spot is above the ground: a stone pillar rising from the ground line,
/// or, for a walker that carries it along, a hovering plank. On the ground it draws nothing.
/// </summary>
public sealed class FighterPerch : Renderer
{
    private static readonly Color Stone = new(122, 118, 128);
    private static readonly Color StoneDark = new(92, 88, 100);
    private static readonly Color StoneLight = new(156, 152, 162);
    private static readonly Color Wood = new(150, 100, 58);
    private static readonly Color WoodDark = new(104, 68, 40);

    /// <summary>Half the width of the top, world units.</summary>
    public float halfWidth = 1.1f;

    /// <summary>World y of the ground line the pillar rises from.</summary>
    public float groundY = SceneTuning.GroundY;

    /// <summary>Depth of the feet below this node (the node sits at the fighter's hip).</summary>
    public float feetDrop = SceneTuning.HipHeight;

    /// <summary>True when the perch is carried by a walker (it hovers instead of standing on the ground).</summary>
    public bool IsHovering => Node.Parent is { } p && p.GetComponent<Combat.StickMan>() == null;

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (camera == null)
        {
            return;
        }

        float cx = Node.Position.X;
        float top = Node.Position.Y - feetDrop;
        var p = new Painter(list, Layer, SortingLayer, SortingOrder);
        if (IsHovering)
        {
            Vector2 a = camera.WorldToScreen(new Vector2(cx - halfWidth, top));
            Vector2 b = camera.WorldToScreen(new Vector2(cx + halfWidth, top - 0.35f));
            p.RoundedRect(a, b - a, (b.Y - a.Y) * 0.4f, WoodDark);
            Vector2 c = camera.WorldToScreen(new Vector2(cx - halfWidth + 0.08f, top));
            Vector2 d = camera.WorldToScreen(new Vector2(cx + halfWidth - 0.08f, top - 0.2f));
            p.RoundedRect(c, d - c, (d.Y - c.Y) * 0.4f, Wood, 1);
            return;
        }

        if (top <= groundY + 0.05f)
        {
            return;
        }

        // Pillar a little narrower than its cap, with a lit left face.
        float w = halfWidth * 0.72f;
        Vector2 tl = camera.WorldToScreen(new Vector2(cx - w, top - 0.2f));
        Vector2 br = camera.WorldToScreen(new Vector2(cx + w, groundY - 0.15f));
        p.Quad(Stone, tl, new Vector2(br.X, tl.Y), br, new Vector2(tl.X, br.Y));
        Vector2 lit = camera.WorldToScreen(new Vector2(cx - w + 0.25f, groundY - 0.15f));
        p.Quad(StoneLight, tl, new Vector2(lit.X, tl.Y), lit, new Vector2(tl.X, lit.Y), 1);
        for (float y = top - 1.1f; y > groundY + 0.2f; y -= 1.1f)
        {
            Vector2 l = camera.WorldToScreen(new Vector2(cx - w, y));
            Vector2 r = camera.WorldToScreen(new Vector2(cx + w, y));
            p.Line(l, r, 2.5f, StoneDark, 2);
        }

        Vector2 capA = camera.WorldToScreen(new Vector2(cx - halfWidth, top));
        Vector2 capB = camera.WorldToScreen(new Vector2(cx + halfWidth, top - 0.38f));
        p.RoundedRect(capA, capB - capA, 4f, StoneDark, 3);
        Vector2 capC = camera.WorldToScreen(new Vector2(cx - halfWidth + 0.06f, top));
        Vector2 capD = camera.WorldToScreen(new Vector2(cx + halfWidth - 0.06f, top - 0.22f));
        p.RoundedRect(capC, capD - capC, 3f, StoneLight, 4);
    }
}
