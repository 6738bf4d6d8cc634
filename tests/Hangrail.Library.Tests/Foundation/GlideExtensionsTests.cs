/*
 * Checks two tween helpers on a headless host with 0.05 second frames: the test for a killed or
 * finished tween, and the tween of a material's integer. Both tests start their tweens and then
 * step the host, so the expected results follow from a count of frames.
 */
using Hangrail.Library.Foundation;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.Tests.Foundation;

public sealed class GlideExtensionsTests
{
    [Fact]
    public void Killed_or_completed_is_true_for_a_killed_or_finished_tween_and_false_for_a_running_one()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var value = 0f;
        var killed = Glide.To(() => value, v => value = v, 1f, 0.5f);
        var running = Glide.To(() => value, v => value = v, 1f, 0.5f);
        var finishing = Glide.To(() => value, v => value = v, 1f, 0.1f);
        var waiting = Glide.To(() => value, v => value = v, 1f, 0.1f).WithDelay(1f);
        host.Step();
        killed.Stop();
        // Three frames make 0.15 seconds: past the end of the 0.1 second tween, but short of the
        // 0.5 second one and of the 1 second delay.
        host.Step(2);

        Assert.True(killed.IsKilledOrCompleted());
        Assert.False(killed.HasCompleted);
        Assert.True(finishing.IsKilledOrCompleted());
        Assert.False(running.IsKilledOrCompleted());
        Assert.False(waiting.IsKilledOrCompleted());
    }

    [Fact]
    public void DOInt_tweens_a_material_integer_from_its_value_at_the_start_to_the_end()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var id = Material.PropertyToId("_Frame");
        var material = new Material();
        material.SetInt(id, 100);
        var done = false;
        var tween = material.DOInt(0, id, 0.2f).WithDelay(0.1f).WithEase(TweenEase.Linear).WhenDone(() => done = true);
        host.Step();
        material.SetInt(id, 40); // read when the tween starts, after the delay
        host.Step(3);
        // Four frames are 0.2 seconds, 0.1 of delay and half of the tween, so 40 has fallen to 20;
        // a start value read at creation would give 50.
        Assert.Equal(20, material.GetInt(id));
        host.Step(2);
        Assert.True(done && tween.IsKilledOrCompleted());
        Assert.Equal(0, material.GetInt(id));
    }
}
