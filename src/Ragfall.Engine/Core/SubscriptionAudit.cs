namespace Ragfall.Engine;

/// <summary>Finds handlers of destroyed components still held by long-lived events (a leak across scene loads).</summary>
public static class SubscriptionAudit
{
    /// <summary>Logs a warning for each handler in <paramref name="handlers"/> whose target is a destroyed component; returns the count.</summary>
    public static int WarnDestroyedTargets(string eventName, Delegate? handlers)
    {
        if (handlers == null)
        {
            return 0;
        }
        int count = 0;
        foreach (var handler in handlers.GetInvocationList())
        {
            count += WarnIfDestroyed(eventName, handler);
        }
        return count;
    }

    public static int WarnDestroyedTargets(string eventName, GameEvent gameEvent)
    {
        int count = 0;
        foreach (var listener in gameEvent.Listeners)
        {
            count += WarnIfDestroyed(eventName, listener);
        }
        return count;
    }

    /// <summary>Number of handlers in a multicast delegate.</summary>
    public static int CountHandlers(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;

    private static int WarnIfDestroyed(string eventName, Delegate handler)
    {
        if (handler.Target is Component { IsDestroyed: true } component)
        {
            Log.Warning($"{eventName} still holds {component.GetType().Name}.{handler.Method.Name} of a destroyed '{SafeName(component)}'; it should unsubscribe when destroyed.");
            return 1;
        }
        return 0;
    }

    private static string SafeName(Component component)
    {
        try
        {
            return component.GameObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
