using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>The character's table of physical bones, in authored order.</summary>
public sealed class Body
{
    private readonly List<BoneParam<RigidBody>> _bones = new();

    public List<BoneParam<RigidBody>> Bones => _bones;

    /// <summary>The rigid body of the first entry for this bone, or null (also once it has been destroyed).</summary>
    public RigidBody? GetBone(Bone bone)
    {
        for (int i = 0; i < _bones.Count; i++)
        {
            if (_bones[i].Bone == bone)
            {
                var body = _bones[i].Param;
                return body == null || body.IsDestroyed ? null : body;
            }
        }
        return null;
    }

    /// <summary>Appends an entry unless the bone already has one.</summary>
    public void AddBone(Bone bone, RigidBody rigidBody)
    {
        for (int i = 0; i < _bones.Count; i++)
        {
            if (_bones[i].Bone == bone)
            {
                return;
            }
        }
        _bones.Add(new BoneParam<RigidBody>(bone, rigidBody));
    }

    /// <summary>Gives each listed bone its mass, in list order; bones without an entry are skipped.</summary>
    public void SetMass(IReadOnlyList<BoneParam<float>> masses)
    {
        // By index: an interface foreach would box the list's enumerator.
        for (int i = 0; i < masses.Count; i++)
        {
            var mass = masses[i];
            var body = GetBone(mass.Bone);
            if (body != null)
            {
                body.Mass = mass.Param;
            }
        }
    }
}
