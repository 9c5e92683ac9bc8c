using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>What the course pieces share: finding the character behind a collider and acting on all its bones.</summary>
public static class CourseContact
{
    public const string PlayerTag = "Player";

    /// <summary>The character of a collider tagged "Player", or null.</summary>
    public static Character? CharacterOf(Collider? other)
    {
        if (other == null || other.IsDestroyed || other.GameObject.Tag != PlayerTag)
        {
            return null;
        }
        var character = other.GameObject.GetComponentInParent<Character>();
        return character == null || character.IsDestroyed ? null : character;
    }

    /// <summary>True when the collider belongs to the character's hip bone.</summary>
    public static bool IsHip(Character character, Collider other)
    {
        var hip = character.HipTransform;
        return hip != null && (other.Transform == hip || other.AttachedRigidBody?.Transform == hip);
    }

    public static void StopBones(Character character)
    {
        foreach (var bone in character.Body.Bones)
        {
            if (bone.Param is { IsDestroyed: false } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The same impulse (a change of momentum, so light bones move more) on every bone.</summary>
    public static void PushBones(Character character, Vector3 impulse)
    {
        foreach (var bone in character.Body.Bones)
        {
            if (bone.Param is { IsDestroyed: false } body)
            {
                body.AddForce(impulse, ForceMode.Impulse);
            }
        }
    }

    /// <summary>The unit vector of <paramref name="v"/>, or zero for a zero vector (never NaN).</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }
}
