using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.Cameras;

/// <summary>Keeps its object at a fixed offset from the character's hip, without smoothing or turning.</summary>
public sealed class FollowTarget : Component, IFrameUpdate
{
    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; }

    protected override void OnCreated()
    {
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            OnCharacterSpawned(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
    }

    // Enabled while the scene is built, before the character is spawned: a missing target is only news from the first frame on.
    protected override void OnEnabled()
    {
        if (Target != null)
        {
            Follow();
        }
    }

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= OnCharacterSpawned;

    public void OnFrame() => Follow();

    private void OnCharacterSpawned(Character character) => Target = character.HipTransform;

    private void Follow()
    {
        if (Target == null || Target.GameObject.IsDestroyed)
        {
            Log.Error("No Target!");
            return;
        }
        Transform.Position = Target.Position + Offset;
    }
}
