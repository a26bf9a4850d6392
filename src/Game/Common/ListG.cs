namespace Laneblaze.Game.Common;

/// <summary>Intrusive doubly linked list: adding and removing never allocates.</summary>
public sealed class ListG<T> where T : class, ListNodeG<T>
{
    public T? head { get; private set; }
    public T? tail { get; private set; }
    public int count { get; private set; }

    public void Add(T item)
    {
        if (Contains(item)) return;
        item.prev = tail;
        item.next = null;
        if (tail is not null) tail.next = item;
        else head = item;
        tail = item;
        count++;
    }

    /// <summary>Unlinks the item and clears its links; false when it is not in a list.</summary>
    public bool Remove(T item)
    {
        if (item.prev is null && item.next is null && !ReferenceEquals(head, item) && !ReferenceEquals(tail, item))
            return false;
        if (item.prev is not null) item.prev.next = item.next;
        else if (ReferenceEquals(head, item)) head = item.next;
        if (item.next is not null) item.next.prev = item.prev;
        else if (ReferenceEquals(tail, item)) tail = item.prev;
        item.prev = null;
        item.next = null;
        count--;
        return true;
    }

    public bool Contains(T item)
    {
        for (var n = head; n is not null; n = n.next)
            if (ReferenceEquals(n, item)) return true;
        return false;
    }

    /// <summary>Calls the action for every item; the current item may remove itself meanwhile.</summary>
    public void ForEach(Action<T> action)
    {
        var n = head;
        while (n is not null)
        {
            var next = n.next;
            action(n);
            n = next;
        }
    }

    public void CopyTo(T[] array, int index)
    {
        for (var n = head; n is not null; n = n.next) array[index++] = n;
    }

    public void Clear()
    {
        var n = head;
        while (n is not null)
        {
            var next = n.next;
            n.prev = null;
            n.next = null;
            n = next;
        }
        head = tail = null;
        count = 0;
    }

    public Enumerator GetEnumerator() => new(head);

    /// <summary>Walks from the head; reads the next link before yielding so the current item may be removed.</summary>
    public struct Enumerator
    {
        private T? _next;
        public T Current { get; private set; }

        internal Enumerator(T? head)
        {
            _next = head;
            Current = null!;
        }

        public bool MoveNext()
        {
            if (_next is null) return false;
            Current = _next;
            _next = _next.next;
            return true;
        }
    }
}
