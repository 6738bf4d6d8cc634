using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Tests.Track;

public sealed class TriggerDetectorTests : TrackFixture
{
    private sealed class Recorder : TriggerDetector<ControllerTriggerer>
    {
        public readonly List<ControllerTriggerer> Detected = new();

        public override void Detect(ControllerTriggerer component) => Detected.Add(component);
    }

    [Theory]
    [InlineData(1 << 9, 9, true)]               // the layer's bit is set
    [InlineData(1 << 8, 9, false)]              // another layer only
    [InlineData((1 << 8) | (1 << 9), 8, true)]
    [InlineData(-1, 0, true)]                   // all layers, both ends
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]                   // no layer
    [InlineData(0, 31, false)]
    [InlineData(int.MaxValue, 31, false)]       // every layer but 31
    public void The_layer_must_be_in_the_mask(int mask, int layer, bool detected)
    {
        var part = Part<Recorder>(new Vector3(0f, 0f, 5f));
        part.layerMask = mask;
        var bot = Bot(Vector3.Zero, layer);

        Enter(bot, part);
        Host.Step(3);                            // staying inside is not a second entry
        Assert.Equal(detected ? new[] { bot } : Array.Empty<ControllerTriggerer>(), part.Detected);
    }

    [Fact]
    public void Only_a_triggerer_on_the_entering_colliders_own_object_counts()
    {
        var part = Part<Recorder>(new Vector3(0f, 0f, 5f));
        part.layerMask = -1;
        var bare = RunnerBody("bare", Vector3.Zero, BotLayer);
        // A triggerer on the parent is not the collider's own: the collider is ignored.
        var parent = new SceneObject("parent");
        parent.AddComponent<ControllerTriggerer>();
        var child = RunnerBody("child", new Vector3(0f, 0f, -3f), BotLayer);
        child.Transform.SetParent(parent.Transform);

        Enter(bare.Transform, part);
        Enter(child.Transform, part);
        Assert.Empty(part.Detected);

        var bot = Bot(new Vector3(0f, 0f, -6f));
        Enter(bot, part);
        bot.Transform.Position = new Vector3(0f, 0f, -6f);
        Host.Step();
        Enter(bot, part);                        // out and in again: a new entry
        Assert.Equal(new[] { bot, bot }, part.Detected);
    }
}
