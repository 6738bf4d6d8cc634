/*
 * Drives a BotController through a headless host, in small scenes of box walls and in a shipped
 * yard, and checks where it aims, how it walks and how it stops. Each test builds its colliders
 * and bot first, then steps the host, and reads the aim from the walker's characterTarget and the
 * motion from the transform. The bot casts for a point on the wall layer, walks to it, and casts
 * again once it is within changeTargetDistance. Objects live in the host's active scene, so tests
 * that build several scenes must clear the old one between passes.
 */
using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Tests.Runners;

public sealed class BotControllerTests : IDisposable
{
    /// <summary>
    /// The bot's cast mask holds just this layer, so the floor, on layer 0, can't become a target.
    /// </summary>
    private const int WallLayer = 12;
    /// <summary>
    /// One step is 0.02 seconds, so 50 steps make a second and a bot at 3.5 units a second covers
    /// 0.07 units a step.
    /// </summary>
    private readonly HeadlessHost _host = new(TestContent.Shipped, frameDelta: 0.02f);

    /// <summary>
    /// The flag is static and outlives the test, so Dispose has to put it back. While it is on, an
    /// exception thrown inside a component hook reaches the test and fails it.
    /// </summary>
    public BotControllerTests() => Engine.RethrowHookFailures = true;

    public void Dispose()
    {
        Engine.RethrowHookFailures = false;
        _host.Dispose();
    }

