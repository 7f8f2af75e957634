namespace Tonalo.Game.Tests;

/// <summary>The game rules stand on the engine alone, so no screen, panel or service can creep into them.</summary>
public class RulesLayerTests
{
    [Fact]
    public void The_rules_reference_the_engine_and_the_framework_only()
    {
        var rules = typeof(GameBase).Assembly;
        Assert.Equal("Tonalo.Game.Rules", rules.GetName().Name);
        var own = rules.GetReferencedAssemblies().Select(a => a.Name!).Where(n => n.StartsWith("Tonalo", StringComparison.Ordinal));
        Assert.Equal(new[] { "Tonalo.Engine" }, own);
        // The board's enums travel with the rules that speak in them.
        Assert.Same(rules, typeof(ButtonColor).Assembly);
        Assert.Same(rules, typeof(BoardGuide).Assembly);
    }
}
