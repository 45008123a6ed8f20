/*
 * Pins down the behaviour of BetterList, a growable list whose `buffer` and `size` are public. The
 * tests read both directly, because when storage is allocated, kept, shared or dropped is part of
 * what callers rely on. Of builds a list by adding items, and Items reads back the used part. The
 * remaining tests cover shifting on removal and insertion, use as a stack, and enumeration while
 * the list changes.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using KorvelModules.CollectionUtilities;

namespace Game.Tests.Foundation.Collections;

public class BetterListTests
{
    private static BetterList<string> Of(params string[] items)
    {
        var list = new BetterList<string>();
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static string[] Items<T>(BetterList<T> list)
    {
        // Only slots below `size` belong to the list; the buffer is usually longer, and the rest
        // is spare room.
        var result = new string[list.size];
        for (int i = 0; i < list.size; i++) result[i] = list.buffer![i]!.ToString()!;
        return result;
    }

    [Fact]
    public void ANewListHasNoStorageAndGrowsTo32ThenDoubles()
    {
        var list = new BetterList<int>();
        Assert.Null(list.buffer);
        Assert.Equal(0, list.size);
        Assert.False(list.Contains(0));
        Assert.Empty(list);

        list.Add(1);
        Assert.Equal(32, list.buffer!.Length);
        // The 32nd element still fits; the 33rd doubles the storage to 64, and the 65th doubles it
        // to 128.
        for (int i = 2; i <= 32; i++) list.Add(i);
        Assert.Equal(32, list.buffer.Length);
        list.Add(33);
        Assert.Equal(64, list.buffer.Length);
        Assert.Equal(33, list.size);
        Assert.Equal(33, list[32]);
        for (int i = 34; i <= 65; i++) list.Add(i);
        Assert.Equal(128, list.buffer.Length);
    }

    [Fact]
    public void ClearKeepsTheStorageAndReleaseDropsIt()
    {
        var list = new BetterList<int>();
        for (int i = 0; i < 40; i++) list.Add(i);
        int[] storage = list.buffer!;

        // Clear sets the list back to empty but keeps the array, so refilling it allocates
        // nothing. Release drops the array, and the next Add starts again at 32.
        list.Clear();
        list.Add(7);
        Assert.Same(storage, list.buffer);

        list.Release();
        Assert.Null(list.buffer);
        list.Add(7);
        Assert.Equal(32, list.buffer!.Length);
    }

    [Fact]
    public void ToArrayHandsOutTheTrimmedStorageItself()
    {
        var list = new BetterList<int>();
        list.Add(1); list.Add(2); list.Add(3);

        // ToArray cuts the storage to 3 slots and returns that same array, so list and caller
        // share it until the list next has to grow.
        int[] array = list.ToArray()!;
        Assert.Equal(new[] { 1, 2, 3 }, array);
        Assert.Same(array, list.buffer);

        // The full 3-slot storage has to grow. Twice 3 is below the minimum, so it becomes 32, and
        // the elements move to a new array. Writing 99 therefore no longer reaches `array`.
        list.Add(4);
        Assert.Equal(32, list.buffer!.Length);
        list[0] = 99;
        Assert.Equal(1, array[0]);

        // An empty list gives null and not an empty array, and it also loses any storage it still
        // had after Clear.
        Assert.Null(new BetterList<int>().ToArray());
        var emptied = Of("a");
        emptied.Clear();
        Assert.Null(emptied.ToArray());
        Assert.Null(emptied.buffer);
    }

    [Fact]
    public void AStorageTrimmedToSixteenOrMoreSlotsDoubles()
    {
        var list = new BetterList<int>();
        for (int i = 0; i < 20; i++) list.Add(i);
        list.ToArray();
        // The trimmed storage has 20 slots and doubles to 40, since that is above the minimum of
        // 32.
        list.Add(20);
        Assert.Equal(40, list.buffer!.Length);
        Assert.Equal(20, list[20]);
    }

    [Fact]
    public void RemoveTakesOutOnlyTheFirstEqualElement()
    {
        var list = Of("a", "b", "a", "c");
        list.Remove("a");
        Assert.Equal(new[] { "b", "a", "c" }, Items(list));
        list.Remove("zzz");
        Assert.Equal(new[] { "b", "a", "c" }, Items(list));
        new BetterList<string>().Remove("a");
    }

    [Theory]
    [InlineData(0, "b,c")]
    [InlineData(1, "a,c")]
    [InlineData(2, "a,b")]
    [InlineData(3, "a,b,c")]
    [InlineData(8, "a,b,c")]
    public void RemoveAtShiftsTheLaterElementsDownAndIgnoresIndexesAtOrPastTheSize(int index, string expected)
    {
        var list = Of("a", "b", "c");
        list.RemoveAt(index);
        Assert.Equal(expected, string.Join(",", Items(list)));
    }

    [Fact]
    public void ANegativeRemoveAtRaisesAndLeavesTheListAlone()
    {
        var list = Of("a", "b");
        // A negative index throws, while one at or past the size is silently ignored; the size
        // must not have changed by the time the exception leaves.
        Assert.Throws<IndexOutOfRangeException>(() => list.RemoveAt(-1));
        Assert.Equal(new[] { "a", "b" }, Items(list));
    }

    [Fact]
    public void TheListWorksAsAStack()
    {
        var list = new BetterList<string>();
        list.Push("a"); list.Push("b"); list.Push("c");
        Assert.Equal("c", list.Peek());
        Assert.Equal("c", list.Pop());
        Assert.Equal("b", list.Pop());
        // "a" is the only element left, so setting Last overwrites it in place and adds nothing.
        list.Last = "A";
        Assert.Equal("A", list.Pop());
        Assert.Equal(0, list.size);
        Assert.NotNull(list.buffer);

        // The list is empty but still has storage, so the failure is an IndexOutOfRangeException,
        // and the size must stay 0 and not become -1. A list that never had storage fails with a
        // NullReferenceException, as below.
        Assert.Throws<IndexOutOfRangeException>(() => list.Pop());
        Assert.Equal(0, list.size);
        Assert.Throws<NullReferenceException>(() => new BetterList<string>().Peek());
    }

    /// <summary>
    /// An index equal to the size is allowed and appends; one above it is rejected.
    /// </summary>
    [Theory]
    [InlineData(0, "x,y,a,b")]
    [InlineData(1, "a,x,y,b")]
    [InlineData(2, "a,b,x,y")]
    public void InsertRangePutsTheElementsBeforeTheIndex(int index, string expected)
    {
        var list = Of("a", "b");
        list.InsertRange(new[] { "x", "y" }, index);
        Assert.Equal(expected, string.Join(",", Items(list)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void InsertRangeOutsideTheListRaisesAndChangesNothing(int index)
    {
        var list = Of("a", "b");
        Assert.Throws<ArgumentOutOfRangeException>(() => list.InsertRange(new[] { "x" }, index));
        Assert.Equal(new[] { "a", "b" }, Items(list));
    }

    private static IEnumerable<string> FailingAfterOne()
    {
        // As an iterator it runs only while being read, so the exception comes after "first" has
        // already been handed over.
        yield return "first";
        throw new FormatException();
    }

    [Fact]
    public void AddRangeKeepsWhatCameBeforeAFailingSource()
    {
        var list = Of("a");
        // Elements are added one by one as the source yields them, so what came before the failure
        // stays in the list.
        Assert.Throws<FormatException>(() => list.AddRange(FailingAfterOne()));
        Assert.Equal(new[] { "a", "first" }, Items(list));
    }

    [Fact]
    public void ValueElementsCompareByValue()
    {
        var list = new BetterList<Vector3>();
        list.Add(new Vector3(1, 2, 3));
        list.Add(new Vector3(4, 5, 6));
        Assert.True(list.Contains(new Vector3(4, 5, 6)));
        list.Remove(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(4, 5, 6), list[0]);
        Assert.True(list.Contains(new Vector3(4, 5, 6), EqualityComparer<Vector3>.Default));
        Assert.Throws<NullReferenceException>(() => list.Contains(Vector3.zero, null!));
    }

    [Fact]
    public void EnumerationRereadsTheSizeAsItGoes()
    {
        var list = Of("a", "b");
        var seen = new List<string>();
        // Unlike List<T>, changing the list during a foreach does not throw. The size is read
        // again at each step, so the appended element is visited too.
        foreach (var item in list)
        {
            seen.Add(item);
            if (item == "a") list.Add("appended");
        }
        Assert.Equal(new[] { "a", "b", "appended" }, seen);

        var shrinking = Of("a", "b", "c");
        seen.Clear();
        foreach (var item in shrinking)
        {
            seen.Add(item);
            // Removing "a" moves "b" to index 0 while the enumerator goes on to index 1, which now
            // holds "c"; "b" is never seen.
            if (item == "a") shrinking.Remove("a");
        }
        Assert.Equal(new[] { "a", "c" }, seen);
    }

    [Fact]
    public void AnEndedEnumeratorStaysEndedAndCannotBeReset()
    {
        var list = Of("a");
        using var e = list.GetEnumerator();
        Assert.Null(e.Current);
        Assert.True(e.MoveNext());
        Assert.False(e.MoveNext());
        // The list has a second element now, but the enumerator has already reported its end and
        // must not start up again.
        list.Add("b");
        Assert.False(e.MoveNext());
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }
}
