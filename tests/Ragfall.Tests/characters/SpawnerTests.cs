/*
 * Covers what happens between a level being loaded and a character standing ready in it. Loading a
 * scene makes the Spawner place a character at the object tagged as respawn, and its capsule
 * colliders are handed to the finish net's Cloth. The tests drive this through real scene loads or
 * by raising EventRepository.OnLevelLoaded by hand, then read the results from the scene. The last
 * test checks where the character's holder sits in the bone hierarchy.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Characters;

public sealed class SpawnerTests
{
    [Fact]
    public void EachSceneStart_SpawnsExactlyOneCharacterAtRespawn_FacingForward()
    {
        var world = new WorldFixture();
        int spawned = 0;
        // Subscribed after the fixture is built, so the count of 2 at the end comes from the two
        // loads in the loop alone.
        EventRepository.OnCharacterSpawned += _ => spawned++;
        for (int start = 0; start < 2; start++)
        {
            world.Runtime.LoadScene("test");
            world.Game.Advance(1);

            var characters = world.Scene.FindAll<Character>();
            Assert.Single(characters);
            var respawn = world.Scene.FindWithTag(Spawner.RespawnTag)!;
            Assert.Equal(respawn.Transform.Position, characters[0].Transform.Position);
            Assert.Equal(Quaternion.Identity, characters[0].Transform.Rotation);
            Assert.Same(respawn, world.Spawner!.Respawn);
        }
        Assert.Equal(2, spawned);
    }

    [Fact]
    public void Net_GetsTheCharactersSolidActiveCapsules_NotItsTriggers()
    {
        var world = new WorldFixture(spawn: false);
        // One capsule of each kind: solid and active, trigger, and solid on an inactive object.
        // The net may take just the first.
        var template = new ObjectTemplate("Probe", root =>
        {
            root.AddComponent<Character>();
            root.CreateChild("Solid").AddComponent<CapsuleCollider>();
            root.CreateChild("Trigger").AddComponent<CapsuleCollider>().IsTrigger = true;
            var hidden = root.CreateChild("Hidden");
            hidden.AddComponent<CapsuleCollider>();
            hidden.SetActive(false);
        });
        var spawner = world.Scene.Create("Spawner").AddComponent<Spawner>();
        spawner.CharacterTemplate = template;
        var net = world.Scene.FindFirst<FinishGame>()!.Transform.Find("net")!.GameObject.GetComponent<Cloth>()!;

        // The spawner needs its template before this event, since the event is what makes it
        // create the probe and fill the net's collider list.
        EventRepository.OnLevelLoaded?.Invoke(1, world.Repository.CurrentLevel, world.Location.GameObject);

        var names = net.CapsuleColliders.Select(c => c.GameObject.Name).ToArray();
        Assert.Equal(new[] { "Solid" }, names);
    }

    [Fact]
    public void Net_GetsEveryCapsuleOfTheRealCharacter()
    {
        var world = new WorldFixture();
        var net = world.Scene.FindFirst<FinishGame>()!.Transform.Find("net")!.GameObject.GetComponent<Cloth>()!;
        var capsules = world.Character.GameObject.GetComponentsInChildren<CapsuleCollider>().Where(c => !c.IsTrigger).ToArray();
        // Without this check, two empty lists would compare equal and the test would pass with
        // nothing handed to the net.
        Assert.NotEmpty(capsules);
        Assert.Equal(capsules, net.CapsuleColliders);
    }

    [Fact]
    public void Holder_SitsInTheAnimatedRightHand()
    {
        var world = new WorldFixture();
        var holder = world.Character.GetComponent<CharacterHolder>()!.EnergeticHolder;
        Assert.EndsWith(nameof(Bone.HandR), holder.Parent!.GameObject.Name, StringComparison.Ordinal);
        var up = holder;
        // Climbs from the holder to the animated character's root. Running out of parents leaves
        // null, which means the holder hangs under some other hierarchy.
        while (up != null && up != world.Character._animCharTr)
        {
            up = up.Parent;
        }
        Assert.NotNull(up);
    }
}
