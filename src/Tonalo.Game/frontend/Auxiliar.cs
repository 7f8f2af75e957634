using Tonalo.Engine.Core;

/// <summary>A marker component with no behaviour.</summary>
public class Auxiliar : Component { }
