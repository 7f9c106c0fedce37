using Fletch.Engine.Rendering;
using Fletch.Game.Equipment;

namespace Fletch.Game.Art;

/// <summary>A bow's colours, parsed once from its look: limbs, grip, string, accent and fletching, plus outline shades.</summary>
public readonly struct GearPalette
{
    private static readonly GearPalette[] ByBow = BuildAll();

    /// <summary>Parses a look.</summary>
    public GearPalette(BowLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        Limb = GearGeometry.Hex(look.Limb);
        Grip = GearGeometry.Hex(look.Grip);
        BowString = GearGeometry.Hex(look.BowString);
        Accent = GearGeometry.Hex(look.Accent);
        Fletching = GearGeometry.Hex(look.Fletching);
        Outline = GearGeometry.Darken(Limb, 0.72f);
        Shine = GearGeometry.Lighten(Limb, 0.5f);
        Shade = GearGeometry.Darken(Limb, 0.3f);
    }

    /// <summary>Main limb colour.</summary>
    public Color Limb { get; }

    /// <summary>Grip and trim.</summary>
    public Color Grip { get; }

    /// <summary>The string.</summary>
    public Color BowString { get; }

    /// <summary>Glow, gems and tips.</summary>
    public Color Accent { get; }

    /// <summary>Arrow feathers.</summary>
    public Color Fletching { get; }

    /// <summary>Dark edge drawn round the limbs.</summary>
    public Color Outline { get; }

    /// <summary>Highlight along the limbs.</summary>
    public Color Shine { get; }

    /// <summary>Shadowed side of the limbs.</summary>
    public Color Shade { get; }

    /// <summary>The palette of a catalogue bow (cached).</summary>
    public static GearPalette Of(int bowIndex) => ByBow[bowIndex];

    private static GearPalette[] BuildAll()
    {
        var all = new GearPalette[BowCatalogue.Count];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = new GearPalette(BowCatalogue.Get(i).Look);
        }

        return all;
    }
}
