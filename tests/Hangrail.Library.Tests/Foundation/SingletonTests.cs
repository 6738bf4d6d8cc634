/*
 * Exercises several kinds of singleton: scene components that destroy or tolerate a duplicate,
 * ones that create themselves, plain objects and loaded assets. Each kind has a small nested type
 * here, because the registered instance belongs to the type argument. The tests create instances,
 * step the headless host so that destruction takes effect, and then check which instance is
 * registered and which objects still exist.
 */
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Library.Tests.Foundation;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed class Plug : SingletonPlugIn<Plug>
    {
        /// <summary>
        /// Counts the Init calls, so that a second initialisation would be noticed.
        /// </summary>
        public int inits;
        public override void Init() => inits++;
    }

    public sealed class Script : SingleScript<Script>;

    public sealed class FirstService : SSingleton<FirstService>;

    public sealed class SecondService : SSingleton<SecondService>;

    public sealed class Plain : NSSingleton<Plain>;

    public sealed class Settings : ResourceSingleton<Settings>;

    [Fact]
    public void A_second_plug_in_destroys_its_own_object_and_its_destruction_keeps_the_registration()
    {
        var first = new SceneObject("first").AddComponent<Plug>();
        var secondObj = new SceneObject("second");
        var second = secondObj.AddComponent<Plug>();
        // The duplicate is gone after this step, together with its whole scene object. Its
        // teardown must not clear the registration, which belongs to the first instance.
        _host.Step();
        Assert.Same(first, Plug.I);
        Assert.False(EngineObject.Exists(secondObj));
        Assert.False(EngineObject.Exists(second));
        Assert.True(Plug.IsExist);
    }

    [Fact]
    public void A_surviving_plug_in_under_a_parent_carries_its_topmost_ancestor_into_the_persistent_area()
    {
        var top = new SceneObject("top");
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(top.Transform);
        var obj = new SceneObject("plug");
        obj.Transform.SetParent(middle.Transform);
        // The object is switched off before the component is added, so the flag can be set before
        // activation; SetActive(true) then runs with the flag in place.
        obj.SetActive(false);
        obj.AddComponent<Plug>().isDontDestroyOnLoad = true;
        obj.SetActive(true);
        // The plug sits two levels down, yet the scene of the topmost object is the one checked:
        // the whole hierarchy moves, not just the plug's own object.
        Assert.Same(_host.Engine.Scenes.Persistent, top.Scene);
    }

    [Fact]
    public void AutoI_creates_one_named_surviving_instance_and_initialises_it_once()
    {
        Assert.False(Plug.IsExist);
        var a = Plug.AutoI;
        var b = Plug.AutoI;
        Assert.Same(a, b);
        // AutoI was read twice, but a single Init call shows that the second read found the
        // existing instance.
        Assert.Equal(1, a.inits);
        Assert.Equal("[SINGLETON] " + typeof(Plug).FullName, a.Owner.Name);
        Assert.Same(_host.Engine.Scenes.Persistent, a.Owner.Scene);
    }

    [Fact]
    public void A_single_script_created_while_one_is_registered_stays_alive_unregistered()
    {
        var first = new SceneObject("a").AddComponent<Script>();
        var second = new SceneObject("b").AddComponent<Script>();
        _host.Step();
        Assert.Same(first, Script.I);
        Assert.True(EngineObject.Exists(second));
        // Destroying the unregistered duplicate must leave the first one registered; only
        // destroying the registered instance, below, clears it.
        EngineObject.Destroy(second);
        _host.Step();
        Assert.Same(first, Script.I);
        EngineObject.Destroy(first);
        _host.Step();
        Assert.False(Script.Exists);
    }

    [Fact]
    public void Self_creating_singletons_share_one_container_until_one_is_destroyed()
    {
        var a = FirstService.I;
        var b = SecondService.I;
        Assert.Same(a.Owner, b.Owner);
        Assert.Equal(SSingletonContainer.ContainerName, a.Owner.Name);
        // A single root object in the persistent scene confirms that both services were added to
        // one container and not to two.
        Assert.Single(_host.Engine.Scenes.Persistent.RootObjects);

        // This destroys the component and not its container, which stays alive with the second
        // service on it. The first service is nevertheless recreated on a new container, so
        // sharing ends here.
        EngineObject.Destroy(a);
        _host.Step();
        Assert.False(FirstService.Existing);
        var again = FirstService.I;
        Assert.NotSame(a, again);
        Assert.NotSame(b.Owner, again.Owner);
        Assert.True(EngineObject.Exists(b.Owner));
    }

    [Fact]
    public void Plain_singletons_are_kept_until_disposed_and_resource_ones_retry_while_missing()
    {
        var p = Plain.I;
        Assert.Same(p, Plain.I);
        p.Dispose();
        Assert.NotSame(p, Plain.I);

        Assert.Null(Settings.I);
        var resources = new CountingResources();
        _host.Engine.Content = resources;
        Assert.Null(Settings.I);
        Assert.Null(Settings.I);
        // Two reads lead to two requests for the same path, so a missing asset is not remembered
        // as null and can still be found once the content source provides it.
        Assert.Equal(new[] { "Singletones/Settings", "Singletones/Settings" }, resources.Asked);
    }

    private sealed class CountingResources : IContentSource
    {
        public readonly List<string> Asked = new();
        public IReadOnlyCollection<string> SceneNames => Array.Empty<string>();
        public bool HasScene(string name) => false;
        public void BuildScene(string name, Scene target) => throw new InvalidOperationException();

        public T? LoadResource<T>(string path) where T : DataAsset
        {
            // Each request is recorded before null reports the asset as missing, so the test can
            // count the lookups.
            Asked.Add(path);
            return null;
        }
    }
}
