using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>
/// Callbacks of one step come in the order the colliders were made. Jitter2 hands contacts over in the order of its
/// pair table, whose hash is seeded anew in every process, so any other order would change from run to run.
/// </summary>
public sealed class ContactOrderTests
{
    private const int Count = 8;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TouchesInOneStep_ReachHandlersInColliderOrder(bool trigger)
    {
        var scene = new PhysicsTestScene();
        var floor = scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(40, trigger ? 3 : 1, 4));
        floor.IsTrigger = trigger;
        var order = new List<int>();
        for (int i = 0; i < Count; i++)
        {
            // A row of boxes at one height lands in one step, or starts inside the zone together.
            var box = scene.Box(new Vector3(-14 + i * 4, trigger ? 0 : 0.3f, 0), new Vector3(0.5f), 1f);
            box.UseGravity = !trigger;
            var witness = box.GameObject.AddComponent<OrderWitness>();
            witness.Index = i;
            witness.Order = order;
        }

        scene.Runtime.Advance(30);

        Assert.Equal(Enumerable.Range(0, Count), order);
    }

    private sealed class OrderWitness : Component, ICollisionHandler, ITriggerHandler
    {
        public int Index;
        public List<int> Order = null!;

        public void OnCollisionEnter(Collision collision) => Order.Add(Index);

        public void OnTriggerEnter(Collider other) => Order.Add(Index);
    }
}
