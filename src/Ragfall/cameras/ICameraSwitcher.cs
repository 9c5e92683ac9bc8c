namespace _1_Scripts.Cameras;

/// <summary>What the main screen asks of the camera switching: the run camera and the result camera.</summary>
public interface ICameraSwitcher
{
    void SetRunState();

    void SetResultState();
}
