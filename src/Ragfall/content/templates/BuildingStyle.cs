using _1_Scripts.Level;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>
/// The look of a building in one setting. Few materials on purpose: every part that can be vertex-coloured shares
/// <see cref="Trim"/> or <see cref="Lit"/>, so a whole building and its street draw in a handful of merged draws.
/// </summary>
internal sealed class BuildingStyle
{
    private static readonly Lazy<BuildingStyle> OfficeStyle = new(() => new BuildingStyle(Setting.Office));
    private static readonly Lazy<BuildingStyle> BuildingBlockStyle = new(() => new BuildingStyle(Setting.Building));
    private static readonly Lazy<BuildingStyle> JapanStyle = new(() => new BuildingStyle(Setting.Japan));

    private Material? _skylineFacade;

    private BuildingStyle(Setting setting)
    {
        Setting = setting;
        Trim = new Material("Trim") { Color = ColorF.White };
        Lit = new Material("Lit") { Color = ColorF.White, Emission = 0.5f };
        switch (setting)
        {
            case Setting.Building:
                Facade = new Material("BrickFacade") { Color = ColorF.White, MainTexture = FacadeTextures.Brick(21) };
                Hall = new Material("BrickShops") { Color = ColorF.White, MainTexture = FacadeTextures.Shopfront(ColorF.FromHex(0x8C8178), ColorF.FromHex(0x2F4A3A), ColorF.FromHex(0x3B4F5E), ColorF.FromHex(0x1F6B4A)) };
                Slab = ColorF.FromHex(0xA39C92);
                Frame = ColorF.FromHex(0x3C3F44);
                Glow = ColorF.FromHex(0xE8A860);
                break;
            case Setting.Japan:
                Facade = new Material("TimberFacade") { Color = ColorF.White, MainTexture = FacadeTextures.Timber(31) };
                Hall = new Material("TimberShops") { Color = ColorF.White, MainTexture = FacadeTextures.Shopfront(ColorF.FromHex(0x4A2C1E), ColorF.FromHex(0x2A1810), ColorF.FromHex(0xF7DDA8), ColorF.FromHex(0xB3262E)) };
                Slab = ColorF.FromHex(0x3E4654);
                Frame = ColorF.FromHex(0x2A1810);
                Glow = ColorF.FromHex(0xF08A3A);
                break;
            default:
                Facade = new Material("GlassFacade") { Color = ColorF.White, MainTexture = FacadeTextures.Glass(11) };
                Hall = new Material("GlassLobby") { Color = ColorF.White, MainTexture = FacadeTextures.Shopfront(ColorF.FromHex(0x5D6873), ColorF.FromHex(0x8D99A6), ColorF.FromHex(0x1E3347), ColorF.FromHex(0x2B3845)) };
                Slab = ColorF.FromHex(0xC7CED6);
                Frame = ColorF.FromHex(0x7E8A96);
                Glow = ColorF.FromHex(0x9FD4F0);
                break;
        }
    }

    public Setting Setting { get; }

    /// <summary>
    /// The same look for the blocks around: its own material, so the near building is drawn first and hides the
    /// city behind it from the depth test instead of being shaded over it.
    /// </summary>
    public Material SkylineFacade => _skylineFacade ??= Facade.Clone("SkylineFacade");

    /// <summary>The storeys' walls, a tile of window bays repeated along them.</summary>
    public Material Facade { get; }

    /// <summary>The ground-floor hall's front.</summary>
    public Material Hall { get; }

    /// <summary>Untextured, vertex-coloured: slabs, frames, props.</summary>
    public Material Trim { get; }

    /// <summary>Vertex-coloured and glowing: the lift shaft's lights, lanterns, street lamps.</summary>
    public Material Lit { get; }

    public ColorF Slab { get; }

    public ColorF Frame { get; }

    public ColorF Glow { get; }

    public static BuildingStyle For(Setting setting) => setting switch
    {
        Setting.Building => BuildingBlockStyle.Value,
        Setting.Japan => JapanStyle.Value,
        _ => OfficeStyle.Value,
    };
}
