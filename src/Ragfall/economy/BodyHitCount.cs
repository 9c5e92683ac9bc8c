using _1_Scripts.Characters;

namespace _1_Scripts.Upgrade;

/// <summary>One body part's record for the match: slow-motion hits it took and whether it was torn off.</summary>
public sealed class BodyHitCount
{
    public BodyHitCount()
    {
    }

    public BodyHitCount(BodyPart bodyPart)
    {
        BodyPart = bodyPart;
    }

    public BodyPart BodyPart { get; set; } = null!;

    public int HitCount { get; set; }

    public bool IsDetached { get; set; }
}
