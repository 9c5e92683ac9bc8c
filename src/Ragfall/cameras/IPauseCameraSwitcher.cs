namespace _1_Scripts.Cameras;

/// <summary>What the mid-air posing asks of the camera switching: the pause camera at the freeze, the flight camera at the release.</summary>
public interface IPauseCameraSwitcher
{
    void SetPauseState();

    void SetFlyState();
}
