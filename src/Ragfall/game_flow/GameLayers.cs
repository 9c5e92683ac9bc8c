using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>The game's object layers; <see cref="Register"/> gives them their names in the engine.</summary>
public static class GameLayers
{
    public const int PhysicChar = 8;
    public const int AnimChar = 9;
    public const int JumpPad = 10;
    public const int Prop = 11;
    public const int Obstacle = 12;
    public const int Fragment = 13;
    public const int Scenery = 14;
    public const int SeeThrough = 15;
    public const int XRay = 16;

    /// <summary>Names every game layer; safe to call more than once.</summary>
    public static void Register()
    {
        Layers.Register(PhysicChar, "PhysicChar");
        Layers.Register(AnimChar, "AnimChar");
        Layers.Register(JumpPad, "JumpPad");
        Layers.Register(Prop, "Prop");
        Layers.Register(Obstacle, "Obstacle");
        Layers.Register(Fragment, "Fragment");
        Layers.Register(Scenery, "Scenery");
        Layers.Register(SeeThrough, "SeeThrough");
        Layers.Register(XRay, "XRay");
    }
}