    private static void Box(string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>
    /// The centre is half the thickness below zero, which puts the top face at y = 0, where the
    /// bots' feet are.
    /// </summary>
    private static void Floor() => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));

    private static void Wall(Vector3 centre, Vector3 size) => Box("wall", centre, size, WallLayer);

    /// <summary>A bot with its foot at <paramref name="foot"/>, facing +z: capsule, body, mover, walker in target mode, animator.</summary>
    private static BotController Bot(Vector3 foot, float changeTargetDistance = 1.5f)
    {
        var obj = new SceneObject("bot") { Layer = 9 };
        obj.Transform.Position = foot;
        // The capsule is raised by one unit so that the object's own position is the foot, which
        // is what the tests compare.
        obj.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<CharacterMover>();
        var walker = obj.AddComponent<SimpleWalkerController>();
        // In this mode the walker heads for characterTarget, the field the bot writes its chosen
        // point to.
        walker.controlledWithTarget = true;
        walker.movementSpeed = 3.5f;
        var animator = obj.AddComponent<Animator>();
        animator.controller = TestContent.Shipped.LoadAsset<AnimatorController>("anim/runner");
        var addon = obj.AddComponent<AnimatorAddon>();
        addon.animtor = animator;
        var bot = obj.AddComponent<BotController>();
        bot.animator = addon;
        bot.walker = walker;
        bot.changeTargetDistance = changeTargetDistance;
        bot.wallLayer = LayerMask.Of(WallLayer);
        return bot;
    }

    private static SimpleWalkerController WalkerOf(BotController bot) => bot.GetComponent<SimpleWalkerController>()!;

    private static bool Walking(BotController bot) => bot.GetComponentInChildren<Animator>()!.GetBool("walk");

    [Fact]
    public void The_first_point_is_on_the_wall_ahead_and_the_bot_walks_to_it()
    {
        Floor();
        Wall(new Vector3(0f, 0.5f, 10.25f), new Vector3(10f, 2f, 0.5f));
        var bot = Bot(Vector3.Zero);

        _host.Step();

        // The wall is 0.5 thick around z = 10.25, so its near face is at z = 10, straight ahead of
        // the bot.
        Assert.Equal(new Vector3(0f, 0f, 10f), WalkerOf(bot).characterTarget);
        Assert.True(Walking(bot));
        _host.RunSeconds(1f);
        Assert.InRange(bot.Transform.Position.Z, 3f, 4f); // 3.5 units a second, straight at the wall
    }

    [Fact]
    public void A_bot_whose_first_cast_misses_walks_to_the_origin_and_stops_picking_points_there()
    {
        Floor();
        // The bot starts 10 units from the origin, so it has 8.5 units to walk, about 2.4 seconds,
        // before it is within the 1.5 reach.
        var bot = Bot(new Vector3(6f, 0f, 8f));

        _host.Step();
        Assert.Equal(Vector3.Zero, WalkerOf(bot).characterTarget);

        Assert.True(_host.RunUntil(() => Vector3.Distance(bot.Transform.Position, Vector3.Zero) < 1.5f, 600));
        // Casts near the origin miss too (there are no walls), so the point stays where it was.
        _host.Step(10);
        Assert.Equal(Vector3.Zero, WalkerOf(bot).characterTarget);
    }

    [Fact]
    public void After_a_miss_the_next_cast_is_purely_sideways()
    {
        Floor();
        Wall(new Vector3(-5.25f, 0.5f, 0f), new Vector3(0.5f, 2f, 40f));
        Wall(new Vector3(5.25f, 0.5f, 0f), new Vector3(0.5f, 2f, 40f));
        var bot = Bot(new Vector3(0f, 0f, 0.5f)); // the missed first cast leaves the point at the origin, within reach

        _host.Step(); // walks towards the origin for a step, then casts from where it is
        // Saved before the next step moves the bot, because the expected z is that of the place
        // the cast started from.
        var castFrom = bot.Transform.Position;
        _host.Step();

        var target = WalkerOf(bot).characterTarget;
        // The inner faces are at x = -5 and x = 5. Either side may be drawn, so only the distance
        // is checked.
        Assert.Equal(5f, MathF.Abs(target.X), 3);
        Assert.Equal(castFrom.Z, target.Z, 3); // no forward part: the missed hit's normal is zero
        Assert.Equal(0f, target.Y, 3);
    }

    [Fact]
    public void Off_a_wall_facing_minus_z_the_cast_goes_back_with_a_random_sideways_part_of_at_most_0_3()
    {
        var sideways = new HashSet<float>();
        for (var seed = 1; seed <= 8; seed++)
        {
            EngineRandom.Seed(seed);
            Floor();
            Wall(new Vector3(0f, 0.5f, 10.25f), new Vector3(40f, 2f, 0.5f));  // face at z = 10, normal (0, 0, -1)
            Wall(new Vector3(0f, 0.5f, -10.25f), new Vector3(40f, 2f, 0.5f)); // face at z = -10
            // One unit from the face at z = 10 is inside the 1.5 reach, so the bot picks its next
            // point at once instead of walking first.
            var bot = Bot(new Vector3(0f, 0f, 9f));

            _host.Step(); // casts off the wall from where the first step took it
            var castFrom = bot.Transform.Position;
            _host.Step();

            var target = WalkerOf(bot).characterTarget;
            Assert.Equal(-10f, target.Z, 3);
            // Dividing the sideways travel by the backward travel recovers r. Cast from z = 9 with
            // r = 0.3, the ray goes 19 units back and 5.7 sideways, well inside the wall's half
            // width of 20.
            var ratio = (target.X - castFrom.X) / (castFrom.Z - target.Z); // the direction (r, 0, -1)
            Assert.InRange(ratio, -0.3f - 1e-4f, 0.3f + 1e-4f);
            sideways.Add(MathF.Round(ratio, 3));
            // Without this, the walls and bot of one seed would still stand in the next pass. The
            // loop walks a snapshot, and the step after it lets the destruction take effect.
            foreach (var obj in Engine.Current.Scenes.Active.RootObjects.ToArray()) EngineObject.Destroy(obj);
            _host.Step();
        }
        Assert.True(sideways.Count > 4, "the sideways part is drawn anew each time");
    }

    [Fact]
    public void A_bot_wanders_the_same_however_often_the_shared_source_and_other_bots_draw()
    {
        // Two yards far apart, a bot in each. The second run draws from the shared source and makes the first bot
        // re-aim far more often (it is put back beside its wall again and again): the second bot's path is unchanged.
        List<Vector3> Run(bool disturb)
        {
            // Both runs start from the same seed and create the same objects in the same order, so
            // the disturbance is the one difference between them.
            EngineRandom.Seed(5);
            Floor();
            foreach (var x in new[] { 0f, 30f })
            {
                Wall(new Vector3(x, 0.5f, 8.25f), new Vector3(12f, 2f, 0.5f));
                Wall(new Vector3(x, 0.5f, -8.25f), new Vector3(12f, 2f, 0.5f));
            }
            var first = Bot(new Vector3(0f, 0f, 0f));
            var second = Bot(new Vector3(30f, 0f, 0f));
            var path = new List<Vector3>();
            for (var frame = 0; frame < 400; frame++)
            {
                if (disturb)
                {
                    EngineRandom.Range(0, 100);
                    // At z = 7 the first bot is one unit from the wall face at z = 8, within its
                    // reach, so every third frame makes it aim again.
                    if (frame % 3 == 0) first.Transform.Position = new Vector3(0f, 0f, 7f);
                }
                _host.Step();
                path.Add(second.Transform.Position);
            }
            foreach (var obj in Engine.Current.Scenes.Active.RootObjects.ToArray()) EngineObject.Destroy(obj);
            _host.Step();
            return path;
        }

        var calm = Run(disturb: false);
        // Guards the comparison below: two bots that never moved would also have equal paths. More
        // than eight different whole z values need a real walk.
        Assert.True(calm.Select(p => MathF.Round(p.Z)).Distinct().Count() > 8, "the bot walks between its walls");
        // The positions are compared exactly, so a single differing draw for the second bot would
        // show.
        Assert.Equal(calm, Run(disturb: true));
    }

    [Theory]
    [InlineData(nameof(BotController.StopBot), false)]
    [InlineData(nameof(BotController.JoyfullJump), false)]
    [InlineData(nameof(BotController.Rejected), true)]
    public void Each_stopping_operation_stops_the_bot_and_only_Rejected_keeps_the_walk_on(string operation, bool stillWalking)
    {
        Floor();
        Wall(new Vector3(0f, 0.5f, 10.25f), new Vector3(10f, 2f, 0.5f));
        var bot = Bot(Vector3.Zero);
        _host.Step(5);
        Assert.True(Walking(bot));

        // GetMethod finds public methods only, so these three must stay public and without
        // parameters.
        typeof(BotController).GetMethod(operation)!.Invoke(bot, null);
        // Taken straight after the call with no step between, so even one step of gliding on fails
        // the exact comparison below.
        var at = bot.Transform.Position;
        _host.Step(10);

        Assert.Equal(stillWalking, Walking(bot));
        Assert.True(WalkerOf(bot).isStopped);
        Assert.Equal(at, bot.Transform.Position);

        bot.StartBot();
        _host.Step(10);
        Assert.True(Walking(bot));
        Assert.True(bot.Transform.Position.Z > at.Z);
    }

    [Fact]
    public void A_stopped_bot_keeps_its_target_even_within_reach_of_its_point()
    {
        Floor();
        Wall(new Vector3(0f, 0.5f, 10.25f), new Vector3(10f, 2f, 0.5f));
        var bot = Bot(Vector3.Zero);
        _host.Step();
        bot.StopBot();
        bot.Transform.Position = new Vector3(0f, 0f, 9f); // within reach of the point on the wall
        var walker = WalkerOf(bot);
        // A marker that no cast here could give, since the wall's face is at z = 10. If the
        // stopped bot aimed again, it would be overwritten.
        walker.characterTarget = new Vector3(1f, 2f, 3f);

        _host.Step(10);

        Assert.Equal(new Vector3(1f, 2f, 3f), walker.characterTarget);
        Assert.Equal(new Vector3(0f, 0f, 9f), bot.Transform.Position);
    }

    [Theory]
    [InlineData("templates/runners/bot", 3)]
    [InlineData("templates/runners/bot_sunflower", 11)]
    public void A_shipped_bot_walking_a_minute_in_the_walled_yard_never_leaves_it(string template, int seed)
    {
        EngineRandom.Seed(seed);
        var area = SceneObject.Instantiate(TestContent.Shipped.LoadTemplate("templates/level/bot_area"));
        // The yard is centred on x = 7.5, z = 20. The limits below allow the bot 4 units either
        // way in x and 7 in z.
        area.Transform.Position = new Vector3(7.5f, 0f, 20f);
        var bot = SceneObject.Instantiate(TestContent.Shipped.LoadTemplate(template)).GetComponent<BotController>()!;
        bot.Transform.Position = new Vector3(6f, 0f, 17f);
        bot.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        Assert.Equal(9, bot.Owner.Layer); // the Bot layer
        var walls = 0;
        var last = bot.Transform.Position;
        var travelled = 0f;

        // 3000 steps of 0.02 seconds make the minute.
        for (var frame = 0; frame < 3000; frame++)
        {
            _host.Step();
            var p = bot.Transform.Position;
            Assert.InRange(p.X, 7.5f - 4f, 7.5f + 4f);
            Assert.InRange(p.Z, 20f - 7f, 20f + 7f);
            Assert.InRange(p.Y, -0.1f, 0.1f);
            // Adds up the length of each step, because a bot going back and forth may end close to
            // where it began.
            travelled += Vector3.Distance(last, p);
            last = p;
            // Goes up once for each frame that ends within 1.2 units of the current point.
            if (Vector3.Distance(WalkerOf(bot).characterTarget, p) < 1.2f) walls++;
        }

        Assert.True(travelled > 40f, $"the bot kept walking (it covered {travelled} units)");
        Assert.True(Walking(bot));
        Assert.True(walls > 3, "the bot reached several walls");
    }
}
