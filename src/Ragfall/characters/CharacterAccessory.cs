using Ragfall.Engine;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Characters;

/// <summary>A hat or bag on the body: one hard contact knocks it off as a loose physical piece.</summary>
public sealed class CharacterAccessory : Component, ICollisionHandler
{
    public MuscleSystem? MuscleSystem;
    public List<GameObject> Bones = new();
    public List<MeshRenderer> PartRenderers = new();
    public List<MeshRenderer> PartMeshRenderers = new();
    public float ImpulseForDetach = 20f;
    public bool Detachable = true;

    public event Action<CharacterAccessory>? OnDetach;

    public bool IsDetached { get; set; }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer == GameLayers.PhysicChar)
        {
            return;
        }
        if (collision.Impulse.Length() >= ImpulseForDetach)
        {
            Detach();
        }
    }

    public void Detach()
    {
        if (IsDetached || !Detachable)
        {
            return;
        }
        IsDetached = true;
        if (PartRenderers.Count > 0)
        {
            for (int i = 0; i < Bones.Count && i < PartRenderers.Count; i++)
            {
                PartRenderers[i].Transform.SetParent(Bones[i].Transform, keepWorldPose: true);
            }
            var bodies = new RigidBody[Bones.Count];
            for (int i = 0; i < Bones.Count; i++)
            {
                var bone = Bones[i];
                bone.Layer = GameLayers.AnimChar;
                bone.Transform.SetParent(null, keepWorldPose: true);
                var collider = bone.GetComponent<Collider>();
                if (collider != null)
                {
                    collider.Enabled = true;
                }
                var body = bone.AddComponent<RigidBody>();
                body.CollisionDetection = CollisionDetectionMode.Continuous;
                body.Mass = 0.3f;
                bodies[i] = body;
            }
            for (int i = 0; i < Bones.Count - 1; i++)
            {
                Bones[i].AddComponent<FixedJoint>().ConnectedBody = bodies[i + 1];
            }
            MuscleSystem.ReleaseMuscleOf(Transform);
        }
        if (PartMeshRenderers.Count > 0)
        {
            MuscleSystem.SeverMuscleOf(Transform);
        }
        OnDetach?.Invoke(this);
        if (PartMeshRenderers.Count == 0)
        {
            GameObject.SetActive(false);
        }
    }
}
