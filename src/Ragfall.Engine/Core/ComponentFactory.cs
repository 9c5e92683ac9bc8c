using System.Reflection;

namespace Ragfall.Engine;

/// <summary>
/// Makes components of one type without <c>new T()</c>: that goes through the runtime's activator, whose per-type
/// cache is dropped by every full collection (the game runs one between two scenes), so each scene load built the
/// cache again for every component type it uses. The invoker held here keeps the type's reflection data alive.
/// </summary>
internal static class ComponentFactory<T> where T : Component, new()
{
    private static readonly ConstructorInvoker Invoker =
        ConstructorInvoker.Create(typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!);

    public static T Create() => (T)Invoker.Invoke();
}
