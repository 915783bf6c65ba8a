namespace PinPup.Engine.Core;

/// <summary>The platform services a runtime was given (settings, web, SDK stand-ins...), found by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was registered with the runtime.");

    public bool TryGet<T>(out T service)
        where T : class
    {
        service = Get<T>()!;
        return service is not null;
    }
}
