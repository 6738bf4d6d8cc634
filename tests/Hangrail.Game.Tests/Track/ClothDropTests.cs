using System.Numerics;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Tests.Track;

public sealed class ClothDropTests : TrackFixture
{
    private ClothDrop Pickup(ClothSO? authored = null)
    {
        var drop = Part<ClothDrop>(new Vector3(0f, 1f, 5f));
        drop.layerMask = RunnerMask;
        drop.cloth = authored;
        return drop;
    }

    [Fact]
    public void Start_replaces_the_authored_cloth_with_a_random_catalogue_cloth_of_any_type()
    {
        var foreign = Cloth(99, ClothType.Shirt);
        var drawn = new HashSet<ClothType>();
        for (var i = 0; i < 40; i++)
        {
            var drop = Pickup(foreign);
            Host.Step();
            Assert.Contains(drop.cloth!, Catalogue.cloths);
            drawn.Add(drop.cloth!.type);
            // The model is a copy of the drawn cloth's template under the pickup, its animator left running.
            var model = drop.clothObj!;
            Assert.Same(drop.Transform, model.Transform.Parent);
            Assert.Equal(drop.cloth.prefab!.Name, model.Name);
            Assert.True(model.GetComponent<Hangrail.Platform.Animation.Animator>()!.Enabled);
            EngineObject.Destroy(drop.Owner);
        }
        Assert.Equal(3, drawn.Count);
    }

    [Fact]
    public void The_bob_is_four_relative_steps_of_random_length_and_a_pass_ends_where_it_began()
    {
        // Replay the draws: the cloth index first, then one duration per step, in order.
        EngineRandom.Seed(5);
        EngineRandom.Range(0, Catalogue.cloths.Count);
        var d = new float[4];
        for (var i = 0; i < 4; i++) d[i] = EngineRandom.Range(0.5f, 1.0f);
        EngineRandom.Seed(5);
        var drop = Pickup();
        Host.Step();
        var start = drop.Transform.Position.Y;
        Assert.All(d, x => Assert.InRange(x, 0.5f, 1.0f));
        Assert.Equal(d.Sum(), drop.seq!.Duration, 3);

        // Sample at the ends of the steps: up 0.1, back, down 0.1, back; then the next pass does it again.
        var expected = new[] { 0.1f, 0f, -0.1f, 0f };
        var elapsed = 0f;
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < 4; i++)
            {
                elapsed += d[i];
                Host.Step((int)MathF.Ceiling((elapsed - drop.seq.Elapsed) / Frame - 0.001f));
                // Frames land within 0.02 s of a step's end, where the eased step is all but flat.
                Assert.InRange(drop.Transform.Position.Y - start, expected[i] - 0.006f, expected[i] + 0.006f);
            }
    }

    [Fact]
    public void A_bot_running_through_removes_the_pickup_and_its_bob()
    {
        var drop = Pickup();
        Host.Step();
        var bot = Bot(Vector3.Zero);
        Enter(bot, drop);
        Assert.False(drop.seq!.IsRunning);
        Host.Step();
        Assert.False(drop.IsAlive);
        Assert.False(EngineObject.Exists(drop.clothObj));
    }
}
