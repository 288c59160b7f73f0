/*
 * Checks a linked list that keeps the nodes it removes in a cache and hands them out again on
 * later insertions. Removing by value, from either end or through Clear fills the cache, adding
 * draws from it, and CachedNodeCount exposes its size. The order of removals therefore matters to
 * the tests that compare node identity. xUnit makes a new instance of the class per test, so the
 * list starts empty.
 */
using Kel;

namespace ArGuide.Tests.Framework;

public class KelLinkedListTests
{
    private readonly KelLinkedList<string> list = new();

    [Theory]
    [InlineData(true, "First is invalid.")]
    [InlineData(false, "Last is invalid.")]
    public void RemovingAnEndOfAnEmptyListFails(bool first, string message)
    {
        var e = Assert.Throws<KelException>(() =>
        {
            if (first)
            {
                list.RemoveFirst();
            }
            else
            {
                list.RemoveLast();
            }
        });
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void InsertionsKeepTheirPlaces()
    {
        var b = list.AddLast("b");
        list.AddFirst("a");
        list.AddAfter(b, "d");
        list.AddBefore(list.Find("d")!, "c");
        list.Add("e");
        Assert.Equal(["a", "b", "c", "d", "e"], list);
        Assert.Equal("a", list.First!.Value);
        Assert.Equal("e", list.Last!.Value);
        Assert.Equal(5, list.Count);
    }

    [Fact]
    public void FindAndFindLastTellDuplicatesApart()
    {
        list.Add("x");
        list.Add("y");
        list.Add("x");
        Assert.Same(list.First, list.Find("x"));
        Assert.Same(list.Last, list.FindLast("x"));
        Assert.Null(list.Find("z"));
        var copy = new string[4];
        list.CopyTo(copy, 1);
        // Copying starts at index 1, so slot 0 keeps its initial null.
        Assert.Equal([null!, "x", "y", "x"], copy);
    }

    [Fact]
    public void RemovedNodesAreClearedKeptAndReusedBeforeNewOnes()
    {
        list.Add("a");
        list.Add("b");
        list.Add("c");
        var nodeA = list.First!;
        list.RemoveFirst();
        Assert.True(list.Remove("c"));
        Assert.False(list.Remove("absent"));
        Assert.Equal(2, list.CachedNodeCount);
        // The value is reset on removal, so a cached node doesn't keep the old object alive.
        Assert.Null(nodeA.Value);

        var reused = list.AddFirst("new");
        // The cache holds the nodes of "a" and then "c". The one removed first is reused first,
        // which leaves one cached node.
        Assert.Same(nodeA, reused);
        Assert.Equal(1, list.CachedNodeCount);
        Assert.Equal(["new", "b"], list);
    }

    [Fact]
    public void ClearKeepsEveryNodeUntilTheCacheIsCleared()
    {
        list.Add("a");
        list.Add("b");
        list.RemoveLast();
        list.Clear();
        Assert.Empty(list);
        // RemoveLast caches one node and Clear adds the remaining one, making 2.
        Assert.Equal(2, list.CachedNodeCount);
        list.ClearCachedNodes();
        Assert.Equal(0, list.CachedNodeCount);
        list.Add("fresh");
        Assert.Equal(["fresh"], list);
    }

    [Fact]
    public void ANodeOfAnotherListIsRejectedAndNotCached()
    {
        var other = new KelLinkedList<string>();
        var foreign = other.AddLast("f");
        Assert.Throws<InvalidOperationException>(() => list.Remove(foreign));
        // The failed removal must leave the cache empty; otherwise a node still linked in the
        // other list could be handed out here.
        Assert.Equal(0, list.CachedNodeCount);
        Assert.Equal(["f"], other);
    }
}
