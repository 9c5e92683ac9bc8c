namespace Ragfall.Engine;

/// <summary>
/// Drawn over the 3D view each frame, in game-view pixels, after every camera (UI canvases, debug overlays).
/// A window host calls every registered engine system that implements it, lowest <see cref="OverlayOrder"/> first.
/// </summary>
public interface IOverlayDrawer
{
    int OverlayOrder => 0;

    /// <summary>Draws into the bound render target of <paramref name="viewWidth"/>×<paramref name="viewHeight"/> pixels.</summary>
    void DrawOverlay(int viewWidth, int viewHeight);
}
