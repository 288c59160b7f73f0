/*
 * Wraps a LinkedList together with a queue of detached nodes. Adding a value takes a node from the
 * queue, or allocates one when the queue is empty; removing unlinks the node, clears its value and
 * queues it. A node therefore outlives its removal and may later carry an unrelated value, so
 * callers must drop node references once the node is removed. The queue shrinks only through reuse
 * or ClearCachedNodes. Nothing here locks, so callers on several threads must synchronise
 * themselves.
 */
using System.Collections;

namespace Kel;

/// <summary>
/// A doubly linked list that keeps the nodes it removes (their values cleared) and takes new
/// nodes from those spares first, so a list that churns stops allocating.
/// </summary>
public sealed class KelLinkedList<T> : ICollection<T>, IReadOnlyCollection<T>, ICollection
{
    private readonly LinkedList<T> m_LinkedList = new();
    /// <summary>
    /// Holds only nodes that are linked into no list. After adding three values to a new list and
    /// calling Clear, it holds three nodes, and the next three value adds allocate nothing.
    /// </summary>
    private readonly Queue<LinkedListNode<T>> m_CachedNodes = new();

    public int Count => m_LinkedList.Count;

    /// <summary>How many spare nodes are kept for reuse.</summary>
    public int CachedNodeCount => m_CachedNodes.Count;

    public LinkedListNode<T>? First => m_LinkedList.First;

    public LinkedListNode<T>? Last => m_LinkedList.Last;

    public bool IsReadOnly => false;

    bool ICollection.IsSynchronized => false;

    object ICollection.SyncRoot => ((ICollection)m_LinkedList).SyncRoot;

    public LinkedListNode<T> AddAfter(LinkedListNode<T> node, T value)
    {
        var newNode = AcquireNode(value);
        m_LinkedList.AddAfter(node, newNode);
        return newNode;
    }

    /// <summary>
    /// Links the caller's own node and leaves the spares alone, as do the other overloads that take
    /// a new node. That node must not belong to a list, nor be one removed from this list earlier,
    /// because such a node is still queued for reuse. Once removed, it joins the spares like any
    /// other.
    /// </summary>
    public void AddAfter(LinkedListNode<T> node, LinkedListNode<T> newNode) => m_LinkedList.AddAfter(node, newNode);

    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        var newNode = AcquireNode(value);
        m_LinkedList.AddBefore(node, newNode);
        return newNode;
    }

    public void AddBefore(LinkedListNode<T> node, LinkedListNode<T> newNode) => m_LinkedList.AddBefore(node, newNode);

    public LinkedListNode<T> AddFirst(T value)
    {
        var node = AcquireNode(value);
        m_LinkedList.AddFirst(node);
        return node;
    }

    public void AddFirst(LinkedListNode<T> node) => m_LinkedList.AddFirst(node);

    public LinkedListNode<T> AddLast(T value)
    {
        var node = AcquireNode(value);
        m_LinkedList.AddLast(node);
        return node;
    }

    public void AddLast(LinkedListNode<T> node) => m_LinkedList.AddLast(node);

    public void Add(T item) => AddLast(item);

    public void Clear()
    {
        var current = m_LinkedList.First;
        while (current != null)
        {
            // The successor is read before the removal, because unlinking a node clears its Next
            // and would end the walk after one element.
            var next = current.Next;
            m_LinkedList.Remove(current);
            ReleaseNode(current);
            current = next;
        }
    }

    public void ClearCachedNodes() => m_CachedNodes.Clear();

    public bool Contains(T item) => m_LinkedList.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => m_LinkedList.CopyTo(array, arrayIndex);

    void ICollection.CopyTo(Array array, int index) => ((ICollection)m_LinkedList).CopyTo(array, index);

    public LinkedListNode<T>? Find(T value) => m_LinkedList.Find(value);

    public LinkedListNode<T>? FindLast(T value) => m_LinkedList.FindLast(value);

    public bool Remove(T item)
    {
        // Removes the first match only, by the default equality of T; later duplicates stay.
        var node = m_LinkedList.Find(item);
        if (node == null)
        {
            return false;
        }

        m_LinkedList.Remove(node);
        ReleaseNode(node);
        return true;
    }

    public void Remove(LinkedListNode<T> node)
    {
        // LinkedList throws for a null node or one of another list, so such a node never reaches
        // the spares.
        m_LinkedList.Remove(node);
        ReleaseNode(node);
    }

    public void RemoveFirst()
    {
        var first = m_LinkedList.First ?? throw new KelException("First is invalid.");
        Remove(first);
    }

    public void RemoveLast()
    {
        var last = m_LinkedList.Last ?? throw new KelException("Last is invalid.");
        Remove(last);
    }

    /// <summary>
    /// Returns the struct enumerator, so a direct foreach does not allocate; going through the
    /// interfaces below boxes it. Adding or removing during the loop makes the next step throw.
    /// </summary>
    public LinkedList<T>.Enumerator GetEnumerator() => m_LinkedList.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LinkedListNode<T> AcquireNode(T value)
    {
        if (m_CachedNodes.Count > 0)
        {
            var node = m_CachedNodes.Dequeue();
            node.Value = value;
            return node;
        }

        return new LinkedListNode<T>(value);
    }

    private void ReleaseNode(LinkedListNode<T> node)
    {
        // Without this, a spare node would keep the removed value reachable for as long as it
        // waits in the queue.
        node.Value = default!;
        m_CachedNodes.Enqueue(node);
    }
}
