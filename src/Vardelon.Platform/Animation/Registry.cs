namespace Vardelon.Platform;

/// <summary>A list of registered components that may lose members while it is being walked: those leave a gap that is closed afterwards.</summary>
internal sealed class Registry<T> where T : class
{
    private readonly List<T?> _items = new();
    private int _walking;
    private bool _gaps;

    public int Count => _items.Count;

    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _gaps = true; }
        else _items.RemoveAt(i);
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking > 0 || !_gaps) return;
        _items.RemoveAll(static x => x == null);
        _gaps = false;
    }
}
