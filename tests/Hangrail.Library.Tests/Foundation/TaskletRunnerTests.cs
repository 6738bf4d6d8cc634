/*
 * Checks delayed calls made through the shared TaskletRunner: when they fire, which clock they
 * follow, and how they are stopped. The host advances 0.05 seconds per frame, so delays translate
 * into frame counts and nothing runs until the host is stepped. Handles returned by Invoke are
 * passed to Stop, either by value or through a ref variable that is cleared.
 */
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Library.Tests.Foundation;

public sealed class TaskletRunnerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.05f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_game_time_call_fires_once_after_its_delay_and_never_inside_Invoke()
    {
        var calls = 0;
        TaskletRunner.I.Invoke(() => calls++, 0.5f, isRealtime: false);
        Assert.Equal(0, calls);
        // Nine frames are 0.45 seconds, just short of the 0.5 second delay; the tenth frame
        // reaches it. The further 20 show that the call doesn't repeat.
        _host.Step(9);
        Assert.Equal(0, calls);
        _host.Step(1);
        Assert.Equal(1, calls);
        _host.Step(20);
        Assert.Equal(1, calls);
    }

    private sealed class Caller : Behaviour
    {
        public int calls;

        public void Call() => calls++;
    }

    [Fact]
    public void A_delayed_call_runs_after_its_wait_whoever_its_method_belongs_to_until_it_is_stopped()
    {
        var caller = new SceneObject("caller").AddComponent<Caller>();
        var captured = 0;
        TaskletRunner.I.Invoke(caller.Call, 0.2f, isRealtime: false);
        TaskletRunner.I.Invoke(caller.Call, 0.2f, isRealtime: true);
        TaskletRunner.I.Invoke(() => captured += caller.calls >= 0 ? 1 : 0, 0.2f, isRealtime: false);
        var stopped = TaskletRunner.I.Invoke(caller.Call, 0.2f, isRealtime: false);
        _host.Step();
        // The caller's object is destroyed while its calls are still waiting. The runner owns the
        // wait, so they run regardless, and a plain C# method on the destroyed component can still
        // count.
        EngineObject.Destroy(caller.Owner);
        TaskletRunner.I.Stop(stopped);
        _host.Step(10);
        // The method form and the lambda form behave alike; only the stopped call is left out.
        Assert.Equal(2, caller.calls);
        Assert.Equal(1, captured);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_calls_and_not_real_time_ones()
    {
        var fired = new List<string>();
        Time.TimeScale = 0f;
        TaskletRunner.I.Invoke(() => fired.Add("game"), 0.2f, isRealtime: false);
        TaskletRunner.I.Invoke(() => fired.Add("real"), 0.2f, isRealtime: true);
        // Ten frames are 0.5 seconds of real time, well past both delays, but at time scale 0 game
        // time stands still and its call keeps waiting.
        _host.Step(10);
        Assert.Equal(new[] { "real" }, fired);
    }

    [Fact]
    public void Stopping_cancels_and_the_ref_form_clears_the_variable()
    {
        var calls = 0;
        var handle = TaskletRunner.I.Invoke(() => calls++, 0.1f, false);
        TaskletRunner.I.Stop(handle);
        RoutineHandle? routine = TaskletRunner.I.Invoke(() => calls++, 0.1f, false);
        TaskletRunner.I.Stop(ref routine);
        Assert.Null(routine);
        // The variable is already null, and stopping it again must be harmless.
        TaskletRunner.I.Stop(ref routine);
        _host.Step(10);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Destruction_logs_one_line_and_later_stops_do_nothing()
    {
        using var log = Log.Capture();
        var runner = TaskletRunner.I;
        var handle = runner.Invoke(() => { }, 1f, false);
        EngineObject.Destroy(runner);
        _host.Step();
        RoutineHandle? routine = handle;
        runner.Stop(handle);
        runner.Stop(ref routine);
        // Once the runner is destroyed, the ref form returns without clearing the variable, unlike
        // on a live runner.
        Assert.Same(handle, routine);
        Assert.Equal(new[] { "TaskletRunner destroyed" }, log.Lines);
    }
}
