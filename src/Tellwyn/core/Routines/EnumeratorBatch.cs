using System.Collections;

namespace Tellwyn.Core;

/// <summary>Runs routines side by side: each step steps every member once, dropping those that end.</summary>
public sealed class EnumeratorBatch : IEnumerator, IDisposable
{
    readonly List<IEnumerator> _members = new();

    /// <summary>An empty batch.</summary>
    public EnumeratorBatch() { }

    /// <summary>A batch of the routines, each added with <paramref name="moveNextNow"/>.</summary>
    public EnumeratorBatch(bool moveNextNow, params IEnumerator[] routines) : this(moveNextNow, (IEnumerable<IEnumerator>)routines) { }

    /// <summary>A batch of the routines, each added with <paramref name="moveNextNow"/>.</summary>
    public EnumeratorBatch(bool moveNextNow, IEnumerable<IEnumerator> routines)
    {
        foreach (var routine in routines) Add(routine, moveNextNow);
    }

    /// <summary>Whether no member remains.</summary>
    public bool Empty => _members.Count == 0;

    /// <summary>Always nothing: members' waits are ignored.</summary>
    public object? Current => null;

    /// <summary>Adds a routine; with <paramref name="moveNextNow"/> it is stepped first and kept only when it goes on.</summary>
    public void Add(IEnumerator routine, bool moveNextNow)
    {
        if (moveNextNow && !routine.MoveNext()) return;
        _members.Add(routine);
    }

    /// <summary>Steps every member once; answers whether any remains.</summary>
    public bool MoveNext()
    {
        for (var i = 0; i < _members.Count;)
        {
            if (_members[i].MoveNext()) i++;
            else _members.RemoveAt(i);
        }
        return _members.Count > 0;
    }

    /// <summary>Not supported.</summary>
    public void Reset() => throw new NotImplementedException("A batch cannot be reset.");

    /// <summary>Disposes the members that have not ended and drops them.</summary>
    public void Dispose()
    {
        foreach (var member in _members) (member as IDisposable)?.Dispose();
        _members.Clear();
    }
}
