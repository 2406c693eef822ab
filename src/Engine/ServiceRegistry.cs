namespace KlonxFlurr.Engine;

/// <summary>The host's services by type: store, random source, log, screen, audio, web opener.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Add<T>(T service) where T : class => services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The registered <typeparamref name="T"/>; a missing service is a wiring error and throws.</summary>
    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out object? s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} service was registered with the host");

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;
}
