namespace Tonalo.Game.Tests;

/// <summary>How the scripted player answers the elimination and winner panels.</summary>
public enum ReadyBy { Space, Enter, Click }
