/*
 * Checks through downward raycasts, each masked to one layer, that a collider is found on its
 * object's current layer, including a change made while the collider was disabled.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class ColliderLayerTests
{
    private const int Ground = 5;
    private const int Other = 6;

    private static bool HitsDown(PhysicsTestScene scene, int layer) =>
        scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, Layers.Bit(layer));

    [Fact]
    public void AColliderFollowsItsObjectsLayer_WhileEnabled_AndTakesItUpAgainWhenReenabled()
    {
        var scene = new PhysicsTestScene();
        var box = scene.StaticBox(Vector3.Zero, Vector3.One);
        // Shows that the box does not start on Ground, so the later hit must come from the layer
        // change.
        Assert.False(HitsDown(scene, Ground));

        box.GameObject.Layer = Ground;
        Assert.Equal(Ground, box.Layer);
        Assert.True(HitsDown(scene, Ground));

        box.Enabled = false;
        box.GameObject.Layer = Other;
        box.Enabled = true;
        Assert.Equal(Other, box.Layer);
        Assert.True(HitsDown(scene, Other));
        // The old layer must be given up too, not merely the new one added.
        Assert.False(HitsDown(scene, Ground));
    }
}
