/*
 * Picks the shape an image fills and tests points against.
 */
namespace Tonalo.Engine.UI;

/// <summary>
/// None skips the fill; a sprite still draws.
/// </summary>
public enum ImageShape { Rect, Rounded, Circle, Ring, None }
