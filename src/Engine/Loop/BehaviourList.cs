namespace Tellwyn.Engine;

/// <summary>
/// The behaviours that receive one per-frame call, in update order. Removal leaves a hole that is closed
/// after the pass, so behaviours can be switched off or destroyed while the list runs.
/// </summary>
internal sealed class BehaviourList(int kind)
{
    public const int Update = 0;
    public const int LateUpdate = 1;
    public const int FixedUpdate = 2;

    private static readonly OrderComparer s_comparer = new();

    private MonoBehaviour?[] _items = new MonoBehaviour?[64];
    private int _count;
    private bool _holes;
    private bool _unsorted;
    private int _running;
    private int _pass;

    public void Add(MonoBehaviour behaviour)
    {
        if (behaviour.Slots[kind] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (!_unsorted && LastItem() is { } last && s_comparer.Compare(last, behaviour) > 0) _unsorted = true;
        _items[_count] = behaviour;
        behaviour.Slots[kind] = _count++;
    }

    // Removed behaviours leave holes until the next tidy; the order check must look past them.
    private MonoBehaviour? LastItem()
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_items[i] is { } item) return item;
        }
        return null;
    }

    public void Remove(MonoBehaviour behaviour)
    {
        var slot = behaviour.Slots[kind];
        if (slot < 0) return;
        _items[slot] = null;
        behaviour.Slots[kind] = -1;
        _holes = true;
    }

    public void Run()
    {
        if (_running == 0) Tidy();
        _running++;
        var pass = ++_pass;
        try
        {
            // Behaviours added during the pass are appended and run in it too, except one that already ran in it
            // and was switched off and on again: that would be its second call of the frame.
            for (var i = 0; i < _count; i++)
            {
                var behaviour = _items[i];
                if (behaviour is null || behaviour.Passes[kind] == pass) continue;
                behaviour.Passes[kind] = pass;
                try
                {
                    switch (kind)
                    {
                        case Update: behaviour.InvokeUpdate(); break;
                        case LateUpdate: behaviour.InvokeLateUpdate(); break;
                        default: behaviour.InvokeFixedUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Debug.LogException(e, behaviour);
                }
            }
        }
        finally
        {
            _running--;
        }
        if (_running == 0) Tidy();
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } b) b.Slots[kind] = -1;
            _items[i] = null;
        }
        _count = 0;
        _holes = _unsorted = false;
    }

    private void Tidy()
    {
        if (_holes)
        {
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                var b = _items[read];
                if (b is null) continue;
                _items[write] = b;
                b.Slots[kind] = write++;
            }
            Array.Clear(_items, write, _count - write);
            _count = write;
            _holes = false;
        }
        if (_unsorted)
        {
            Array.Sort(_items, 0, _count, s_comparer);
            for (var i = 0; i < _count; i++) _items[i]!.Slots[kind] = i;
            _unsorted = false;
        }
    }

    private sealed class OrderComparer : IComparer<MonoBehaviour?>
    {
        public int Compare(MonoBehaviour? a, MonoBehaviour? b)
        {
            var order = a!.Info.Order.CompareTo(b!.Info.Order);
            return order != 0 ? order : a.GetInstanceID().CompareTo(b.GetInstanceID());
        }
    }
}
