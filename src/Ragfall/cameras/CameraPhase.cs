namespace _1_Scripts.Cameras;

/// <summary>Which of the six phase cameras the switcher made live last.</summary>
public enum CameraPhase
{
    Idle,
    Run,
    Flight,
    Pause,
    XRay,
    Result,
}
