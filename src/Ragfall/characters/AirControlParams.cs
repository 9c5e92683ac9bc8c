namespace _1_Scripts.Characters;

/// <summary>How hard the player can steer in flight and the speed caps.</summary>
public sealed class AirControlParams
{
    public float Force;
    public float MaxGroundVelocityX;
    public float MaxAirVelocityX;
}
