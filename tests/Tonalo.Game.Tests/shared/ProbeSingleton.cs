namespace Tonalo.Game.Tests;

/// <summary>A singleton type used by nothing but the tests.</summary>
public sealed class ProbeSingleton : Singleton<ProbeSingleton>
{
}
