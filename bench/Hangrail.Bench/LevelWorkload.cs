/*
 * Builds a repeatable load on the headless host and drives it frame by frame. The constructor
 * opens the host, loads the first level scene, counts its objects and only then lets the Add
 * methods put their own objects beside it; those objects are created without naming a host, so the
 * host has to exist first. Step then feeds the pointer, advances the host and runs the draw walk,
 * once per frame. AddInterface leaves the button centres that Step aims at, and the frame counter
 * carries the press rhythm from one Step call to the next.
 */
using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Library.Foundation;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Deformation;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Bench;

/// <summary>
/// The first level scene from content/, loaded under the headless host, with moving parts added so that every
/// per-frame system has work even while the scene itself is still small: endless tweens of several kinds,
/// timed routines, animated walking runners shuttling through trigger volumes, free bodies bouncing on the floor, and a
/// UI canvas that the pointer presses, drags over and releases on a fixed rhythm, and a camera over mesh renderers,
/// some bent or spherified every frame by deformers, which <see cref="DrawWalk"/> reads after each frame.
/// </summary>
public sealed class LevelWorkload : IDisposable
{
    public const int Runners = 40;
    public const int VolumesPerLane = 8;
    public const int Bodies = 40;
    public const int TweenedObjects = 150;
    public const int Routines = 200;
    public const int Buttons = 24;
    public const int Meshes = 120;
    private const int PressPeriod = 30;
    private const string RunnerController = "anim/runner";
    private const string RunnerRig = "anim/arms";

    private readonly Vector2[] _buttonCentres = new Vector2[Buttons];
    private readonly DrawWalk _draw = new();
    /// <summary>
    /// Counts frames over the whole life of the workload, not per Step call, so a warm-up of 240
    /// frames leaves the next call starting at button 8, phase 0.
    /// </summary>
    private int _frame;

    public LevelWorkload()
    {
        ContentTypes.Register(typeof(SimpleWalkerController).Assembly);
        ContentTypes.Register(typeof(SingletonBehaviour).Assembly);
        var folder = ContentFolder.Find();
        SceneName = ContentFolder.FirstLevelScene(folder);
        // Both counters are static and would otherwise carry the totals of an earlier workload
        // into this one. They are cleared before the scene loads and any frame runs.
        CrossingCounter.Calls = 0;
        PressTarget.Events = 0;
        var catalogue = ContentCatalogue.Load(folder);
        Host = new HeadlessHost(catalogue);
        Host.Engine.Scenes.Load(SceneName);
        // Has to stay ahead of the Add calls, or the count would include the workload's own
        // objects.
        SceneObjects = CountObjects();
        AddRunners(catalogue.LoadAsset<AnimatorController>(RunnerController), catalogue.LoadAsset<AnimatorRig>(RunnerRig));
        AddTweens();
        AddRoutines();
        AddInterface();
        AddRendering();
    }

    public HeadlessHost Host { get; }
    public string SceneName { get; }

    /// <summary>Objects the scene file itself made, before the workload added its own.</summary>
    public int SceneObjects { get; }

