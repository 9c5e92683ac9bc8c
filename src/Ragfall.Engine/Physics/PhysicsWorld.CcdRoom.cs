using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2's sweep of continuous bodies keeps its own lists, made empty: the shapes swept this step, one query per
    // swept shape with its list of hits, the contacts found and the bodies they touch. Each grows the first time a
    // step sweeps more than any step before it, so the first flights of a run grew them one by one. They are sized
    // here once, for the world's lifetime, to twice what the busiest level reaches (one ragdoll's 17 bones, up to 8
    // hits each, 37 contacts): room for a second ragdoll or a crowd of pieces. Past that they still grow by themselves.
    internal const int SweptShapeRoom = 48;
    internal const int SweepHitRoom = 16;
    internal const int SweepContactRoom = 128;

    // Islands to put to sleep or wake, gathered in a step: at most one per body.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref readonly Stack<(Island, bool)> IslandsToSwitch(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    private static extern ref readonly List<RigidBodyShape> SweptShapes(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref readonly List<JBody> SweptBodies(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref readonly HashSet<JBody> SweptBodySet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref readonly List<Arbiter> SweptContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref readonly Dictionary<ArbiterKey, Arbiter> SweptPairs(World world);

    // The query type is private to Jitter2's world and the contact bag internal to it, so these two are reached by
    // reflection; it runs once, when the world is reserved.
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private const BindingFlags AnyInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? SweepQueriesField = typeof(World).GetField("ccdQueries", Private);
    private static readonly Type? SweepQueryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly ConstructorInfo? SweepQueryMaker = SweepQueryType?.GetConstructor(AnyInstance, [typeof(World)]);
    private static readonly FieldInfo? SweepHitsField = SweepQueryType?.GetField("Hits", AnyInstance);
    private static readonly FieldInfo? BrokenContactsField = typeof(World).GetField("brokenArbiters", Private);

    // Splitting an island walks it from both ends with lists Jitter2 keeps per thread and grows to the largest island
    // split so far; an island (a ragdoll with its pieces and what they touch) stays well under a quarter of the world.
    private static readonly Type? IslandHelperType = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly string[] IslandSearchLists = ["get_LeftSearchQueue", "get_RightSearchQueue", "get_VisitedBodiesLeft", "get_VisitedBodiesRight"];

    /// <summary>Sizes, on this thread, the lists Jitter2 walks an island with when it splits.</summary>
    private static void SizeIslandSearch(int room)
    {
        foreach (var name in IslandSearchLists)
        {
            var list = IslandHelperType?.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes)?.Invoke(null, null);
            list?.GetType().GetMethod("EnsureCapacity", AnyInstance, [typeof(int)])?.Invoke(list, [room]);
        }
    }

    /// <summary>The least room among this thread's island search lists (for tests).</summary>
    internal static int IslandSearchRoom()
    {
        int least = int.MaxValue;
        foreach (var name in IslandSearchLists)
        {
            var list = IslandHelperType?.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes)?.Invoke(null, null);
            least = Math.Min(least, list?.GetType().GetMethod("EnsureCapacity", AnyInstance, [typeof(int)])?.Invoke(list, [0]) is int room ? room : 0);
        }
        return least;
    }

    /// <summary>
    /// Sizes Jitter2's sweep lists, its bag of contacts broken in a step and its stack of islands to wake or put to
    /// sleep, both bounded by the world's size.
    /// </summary>
    private void SizeSweepLists(int bodies)
    {
        IslandsToSwitch(Jitter).EnsureCapacity(bodies);
        SizeIslandSearch(bodies / 4);
        SweptShapes(Jitter).EnsureCapacity(SweptShapeRoom);
        SweptBodies(Jitter).EnsureCapacity(SweptShapeRoom);
        SweptBodySet(Jitter).EnsureCapacity(SweptShapeRoom);
        SweptContacts(Jitter).EnsureCapacity(SweepContactRoom);
        SweptPairs(Jitter).EnsureCapacity(SweepContactRoom);
        // The step takes query i for the i-th swept shape and makes it when there is none yet.
        if (SweepQueriesField?.GetValue(Jitter) is IList queries && SweepQueryMaker != null && SweepHitsField != null)
        {
            while (queries.Count < SweptShapeRoom)
            {
                var query = SweepQueryMaker.Invoke([Jitter]);
                if (SweepHitsField.GetValue(query) is not { } hits || hits.GetType().GetProperty("Capacity") is not { } capacity)
                {
                    break;
                }
                capacity.SetValue(hits, SweepHitRoom);
                queries.Add(query);
            }
        }
        if (BrokenContactsField?.GetValue(Jitter) is { } broken)
        {
            broken.GetType().GetMethod("EnsureCapacity", AnyInstance, [typeof(int)])?.Invoke(broken, [bodies]);
        }
    }

    /// <summary>The room in Jitter2's sweep lists (for tests): shapes, queries made, hits of the first query, contacts, broken contacts.</summary>
    internal (int Shapes, int Queries, int Hits, int Contacts, int Pairs, int Broken) SweepListRoom()
    {
        int queries = 0, hits = 0, broken = 0;
        if (SweepQueriesField?.GetValue(Jitter) is IList list)
        {
            queries = list.Count;
            if (list.Count > 0 && SweepHitsField?.GetValue(list[0]) is { } first && first.GetType().GetProperty("Capacity")?.GetValue(first) is int room)
            {
                hits = room;
            }
        }
        if (BrokenContactsField?.GetValue(Jitter) is { } bag && bag.GetType().GetField("array", Private)?.GetValue(bag) is Array array)
        {
            broken = array.Length;
        }
        return (SweptShapes(Jitter).Capacity, queries, hits, SweptContacts(Jitter).Capacity, SweptPairs(Jitter).EnsureCapacity(0), broken);
    }
}
