/*
 * Holds at most one instance per type, keyed by the type argument of the call, so a service
 * registered under an interface is found only through that interface; registering again replaces
 * it.
 */
namespace Ragfall.Engine;

/// <summary>Platform services by type (audio, input, renderer, remote config, analytics).</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
