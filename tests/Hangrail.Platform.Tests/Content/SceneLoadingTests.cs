/*
 * Tests loading scenes from JSON through a catalogue and a HeadlessHost: lookup by declared name,
 * the moment creation hooks run, and the gathering of errors. The constructor clears the static
 * journal of CreationWitness and writes two scenes, Main and Other. In Main, the witnesses refer
 * to an object declared after them, so a journal entry shows whether that object was ready when
 * the hook ran. Tests then load by name and check the journal, the scene's root objects or the
 * exception.
 */
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Tests.Core;

namespace Hangrail.Platform.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TempContent _content = new();

    public SceneLoadingTests()
    {
        // The journal is static and outlives a single test, so entries left by an earlier one
        // would upset the exact comparisons.
        CreationWitness.Journal.Clear();
        // The witnesses refer forward to objects declared after them; "Last" is the file's last object.
        _content.Write("scenes/main.scene.json", """
            { "name": "Main", "objects": [
                { "id": "first", "name": "First", "components": [{ "type": "CreationWitness", "later": { "ref": "last" } }] },
                { "id": "sleeper", "name": "Sleeper", "active": false,
                  "components": [{ "type": "CreationWitness", "later": { "ref": "last" } }] },
                { "id": "last", "name": "Last", "parent": "first", "components": [{ "type": "Marker", "label": "bound" }] },
              ] }
            """);
        _content.Write("scenes/other.scene.json", """{ "name": "Other", "objects": [{ "name": "Alone" }] }""");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_scene_loads_by_name_and_creation_hooks_run_once_the_whole_scene_exists()
    {
        using var host = new HeadlessHost(_content.Load());
        host.Step();
        // The loader lives in the scene being replaced, so the load must destroy it too.
        var loader = new SceneObject("loader").AddComponent<LoadOnUpdate>();
        loader.scene = "Main";
        // The load is requested inside this frame's update and has been carried out by the time
        // Step returns.
        host.Step();

        Assert.Equal("Main", host.Engine.Scenes.Active.Name);
        Assert.False(EngineObject.Exists(loader));
        // Only the active witness was created, and it saw the later object built and bound.
        Assert.Equal(new[] { "First: later=bound last=found" }, CreationWitness.Journal);
        // The new scene's objects came into being at the end of the last frame, so their start
        // hook runs only in this one.
        host.Step();
        Assert.Equal("First: start", CreationWitness.Journal[^1]);

        // The inactive object's creation hook waits until it is activated.
        var sleeper = host.Engine.Scenes.Active.RootObjects.Single(o => o.Name == "Sleeper");
        // The hook runs inside SetActive: the entry is there without another Step.
        sleeper.SetActive(true);
        Assert.Equal("Sleeper: later=bound last=found", CreationWitness.Journal[^1]);

        // Outside a frame a load takes effect at once, so no Step is needed before the check.
        host.Engine.Scenes.Load("Other");
        Assert.Equal("Alone", Assert.Single(host.Engine.Scenes.Active.RootObjects).Name);
    }

    /// <summary>
    /// The names tried are one in the wrong case, a path without its ending, a full relative path
    /// and a path that climbs out of the folder. Each must fail, because lookup compares with the
    /// 'name' value inside the JSON and respects case.
    /// </summary>
    [Theory]
    [InlineData("main")]
    [InlineData("scenes/main")]
    [InlineData("scenes/main.scene.json")]
    [InlineData("../Main")]
    public void A_scene_is_known_only_by_its_declared_name(string name)
    {
        var catalogue = _content.Load();
        Assert.Equal(new[] { "Main", "Other" }, catalogue.SceneNames.OrderBy(n => n));
        using var host = new HeadlessHost(catalogue);
        var e = Assert.Throws<UnknownSceneException>(() => host.Engine.Scenes.Load(name));
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void A_scene_with_errors_throws_all_of_them_and_leaves_nothing_behind()
    {
        _content.Write("scenes/broken.scene.json", """
            { "name": "Broken", "objects": [
                { "id": "a", "components": [{ "type": "CreationWitness", "later": { "ref": "ghost" } }] },
                { "id": "b", "components": [{ "type": "Nope" }, { "type": "Marker", "lable": "typo" }] },
              ] }
            """);
        using var host = new HeadlessHost(_content.Load());
        host.Engine.Scenes.Load("Other");
        var e = Assert.Throws<ContentException>(() => host.Engine.Scenes.Load("Broken"));
        Assert.IsAssignableFrom<ContentErrorMarker>(e);
        // One dangling reference, one unknown type and one misspelt field: checking goes on past
        // the first error, across objects and components.
        Assert.Equal(3, e.Errors.Count);
        Assert.Contains("scenes/broken.scene.json: $.objects[0].components[0].later.ref: dangling reference: no object with id 'ghost'", e.Message);
        Assert.Contains("scenes/broken.scene.json: $.objects[1].components[0].type: unknown component type 'Nope'", e.Message);
        Assert.Contains("scenes/broken.scene.json: $.objects[1].components[1].lable: unknown field 'lable' on Marker", e.Message);
        // Stack trace lines in .NET begin with this text, so the message must hold the content
        // errors without a trace.
        Assert.DoesNotContain("   at ", e.Message);

        // The first object's witness is a known type, but its hook must not run when the scene
        // around it fails.
        Assert.Empty(CreationWitness.Journal);
        Assert.All(host.Engine.Scenes.AllScenes(), s => Assert.DoesNotContain(s.RootObjects, o => o.Name is "a" or "b"));
    }
}
