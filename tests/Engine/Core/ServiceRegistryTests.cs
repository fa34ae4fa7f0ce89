/*
 * Checks a registry that holds at most one service per type, first by itself and then as the
 * Services of a World. The disposable helpers add a name to a shared list when disposed, so the
 * list shows which ones were let go and in what order. The last test goes through a Singleton
 * type: its Instance and the services of the World made just before must give the same object.
 */
namespace Halvorn.Engine.Tests.Core;

public sealed class ServiceRegistryTests
{
    private sealed class Kept(List<string> order, string name) : IDisposable
    {
        public void Dispose() => order.Add(name);
    }

    private sealed class Other(List<string> order) : IDisposable
    {
        public void Dispose() => order.Add("other");
    }

    private sealed class Lonely : Singleton<Lonely>;

    [Fact]
    public void One_of_each_type_found_by_type_and_a_missing_or_second_one_is_a_fault_naming_it()
    {
        var services = new ServiceRegistry();
        var order = new List<string>();
        Assert.Null(services.Find<Kept>());
        Assert.Contains("Kept", Assert.Throws<InvalidOperationException>(() => services.Get<Kept>()).Message);

        var kept = services.Register(new Kept(order, "a"));
        Assert.Same(kept, services.Get<Kept>());
        // The factory must not run while a Kept is registered; if it did, a different object would
        // come back and this would fail.
        Assert.Same(kept, services.GetOrAdd(() => new Kept(order, "never made")));
        Assert.Contains("Kept", Assert.Throws<InvalidOperationException>(() => services.Register(new Kept(order, "b"))).Message);
        Assert.Same(kept, services.Get<Kept>());

        Assert.False(services.Unregister(new Kept(order, "c"))); // only the registered one comes out
        Assert.True(services.Unregister(kept));
        Assert.Null(services.Find<Kept>());
        services.Dispose();
        Assert.Empty(order); // taken out, so not the registry's to dispose
    }

    [Fact]
    public void A_World_lets_its_services_go_when_disposed_the_last_registered_first_and_its_own_after_them()
    {
        var order = new List<string>();
        var dir = Directory.CreateTempSubdirectory("halvorn-services-").FullName;
        try
        {
            var world = new World(new WorldOptions { LogToStandardError = false, DataDirectory = dir });
            // Registered without a callback, so the registry calls Dispose on it by itself. The
            // overload used next hands the service to a callback instead, and "other" appears just
            // once in the list because only the callback disposes it.
            world.Services.Register(new Kept(order, "kept"));
            world.Services.Register(new Other(order), o =>
            {
                // The World's own services are still there while the ones registered on top are let go.
                world.Services.Get<Log>().Info("letting the other go");
                o.Dispose();
            });
            world.Dispose();
            // Kept went in first and comes out last, so a service can still use those registered
            // before it while it is let go.
            Assert.Equal(new[] { "other", "kept" }, order);
            Assert.Contains("letting the other go", File.ReadAllText(Path.Combine(dir, "halvorn.log")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_single_instance_behaviour_is_found_through_the_services_and_a_destroyed_one_is_made_again()
    {
        // Instance takes no world as an argument, so this World has to exist before it is first
        // read.
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var first = Lonely.Instance;
        Assert.Same(first, world.Services.Get<Lonely>());
        Assert.Same(first, Lonely.Instance);

        // Inactive, it is still the one: the services hold it, no walk over the active tree looks for it.
        first.SceneObject.SetActive(false);
        Assert.Same(first, Lonely.Instance);

        // Destroy only marks the object; the step below ends the frame, and with it the service
        // leaves the registry. Without that step Find would still return the first one.
        world.Destroy(first.SceneObject);
        world.Step(0.016f);
        Assert.Null(world.Services.Find<Lonely>());
        var second = Lonely.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }
}
