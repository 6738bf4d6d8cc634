/*
 * Checks the in-memory reactive values: the pair of old and new value they hold, when they notify,
 * and how the listener list behaves. Listeners made by Record append lines such as "a:0>5" to
 * _calls, so one comparison covers who was called, in what order and with which pair. The last
 * test covers copying a component that holds such a value.
 */
using Hangrail.Library.Reactive;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Library.Tests.Reactive;

public sealed class ReactiveValueTests
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Each call returns a new delegate with its own captured name, so removing a listener needs
    /// the same instance that was added.
    /// </summary>
    private Action<T, T> Record<T>(string name) => (o, n) => _calls.Add($"{name}:{o}>{n}");

    [Fact]
    public void Construction_holds_the_value_over_the_default_and_an_immediate_listener_hears_that_pair()
    {
        var v = new ReactiveInt(5);
        Assert.Equal((5, 0), (v.Value, v.OldValue));
        v.AddListener(Record<int>("a"), executeImmediately: true);
        Assert.Equal(["a:0>5"], _calls);

        var flag = new ReactiveBool(true);
        flag.AddListener(Record<bool>("b"), true);
        Assert.Equal("b:False>True", _calls[^1]);

        var text = new ReactiveValue<string?>(null);
        text.AddListener(Record<string?>("t"), false);
        text.Value = "A";
        // The old value is null, which formats as nothing, hence no text between the colon and the
        // arrow.
        Assert.Equal("t:>A", _calls[^1]);
        Assert.Equal("A", (string?)text);
    }

    [Fact]
    public void Every_assignment_notifies_in_subscription_order_even_of_the_same_value()
    {
        var v = new ReactiveInt(5);
        v.AddListener(Record<int>("a"), executeImmediately: false);
        v.OnChangedEvent += Record<int>("b");
        Assert.Empty(_calls);

        v.Value = 5;
        Assert.Equal(["a:5>5", "b:5>5"], _calls);
        Assert.Equal(5, v.OldValue);

        _calls.Clear();
        v.Value = 3;
        v.Value = 8;
        Assert.Equal((8, 3), (v.Value, v.OldValue));
        _calls.Clear();
        v.Pulse();
        // Pulse repeats the last pair, 3 and 8, without moving the old value up to 8.
        Assert.Equal(["a:3>8", "b:3>8"], _calls);
        int plain = v;
        Assert.Equal(8, plain);
    }

    [Fact]
    public void Set_without_pulse_is_silent_and_a_later_pulse_delivers_the_pair_it_left()
    {
        var v = new ReactiveFloat(1f);
        v.AddListener(Record<float>("a"), false);
        v.SetWithoutPulse(7f);
        Assert.Empty(_calls);
        // The silent set overwrites both halves of the pair, so the 1 is lost and the later pulse
        // reports 7 to 7.
        Assert.Equal((7f, 7f), (v.Value, v.OldValue));
        v.Pulse();
        Assert.Equal(["a:7>7"], _calls);
    }

    [Fact]
    public void An_immediate_call_reaches_only_the_new_listener()
    {
        var v = new ReactiveInt(1);
        v.AddListener(Record<int>("old"), false);
        v.AddListener(Record<int>("new"), true);
        Assert.Equal(["new:0>1"], _calls);
    }

    [Fact]
    public void Listener_list_rules_hold_through_the_event()
    {
        var v = new ReactiveInt(0);
        var a = Record<int>("a");
        v.OnChangedEvent += a;
        v.OnChangedEvent += a;
        // Two additions and one removal leave a single subscription, so a is heard once.
        v.OnChangedEvent -= a;
        v.OnChangedEvent -= Record<int>("never subscribed");
        Action<int, int> late = Record<int>("late");
        // A listener added during a raise waits for the next one: late misses 0 to 1 but hears 1
        // to 2.
        v.OnChangedEvent += (_, _) => v.OnChangedEvent += late;
        v.Value = 1;
        Assert.Equal(["a:0>1"], _calls);

        _calls.Clear();
        v.OnChangedEvent += (_, _) => throw new InvalidOperationException("listener failed");
        v.OnChangedEvent += Record<int>("after");
        // The value is already 2 when the listener throws, and "after", subscribed behind it, is
        // not reached.
        Assert.Throws<InvalidOperationException>(() => v.Value = 2);
        Assert.Equal(2, v.Value);
        Assert.Equal(["a:1>2", "late:1>2"], _calls);
    }

    public sealed class Gauge : Component
    {
        public ReactiveFloat level = new(0.5f);
    }

    [Fact]
    public void An_authored_reactive_value_is_copied_with_its_value_and_fresh_listeners()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("gauge").AddComponent<Gauge>();
        original.level.Value = 0.75f;
        original.level.AddListener(Record<float>("original"), false);

        var copy = SceneObject.Instantiate(original);
        // The copy needs its own object; sharing one would let a change to the copy alter the
        // original and notify its listener.
        Assert.NotSame(original.level, copy.level);
        Assert.Equal(0.75f, copy.level.Value);
        copy.level.AddListener(Record<float>("copy"), false);
        copy.level.Value = 1f;
        Assert.Equal(["copy:0.75>1"], _calls);
    }
}
