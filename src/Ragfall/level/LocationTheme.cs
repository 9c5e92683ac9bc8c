using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The materials of one setting: the tower, its roof and the skyline around it.</summary>
internal sealed class LocationTheme
{
    public static readonly Material Asphalt = new("Asphalt") { Color = ColorF.FromHex(0x3A3D45), MainTexture = TextureFactory.Noise(ColorF.FromHex(0x3A3D45), 0.08f, 3) };
    public static readonly Material LaneMark = new("LaneMark", MaterialShader.Unlit) { Color = ColorF.FromHex(0xF4F0DC) };
    public static readonly Material Sidewalk = new("Sidewalk") { Color = ColorF.FromHex(0xB8B2A7) };
    public static readonly Material Tar = new("Tar") { Color = ColorF.FromHex(0x15131A) };

    private static readonly LocationTheme Office = new(0x8FA3B8, 0x4A6A8A, 0xA9D6F5, 0x6E7B8A, 0xFFB23E, 1);
    private static readonly LocationTheme Building = new(0xB5654A, 0x5C3A2E, 0xF7E3A1, 0x8C5A46, 0x3EC7FF, 2);
    private static readonly LocationTheme Japan = new(0xE9E2D0, 0x7A2F2F, 0xFFD8A8, 0x4E4A46, 0xFF4F6A, 3);

    private LocationTheme(uint wall, uint glass, uint lit, uint roof, uint accent, int seed)
    {
        var wallColor = ColorF.FromHex(wall);
        TowerWalls = new Material("TowerWalls") { Color = ColorF.White, MainTexture = TextureFactory.BuildingWindows(6, 24, wallColor, ColorF.FromHex(glass), ColorF.FromHex(lit), seed) };
        Skyline = new Material("Skyline") { Color = ColorF.White, MainTexture = TextureFactory.BuildingWindows(5, 20, ColorF.Lerp(wallColor, ColorF.FromHex(0x9AAFC8), 0.5f), ColorF.FromHex(glass), ColorF.FromHex(lit), seed + 10) };
        Roof = new Material("Roof") { Color = ColorF.FromHex(roof), MainTexture = TextureFactory.Noise(ColorF.FromHex(roof), 0.1f, seed) };
        Parapet = new Material("Parapet") { Color = ColorF.Lerp(wallColor, ColorF.White, 0.3f) };
        Metal = new Material("Metal") { Color = ColorF.FromHex(0xA7B0BA) };
        Accent = new Material("Accent") { Color = ColorF.FromHex(accent) };
        EdgeStripe = new Material("EdgeStripe", MaterialShader.Unlit) { Color = ColorF.FromHex(0xFFD23E) };
    }

    public Material TowerWalls { get; }
    public Material Skyline { get; }
    public Material Roof { get; }
    public Material Parapet { get; }
    public Material Metal { get; }
    public Material Accent { get; }
    public Material EdgeStripe { get; }

    public static LocationTheme For(Setting setting) => setting switch
    {
        Setting.Building => Building,
        Setting.Japan => Japan,
        _ => Office,
    };
}
