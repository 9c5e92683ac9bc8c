using _1_Scripts.Services;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>The lift car inside a lift room: its floor (the character faces its right axis) and the arrival chime.</summary>
public sealed class Lift : Component
{
    internal Transform? _floor;
    internal PlayRandomSound? _liftArrivalSounds;

    public Transform? Floor => _floor;

    public void PlayLiftArrivalSound()
    {
        if (_liftArrivalSounds == null)
        {
            Log.Warning($"{Name}: не задан звук прибытия лифта.");
            return;
        }
        _liftArrivalSounds.Play();
    }
}
