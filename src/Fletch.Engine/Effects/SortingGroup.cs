using Fletch.Engine.Rendering;

namespace Fletch.Engine.Effects;

/// <summary>
/// Draws every renderer of its node and the nodes below as one unit, at the group's own
/// <see cref="Renderer.SortingLayer"/> and <see cref="Renderer.SortingOrder"/>: inside the group the
/// parts keep their own order, and against everything else the group sorts as one. So a whole arrow
/// (shaft, fletching, tip) goes behind or in front of a body part by changing one number. A group
/// further down draws its own subtree and sorts as one part of this one. <see cref="Renderer.Color"/>
/// tints every part (white leaves them as they are).
/// </summary>
public sealed class SortingGroup : Renderer
{
    private readonly List<Renderer> members = [];
    private GroupScratch? scratch;

    /// <summary>Renderers this group draws (as of its last refresh).</summary>
    public int MemberCount => members.Count;

    /// <summary>
    /// Re-reads the subtree's renderers. Runs when the group is enabled and after every LateUpdate,
    /// so parts added or moved away show up by the next drawing; call it after changing the tree
    /// to be exact at once.
    /// </summary>
    public void Refresh()
    {
        Release();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Collect(Node, true);
    }

    /// <inheritdoc />
    protected override void Awake() => scratch = Runtime.GetService<GroupScratch>() ?? NewScratch(Runtime);

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <inheritdoc />
    protected override void OnDisable() => Release();

    /// <inheritdoc />
    protected override void LateUpdate() => Refresh();

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (members.Count == 0 || Color.A == 0 || scratch == null)
        {
            return;
        }

        DrawList parts = scratch.Rent();
        try
        {
            for (int i = 0; i < members.Count; i++)
            {
                Renderer r = members[i];
                if (r.IsDestroyed || !r.EnableCalled || !r.Visible || (r.Layer == DrawLayer.World && camera == null))
                {
                    continue;
                }

                try
                {
                    r.Draw(parts, camera);
                }
                catch (Exception e)
                {
                    Runtime.ReportError(e, r, "Draw");
                }
            }

            // The parts' own keys order them inside the group; then they go out in that order under the group's key.
            parts.Sort();
            bool tint = Color != Color.White;
            ReadOnlySpan<DrawCommand> commands = parts.Commands;
            for (int i = 0; i < commands.Length; i++)
            {
                DrawCommand cmd = commands[i];
                ReadOnlySpan<System.Numerics.Vector2> src = parts.Points.Slice(cmd.PointStart, cmd.PointCount);
                src.CopyTo(list.ReservePoints(cmd.PointCount, out cmd.PointStart));
                cmd.SortingLayer = SortingLayer;
                cmd.Order = SortingOrder;
                if (tint)
                {
                    cmd.Color = cmd.Color.Tint(Color);
                    cmd.Color2 = cmd.Color2.Tint(Color);
                }

                list.Add(cmd);
            }
        }
        finally
        {
            scratch.Return();
        }
    }

    private void Collect(Node node, bool isRoot)
    {
        List<Component> comps = node.components;
        if (!isRoot)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is SortingGroup inner && inner.Enabled && !inner.IsDestroyed)
                {
                    // A group below draws its own subtree; this one only places it.
                    Claim(inner);
                    return;
                }
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r && r != this && !r.IsDestroyed && r is not SortingGroup)
            {
                Claim(r);
            }
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], false);
        }
    }

    private void Claim(Renderer r)
    {
        r.DrawnByGroup = true;
        members.Add(r);
    }

    private void Release()
    {
        for (int i = 0; i < members.Count; i++)
        {
            members[i].DrawnByGroup = false;
        }

        members.Clear();
    }

    private static GroupScratch NewScratch(GameRuntime runtime)
    {
        var s = new GroupScratch();
        runtime.SetService(s);
        return s;
    }

    // Groups draw one at a time but may nest, so the runtime keeps a small stack of reusable lists.
    private sealed class GroupScratch
    {
        private readonly List<DrawList> lists = [];
        private int depth;

        public DrawList Rent()
        {
            if (depth == lists.Count)
            {
                lists.Add(new DrawList());
            }

            DrawList l = lists[depth++];
            l.Clear();
            return l;
        }

        public void Return() => depth--;
    }
}
