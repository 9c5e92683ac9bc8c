namespace _1_Scripts.Characters;

/// <summary>Tells a broken body part how long to wait before falling off: the slow motion a hit of that impulse calls for.</summary>
public interface IDetachDelaySource
{
    /// <summary>Seconds of real time; 0 when the impulse calls for no slow motion.</summary>
    float DetachDelayFor(float impulse);
}
