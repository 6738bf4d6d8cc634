using Hangrail.Library.UIFramework;
using Hangrail.Library.UIFramework.Animators;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Tests.UIFramework;

public sealed class ViewDestructionTests : UiFixture
{
    public static TheoryData<string, string> Cases() => new()
    {
        // A sequence whose first row has no object of its own, destroyed with its object.
        { "sequence-led-by-a-delay", "object" },
        // The view alone is destroyed; the canvas group its fade animates lives on.
        { "fade", "view" },
        // The control: left alone, each show does reach its queued end, so silence above means something.
        { "sequence-led-by-a-delay", "nothing" },
        { "fade", "nothing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_view_destroyed_while_it_shows_runs_no_further_callback(string animation, string destroy)
    {
        var v = MakeView<ProbeView>("probe", active: false);
        v.Journal = Note;
        v.OutAnimation = new FadeAnimator { opacity = 0f };
        v.InAnimation = animation == "fade"
            ? new FadeAnimator { opacity = 1f }
            : new SequenceAnimator
            {
                animators =
                [
                    new() { Animator = new SequenceAnimatorDelay { delay = 0.1f }, order = AnimationOrderType.Append },
                    new() { Animator = new FadeAnimator { opacity = 1f }, order = AnimationOrderType.Append },
                ],
            };
        v.Init();
        v.ShowEndEventsQueue.Enqueue(Noting("queued-end"));
        v.Show();
        Host.Step();
        Events.Clear();
        if (destroy == "object") EngineObject.Destroy(v.Owner);
        else if (destroy == "view") EngineObject.Destroy(v);
        Host.Step(40);
        if (destroy == "nothing") Assert.Contains(Events, e => e.StartsWith("queued-end@"));
        else Assert.Empty(Events);
    }
}
