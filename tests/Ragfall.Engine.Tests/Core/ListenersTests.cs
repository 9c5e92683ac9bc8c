/*
 * Checks a list of handlers that may change while it is being raised. The tests cover changes made
 * by a running handler, removal by delegate equality, and a handler that throws.
 */
namespace Ragfall.Engine.Tests.Core;

public sealed class ListenersTests
{
    [Fact]
    public void Handlers_RunInOrder_ARemovalDuringARaiseSkipsIt_AndAnAdditionWaitsForTheNextRaise()
    {
        var calls = new List<string>();
        var listeners = new Listeners<int>();
        Action<int> second = n => calls.Add($"second {n}");
        Action<int> late = n => calls.Add($"late {n}");
        listeners.Add(n =>
        {
            calls.Add($"first {n}");
            listeners.Remove(second);
            listeners.Add(late);
        });
        // Added after the first handler, so it is still waiting its turn when that handler removes
        // it in the first raise and it must be skipped.
        listeners.Add(second);

        listeners.Invoke(1);
        listeners.Invoke(2);

        Assert.Equal(new[] { "first 1", "first 2", "late 2" }, calls);
        // The first handler added a second copy of the late one in the second raise.
        Assert.Equal(3, listeners.Count);
    }

    [Fact]
    public void Remove_TakesTheLastEqualHandler_AndAnUnknownOneChangesNothing()
    {
        var calls = new List<int>();
        var listeners = new Listeners<string, int>();
        void Log(string s, int n) => calls.Add(n);
        listeners.Add(Log);
        listeners.Add((_, n) => calls.Add(-n));
        listeners.Add(Log);

        // A new delegate for the same method is equal to the subscribed one, as with events.
        listeners.Remove(Log);
        // This lambda equals no subscribed handler, so the removal must leave the count at 2.
        listeners.Remove((_, _) => { });
        listeners.Invoke("x", 5);

        // With the last copy removed, the named handler still runs before the lambda. Removing the
        // first copy instead would give -5, 5.
        Assert.Equal(new[] { 5, -5 }, calls);
        Assert.Equal(2, listeners.Count);
    }

    [Fact]
    public void AThrowingHandler_StopsTheRaise_AndLeavesTheListUsable()
    {
        var listeners = new Listeners<int>();
        int after = 0;
        // Kept in a variable because removal needs an equal delegate, and a second lambda with the
        // same body would not be one.
        Action<int> thrower = _ => throw new InvalidOperationException("boom");
        listeners.Add(thrower);
        listeners.Add(_ => after++);

        Assert.Throws<InvalidOperationException>(() => listeners.Invoke(1));
        Assert.Equal(0, after);
        // A raise cut short by an exception must not leave the list treating itself as being
        // raised; the removal and the next raise show that it does not.
        listeners.Remove(thrower);
        listeners.Invoke(2);

        Assert.Equal(1, after);
        Assert.Equal(1, listeners.Count);
    }
}
