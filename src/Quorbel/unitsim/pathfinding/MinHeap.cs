// The path finder is a self-contained module with a namespace of its own.
namespace Vennic.AStar;

/// <summary>An open-set entry: a cell and its expected total cost.</summary>
public struct MinHeapNode
{
    public Position Position;
    public float ExpectedCost;
    internal int Order;

    public MinHeapNode(Position position, float expectedCost)
    {
        Position = position;
        ExpectedCost = expectedCost;
        Order = 0;
    }
}

/// <summary>
/// The open set. Pops the lowest key; among equal keys the node pushed first. Ordering on
/// (key, push order) gives exactly the pop order of a sorted list with first-in-first-out ties,
/// without the linear insert.
/// </summary>
public sealed class MinHeap
{
    private MinHeapNode[] _items;
    private int _count;
    private int _pushes;

    public MinHeap(int capacity = 128) => _items = new MinHeapNode[Math.Max(4, capacity)];

    public int Count => _count;
    public bool HasNext() => _count > 0;

    public void Clear()
    {
        _count = 0;
        _pushes = 0;
    }

    public void Push(MinHeapNode node)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        node.Order = _pushes++;
        int i = _count++;
        var items = _items;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(node, items[parent])) break;
            items[i] = items[parent];
            i = parent;
        }
        items[i] = node;
    }

    public MinHeapNode Pop()
    {
        if (_count == 0) throw new InvalidOperationException("The open set is empty");
        var items = _items;
        var head = items[0];
        var last = items[--_count];
        int i = 0;
        int n = _count;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && Less(items[r], items[l]) ? r : l;
            if (!Less(items[m], last)) break;
            items[i] = items[m];
            i = m;
        }
        if (n > 0) items[i] = last;
        return head;
    }

    private static bool Less(in MinHeapNode a, in MinHeapNode b) =>
        a.ExpectedCost < b.ExpectedCost || (a.ExpectedCost == b.ExpectedCost && a.Order < b.Order);
}
