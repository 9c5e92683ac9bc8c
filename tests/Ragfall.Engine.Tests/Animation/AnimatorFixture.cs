using System.Numerics;
using Ragfall.Engine.Animation;

namespace Ragfall.Engine.Tests.Animation;

/// <summary>A humanoid skeleton with an animator in a test runtime.</summary>
internal sealed class AnimatorFixture
{
    public AnimatorFixture(AnimatorController controller)
    {
        Runtime = TestRuntime.Create();
        Root = Runtime.Scene.Create("Character");
        Bones = HumanoidSkeleton.Definition.Build(Root);
        Animator = Root.AddComponent<Animator>();
        Animator.Bind(Bones);
        Animator.Controller = controller;
    }

    public Runtime Runtime { get; }

    public GameObject Root { get; }

    public Transform[] Bones { get; }

    public Animator Animator { get; }

    public void Seconds(float seconds) => Runtime.Advance((int)MathF.Round(seconds / TestRuntime.Frame));

    /// <summary>A one-bone clip that holds bone 1 at <paramref name="degrees"/> about x.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, HumanoidSkeleton.BoneCount, length, loop);
        clip.SetKey(1, 0, degrees, 0, 0);
        return clip;
    }

    /// <summary>Angle of bone 1 about x, in degrees.</summary>
    public float BoneAngle() => MathUtil.Angle(Quaternion.Identity, Bones[1].LocalRotation);
}
