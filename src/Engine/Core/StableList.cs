namespace PinPup.Engine.Core;

/// <summary>
/// An ordered list that may be changed while it is being walked: removals leave a hole that is compacted after
/// the walk, and items added during a walk are visited from the next walk on.
/// </summary>
internal sealed class StableList<T>
    where T : class
{
    private readonly List<T?> _items = new();
    private int _walking;
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(T item) => _items.Add(item);

    public void Remove(T item)
    {
        var index = _items.IndexOf(item);
        if (index < 0)
        {
            return;
        }

        if (_walking > 0)
        {
            _items[index] = null;
            _holes++;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    /// <summary>Visits every item; the state is handed to the action so a caller's walk need not allocate a closure.</summary>
    public void ForEach<TState>(TState state, Action<TState, T> action)
    {
        _walking++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item is not null)
                {
                    action(state, item);
                }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0)
            {
                _items.RemoveAll(x => x is null);
                _holes = 0;
            }
        }
    }
}
