namespace Tonalo.Engine.Tests;

/// <summary>What the test server read from one request.</summary>
sealed record ReceivedRequest(string Method, string Path, Dictionary<string, string> Headers, string Body);
