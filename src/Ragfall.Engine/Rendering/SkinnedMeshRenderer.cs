using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by a bone hierarchy: every vertex follows one bone (<see cref="Mesh.BoneIndices"/>), placed by
/// that bone's world matrix times its inverse bind pose. Skinning runs on the CPU into this renderer's own copy.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private Mesh? _skinned;
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();

    /// <summary>The bind-pose mesh, with bone indices and bind poses.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value))
            {
                return;
            }
            _sharedMesh = value;
            _skinned = value?.BoneIndices != null && value.BindPoses != null ? value.CloneDynamic(value.Name + " (Skinned)") : null;
            _skin = value?.BindPoses == null ? Array.Empty<Matrix4x4>() : new Matrix4x4[value.BindPoses.Length];
        }
    }

    /// <summary>One transform per bind pose, in the same order.</summary>
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>The mesh as last skinned, in world space.</summary>
    public Mesh? SkinnedMesh => _skinned;

    internal override Mesh? DrawMesh => _skinned ?? _sharedMesh;

    internal override Matrix4x4 DrawMatrix => _skinned != null ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>Moves every vertex to where its bone now is.</summary>
    internal override void PrepareDraw()
    {
        var source = _sharedMesh;
        var target = _skinned;
        if (source == null || target == null || source.BindPoses == null || source.BoneIndices == null)
        {
            return;
        }
        var poses = source.BindPoses;
        for (int b = 0; b < _skin.Length; b++)
        {
            _skin[b] = b < Bones.Length && Bones[b] != null ? poses[b] * Bones[b].LocalToWorld : poses[b] * Transform.LocalToWorld;
        }
        var positions = source.Positions;
        var normals = source.Normals;
        var bones = source.BoneIndices;
        var outPositions = target.Positions;
        var outNormals = target.Normals;
        for (int v = 0; v < positions.Length; v++)
        {
            int bone = bones[v] < _skin.Length ? bones[v] : 0;
            ref readonly var m = ref _skin[bone];
            outPositions[v] = Vector3.Transform(positions[v], m);
            var n = Vector3.TransformNormal(normals[v], m);
            float length = n.Length();
            outNormals[v] = length > 1e-8f ? n / length : Vector3.UnitY;
        }
        target.RecalculateBounds();
        target.MarkChanged();
    }
}
