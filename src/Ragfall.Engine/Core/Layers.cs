namespace Ragfall.Engine;

/// <summary>The 32 named object layers and bit-mask helpers.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int PhysicChar = 8;
    public const int AnimChar = 9;
    public const int JumpPad = 10;
    public const int Prop = 11;
    public const int Obstacle = 12;
    public const int Fragment = 13;
    public const int Scenery = 14;
    public const int SeeThrough = 15;
    public const int XRay = 16;

    private static readonly string[] Names = CreateNames();

    /// <summary>Every layer at once.</summary>
    public const int AllMask = ~0;

    private static string[] CreateNames()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++)
        {
            names[i] = string.Empty;
        }
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[PhysicChar] = "PhysicChar";
        names[AnimChar] = "AnimChar";
        names[JumpPad] = "JumpPad";
        names[Prop] = "Prop";
        names[Obstacle] = "Obstacle";
        names[Fragment] = "Fragment";
        names[Scenery] = "Scenery";
        names[SeeThrough] = "SeeThrough";
        names[XRay] = "XRay";
        return names;
    }

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public static string NameOf(int layer) => (uint)layer < Count ? Names[layer] : string.Empty;

    /// <summary>The layer with this name, or -1.</summary>
    public static int FromName(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Names[i].Length > 0 && Names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A mask with the bit of every named layer set; unknown names are skipped.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = FromName(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>The mask bit of one layer.</summary>
    public static int Bit(int layer) => 1 << (layer & 31);
}
