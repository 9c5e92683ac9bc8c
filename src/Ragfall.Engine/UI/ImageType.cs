namespace Ragfall.Engine.UI;

/// <summary>How an image spreads its sprite over its rect.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rect (or fitted with preserve-aspect).</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part is shown, by <see cref="Image.FillAmount"/> (progress bars, cooldowns).</summary>
    Filled,
}

/// <summary>Direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>Left to right.</summary>
    Horizontal,

    /// <summary>Clockwise from twelve o'clock.</summary>
    Radial,
}
