using Tonalo.Engine.Core;

/// <summary>A marker component with no behaviour, kept for the objects that carry it.</summary>
public class Auxiliar : Component { }
