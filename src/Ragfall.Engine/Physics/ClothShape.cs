namespace Ragfall.Engine.Physics;

/// <summary>The layout of a cloth's vertex grid.</summary>
public enum ClothShape
{
    /// <summary>A sheet <see cref="Cloth.Width"/> wide hanging <see cref="Cloth.Length"/> down the object's −Y, in its XY plane.</summary>
    Rectangle,

    /// <summary>An open tube of <see cref="Cloth.Radius"/> around the object's Y axis, hanging <see cref="Cloth.Length"/> down (a hoop's net).</summary>
    Tube,
}
