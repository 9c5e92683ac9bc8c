using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Content;

/// <summary>
/// The can the Power cutscene hands to the character: the course's drink can (with its pouring stream) on a small
/// body that is kinematic while held and falls, bounces and rolls once it is let go.
/// </summary>
internal static class DrinkCanTemplate
{
    public static ObjectTemplate Create() => new("Energetic", root =>
    {
        var body = root.AddComponent<RigidBody>();
        body.Mass = 0.35f;
        body.IsKinematic = true;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.035f;
        collider.Height = 0.12f;
        var can = root.Scene.Instantiate(Energetic.CanTemplate, root.Transform).Transform;
        can.LocalPosition = System.Numerics.Vector3.Zero;
        can.LocalRotation = System.Numerics.Quaternion.Identity;
    });
}
