using System.Buffers;

namespace MechaCity.Engine;

/// <summary>A copy of a list to walk while the callbacks it runs change the list, held in a rented array so that
/// switching objects on and off and destroying them leaves no garbage.</summary>
internal readonly struct Snapshot<T> : IDisposable
    where T : class
{
    public readonly T[] Items;
    public readonly int Count;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        Items = ArrayPool<T>.Shared.Rent(Math.Max(1, Count));
        list.CopyTo(Items);
    }

    public void Dispose()
    {
        Array.Clear(Items, 0, Count);
        ArrayPool<T>.Shared.Return(Items);
    }
}
