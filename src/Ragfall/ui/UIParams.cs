namespace _1_Scripts.UI;

/// <summary>Authored values of the main screen.</summary>
public sealed class UIParams
{
    public float DistToFloorForDisablePoses;
    public float ResultDelay;
    public float MainMenuAlphaTime;
}
