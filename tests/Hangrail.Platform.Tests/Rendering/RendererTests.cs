/*
 * Tests how renderers, lights and lighting objects enter and leave the render world, how material
 * slots behave, and how skinned vertices follow their bones. Each test runs against its own
 * headless host and reads the result through RenderWorld.Current. After calling Destroy, the tests
 * step the host before they look at the lists again.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;

namespace Hangrail.Platform.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the host exists before the test
    /// body creates its first object and no scene carries over.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Renderers_are_listed_from_creation_until_destroyed_and_draw_their_filters_mesh()
    {
        var obj = new SceneObject("box");
        var renderer = obj.AddComponent<MeshRenderer>();
        Assert.Contains(renderer, RenderWorld.Current.Renderers);
        Assert.Null(renderer.DrawnMesh);
        var filter = obj.AddComponent<MeshFilter>();
        filter.primitive = PrimitiveShape.Cube;
        // The filter was added after the renderer and is still found, so the order in which the
        // two components are added does not matter.
        Assert.Same(Mesh.Primitive(PrimitiveShape.Cube), renderer.DrawnMesh);
        var own = Mesh.Primitive(PrimitiveShape.Sphere)!.Clone();
        filter.Mesh = own;
        // The primitive is still set to Cube, so this shows that an assigned mesh takes precedence
        // over it.
        Assert.Same(own, renderer.DrawnMesh);

        var others = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++) others.Add(new SceneObject("o" + i).AddComponent<MeshRenderer>());
        EngineObject.Destroy(obj);
        // Destroying one from the middle of the list checks that removal does not drop or skip a
        // neighbour: 1 + 5 renderers less 2 leaves 4.
        EngineObject.Destroy(others[2].Owner);
        _host.Step();
        Assert.DoesNotContain(renderer, RenderWorld.Current.Renderers);
        Assert.Equal(4, RenderWorld.Current.Renderers.Count);
        Assert.All(others.Where(o => o.IsAlive), o => Assert.Contains(o, RenderWorld.Current.Renderers));
    }

    [Fact]
    public void Templates_are_never_listed_but_their_copies_are_until_the_renderer_goes()
    {
        // A template's prototype must not be drawn (it would show at the origin); each copy is drawn on its own.
        var prototype = SceneObject.CreatePrototype("coin");
        prototype.AddComponent<MeshRenderer>();
        var hidden = SceneObject.CreatePrototype("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<MeshRenderer>();
        Assert.Empty(RenderWorld.Current.Renderers);

        var copy = SceneObject.Instantiate(prototype);
        var again = SceneObject.Instantiate(copy);
        var dormant = SceneObject.Instantiate(hidden);
        // The comparison includes order, so copies are listed as they were created. The copy of
        // the inactive prototype is absent because it is inactive too.
        Assert.Equal(new Renderer[] { copy.GetComponent<MeshRenderer>()!, again.GetComponent<MeshRenderer>()! }, RenderWorld.Current.Renderers);

        // Removing only the component unlists it; a copy destroyed before it was ever active leaves nothing behind.
        EngineObject.Destroy(copy.GetComponent<MeshRenderer>()!);
        EngineObject.Destroy(dormant);
        _host.Step();
        Assert.Equal(new Renderer[] { again.GetComponent<MeshRenderer>()! }, RenderWorld.Current.Renderers);
    }

    [Fact]
    public void Material_slots_are_copied_in_and_out()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        Assert.Null(r.Material);
        var pink = new Material(Color.FromHex("#FF8CC6"));
        var mint = new Material(Color.FromHex("#B8F0D8"));
        r.Material = pink;
        Assert.Equal(1, r.MaterialCount);
        var slots = new Material?[] { mint, pink };
        r.Materials = slots;
        // Changing the caller's array after the assignment must not reach the renderer; the edit
        // of the returned array below checks the other direction.
        slots[0] = null;
        Assert.Same(mint, r.GetMaterial(0));
        var copy = r.Materials;
        copy[1] = mint;
        Assert.Same(pink, r.GetMaterial(1));
        // Setting the single material replaces slot 0 and leaves the rest, so the slots go from
        // mint, pink to pink, pink. Reading past the last slot gives null instead of throwing.
        r.Material = pink;
        Assert.Same(pink, r.GetMaterial(0));
        Assert.Same(pink, r.GetMaterial(1));
        Assert.Null(r.GetMaterial(2));
    }

    [Fact]
    public void Skinned_vertices_follow_their_bone_from_the_pose_at_creation()
    {
        var root = new SceneObject("rig");
        root.Transform.Position = new Vector3(0, 1, 0);
        var bone = new SceneObject("bone");
        bone.Transform.SetParent(root.Transform, keepWorldPose: false);
        bone.Transform.LocalPosition = new Vector3(0, 2, 0);
        var skin = new SceneObject("skin");
        skin.Transform.SetParent(root.Transform, keepWorldPose: false);

        // Add the renderer inside one batch of creation, as scenes and copies do, so its fields are set first.
        skin.SetActive(false);
        var renderer = skin.AddComponent<SkinnedMeshRenderer>();
        renderer.Bones = [bone.Transform, null];
        // The bones are in place before this activation, so the bind pose is taken with the skin
        // at world y = 1 and the bone at y = 3.
        skin.SetActive(true);

        var vertex = new Vector3(0, 2.5f, 0); // in the skin's space: half a unit above the bone
        // Nothing has moved since binding, so the bone matrix acts as the skin's own transform:
        // 2.5 + 1 = 3.5.
        Near(new Vector3(0, 3.5f, 0), Vector3.Transform(vertex, renderer.GetBoneMatrix(0)));

        bone.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        // The bone is now at world (1, 3, 0), and the offset (0, 0.5, 0) turns into (−0.5, 0, 0),
        // which puts the vertex at (0.5, 3, 0).
        bone.Transform.LocalPosition = new Vector3(1, 2, 0);
        // A quarter turn about z swings "up" to "left" (−x): the vertex hangs half a unit to the bone's left.
        Near(new Vector3(0.5f, 3f, 0), Vector3.Transform(vertex, renderer.GetBoneMatrix(0)));
        // A missing bone or an index past the list follows the renderer's own object.
        Near(new Vector3(0, 3.5f, 0), Vector3.Transform(vertex, renderer.GetBoneMatrix(1)));
        Near(new Vector3(0, 3.5f, 0), Vector3.Transform(vertex, renderer.GetBoneMatrix(9)));

        // A copy keeps the bind pose taken from the original, whatever pose the bones have now.
        var copy = SceneObject.Instantiate(root);
        var copyRenderer = copy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Had the copy bound itself afresh to the turned bone, its vertex would land at (0, 3.5,
        // 0) and not at (0.5, 3, 0).
        Near(Vector3.Transform(vertex, renderer.GetBoneMatrix(0)), Vector3.Transform(vertex, copyRenderer.GetBoneMatrix(0)));
    }

    [Fact]
    public void The_scene_uses_the_earliest_created_light_and_lighting_that_are_active()
    {
        Assert.Null(RenderWorld.Current.ActiveLight);
        Assert.Null(RenderWorld.Current.ActiveLighting);
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        var moon = new SceneObject("moon").AddComponent<DirectionalLight>();
        var day = new SceneObject("day").AddComponent<SceneLighting>();
        var night = new SceneObject("night").AddComponent<SceneLighting>();
        Assert.Same(sun, RenderWorld.Current.ActiveLight);
        Assert.Same(day, RenderWorld.Current.ActiveLighting);

        // The light is switched off through its object and the lighting through its component, so
        // both ways of being inactive must pass the choice to the next one created.
        sun.Owner.SetActive(false);
        day.Enabled = false;
        Assert.Same(moon, RenderWorld.Current.ActiveLight);
        Assert.Same(night, RenderWorld.Current.ActiveLighting);

        EngineObject.Destroy(moon.Owner);
        EngineObject.Destroy(night.Owner);
        _host.Step();
        // The sun and the day are still switched off, so with the other two destroyed no candidate
        // is left.
        Assert.Null(RenderWorld.Current.ActiveLight);
        Assert.Null(RenderWorld.Current.ActiveLighting);
        Assert.DoesNotContain(moon, RenderWorld.Current.Lights);
        Assert.DoesNotContain(night, RenderWorld.Current.Lightings);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
