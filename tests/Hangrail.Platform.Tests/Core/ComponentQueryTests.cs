/*
 * Checks that the array search and the single-component search below an object treat inactivity
 * alike when only a parent further up is switched off.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Core;

public sealed class ComponentQueryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Searches_below_an_object_under_an_inactive_parent_agree_on_what_they_see(bool includeInactive, int found)
    {
        var parent = new SceneObject("parent");
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(parent.Transform);
        middle.AddComponent<Probe>();
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(middle.Transform);
        leaf.AddComponent<Probe>();
        // Only the parent is switched off, so middle and leaf are inactive through it alone.
        // Searching from middle must find none, or both probes, middle's own included.
        parent.SetActive(false);

        Assert.Equal(found, middle.GetComponentsInChildren<Probe>(includeInactive).Length);
        Assert.Equal(found > 0, middle.GetComponentInChildren<Probe>(includeInactive) is not null);
    }
}
