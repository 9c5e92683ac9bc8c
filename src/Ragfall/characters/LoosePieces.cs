/*
 * Frees each skin piece from its parent and gives it a rigid body, joins neighbours in list order
 * with fixed joints, then deactivates the given bones.
 */
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Characters;

/// <summary>Turns a torn-off part's skin pieces into loose physical objects chained together.</summary>
internal static class LoosePieces
{
    public static void Release(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<GameObject> bones)
    {
        var bodies = new RigidBody[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            var piece = renderers[i];
            piece.Transform.SetParent(null, keepWorldPose: true);
            var collider = piece.GetComponent<Collider>();
            if (collider != null)
            {
                collider.Enabled = true;
            }
            var body = piece.GameObject.AddComponent<RigidBody>();
            body.CollisionDetection = CollisionDetectionMode.Continuous;
            body.Interpolate = true;
            bodies[i] = body;
        }
        // Runs after the loop above because each joint needs the next piece's body to exist
        // already. Three pieces get two joints, 0 to 1 and 1 to 2; a single piece or an empty list
        // gets none.
        for (int i = 0; i < renderers.Count - 1; i++)
        {
            renderers[i].GameObject.AddComponent<FixedJoint>().ConnectedBody = bodies[i + 1];
        }
        foreach (var bone in bones)
        {
            bone.SetActive(false);
        }
        foreach (var piece in renderers)
        {
            piece.Material?.SetFloat(BodyPart.Fade, 1f);
        }
    }
}
