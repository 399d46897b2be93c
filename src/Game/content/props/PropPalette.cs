/*
 * Turns one environment's colours into the materials its props are drawn with. PaletteColors holds
 * plain colours with defaults, so an environment sets only the ones that differ. The PropPalette
 * constructor reads them once and makes a Material for each part, and the Props builders take
 * their materials from the finished palette. Because the props share these Material objects, a
 * change to one at run time shows on all the props that use it. The colours are fixed after
 * construction, so a different look needs a new PropPalette.
 */
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>The colours of one place's props; the palette turns them into materials once per scene.</summary>
public sealed record PaletteColors
{
    public Color Wall { get; init; } = Color.FromHex(0xB9A88A);
    public Color WallTrim { get; init; } = Color.FromHex(0x7B6A52);
    public Color Roof { get; init; } = Color.FromHex(0x5A4636);
    public Color Floor { get; init; } = Color.FromHex(0x6E6658);
    public Color Window { get; init; } = Color.FromHex(0x1C2228);
    public Color Wood { get; init; } = Color.FromHex(0x8A6A3E);
    public Color WoodDark { get; init; } = Color.FromHex(0x5B4226);
    public Color Metal { get; init; } = Color.FromHex(0x3A3E42);
    public Color Vehicle { get; init; } = Color.FromHex(0x4C5A36);
    public Color VehicleDark { get; init; } = Color.FromHex(0x1E2020);
    public Color Canvas { get; init; } = Color.FromHex(0x6B6A48);
    public Color Sandbag { get; init; } = Color.FromHex(0xA8966C);
    public Color Concrete { get; init; } = Color.FromHex(0x8C8C86);
    public Color Rock { get; init; } = Color.FromHex(0x74706A);
    public Color Trunk { get; init; } = Color.FromHex(0x4E3722);
    public Color Crown { get; init; } = Color.FromHex(0x2E4A24);
    public Color CrownAccent { get; init; } = Color.FromHex(0x3D5C2C);
    /// <summary>
    /// Feeds three materials: the lamp head itself and, at lower alpha, the light beam and the
    /// light pool. Changing it recolours all three.
    /// </summary>
    public Color Lamp { get; init; } = Color.FromHex(0xFFE7B0);
    public Color FencePost { get; init; } = Color.FromHex(0x2C2F33);
    public Color FenceField { get; init; } = Color.FromHex(0x54D6FF);
    public Color Warning { get; init; } = Color.FromHex(0xE3B522);
    /// <summary>
    /// Props.Container picks from this list by index modulo its length, so it needs at least one
    /// entry. Records compare arrays by reference, so two default PaletteColors are not equal, and
    /// a copy made with "with" shares this array.
    /// </summary>
    public Color[] Containers { get; init; } = [Color.FromHex(0x9C3B2E), Color.FromHex(0x2E5E8C), Color.FromHex(0x3F7A46), Color.FromHex(0xB8862E)];
}

/// <summary>
/// Materials shared by every prop of one environment, so equal parts are drawn in one instanced call.
/// Made fresh per scene build: the fence field's alpha pulses and must start from its own colour.
/// </summary>
public sealed class PropPalette
{
    public PropPalette(PaletteColors c)
    {
        Colors = c;
        Wall = new Material(c.Wall, "Wall");
        WallTrim = new Material(c.WallTrim, "Wall trim");
        Roof = new Material(c.Roof, "Roof");
        Floor = new Material(c.Floor, "Floor");
        Window = new Material(c.Window, "Window");
        Wood = new Material(c.Wood, "Wood");
        WoodDark = new Material(c.WoodDark, "Dark wood");
        Metal = new Material(c.Metal, "Metal");
        Vehicle = new Material(c.Vehicle, "Vehicle");
        VehicleDark = new Material(c.VehicleDark, "Tyre");
        Canvas = new Material(c.Canvas, "Canvas");
        Sandbag = new Material(c.Sandbag, "Sandbag");
        Concrete = new Material(c.Concrete, "Concrete");
        Rock = new Material(c.Rock, "Rock");
        Trunk = new Material(c.Trunk, "Trunk");
        Crown = new Material(c.Crown, "Crown");
        CrownAccent = new Material(c.CrownAccent, "Crown accent");
        Lamp = new Material(c.Lamp, "Lamp") { Unlit = true };
        // Beam and pool reuse the lamp's hue at alpha 0.2 and 0.34, so the light always matches
        // its source. Both are unlit like the lamp, since they stand for light and must not darken
        // with the scene.
        LightBeam = new Material(c.Lamp.WithAlpha(0.2f), "Light beam") { Unlit = true, Falloff = LightFalloff.Beam };
        LightPool = new Material(c.Lamp.WithAlpha(0.34f), "Light pool") { Unlit = true, Falloff = LightFalloff.Pool };
        FencePost = new Material(c.FencePost, "Fence post");
        // The glow is 0.3 of the field's own colour, so a palette that recolours the fence gets a
        // matching emission without setting a second value.
        FenceField = new Material(c.FenceField, "Fence field") { Emission = c.FenceField * 0.3f };
        Warning = new Material(c.Warning, "Warning");
        // Keeps order and length, so index i here is the paint made from colour i in the palette.
        Containers = Array.ConvertAll(c.Containers, k => new Material(k, "Container"));
    }

    public PaletteColors Colors { get; }
    public Material Wall { get; }
    public Material WallTrim { get; }
    public Material Roof { get; }
    public Material Floor { get; }
    public Material Window { get; }
    public Material Wood { get; }
    public Material WoodDark { get; }
    public Material Metal { get; }
    public Material Vehicle { get; }
    public Material VehicleDark { get; }
    public Material Canvas { get; }
    public Material Sandbag { get; }
    public Material Concrete { get; }
    public Material Rock { get; }
    public Material Trunk { get; }
    public Material Crown { get; }
    public Material CrownAccent { get; }
    public Material Lamp { get; }
    public Material LightBeam { get; }
    public Material LightPool { get; }
    public Material FencePost { get; }

    /// <summary>The damaging fence's glowing field: the one material the fence fader pulses.</summary>
    public Material FenceField { get; }
    public Material Warning { get; }
    public Material[] Containers { get; }
}
