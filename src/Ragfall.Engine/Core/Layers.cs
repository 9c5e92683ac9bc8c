namespace Ragfall.Engine;

/// <summary>
/// The 32 object layers and bit-mask helpers. The engine names only its built-in layers; the host registers the
/// names of its own at start-up.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>The first layer a host may name; the ones below belong to the engine.</summary>
    public const int FirstUserLayer = 8;

    private static readonly string[] Names = CreateNames();
    private static readonly Lock NamesLock = new();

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
        return names;
    }

    /// <summary>
    /// Names a user layer. Naming it again with the same name is harmless; a built-in layer, a layer out of range,
    /// or a second name for one layer (or one name for two layers) is a mistake in the host and throws.
    /// </summary>
    public static void Register(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer < FirstUserLayer || layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"user layers are {FirstUserLayer}..{Count - 1}");
        }
        lock (NamesLock)
        {
            int existing = FromName(name);
            if (Names[layer] == name)
            {
                return;
            }
            if (Names[layer].Length > 0 || existing >= 0)
            {
                throw new ArgumentException($"layer {layer} '{name}' clashes with '{Names[layer]}' / layer {existing}", nameof(name));
            }
            Names[layer] = name;
        }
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
