/*
 * Tests how the scene manager swaps scenes at run time: when a load requested inside a frame takes
 * effect, what is torn down first, what survives, and when memory is collected. FixtureContent
 * builds scenes from code registered under a name, so no files are involved. Probe components
 * write their events to a static journal, cleared in the constructor, and the order test compares
 * positions in it. LoadOnUpdate and Loader request a load from within a frame, while direct calls
 * to Load happen between frames.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly FixtureContent _content;

    public SceneLoadTests()
    {
        Probe.Journal.Clear();
        _content = new FixtureContent()
            .Add("one", _ => Spawn("old"))
            .Add("two", _ => Spawn("new"));
        _host = new HeadlessHost(_content);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a parent and a child, each with a Probe whose label starts its journal entries: 'old'
    /// leads to 'old:late' and 'old-child:destroyed'.
    /// </summary>
    private static void Spawn(string label)
    {
        var obj = new SceneObject(label);
        obj.AddComponent<Probe>().label = label;
        var child = new SceneObject(label + "-child");
        child.Transform.SetParent(obj.Transform);
        child.AddComponent<Probe>().label = label + "-child";
    }

    [Fact]
    public void A_load_during_a_frame_replaces_the_scene_after_the_frame_and_keeps_the_persistent_area()
    {
        _host.Engine.Scenes.Load("one");
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        _host.Step();
        var loader = new SceneObject("loader").AddComponent<LoadOnUpdate>();
        loader.scene = "two";
        // Clearing here leaves only the events of the frame that performs the load, so 'old:late'
        // cannot come from the step before.
        Probe.Journal.Clear();
        _host.Step();

        // The frame's own work ran before anything was torn down.
        var lastUpdate = Probe.Journal.LastIndexOf("old:late");
        var firstDestroy = Probe.Journal.IndexOf("old:destroyed");
        var firstCreate = Probe.Journal.IndexOf("new:created");
        // IndexOf and LastIndexOf give -1 for a missing entry; the test for >= 0 keeps an absent
        // 'old:late' from passing as early.
        Assert.True(lastUpdate >= 0 && lastUpdate < firstDestroy);
        // Every old object is gone before the first new one is created.
        Assert.True(Probe.Journal.LastIndexOf("old-child:destroyed") < firstCreate);
        Assert.True(Probe.Journal.LastIndexOf("old:destroyed") < firstCreate);
        // Creation hooks of the new scene run after its whole hierarchy exists.
        Assert.True(Probe.Journal.IndexOf("new-child:created") > firstCreate);
        Assert.Equal("two", _host.Engine.Scenes.Active.Name);
        Assert.True(EngineObject.Exists(keeper));
        Assert.Equal(SceneManager.PersistentSceneName, keeper.Scene!.Name);
        // The loader was an ordinary object of the old scene and went with it, unlike the keeper.
        Assert.False(EngineObject.Exists(loader));
    }

    [Fact]
    public void A_scene_load_collects_what_the_old_scene_held_once_the_new_scene_is_on_screen()
    {
        // 4 << 20 is 4,194,304 bytes, far above the 85,000 bytes at which .NET puts an array on
        // the large object heap. The scene is registered after the host was built and is still
        // found.
        _content.Add("heavy", _ => new SceneObject("holder").AddComponent<Ballast>().bytes = new byte[4 << 20]);
        _host.Engine.Scenes.Load("heavy");
        _host.Step();
        var held = HeldBytes();
        // Shows that the scene does hold the array, so the later check cannot pass just because it
        // was gone already.
        Assert.True(held.IsAlive);

        // Loaded in a frame, the new scene's first frame follows, and the collection ends the frame after that.
        var loader = new SceneObject("loader").AddComponent<Loader>();
        loader.scene = "two";
        _host.Step(3);

        // A large array lives in the oldest generation: only a full collection, the load's own, frees it.
        Assert.False(held.IsAlive);
    }

    // Not inlined, so no reference to the array stays in the test's own frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference HeldBytes()
    {
        foreach (var root in _host.Engine.Scenes.Active.RootObjects)
            if (root.GetComponent<Ballast>() is { } ballast)
                return new WeakReference(ballast.bytes);
        // Throwing tells a broken setup apart from an array that was collected.
        throw new InvalidOperationException("no ballast in the scene");
    }

    private sealed class Loader : Behaviour
    {
        [RuntimeOnly] public string scene = "";

        /// <summary>
        /// Needs no flag against repeats: the loader belongs to the scene that this load tears down
        /// after the frame.
        /// </summary>
        protected internal override void OnUpdate() => Engine.Current.Scenes.Load(scene);
    }

    private sealed class Ballast : Behaviour
    {
        /// <summary>
        /// Nothing else in the test keeps the array, so it can be freed once the old scene's object
        /// is let go.
        /// </summary>
        [RuntimeOnly] public byte[]? bytes;
    }

    [Fact]
    public void Unknown_scene_names_are_an_error_naming_them()
    {
        // A name shaped like a path is handled as one more unknown name and quoted unchanged in
        // the message.
        var e = Assert.Throws<UnknownSceneException>(() => _host.Engine.Scenes.Load("../../etc/passwd"));
        Assert.Contains("'../../etc/passwd'", e.Message);
    }

    [Fact]
    public void Marking_a_child_to_survive_moves_its_root_and_a_second_mark_changes_nothing()
    {
        _host.Engine.Scenes.Load("one");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        // Marking the child carries its whole hierarchy over, so the call for the root that
        // follows finds it already there and must not list it twice.
        EngineObject.DontDestroyOnLoad(child);
        EngineObject.DontDestroyOnLoad(root);
        Assert.Single(_host.Engine.Scenes.Persistent.RootObjects);
        Assert.Same(root, _host.Engine.Scenes.Persistent.RootObjects[0]);
        _host.Engine.Scenes.Load("two");
        // The child was never a persistent root itself; it survives the load because its root
        // does.
        Assert.True(EngineObject.Exists(child));
    }
}
