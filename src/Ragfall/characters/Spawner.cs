/*
 * Brings the player character into a freshly loaded level and ties it to the hoop. The component
 * subscribes to the level-loaded event when created; the handler finds the spawn point,
 * instantiates the template and then fills the net's collider list. OnCharacterSpawned fires
 * inside SpawnCharacter, so its listeners run before the net has received the new capsules. A
 * missing spawn point or template is logged and ends the work, while a missing hoop or net ends it
 * silently with the character already spawned.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>Creates the character at the level's "Respawn" point once the location is loaded, and hands its body to the hoop's net.</summary>
public sealed class Spawner : Component
{
    public const string RespawnTag = "Respawn";
    private readonly List<CapsuleCollider> _capsules = new();

    public GameObject? Respawn { get; private set; }

    /// <summary>Authoring: the template whose root carries the Character.</summary>
    public ObjectTemplate? CharacterTemplate { get; set; }

    protected override void OnCreated()
    {
        Respawn = Scene.FindWithTag(RespawnTag);
        EventRepository.OnLevelLoaded += OnLevelLoaded;
    }

    /// <summary>
    /// Pairs with the subscription in OnCreated; without it the event would go on calling a
    /// destroyed component.
    /// </summary>
    protected override void OnDestroyed() => EventRepository.OnLevelLoaded -= OnLevelLoaded;

    /// <summary>Instantiates the character (its components are created during this) and announces it.</summary>
    public Character? SpawnCharacter(Vector3 pos, Quaternion rot)
    {
        if (CharacterTemplate == null)
        {
            Log.Error("Spawner: не задан шаблон персонажа.");
            return null;
        }
        var root = Scene.Instantiate(CharacterTemplate, pos, rot);
        var character = root.GetComponent<Character>();
        if (character == null)
        {
            Log.Error("Spawner: в шаблоне персонажа нет компонента Character.");
            return null;
        }
        EventRepository.OnCharacterSpawned?.Invoke(character);
        return character;
    }

    private void OnLevelLoaded(int lvlNum, LevelAsset level, GameObject loc)
    {
        // Searched again because the lookup in OnCreated can run before the location's objects
        // exist.
        Respawn = Scene.FindWithTag(RespawnTag);
        if (Respawn == null)
        {
            Log.Error("Spawner: в локации нет объекта с тегом Respawn.");
            return;
        }
        var character = SpawnCharacter(Respawn.Transform.Position, Quaternion.Identity);
        if (character == null)
        {
            return;
        }
        var hoop = Scene.FindFirst<FinishGame>();
        var net = hoop?.Transform.Find("net")?.GameObject.GetComponent<Cloth>();
        if (net == null)
        {
            return;
        }
        _capsules.Clear();
        character.GameObject.GetComponentsInChildren(_capsules);
        // Triggers are dropped so that they do not push the cloth.
        _capsules.RemoveAll(c => c.IsTrigger);
        net.CapsuleColliders = _capsules.ToArray();
    }
}
