/*
 * Runs a failing delegate through each kind of callback listed in Kinds and checks the three
 * possible outcomes. Arrange installs the delegate for one kind and returns an action that makes
 * the engine reach it, usually by stepping frames. An ordinary exception is logged and the frames
 * continue, or comes out as HookFailedException when Engine.RethrowHookFailures is set. A
 * ContentException passes through unchanged and unlogged. The switch and the AdsAnalytics state
 * are static, so they are put back around each test.
 */
using System.Collections;
using System.Numerics;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Tests.UI;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Platform.Tests.Core;

/// <summary>Every kind of code the engine calls for others fails the same way: logged, rethrown for tests, or passed on as an authoring error.</summary>
public sealed class FailingCallbackTests : IDisposable
{
    private readonly UiScene _scene = new(); // a host with a screen, for pointer delivery
    private HeadlessHost Host => _scene.Host;

    public FailingCallbackTests() => AdsAnalytics.ResetProcessState();

    public void Dispose()
    {
        // The switch is static: left on, it would make later tests throw where they expect a log
        // line.
        Engine.RethrowHookFailures = false;
        _scene.Dispose();
        AdsAnalytics.ResetProcessState();
    }

    /// <summary>The callback kind, the hook name it is reported under, and what it belongs to in the log line.</summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        { "start", "start", "Hooks on 'h'" },
        { "update", "Update", "Hooks on 'h'" },
        { "late", "LateUpdate", "Hooks on 'h'" },
        { "physics", "PhysicsStep", "Hooks on 'h'" },
        { "destroyed", "destroyed", "Hooks on 'h'" },
        { "detach", "detach", "Hooks on 'h'" },
        { "trigger", "trigger-entered", "Hooks on 'h'" },
        { "hand goals", "hand goals", "Hooks on 'h'" },
        { "pointer", "pointer down", "Hooks on 'h'" },
        { "routine", "routine", "Routine of Hooks on 'h'" },
        { "wait condition", "wait condition", "Routine of Hooks on 'h'" },
        { "tween callback", "tween callback", "Hooks on 'h'" },
        { "tween setter", "tween update", "A tween" },
        { "advert close", "its close callback", "Interstitial 'place'" },
    };

    /// <summary>Sets up one callback of the kind that calls <paramref name="fail"/>, and returns what makes the engine run it.</summary>
    private Action Arrange(string kind, Action fail)
    {
        var h = new SceneObject("h").AddComponent<Hooks>();
        // Five frames are the default way to provoke a failure; the pointer and advert cases
        // replace it with a click or a close.
        Action steps = () => Host.Step(5);
        switch (kind)
        {
            case "start": h.start = fail; break;
            case "update": h.update = fail; break;
            case "late": h.late = fail; break;
            case "physics": h.physics = fail; break;
            // Destroy only requests the teardown here. The hook runs in a later step, so the
            // failure comes from the returned action and not from Arrange.
            case "destroyed": h.destroyed = fail; EngineObject.Destroy(h.Owner); break;
            case "detach": h.detach = fail; EngineObject.Destroy(h.Owner); break;
            case "trigger":
                h.trigger = fail;
                // A trigger needs two colliders that overlap. Neither object is moved from where
                // it was created, and the kinematic body on the runner lets it take part in
                // physics without falling.
                h.Owner.AddComponent<BoxCollider>().isTrigger = true;
                var runner = new SceneObject("runner").AddComponent<SphereCollider>();
                runner.Owner.AddComponent<Rigidbody>().isKinematic = true;
                break;
            case "hand goals": h.handGoals = fail; h.Owner.AddComponent<Animator>(); break;
            case "pointer":
                // The click has to land on this image, so its place and size and the click point
                // must change together. The image is also named "h", because the failure is
                // reported under the object that receives the pointer.
                var image = UiScene.Image("h", _scene.Canvas().Transform, at: new Vector2(100, 100), size: new Vector2(100, 100));
                image.Owner.AddComponent<Hooks>().pointerDown = fail;
                steps = () => Host.Click(new Vector2(150, 150));
                break;
            case "routine": h.StartRoutine(FailsAfterAFrame(fail)); break;
            case "wait condition": h.StartRoutine(WaitsOn(fail)); break;
            // Call hands over a method of the behaviour itself, so the failure can be traced to
            // "Hooks on 'h'". The setter in the next case is a lambda outside any behaviour and is
            // reported as "A tween".
            case "tween callback": Glide.To(() => 0f, _ => { }, 1f, 0.02f).WhenDone(h.Call(fail)); break;
            case "tween setter": Glide.To(() => 0f, _ => fail(), 1f, 1f); break;
            case "advert close":
                // An advert at each request, lasting 100 seconds, is still open when the returned
                // action closes it, and closing is what runs the callback.
                AdsAnalytics.UseEnvironment(new SdkEnvironment { AdvertEvery = 1, AdvertSeconds = 100f });
                Assert.True(AdsAnalytics.RequestInterstitial("place", fail));
                steps = () => AdsAnalytics.Current!.Close();
                break;
            default: throw new ArgumentException(kind);
        }
        return steps;
    }

    private static IEnumerator FailsAfterAFrame(Action fail)
    {
        // A routine runs up to its first wait inside StartRoutine. Without this yield the failure
        // would surface in Arrange instead of in a frame.
        yield return null;
        fail();
    }

    private static IEnumerator WaitsOn(Action fail)
    {
        yield return null;
        yield return new WaitUntil(() => { fail(); return true; });
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_failure_is_logged_with_owner_hook_and_exception_and_the_frame_goes_on(string kind, string hook, string who)
    {
        var witness = new SceneObject("witness").AddComponent<Hooks>();
        var frames = 0;
        witness.update = () => frames++;
        var boom = new InvalidOperationException("boom");
        var calls = 0;
        // Only the first call throws. Hooks such as update run in each of the five frames, and
        // repeated failures would break the check for a single log line.
        var provoke = Arrange(kind, () => { calls++; if (calls == 1) throw boom; });
        using var log = Log.Capture();

        provoke();
        // The advert case runs no frame in provoke, so this step gives the witness at least one
        // frame after the failure in every case.
        Host.Step();

        Assert.True(calls >= 1); // a hook that failed once is still called in the frames after
        var line = Assert.Single(log.Lines, l => l.Contains("failed"));
        Assert.StartsWith($"{who} failed in {hook}: System.InvalidOperationException: boom", line);
        Assert.True(frames > 0, "the frames after the failure still ran their hooks");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_the_rethrow_switch_every_kind_surfaces_as_the_same_wrapped_exception(string kind, string hook, string who)
    {
        var boom = new InvalidOperationException("boom");
        var provoke = Arrange(kind, () => throw boom);
        // Without the switch the failure would go to the log and Assert.Throws would catch
        // nothing.
        Engine.RethrowHookFailures = true;

        var thrown = Assert.Throws<HookFailedException>(provoke);

        Assert.Equal(hook, thrown.Hook);
        Assert.Equal(who, thrown.Who);
        Assert.Same(boom, thrown.InnerException);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_authoring_error_inside_any_callback_leaves_as_it_is_and_is_not_logged(string kind, string hook, string who)
    {
        // The shared data supplies three values per case, so the method has to accept them all
        // though it needs only kind.
        _ = (hook, who);
        var error = new ContentException("levels", "a LevelSequence asset", "null", "no levels");
        var provoke = Arrange(kind, () => throw error);
        using var log = Log.Capture();

        Assert.Same(error, Assert.Throws<ContentException>(provoke));
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed"));
    }

    /// <summary>Calls what a case hands each of its hooks.</summary>
    private sealed class Hooks : Behaviour, IPointerDownHandler
    {
        public Action? start, update, late, physics, destroyed, detach, trigger, handGoals, pointerDown;
        private Action? _call;

        /// <summary>A callback that is this behaviour's own method, as a component's method group would be.</summary>
        public Action Call(Action action)
        {
            _call = action;
            // Returning the method group makes this behaviour the delegate's target. Returning
            // action itself would lose the link to the owner.
            return RunCall;
        }

        private void RunCall() => _call?.Invoke();

        protected internal override void OnStart() => start?.Invoke();
        protected internal override void OnUpdate() => update?.Invoke();
        protected internal override void OnLateUpdate() => late?.Invoke();
        protected internal override void OnPhysicsStep() => physics?.Invoke();
        protected internal override void OnDestroyed() => destroyed?.Invoke();
        protected internal override void OnDetached() => detach?.Invoke();
        protected internal override void OnTriggerEntered(Collider other) => trigger?.Invoke();
        protected internal override void OnHandGoals(int layer) => handGoals?.Invoke();
        public void OnPointerDown(PointerEventData data) => pointerDown?.Invoke();
    }
}
