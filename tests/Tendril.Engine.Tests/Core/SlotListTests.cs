/*
 * Checks that a SlotList keeps each item's own slot number in step with its place in the list. The
 * list reads and writes that number through two delegates, and the tests compare it after
 * removals.
 */
namespace Tendril.Engine.Tests.Core;

public class SlotListTests
{
    private sealed class Item(string name)
    {
        public int Slot = -1;

        public override string ToString() => name;
    }

    [Theory]
    [InlineData(new[] { 0 }, "b c d e")]
    [InlineData(new[] { 2 }, "a b d e")]
    [InlineData(new[] { 4 }, "a b c d")]
    [InlineData(new[] { 1, 3, 0 }, "c e")]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, "")]
    public void Removing_LeavesTheOthers_EachAtTheSlotItKnows(int[] removed, string left)
    {
        var items = "abcde".Select(c => new Item(c.ToString())).ToArray();
        var list = new SlotList<Item>(static i => i.Slot, static (i, s) => i.Slot = s);
        foreach (var i in items) list.Add(i);

        // The numbers index the items array, not the changing list: 1, 3, 0 removes b, d and a,
        // leaving "c e".
        foreach (var r in removed) Assert.True(list.Remove(items[r]));

        // Sorted first, because removal may reorder the rest.
        Assert.Equal(left, string.Join(' ', list.Select(i => i.ToString()).Order()));
        for (var s = 0; s < list.Count; s++) Assert.Equal(s, list[s].Slot);
        Assert.All(removed, r => Assert.Equal(-1, items[r].Slot));
    }

    [Fact]
    public void RemovingWhatIsNotThere_ChangesNothing()
    {
        var list = new SlotList<Item>(static i => i.Slot, static (i, s) => i.Slot = s);
        var a = new Item("a");
        // Claims the slot that a holds, so Remove must compare the item itself, not just its
        // number.
        var stranger = new Item("x") { Slot = 0 };
        list.Add(a);

        Assert.False(list.Remove(stranger));
        Assert.True(list.Remove(a));
        Assert.False(list.Remove(a));
        Assert.Empty(list);
    }
}
