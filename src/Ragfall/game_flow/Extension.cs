namespace _1_Scripts;

public static class Extension
{
    /// <summary>True when the bit for <paramref name="layer"/> is set in the mask.</summary>
    public static bool ContainsLayer(int layerMask, int layer) => layerMask == (layerMask | (1 << (layer & 31)));
}
