namespace _1_Scripts.Characters;

/// <summary>A bone paired with a value: a rigid body, a mass or a velocity.</summary>
public sealed class BoneParam<T>
{
    public BoneParam() { }

    public BoneParam(Bone bone, T param)
    {
        Bone = bone;
        Param = param;
    }

    public Bone Bone { get; set; }

    public T Param { get; set; } = default!;
}
