/*
 * Checks that ListSnapshot yields a list's contents as they stood at Take, so the list may change
 * during a walk and walks of it may nest.
 */
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Core;

public sealed class ListSnapshotTests
{
    [Fact]
    public void A_walk_sees_the_list_as_it_was_taken_even_with_a_walk_of_the_same_list_inside_it()
    {
        var list = new List<string> { "a", "b" };
        var walks = new ListSnapshot<string>();
        var seen = new List<string>();

        using (var outer = walks.Take(list))
        {
            list.Add("c");
            using (var inner = walks.Take(list))
                foreach (var s in inner.Items) seen.Add("inner " + s);
            // Empties the live list only: the outer walk still yields a and b, without the later
            // c.
            list.Clear();
            foreach (var s in outer.Items) seen.Add(s);
        }
        list.Add("d");
        // Taken after both earlier walks were disposed, and must hold nothing left over from them.
        using (var again = walks.Take(list))
            foreach (var s in again.Items) seen.Add("again " + s);

        Assert.Equal(new[] { "inner a", "inner b", "inner c", "a", "b", "again d" }, seen);
    }
}
