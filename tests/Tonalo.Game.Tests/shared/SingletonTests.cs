/*
 * Checks the life of a Singleton through ProbeSingleton: made on first access, found if already in
 * the scene, and refused once destroyed. Each test opens its own GameHarness, because the static
 * Instance depends on the current runtime. The log texts are part of what is checked, as they tell
 * which path Instance took.
 */
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public class SingletonTests
{
    /// <summary>
    /// Compared with the logged text, so the spelling and the double space must stay equal to what
    /// Singleton logs.
    /// </summary>
    const string TooMany = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.";
    const string Destroyed = "[Singleton] Instance 'ProbeSingleton' already destroyed on application quit. Won't create again - returning null.";

    static List<ProbeSingleton> All(GameHarness g)
    {
        var found = new List<ProbeSingleton>();
        // Inactive objects are counted too, so a hidden duplicate cannot slip past the asserts.
        g.Host.Runtime.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void The_first_access_creates_one_kept_across_scene_loads()
    {
        using var g = new GameHarness();
        var made = ProbeSingleton.Instance;
        Assert.NotNull(made);
        Assert.Equal("(singleton) ProbeSingleton", made!.SceneObject.Name);
        // Being in the persistent scene is what lets the instance outlive the LoadScene below.
        Assert.Same(g.Host.Runtime.Scenes.Persistent, made.SceneObject.Scene);
        Assert.True(g.Host.Log.Contains(LogLevel.Info, "[Singleton] An instance of "));
        Assert.Same(made, ProbeSingleton.Instance);
        Assert.Single(All(g));

        g.Host.Runtime.Scenes.LoadScene(TonaloScenes.MainIndex);
        g.Step();
        Assert.Same(made, ProbeSingleton.Instance);
        Assert.False(made.IsDestroyed);
    }

    [Fact]
    public void An_existing_one_is_used()
    {
        using var g = new GameHarness();
        var existing = g.Host.Runtime.Scenes.Active!.CreateObject("Holder").AddComponent<ProbeSingleton>();
        Assert.Same(existing, ProbeSingleton.Instance);
        Assert.True(g.Host.Log.Contains("[Singleton] Using instance already created: Holder"));
        Assert.False(g.Host.Log.Contains("[Singleton] An instance of ProbeSingleton"));
        Assert.Single(All(g));
    }

    [Fact]
    public void Two_existing_log_the_error_and_the_first_is_kept()
    {
        using var g = new GameHarness();
        var scene = g.Host.Runtime.Scenes.Active!;
        var first = scene.CreateObject("First").AddComponent<ProbeSingleton>();
        scene.CreateObject("Second").AddComponent<ProbeSingleton>();
        Assert.Same(first, ProbeSingleton.Instance);
        Assert.True(g.Host.Log.Contains(LogLevel.Error, TooMany));
        // The surplus one is only reported, not destroyed, so both are still found.
        Assert.Equal(2, All(g).Count);
    }

    [Fact]
    public void After_the_instance_is_destroyed_none_is_given_or_made()
    {
        using var g = new GameHarness();
        var made = ProbeSingleton.Instance!;
        // Destroying the instance marks the type as finished for this runtime: the next access
        // logs a warning and gives null instead of making another.
        g.Host.Runtime.Destroy(made.SceneObject);
        Assert.Null(ProbeSingleton.Instance);
        Assert.True(g.Host.Log.Contains(LogLevel.Warning, Destroyed));
        Assert.Empty(All(g));
    }

    [Fact]
    public void A_new_runtime_starts_clean()
    {
        // The first harness is closed in the destroyed state before the second opens, so an
        // instance from the second shows that this state does not carry over.
        using (var before = new GameHarness())
        {
            before.Host.Runtime.Destroy(ProbeSingleton.Instance!.SceneObject);
            Assert.Null(ProbeSingleton.Instance);
        }
        using var g = new GameHarness();
        Assert.NotNull(ProbeSingleton.Instance);
    }
}
