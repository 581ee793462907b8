/*
 * Pins down the edge cases of the list and dictionary extension methods: indexes outside the list,
 * ranges that run past the end, missing keys, and matches equal to the type's default value. Each
 * test works on small in-memory collections and needs no host.
 */
using Quorvane;
using Xunit;

namespace Vembrol.Tests.Framework;

public class CollectionExtensionsTests
{
    [Theory]
    [InlineData(3, -1, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    public void IsValidIndexOnListsAndReadOnlyCollections(int count, int index, bool expected)
    {
        var list = Enumerable.Range(0, count).ToList();
        Assert.Equal(expected, list.IsValidIndex(index));
        // The cast selects the overload for read-only collections, which must agree with the list
        // one.
        Assert.Equal(expected, ((IReadOnlyCollection<int>)list.AsReadOnly()).IsValidIndex(index));
        // An invalid index gives default(int), 0, instead of throwing; list[index] is evaluated
        // only for valid indexes.
        Assert.Equal(expected ? list[index] : 0, list.GetOrDefault(index));
    }

    /// <summary>
    /// With five items, index 3 and count 10 leave only items 3 and 4. An index equal to the
    /// length, or a negative one, gives an empty result and is not clamped into the list.
    /// </summary>
    [Theory]
    [InlineData(3, 10, new[] { 3, 4 })]
    [InlineData(1, 2, new[] { 1, 2 })]
    [InlineData(5, 1, new int[0])]
    [InlineData(-1, 1, new int[0])]
    public void GetSafeRangeStopsAtTheEnd(int index, int count, int[] expected)
    {
        var list = new List<int> { 0, 1, 2, 3, 4 };
        Assert.Equal(expected, list.GetSafeRange(index, count));
    }

    [Fact]
    public void FindOrAddAddsOnceAndReturnsTheSameValue()
    {
        var dic = new Dictionary<string, List<int>>();
        var a = dic.FindOrAdd("k");
        var b = dic.FindOrAdd("k");
        Assert.Same(a, b);
        Assert.Single(dic);
        // FindOrDefault and Find answer null for a missing key and do not add it.
        Assert.Null(dic.FindOrDefault("x"));
        Assert.Null(dic.Find("x"));
        Assert.Same(a, ((IReadOnlyDictionary<string, List<int>>)dic).Find("k"));
        dic.SetOrAdd("k", new List<int> { 1 });
        Assert.Equal(new[] { 1 }, dic["k"]);
    }

    [Fact]
    public void RemoveFirstRemovesOnlyTheFirstMatchAndTakesADefaultValuedMatchForNone()
    {
        var list = new List<int> { 5, 7, 3, 7 };
        Assert.True(list.RemoveFirst(v => v == 7));
        Assert.Equal(new[] { 5, 3, 7 }, list);
        Assert.False(list.RemoveFirst(v => v == 9));

        // The first match is the default value: it reads as "none found", and stays.
        var numbers = new List<int> { 5, 0, 7, 0 };
        Assert.False(numbers.RemoveFirst(v => v == 0));
        Assert.Equal(new[] { 5, 0, 7, 0 }, numbers);
        Assert.True(numbers.RemoveFirst(v => v < 6)); // the first match, 5, is not the default value
        Assert.Equal(new[] { 0, 7, 0 }, numbers);
        var words = new List<string?> { "a", null, "b" };
        // The first item that differs from "a" is null, the default of string, so it counts as no
        // match and "b" is not tried instead.
        Assert.False(words.RemoveFirst(w => w != "a"));
        Assert.Equal(new[] { "a", null, "b" }, words);
    }

    [Fact]
    public void InitFillsToTheCountAndAddUniqueSkipsRepeats()
    {
        // The two nines show that InitDefault replaces old content: the result is three zeros, not
        // two nines and a zero.
        var list = new List<int> { 9, 9 };
        list.InitDefault(3);
        Assert.Equal(new[] { 0, 0, 0 }, list);
        var boxes = new List<List<int>>();
        boxes.InitNew(2);
        Assert.Equal(2, boxes.Count);
        // InitNew creates a separate object for each slot, so changing one list leaves the other
        // alone.
        Assert.NotSame(boxes[0], boxes[1]);
        list.AddUnique(0);
        list.AddUnique(4);
        Assert.Equal(new[] { 0, 0, 0, 4 }, list);
    }
}