    /// <summary>Runs frames, pressing a button every half second, dragging while held and releasing a few frames later.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Each button gets 30 frames: pressed at phase 0, dragged 1 to 5 units right of its
            // centre at phases 1 to 5, released at phase 6, then left alone. Frame 64 is phase 4
            // of button 2, and after 720 frames the round starts again at button 0.
            var phase = _frame % PressPeriod;
            var centre = _buttonCentres[_frame / PressPeriod % Buttons];
            if (phase == 0) Host.MouseDown(centre);
            else if (phase < 6) Host.MoveMouse(centre + new Vector2(phase, 0f));
            else if (phase == 6) Host.MouseUp();
            // Pointer input goes in before the host steps, so this frame can handle it, and the
            // draw walk comes last, so it reads the state the frame has just produced.
            Host.Step();
            _draw.Run(Host.Engine);
            _frame++;
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A camera and a light over rows of built-in meshes; every sixth one is bent or spherified by a tween.</summary>
    private static void AddRendering()
    {
        var camera = new SceneObject("bench camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(20f, 12f, -15f);
        camera.Transform.LocalRotation = MathUtil.Euler(new Vector3(30f, 0f, 0f));
        new SceneObject("bench light").AddComponent<DirectionalLight>();
        var shapes = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule };
        var materials = new[] { new Material(new Color(0.9f, 0.4f, 0.5f, 1f)), new Material(new Color(0.3f, 0.6f, 0.9f, 1f), lit: false) };
        for (var i = 0; i < Meshes; i++)
        {
            var obj = new SceneObject($"bench mesh {i}");
            // Twenty meshes to a row, two units apart, with rows three units apart. The division
            // is on integers, so mesh 47 lands in column 7 of row 2, at x 14 and z 16.
            obj.Transform.Position = new Vector3(i % 20 * 2f, 0.5f, 10f + i / 20 * 3f);
            obj.AddComponent<MeshFilter>().primitive = shapes[i % shapes.Length];
            obj.AddComponent<MeshRenderer>().Material = materials[i % materials.Length];
            // Of the 120 meshes, 20 get past this line: multiples of 12 bend and the other
            // multiples of 6 spherify, ten each. Because shapes and materials also cycle on i, the
            // bent ones are all cubes, the spherified ones all cylinders, and both use the first
            // material. Changing the length of either array changes that mix.
            if (i % 6 != 0) continue;
            if (i % 12 == 0)
            {
                var bendTarget = new SceneObject($"bench bend target {i}").Transform;
                bendTarget.SetParent(obj.Transform, keepWorldPose: false);
                obj.AddComponent<TransformDeformer>().target = bendTarget;
                bendTarget.LocalRotateTo(new Vector3(0f, 0f, 60f), 0.8f).Repeat(-1, LoopMode.PingPong);
            }
            else
            {
                var spherify = obj.AddComponent<SpherifyDeformer>();
                Glide.To(() => spherify.factor, v => spherify.factor = v, 1f, 0.7f).BoundTo(spherify).Repeat(-1, LoopMode.PingPong);
            }
        }
    }

    /// <summary>
    /// Counts Transform components under every root of every loaded scene, inactive objects
    /// included, so objects the scene starts switched off are counted too.
    /// </summary>
    private int CountObjects()
    {
        var n = 0;
        foreach (var scene in Host.Engine.Scenes.Loaded)
            foreach (var root in scene.RootObjects)
                n += root.GetComponentsInChildren<Transform>(includeInactive: true).Length;
        return n;
    }

