using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts;

/// <summary>Where the roof ends along the run direction: the far face of the location's tower.</summary>
internal static class RoofEdge
{
    public static float FindZ(Scene scene)
    {
        var tower = scene.FindFirst<Location>()?.Transform.Find("Tower")?.GameObject.GetComponent<BoxCollider>();
        return tower == null ? 0f : ColliderExtent.MaxZ(tower);
    }
}
