namespace Halvorn.Engine.Core;

/// <summary>
/// The one place a World's services are found: one instance per type, registered by whoever makes the World (its
/// store, log, analytics, ...) or by the service itself on first use. Systems are for what ticks; a service that
/// also ticks is registered here and added as a system. Disposable services are disposed with the World, the
/// last registered first.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private static int slotCount;

    // Each service type gets a fixed slot the first time it is asked for, so a look-up is an array read.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    private object?[] slots = new object?[16];
    private readonly List<(object Service, Action Dispose)> disposers = new();
    private bool disposed;

    /// <summary>Registers the service of type T; a second registration of the same type is a fault.</summary>
    public T Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        ObjectDisposedException.ThrowIf(disposed, this);
        int index = Slot<T>.Index;
        if (index >= slots.Length) Array.Resize(ref slots, System.Math.Max(index + 1, slots.Length * 2));
        if (slots[index] != null) throw new InvalidOperationException($"a {typeof(T).Name} is already registered in this World");
        slots[index] = service;
        if (service is IDisposable disposable) disposers.Add((service, disposable.Dispose));
        return service;
    }

    /// <summary>Registers the service with its own way of being let go (run when the World is disposed).</summary>
    public T Register<T>(T service, Action<T> dispose) where T : class
    {
        ArgumentNullException.ThrowIfNull(dispose);
        Register(service);
        if (service is IDisposable) disposers.RemoveAt(disposers.Count - 1);
        disposers.Add((service, () => dispose(service)));
        return service;
    }

    /// <summary>The registered T; a missing one is a fault naming the type.</summary>
    public T Get<T>() where T : class
        => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered in this World");

    /// <summary>Takes the service out, when it is the registered T (a single-instance object being destroyed); it is not disposed.</summary>
    public bool Unregister<T>(T service) where T : class
    {
        int index = Slot<T>.Index;
        if (index >= slots.Length || !ReferenceEquals(slots[index], service)) return false;
        slots[index] = null;
        disposers.RemoveAll(d => ReferenceEquals(d.Service, service));
        return true;
    }

    /// <summary>The registered T, or null when there is none.</summary>
    public T? Find<T>() where T : class
    {
        int index = Slot<T>.Index;
        return index < slots.Length ? slots[index] as T : null;
    }

    /// <summary>The registered T, made by create and registered on first request.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return Find<T>() ?? Register(create());
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = disposers.Count - 1; i >= 0; i--) disposers[i].Dispose();
        disposers.Clear();
    }
}
