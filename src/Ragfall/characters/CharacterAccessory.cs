/*
 * Turns a worn piece into loose physics objects, or cuts its muscle, the first time a contact is
 * hard enough or Detach is called. PrepareBodies can run beforehand so that the bodies already
 * exist, switched off; Detach adds any that are missing. Which branch runs depends on which
 * renderer lists are filled, and OnDetach is raised near the end, before the object may be hidden.
 */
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

    /// <summary>
    /// Gives each loose piece its body now, switched off until the piece comes off: adding it in flight made a
    /// component in the middle of a match.
    /// </summary>
    public void PrepareBodies()
    {
        for (int i = 0; i < Bones.Count; i++)
        {
            if (Bones[i].GetComponent<RigidBody>() == null)
            {
                Bones[i].AddComponent(new RigidBody { Enabled = false });
            }
        }
    }

    public void Detach()
    {
        if (IsDetached || !Detachable)
        {
            return;
        }
        // Set before the work below, so a further contact or call returns early and the piece
        // comes off once.
        IsDetached = true;
        if (PartRenderers.Count > 0)
        {
            for (int i = 0; i < Bones.Count && i < PartRenderers.Count; i++)
            {
                // Renderers are paired with bones by index and moved under them first, so each
                // goes along when its bone leaves the character.
                PartRenderers[i].Transform.SetParent(Bones[i].Transform, keepWorldPose: true);
            }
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
                var body = bone.GetComponent<RigidBody>();
                if (body == null)
                {
                    body = bone.AddComponent<RigidBody>();
                }
                else
                {
                    body.Enabled = true;
                }
                body.CollisionDetection = CollisionDetectionMode.Continuous;
                body.Mass = 0.3f;
            }
            // Joins neighbours into a chain: three bones get two joints, 0 to 1 and 1 to 2. It
            // needs its own pass because the next bone's body must already exist.
            for (int i = 0; i < Bones.Count - 1; i++)
            {
                Bones[i].AddComponent<FixedJoint>().ConnectedBody = Bones[i + 1].GetComponent<RigidBody>();
            }
            MuscleSystem.ReleaseMuscleOf(Transform);
        }
        if (PartMeshRenderers.Count > 0)
        {
            MuscleSystem.SeverMuscleOf(Transform);
        }
        OnDetach?.Invoke(this);
        // Hidden only after the listeners have run; the loose bones are not hidden with it, since
        // they were unparented above.
        if (PartMeshRenderers.Count == 0)
        {
            GameObject.SetActive(false);
        }
    }
}
