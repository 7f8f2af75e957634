using Tonalo.Engine.Core;

/// <summary>Marks objects that the phone build hides on one platform; it has no behaviour here.</summary>
public class DisableIniOS : Component { }
