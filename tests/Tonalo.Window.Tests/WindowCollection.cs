namespace Tonalo.Window.Tests;

/// <summary>
/// Every window test runs in this one collection, one after another: several game windows at once only
/// compete for the CPU that the software renderer needs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
