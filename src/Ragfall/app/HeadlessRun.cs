namespace _1_Scripts;

/// <summary>
/// Registered as a service when the game runs without a window: nothing is drawn, so the work only a picture
/// needs (keeping the camera clear of scenery, thinning scenery in front of it) is left out.
/// </summary>
public sealed class HeadlessRun
{
    public static bool Applies(Ragfall.Engine.Runtime runtime) => runtime.Services.Get<HeadlessRun>() != null;
}
