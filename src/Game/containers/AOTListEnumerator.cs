namespace PinPup.Game.Containers;

using System.Collections;

/// <summary>
/// Walks the live list by position, reading its count at every step. Nothing detects changes: removing the
/// current item skips the next one, and items appended during the walk are visited. It cannot be reset.
/// </summary>
public sealed class AOTListEnumerator<T> : IEnumerator<T>
{
    private readonly AOTList<T> _list;
    private int _nextIndex;
    private bool _started;
    private T _current = default!;

    internal AOTListEnumerator(AOTList<T> p_list)
    {
        _list = p_list;
    }

    public T Current => _current;

    object? IEnumerator.Current => _current;

    public bool MoveNext()
    {
        if (!_started)
        {
            _started = true;
            if (!_list.HasStorage)
            {
                _nextIndex = int.MaxValue;
                return false;
            }
        }

        if (_nextIndex >= _list.Count)
        {
            return false;
        }

        _current = _list[_nextIndex];
        _nextIndex++;
        return true;
    }

    public void Reset() => throw new NotSupportedException("A list walk cannot be restarted; ask the list for a new one.");

    public void Dispose()
    {
    }
}
