/*
 * Holds the materials that give a roof and its street their look, one fixed set per setting. The
 * three sets are built once, when the type is first used, and For hands out the same instance each
 * time, so a change to one of its materials shows wherever that set is in use. Lane marks and tar
 * look alike in every setting and are therefore static.
 */
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The materials of one setting's roof and street.</summary>
internal sealed class LocationTheme
{
    public static readonly Material LaneMark = new("LaneMark", MaterialShader.Unlit) { Color = ColorF.FromHex(0xF4F0DC) };
    public static readonly Material Tar = new("Tar") { Color = ColorF.FromHex(0x15131A) };

    private static readonly LocationTheme Office = new(roof: 0x7D8894, parapet: 0xC7CED6, accent: 0xFFB23E, asphalt: 0x3A3D45, sidewalk: 0xB8B2A7, seed: 1);
    private static readonly LocationTheme Building = new(roof: 0x6F5B50, parapet: 0xB07A5E, accent: 0x3EC7FF, asphalt: 0x34302E, sidewalk: 0x9A948A, seed: 2);
    private static readonly LocationTheme Japan = new(roof: 0x8C6E52, parapet: 0x8A2F2A, accent: 0xFF4F6A, asphalt: 0x5A5450, sidewalk: 0xC9B99A, seed: 3);

    private LocationTheme(uint roof, uint parapet, uint accent, uint asphalt, uint sidewalk, int seed)
    {
        // The noise texture already carries the roof colour, so the material's own colour stays
        // white.
        Roof = new Material("Roof") { Color = ColorF.White, MainTexture = TextureFactory.Noise(ColorF.FromHex(roof), 0.1f, seed) };
        Parapet = new Material("Parapet") { Color = ColorF.FromHex(parapet) };
        Metal = new Material("Metal") { Color = ColorF.FromHex(0xA7B0BA) };
        Accent = new Material("Accent") { Color = ColorF.FromHex(accent) };
        EdgeStripe = new Material("EdgeStripe", MaterialShader.Unlit) { Color = ColorF.FromHex(0xFFD23E) };
        // The offset of 3 keeps asphalt seeds (4 to 6) apart from roof seeds (1 to 3); Japan, for
        // instance, uses 3 and 6.
        Asphalt = new Material("Asphalt") { Color = ColorF.FromHex(asphalt), MainTexture = TextureFactory.Noise(ColorF.FromHex(asphalt), 0.08f, seed + 3) };
        Sidewalk = new Material("Sidewalk") { Color = ColorF.FromHex(sidewalk) };
    }

    public Material Roof { get; }
    public Material Parapet { get; }
    public Material Metal { get; }
    public Material Accent { get; }
    public Material EdgeStripe { get; }
    public Material Asphalt { get; }
    public Material Sidewalk { get; }

    /// <summary>
    /// A value outside the enum falls back to the Office set instead of throwing.
    /// </summary>
    public static LocationTheme For(Setting setting) => setting switch
    {
        Setting.Building => Building,
        Setting.Japan => Japan,
        _ => Office,
    };
}
