using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Equipment;

namespace Fletch.Game.Combat;

/// <summary>
/// A fighter's bow. In this build it is carried, drawn and started with its damage but does not shoot yet:
/// drawing, loosing and the arrows come with the bow and arrow work, which completes this class.
/// </summary>
public sealed class BowScript : Component, IFighterBow
{
    /// <summary>The bow's catalogue values.</summary>
    public BowData? data;
    /// <summary>The fighter carrying it.</summary>
    public StickMan? stickMan;
    /// <summary>Damage per arrow once started.</summary>
    public float damage;
    /// <summary>Upgrade level applied at start.</summary>
    public int upgradeLevel;
    /// <summary>True once started.</summary>
    public bool isStarted;

    /// <summary>Two arrows at once.</summary>
    public bool isDoubleArrowTogether => data?.ArrowFlags.isDoubleArrowTogether ?? false;
    /// <summary>Two arrows one after the other.</summary>
    public bool isDoubleArrowDiscrete => data?.ArrowFlags.isDoubleArrowDiscrete ?? false;
    /// <summary>Three arrows at once.</summary>
    public bool isTrippleArrowTogether => data?.ArrowFlags.isTrippleArrowTogether ?? false;
    /// <summary>Three arrows one after the other.</summary>
    public bool isTrippleArrowDiscrete => data?.ArrowFlags.isTrippleArrowDiscrete ?? false;

    /// <summary>Starts a player's bow with its own damage and the equipped bow's upgrade level.</summary>
    public void OnStart()
    {
        damage = data != null ? BowUpgrade.EffectiveDamage(data.Damage, upgradeLevel) : 1f;
        isStarted = true;
    }

    /// <summary>Starts a computer fighter's bow with the damage the spawner gives.</summary>
    public void OnStart(float damageArrow)
    {
        damage = damageArrow;
        isStarted = true;
    }

    /// <summary>End of a campaign match: nocked arrows that are not flying go away (none are nocked in this build).</summary>
    public void OnEndGame() => isStarted = false;

    /// <inheritdoc />
    public void ReleaseBow() => Log.Info("ReleaseBow");

    /// <inheritdoc />
    public void RenderBowString()
    {
    }

    /// <inheritdoc />
    public void OnStickManIdle(float angle)
    {
    }

    /// <summary>The picture of a bow held at the grip, the string on the archer's side (local -x).</summary>
    public static VectorArt Picture(BowData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BowLook look = data.Look;
        Color limb = Hex(look.Limb), grip = Hex(look.Grip), str = Hex(look.BowString), accent = Hex(look.Accent);
        var art = new VectorArt();
        const float half = 1.35f;
        float bend = look.Shape is BowShape.LongBow or BowShape.Branch ? 0.55f : 0.42f;
        Vector2 prev = new(-0.15f, -half);
        Vector2 top = prev, bottom = prev;
        const int steps = 10;
        for (int i = 0; i <= steps; i++)
        {
            float t = (i / (float)steps * 2f) - 1f;
            var p = new Vector2((bend * (1f - (t * t))) - 0.15f, t * half);
            if (look.Shape is BowShape.Recurve or BowShape.Wings or BowShape.Flame && MathF.Abs(t) > 0.8f)
            {
                // Tips curl away from the archer.
                p.X += (MathF.Abs(t) - 0.8f) * 1.6f;
            }

            if (i == 0)
            {
                bottom = p;
            }
            else
            {
                art.Line(prev, p, 0.16f, limb);
            }

            prev = p;
            top = p;
        }

        art.Line(top, bottom, 0.035f, str);
        art.Capsule(new Vector2(bend - 0.15f, -0.28f), new Vector2(bend - 0.15f, 0.28f), 0.11f, grip);
        art.Circle(top, 0.09f, accent);
        art.Circle(bottom, 0.09f, accent);
        return art;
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
