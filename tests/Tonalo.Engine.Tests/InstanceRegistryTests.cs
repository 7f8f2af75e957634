/*
 * Exercises the registry that holds one current instance per component type for each runtime, both
 * directly and through the static Instances class. Each test builds a headless host with two empty
 * scenes, loads the first, creates components in it and checks who holds the slot after claims,
 * replacements, destruction, a scene load or a change of runtime. The static calls answer for the
 * current runtime, so the order in which hosts are created, disposed and made current decides what
 * they return.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Engine.Tests;

public class InstanceRegistryTests
{
    sealed class Manager : Component { }

    sealed class Queue
    {
        public readonly List<string> Items = new();
    }

    /// <summary>
    /// The attribute lets a look-up search the scene for this type. Manager lacks it, so the pair
    /// shows both outcomes.
    /// </summary>
    [FoundInScene]
    sealed class PlacedManager : Component { }

    static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost(registerScenes: s =>
        {
            s.Register("first", _ => { });
            s.Register("second", _ => { });
        });
        // Make needs an active scene, so one is loaded before the host is handed out.
        host.Runtime.Scenes.LoadScene(0);
        return host;
    }

    static Manager Make(HeadlessHost host, string name = "m") =>
        host.Runtime.Scenes.Active!.CreateObject(name).AddComponent<Manager>();

    [Fact]
    public void The_first_claim_holds_until_its_component_is_destroyed()
    {
        using var host = HostWithScenes();
        var registry = host.Runtime.Instances;
        Manager first = Make(host, "first"), second = Make(host, "second");

        Assert.Null(Instances.Get<Manager>());
        Assert.True(registry.Claim(first));
        // A repeated claim by the holder succeeds; a claim is refused when another instance holds
        // the slot.
        Assert.True(registry.Claim(first));
        Assert.False(registry.Claim(second));
        Assert.Same(first, Instances.Get<Manager>());
        Assert.True(registry.IsRegistered(first));
        Assert.False(registry.IsRegistered(second));

        // Destroying the scene object frees the slot, which is why the claim refused above now
        // succeeds for the second component.
        host.Runtime.Destroy(first.SceneObject);
        Assert.Null(Instances.Get<Manager>());
        Assert.True(registry.Claim(second));
        Assert.Same(second, registry.Get<Manager>());
    }

    [Fact]
    public void Set_replaces_and_the_replaced_one_no_longer_counts_as_registered()
    {
        using var host = HostWithScenes();
        var registry = host.Runtime.Instances;
        Manager first = Make(host), second = Make(host);
        registry.Set(first);
        registry.Set(second);
        Assert.Same(second, registry.Get<Manager>());
        Assert.False(registry.IsRegistered(first));
        // Destroying the replaced one must not take the new one out.
        host.Runtime.Destroy(first.SceneObject);
        Assert.Same(second, registry.Get<Manager>());
    }

    [Fact]
    public void Found_in_the_scene_on_first_look_up_and_kept_across_loads()
    {
        using var host = HostWithScenes();
        Make(host);
        var placed = host.Runtime.Scenes.Active!.CreateObject("placed").AddComponent<PlacedManager>();
        // An inactive object must be found too, so the look-up cannot depend on the component
        // being enabled.
        placed.SceneObject.SetActive(false);

        // Only a kind marked as placed in a scene is looked for there.
        Assert.Null(Instances.Get<Manager>());
        Assert.Same(placed, Instances.Get<PlacedManager>());
        host.Runtime.Scenes.LoadScene(1);
        // The step lets any end-of-frame clean-up of the old scene happen first. The component
        // survives although the test never marks it to be kept.
        host.Step();
        Assert.False(placed.IsDestroyed);
        Assert.Same(placed, Instances.Get<PlacedManager>());
    }

    [Fact]
    public void A_new_runtime_starts_empty_and_retired_kinds_stay_retired_only_in_theirs()
    {
        // The inner block disposes the first host before the next one exists, so anything left
        // over could only come from state outside the runtime.
        using (var host = HostWithScenes())
        {
            host.Runtime.Instances.Claim(Make(host));
            host.Runtime.Instances.Retire<Manager>();
            Assert.True(host.Runtime.Instances.IsRetired<Manager>());
        }
        using var next = HostWithScenes();
        Assert.Null(Instances.Get<Manager>());
        Assert.False(next.Runtime.Instances.IsRetired<Manager>());
    }

    [Fact]
    public void A_shared_object_is_one_per_runtime_and_a_new_runtime_starts_with_a_fresh_one()
    {
        using var first = HostWithScenes();
        Instances.Shared<Queue>().Items.Add("sent");
        // The factory passed here would make a different queue, so getting the same object shows
        // that an existing one wins over the factory.
        Assert.Same(Instances.Shared<Queue>(), first.Runtime.Instances.Shared(() => new Queue()));

        using var second = HostWithScenes();
        // Both hosts are alive here. The static call follows the runtime made current, while the
        // first queue stays reachable through its own registry with its item intact.
        second.Runtime.MakeCurrent();
        Assert.Empty(Instances.Shared<Queue>().Items);
        Assert.Equal(["sent"], first.Runtime.Instances.Shared(() => new Queue()).Items);
    }
}
