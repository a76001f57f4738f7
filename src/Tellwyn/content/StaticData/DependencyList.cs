namespace Tellwyn.Content;

/// <summary>The data sets to initialise, handed out one at a time once their dependencies are initialised.</summary>
public sealed class DependencyList
{
    readonly DependencyContainer[] _Initializers;
    readonly List<DependencyContainer> _ReadyInitializers;

    /// <summary>
    /// A list over the containers. Every dependency must be in the list or already initialised, and the
    /// dependencies must not form a cycle; otherwise the workers would wait for ever, so this is refused at once.
    /// </summary>
    public DependencyList(DependencyContainer[] initializers)
    {
        _Initializers = initializers;
        _ReadyInitializers = new List<DependencyContainer>(initializers);
        CheckResolvable();
    }

    void CheckResolvable()
    {
        var listed = _Initializers.Select(c => c.Initializer).ToHashSet(ReferenceEqualityComparer.Instance);
        var done = _Initializers.Where(c => c.Initializer.IsInitialized).Select(c => c.Initializer).ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var dep in _Initializers.SelectMany(c => c.Dependencies))
            if (!listed.Contains(dep) && !dep.IsInitialized)
                throw new ArgumentException($"The data set {dep.GetType().Name} is needed but neither listed nor initialised; add it to the list.");
        var left = _Initializers.Where(c => !done.Contains(c.Initializer)).ToList();
        while (left.Count > 0)
        {
            var ready = left.Where(c => c.Dependencies.All(d => done.Contains(d) || d.IsInitialized)).ToList();
            if (ready.Count == 0)
                throw new ArgumentException("The data sets " + string.Join(", ", left.Select(c => c.Initializer.GetType().Name)) + " depend on each other in a cycle; break the cycle.");
            foreach (var c in ready) { done.Add(c.Initializer); left.Remove(c); }
        }
    }

    /// <summary>Whether every data set reports itself initialised.</summary>
    public bool IsComplete => _Initializers.All(c => c.Initializer.IsInitialized);

    /// <summary>Whether every container has been handed out.</summary>
    public bool IsEmpty
    {
        get { lock (_ReadyInitializers) return _ReadyInitializers.Count == 0; }
    }

    /// <summary>The first container whose dependencies are all initialised, taken off the list; null when none is ready yet.</summary>
    public DependencyContainer? GetNextInitializer()
    {
        lock (_ReadyInitializers)
        {
            for (var i = 0; i < _ReadyInitializers.Count; i++)
            {
                var container = _ReadyInitializers[i];
                if (!container.Dependencies.All(d => d.IsInitialized)) continue;
                _ReadyInitializers.RemoveAt(i);
                return container;
            }
            return null;
        }
    }
}
