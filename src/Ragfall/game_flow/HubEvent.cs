using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>
/// The handlers of one hub event, in a list that grows: subscribing and unsubscribing allocate nothing once it has
/// room, where a multicast delegate is made anew on every <c>+=</c> and <c>-=</c> (a panel that first shows mid-match
/// subscribes then). Written to like a delegate: <c>hub += handler</c>, <c>hub -= handler</c>.
/// </summary>
public abstract class HubEventBase<THandler> : ListenerList<THandler> where THandler : Delegate
{
    protected HubEventBase(int capacity)
        : base(capacity)
    {
    }

    /// <summary>Whether a handler of <paramref name="target"/> is subscribed.</summary>
    public bool Holds(object target)
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (At(i) is { } handler && ReferenceEquals(handler.Target, target))
                {
                    return true;
                }
            }
            return false;
        }
        finally
        {
            EndRaise();
        }
    }

    /// <summary>Warns about every handler of a destroyed component; returns how many.</summary>
    public int WarnDestroyedTargets(string eventName)
    {
        int leaked = 0;
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                leaked += SubscriptionAudit.WarnDestroyedTargets(eventName, At(i));
            }
        }
        finally
        {
            EndRaise();
        }
        return leaked;
    }
}

/// <summary>A hub event with one argument.</summary>
public sealed class HubEvent<T> : HubEventBase<Action<T>>
{
    public HubEvent(int capacity = 0)
        : base(capacity)
    {
    }

    public static HubEvent<T> operator +(HubEvent<T> hub, Action<T>? handler)
    {
        hub.Add(handler);
        return hub;
    }

    public static HubEvent<T> operator -(HubEvent<T> hub, Action<T>? handler)
    {
        hub.Remove(handler);
        return hub;
    }

    public void Invoke(T value)
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                At(i)?.Invoke(value);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}

/// <summary>A hub event with three arguments.</summary>
public sealed class HubEvent<T1, T2, T3> : HubEventBase<Action<T1, T2, T3>>
{
    public HubEvent(int capacity = 0)
        : base(capacity)
    {
    }

    public static HubEvent<T1, T2, T3> operator +(HubEvent<T1, T2, T3> hub, Action<T1, T2, T3>? handler)
    {
        hub.Add(handler);
        return hub;
    }

    public static HubEvent<T1, T2, T3> operator -(HubEvent<T1, T2, T3> hub, Action<T1, T2, T3>? handler)
    {
        hub.Remove(handler);
        return hub;
    }

    public void Invoke(T1 a, T2 b, T3 c)
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                At(i)?.Invoke(a, b, c);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
