namespace _1_Scripts.Characters;

/// <summary>The run's constant acceleration, its duration and the speed fraction the jump power and run cycle use.</summary>
public static class RunMath
{
    /// <summary>a = (vt² − vs²) / 2d, in single precision.</summary>
    public static float Acceleration(float startSpeed, float targetSpeed, float dist) =>
        (targetSpeed * targetSpeed - startSpeed * startSpeed) / (dist + dist);

    /// <summary>
    /// Time to cover dist from vs under acceleration a. The radicand is single precision; the root, difference and
    /// division are double, rounded to single. NaN (a = 0, or no distance) means the run ends at once.
    /// </summary>
    public static float RunTime(float startSpeed, float acc, float dist)
    {
        float radicand = startSpeed * startSpeed + acc * 0.5f * 4f * dist;
        // It is vt² by construction; rounding can push a stop to zero speed just below 0, which would end the run at once.
        if (radicand < 0f)
        {
            radicand = 0f;
        }
        return (float)((Math.Sqrt(radicand) - startSpeed) / acc);
    }

    /// <summary>
    /// (speed − start) / (max − start), unclamped. When max equals start the fraction has no value; it is then 1 at or
    /// above max and 0 below, so callers never turn a zero range into a NaN jump or animation speed.
    /// </summary>
    public static float SpeedFraction(float speed, float start, float max)
    {
        float fraction = (speed - start) / (max - start);
        if (float.IsFinite(fraction))
        {
            return fraction;
        }
        return speed >= max ? 1f : 0f;
    }
}
