using _1_Scripts.Characters;

namespace _1_Scripts.UI;

/// <summary>The jump power for the speed reached: linear from MinJumpPower at start speed to MaxJumpPower at MaxSpeed.</summary>
public static class JumpPower
{
    /// <summary>Only the result is clamped, not the speed fraction.</summary>
    public static float For(CharacterParams p, float currSpeed)
    {
        float fraction = RunMath.SpeedFraction(currSpeed, p.StartSpeed, p.MaxSpeed);
        return Math.Clamp(p.MinJumpPower + fraction * (p.MaxJumpPower - p.MinJumpPower), p.MinJumpPower, p.MaxJumpPower);
    }
}
