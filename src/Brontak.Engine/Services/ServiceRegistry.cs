namespace Brontak.Engine.Services;

/// <summary>The outside world as the game sees it: every service behind an interface, real or fake.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();
    public void Register<T>(T implementation) where T : class => services[typeof(T)] = implementation;
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
}
