using System.Buffers;

namespace Bingo.Engine;

/// <summary>
/// A copy of a list in a rented array: a walk over it is safe against changes the walk itself makes, and the
/// per-frame walks allocate nothing.
/// </summary>
internal readonly ref struct PooledSnapshot<T>
{
    private readonly T[] items;
    private readonly int count;

    public PooledSnapshot(List<T> list)
    {
        count = list.Count;
        items = count == 0 ? [] : ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(items);
    }

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        if (count > 0)
        {
            // The pool must not keep nodes alive.
            Array.Clear(items, 0, count);
            ArrayPool<T>.Shared.Return(items);
        }
    }
}
