using System.Numerics;

namespace Ragfall.Engine.Animation;

/// <summary>A bone hierarchy: names, parents and rest offsets, with bone 0 as the root.</summary>
/// <remarks>Rest rotations are identity, so a clip's local rotations are turns away from the rest pose.</remarks>
public sealed class SkeletonDefinition
{
    private readonly string[] _names;
    private readonly int[] _parents;
    private readonly Vector3[] _restOffsets;
    private readonly Vector3[] _tips;
    private readonly float[] _radii;
    private readonly int[] _buildOrder;

    /// <param name="names">Bone names in skeleton order.</param>
    /// <param name="parents">Parent index of each bone; −1 only for bone 0.</param>
    /// <param name="restOffsets">Each bone's rest position in its parent's space (the root's: above the skeleton's origin).</param>
    /// <param name="tips">The far end of each bone in its own space, for drawing and for sizing colliders.</param>
    /// <param name="radii">Thickness of each bone, for drawing and colliders.</param>
    public SkeletonDefinition(string[] names, int[] parents, Vector3[] restOffsets, Vector3[] tips, float[] radii)
    {
        int count = names.Length;
        if (parents.Length != count || restOffsets.Length != count || tips.Length != count || radii.Length != count)
        {
            throw new ArgumentException("Every bone needs a name, a parent, a rest offset, a tip and a radius.");
        }
        for (int i = 0; i < count; i++)
        {
            bool valid = i == 0 ? parents[i] == -1 : parents[i] >= 0 && parents[i] < count && ReachesRoot(parents, i);
            if (!valid)
            {
                throw new ArgumentException($"Bone {i} ('{names[i]}') has an invalid parent {parents[i]}.");
            }
        }
        _buildOrder = BuildOrder(parents);
        _names = names;
        _parents = parents;
        _restOffsets = restOffsets;
        _tips = tips;
        _radii = radii;
    }

    public int Count => _names.Length;

    public string Name(int bone) => _names[bone];

    public int Parent(int bone) => _parents[bone];

    public Vector3 RestOffset(int bone) => _restOffsets[bone];

    public Vector3 Tip(int bone) => _tips[bone];

    public float Radius(int bone) => _radii[bone];

    /// <summary>The index of the bone with this name, or −1.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>True when <paramref name="bone"/> is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsInSubtree(int bone, int ancestor)
    {
        for (int b = bone; b >= 0; b = _parents[b])
        {
            if (b == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Creates one scene object per bone under <paramref name="root"/>, in the rest pose; returns them in skeleton order.</summary>
    public Transform[] Build(GameObject root, string prefix = "")
    {
        var bones = new Transform[Count];
        foreach (int i in _buildOrder)
        {
            var parent = i == 0 ? root : bones[_parents[i]].GameObject;
            bones[i] = parent.CreateChild(prefix + _names[i], _restOffsets[i]).Transform;
        }
        return bones;
    }

    /// <summary>Finds the bones of this skeleton by name below <paramref name="root"/>; a missing bone stays null.</summary>
    public Transform?[] Find(Transform root, string prefix = "")
    {
        var bones = new Transform?[Count];
        for (int i = 0; i < Count; i++)
        {
            bones[i] = root.FindDeep(prefix + _names[i]);
        }
        return bones;
    }

    private static bool ReachesRoot(int[] parents, int bone)
    {
        for (int steps = 0, b = bone; steps <= parents.Length; steps++)
        {
            b = parents[b];
            if (b == 0)
            {
                return true;
            }
            if (b < 0 || b >= parents.Length || b == bone)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Bones ordered so each parent comes before its children.</summary>
    private static int[] BuildOrder(int[] parents)
    {
        var order = new List<int>(parents.Length) { 0 };
        for (int next = 0; next < order.Count; next++)
        {
            for (int i = 0; i < parents.Length; i++)
            {
                if (parents[i] == order[next])
                {
                    order.Add(i);
                }
            }
        }
        return order.ToArray();
    }
}
