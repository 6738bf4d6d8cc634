/*
 * Checks the order in which callback lists call their subscribers, and what happens when a list
 * changes or a callback throws during a raise. Calls are logged to a string list, so one
 * comparison shows both who ran and when. Lists with no, one and two arguments take part.
 */
using Hangrail.Library.Foundation;

namespace Hangrail.Library.Tests.Foundation;

public sealed class CallbackListTests
{
    [Fact]
    public void Order_duplicates_and_removal_of_the_most_recent_subscription()
    {
        var calls = new List<string>();
        var list = new CallbackList<int>();
        Action<int> a = v => calls.Add($"a{v}");
        Action<int> b = v => calls.Add($"b{v}");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Invoke(1);
        Assert.Equal(new[] { "a1", "b1", "a1" }, calls);

        calls.Clear();
        // Of a, b, a the last a goes, so a still runs before b; dropping the first would leave b,
        // a.
        Assert.True(list.Remove(a));
        list.Invoke(2);
        Assert.Equal(new[] { "a2", "b2" }, calls);
        Assert.False(list.Remove(v => { }));
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void A_raise_uses_the_list_as_it_began_and_a_failure_ends_it()
    {
        var calls = new List<string>();
        var list = new CallbackList();
        Action late = () => calls.Add("late");
        // late is added while the raise is running, so a loop over the live list would call it
        // too.
        list.Add(() => { calls.Add("first"); list.Add(late); });
        list.Add(() => calls.Add("second"));
        list.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        var failing = new CallbackList<string, int>();
        failing.Add((s, i) => calls.Add(s + i));
        failing.Add((_, _) => throw new InvalidOperationException("boom"));
        failing.Add((_, _) => calls.Add("never"));
        Assert.Throws<InvalidOperationException>(() => failing.Invoke("x", 1));
        Assert.Equal(new[] { "x1" }, calls);
    }
}