    /// <summary>Walking runners with the content's runner animator on a skeleton, trigger volumes in their lanes, bouncing balls.</summary>
    private static void AddRunners(AnimatorController controller, AnimatorRig rig)
    {
        const float lane = 2f;
        var floor = new SceneObject("bench floor");
        // With 40 lanes the floor spans x from -5 to 85 and z from -20 to 60, with its top at y 0.
        // That covers the runners, the far end of their shuttle at z 40 and the balls' starting
        // places, so a larger layout needs a larger floor.
        floor.Transform.Position = new Vector3(Runners * lane / 2f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().size = new Vector3(Runners * lane + 10f, 1f, 80f);

        for (var i = 0; i < Runners; i++)
        {
            var x = i * lane;
            var runner = new SceneObject($"bench runner {i}");
            runner.Transform.Position = new Vector3(x, 0f, 0f);
            runner.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
            runner.AddComponent<Rigidbody>();
            runner.AddComponent<CharacterMover>();
            // Puts the walker in target mode, since Shuttle steers it by writing characterTarget.
            runner.AddComponent<SimpleWalkerController>().controlledWithTarget = true;
            runner.AddComponent<Shuttle>();
            var model = new SceneObject("model");
            // The model hangs under the runner because Shuttle searches the runner's children for
            // the Animator it triggers at each turn.
            model.Transform.SetParent(runner.Transform, keepWorldPose: false);
            Skeleton.Build(model.Transform, controller, rig);
            var animator = model.AddComponent<Animator>();
            animator.controller = controller;
            animator.rig = rig;
            animator.SetBool("walk", true);
            for (var k = 0; k < VolumesPerLane; k++)
            {
                var volume = new SceneObject($"bench volume {i}.{k}");
                // Eight volumes stand from z 3 to z 34.5, inside the stretch from 0 to 40 that
                // Shuttle sends the runner along, and centred on its lane.
                volume.Transform.Position = new Vector3(x, 1f, 3f + 4.5f * k);
                var box = volume.AddComponent<BoxCollider>();
                box.size = new Vector3(1.5f, 2f, 1f);
                box.isTrigger = true;
                volume.AddComponent<CrossingCounter>();
            }
        }

        for (var i = 0; i < Bodies; i++)
        {
            var ball = new SceneObject($"bench ball {i}");
            // Balls start midway between lanes and at z 50 to 56, beyond the runners' turning
            // point at 40. Ball 13 starts at x 27, y 5, z 56; the varied heights keep them from
            // all landing together.
            ball.Transform.Position = new Vector3(i * lane + 1f, 2f + i % 5, 50f + i % 7);
            ball.AddComponent<SphereCollider>().radius = 0.4f;
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<Bouncer>();
        }
    }

    /// <summary>Endless moves, scales, turns, punches and value tweens, and looping timelines.</summary>
    private static void AddTweens()
    {
        var values = new float[TweenedObjects];
        for (var i = 0; i < TweenedObjects; i++)
        {
            var obj = new SceneObject($"bench tweened {i}");
            var t = obj.Transform;
            // Set before the tweens are made, because several of them work out their end point
            // from LocalPosition.
            t.Position = new Vector3(i % 15, 3f, 60f + i / 15);
            // Seven durations from 0.5 to 1.1 against five kinds of tween: as 5 and 7 share no
            // factor, each kind occurs with each duration within 35 objects.
            var duration = 0.5f + i % 7 * 0.1f;
            switch (i % 5)
            {
                case 0:
                    t.LocalMoveTo(t.LocalPosition + new Vector3(0f, 1f, 0f), duration).WithEase(TweenEase.InOutSine).Repeat(-1, LoopMode.PingPong);
                    break;
                case 1:
                    t.LocalScaleTo(1.5f, duration).Repeat(-1, LoopMode.PingPong);
                    t.BlendTurnBy(Vector3.UnitY, 90f, duration).Repeat(-1, LoopMode.Accumulate);
                    break;
                case 2:
                    t.PunchLocalScale(new Vector3(0.3f), duration).Repeat(-1);
                    break;
                case 3:
                    // A for loop has one i shared by all its lambdas. Without this copy they would
                    // read i after the loop, when it is 150, and index past the end of values.
                    var k = i;
                    Glide.To(() => values[k], v => values[k] = v, 10f, duration).WithEase(TweenEase.OutBounce).Repeat(-1, LoopMode.PingPong);
                    break;
                default:
                    // The arguments are evaluated while the timeline is being built, before
                    // anything has moved, so the third step's LocalPosition is the starting place
                    // and brings the object back.
                    Glide.Timeline()
                        .Then(t.LocalMoveTo(t.LocalPosition + new Vector3(1f, 0f, 0f), duration))
                        .Then(t.LocalRotateTo(new Vector3(0f, 180f, 0f), duration))
                        .Then(t.LocalMoveTo(t.LocalPosition, duration))
                        .Repeat(-1);
                    break;
            }
        }
    }

    private static void AddRoutines()
    {
        var holder = new SceneObject("bench routines");
        for (var i = 0; i < Routines; i++)
        {
            var ticker = holder.AddComponent<Ticker>();
            // Remainders by 4 and by 3 combine so that every 12 tickers cover frames 0 to 3 both
            // with and without realTime.
            ticker.frames = i % 4;
            ticker.realTime = i % 3 == 0;
        }
    }

    private void AddInterface()
    {
        var canvas = new SceneObject("bench canvas").AddComponent<Canvas>();
        canvas.Owner.AddComponent<CanvasScaler>();
        var group = new SceneObject("bench panel").AddComponent<RectTransform>();
        group.SetParent(canvas.Transform, keepWorldPose: false);
        group.AnchorMin = Vector2.Zero;
        group.AnchorMax = Vector2.One;
        group.Owner.AddComponent<CanvasGroup>();
        for (var i = 0; i < Buttons; i++)
        {
            var rt = new SceneObject($"bench button {i}").AddComponent<RectTransform>();
            rt.SetParent(group, keepWorldPose: false);
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            // Six buttons to a row at a pitch of 160, which leaves 40 between buttons 120 wide.
            // Button 8 is in column 2 of row 1, at (360, 360).
            rt.AnchoredPosition = new Vector2(40f + i % 6 * 160f, 200f + i / 6 * 160f);
            rt.SizeDelta = new Vector2(120f, 120f);
            rt.Owner.AddComponent<Image>();
            rt.Owner.AddComponent<PressTarget>();
        }
        // Brings the canvases up to date before the rectangles are read below, as no frame has run
        // since the buttons were added.
        Host.Engine.Module<UISystem>().RefreshCanvases();
        for (var i = 0; i < Buttons; i++)
        {
            // Relies on the buttons being the panel's only children, in creation order. The
            // centres are read once here, so moving a button later would leave Step pressing the
            // old place.
            var rt = (RectTransform)group.GetChild(i);
            var r = rt.GetScreenRect();
            _buttonCentres[i] = r.Center;
        }
    }
}
