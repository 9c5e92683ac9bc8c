using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>A pusher: every time the character's hip enters, every bone gets the impulse <c>_impulse × _dir</c> (the direction is taken as authored, its length counts).</summary>
public sealed class PushOnTriggerEnter : Component, ITriggerHandler
{
    public Vector3 _dir;
    public float _impulse;
    public bool _needResetVelocity;

    public event Action? OnPush;

    public int PushCount { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        var character = CourseContact.CharacterOf(other);
        if (character == null || !CourseContact.IsHip(character, other))
        {
            return;
        }
        if (_needResetVelocity)
        {
            CourseContact.StopBones(character);
        }
        CourseContact.PushBones(character, Impulse(_dir, _impulse));
        PushCount++;
        OnPush?.Invoke();
    }

    public static Vector3 Impulse(Vector3 dir, float impulse) => impulse * dir;
}
