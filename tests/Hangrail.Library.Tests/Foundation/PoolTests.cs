/*
 * Pins down how a component pool clones a template, hands copies out, takes them back and counts
 * the idle ones. The constructor builds a prototype with recognisable values, and each test makes
 * its own pool from it under a shared parent object. Copies are then followed by reference, so the
 * tests can tell a reused copy from a new one. Tests that destroy copies or check them across
 * frames step the headless host.
 */
using System.Numerics;
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Library.Tests.Foundation;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the parent object is
    /// created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Transform _parent = new SceneObject("parent").Transform;
    private readonly Coin _template;

    public PoolTests()
    {
        var proto = SceneObject.CreatePrototype("coin");
        // The position and worth differ from their defaults, so a copy that lost its template's
        // values would show up.
        proto.Transform.LocalPosition = new Vector3(1, 2, 3);
        _template = proto.AddComponent<Coin>();
        _template.worth = 5;
    }

    public void Dispose() => _host.Dispose();

    public sealed class Coin : Behaviour
    {
        public int worth;
        public int created;

        protected override void OnCreated() => created++;
    }

    [Fact]
    public void A_pool_hands_out_its_inactive_copies_in_the_order_they_were_made_then_makes_more()
    {
        var pool = new Pool<Coin>(_template, 3, _parent);
        Assert.Equal(3, pool.IdleCount);
        Assert.Equal(3, _parent.ChildCount);
        // Children are read by index, which gives creation order; the pool must later hand them
        // out in that same order.
        var made = Enumerable.Range(0, 3).Select(i => _parent.GetChild(i).Owner.GetComponent<Coin>()!).ToList();
        Assert.All(made, c =>
        {
            Assert.False(c.Owner.ActiveSelf);
            Assert.Equal(5, c.worth);
            Assert.Equal(new Vector3(1, 2, 3), c.Transform.LocalPosition);
            Assert.NotSame(_template, c);
        });

        var got = new[] { pool.Get(true), pool.Get(true), pool.Get(true) };
        Assert.Equal(made, got);
        Assert.All(got, c => Assert.True(c.Owner.ActiveInHierarchy));

        // The three idle copies are used up, so this call has to make one; it goes under the same
        // parent and is never counted as idle.
        var fourth = pool.Get(true);
        Assert.DoesNotContain(fourth, made);
        Assert.Same(_parent, fourth.Transform.Parent);
        Assert.Equal(0, pool.IdleCount);
    }

    [Fact]
    public void Get_can_hand_out_an_inactive_copy_and_an_empty_pool_makes_one()
    {
        var pool = new Pool<Coin>(_template, 0, _parent);
        Assert.Equal(0, pool.IdleCount);
        var coin = pool.Get(false);
        Assert.False(coin.Owner.ActiveSelf);
        Assert.Equal(0, pool.IdleCount);

        // Populate adds one idle copy, while Spawn returns a new inactive copy that neither joins
        // the idle ones nor uses one up, so the count stays at 1.
        pool.Populate();
        Assert.Equal(1, pool.IdleCount);
        Assert.False(pool.Spawn().Owner.ActiveSelf);
        Assert.Equal(1, pool.IdleCount);
    }

    [Fact]
    public void Idle_copies_destroyed_by_someone_else_are_passed_over()
    {
        var pool = new Pool<Coin>(_template, 2, _parent);
        var first = pool.Get(false);
        pool.Release(first);
        // The first copy went out and came back, so it now queues behind the second. Destroying
        // the second puts a dead entry at the head, which the next Get must skip to reach the
        // first copy.
        EngineObject.Destroy(_parent.GetChild(1).Owner);
        _host.Step();

        Assert.Same(first, pool.Get(true));
        var made = pool.Get(true);
        Assert.True(made.IsAlive);
        Assert.True(made.Owner.ActiveInHierarchy);
        Assert.Equal(0, pool.IdleCount);
    }

    [Fact]
    public void Releasing_twice_queues_a_copy_once()
    {
        var pool = new Pool<Coin>(_template, 1, _parent);
        var coin = pool.Get(true);
        Assert.True(pool.Release(coin));
        Assert.False(coin.Owner.ActiveSelf);
        // The second release reports false and leaves the count at 1. Had the copy been queued
        // twice, the two Get calls below would return the same object to two users.
        Assert.False(pool.Release(coin));
        Assert.Equal(1, pool.IdleCount);

        Assert.Same(coin, pool.Get(true));
        Assert.NotSame(coin, pool.Get(true));
    }

    [Fact]
    public void Reset_from_list_releases_first_element_first_and_reuse_keeps_that_order()
    {
        var pool = new Pool<Coin>(_template, 4, _parent);
        var taken = Enumerable.Range(0, 4).Select(_ => pool.Get(true)).ToList();
        // This order differs from creation order, so the final check can pass only if the pool
        // follows the order of release.
        var order = new List<Coin> { taken[2], taken[0], taken[3], taken[1] };
        // ResetFromList empties the list it is given, so it gets a duplicate and the order stays
        // available for comparison.
        var list = new List<Coin>(order);

        pool.ResetFromList(list);
        Assert.Empty(list);
        Assert.All(order, c => Assert.False(c.Owner.ActiveSelf));
        Assert.Equal(order, Enumerable.Range(0, 4).Select(_ => pool.Get(true)));
    }

    [Fact]
    public void Reset_from_list_by_index_or_item_releases_one_copy()
    {
        var pool = new Pool<Coin>(_template, 3, _parent);
        var a = pool.Get(true);
        var b = pool.Get(true);
        var c = pool.Get(true);
        var list = new List<Coin> { a, b, c };

        pool.ResetFromList(list, 1);
        Assert.Equal(new[] { a, c }, list);
        Assert.False(b.Owner.ActiveSelf);

        // The item b has already left the list, so this call changes neither the list nor the idle
        // count.
        pool.ResetFromList(list, b);
        Assert.Equal(new[] { a, c }, list);
        Assert.Equal(1, pool.IdleCount);

        pool.ResetFromList(list, c);
        Assert.Equal(new[] { a }, list);
        Assert.Equal(2, pool.IdleCount);
        Assert.Same(b, pool.Get(true));
        Assert.Same(c, pool.Get(true));
    }

    [Fact]
    public void Copies_run_their_creation_hook_once_and_live_through_frames()
    {
        var pool = new Pool<Coin>(_template, 1, _parent);
        var coin = pool.Get(true);
        _host.Step(2);
        pool.Release(coin);
        _host.Step();
        Assert.Same(coin, pool.Get(true));
        Assert.True(EngineObject.Exists(coin));
        // Release and reuse only switch the object off and on; the creation hook must not run
        // again for a recycled copy.
        Assert.Equal(1, coin.created);
    }
}
