/*
 * Sets where Text.Layout puts each line's ink horizontally.
 */
namespace Tonalo.Engine.UI;

/// <summary>
/// Layout centres any value but Left or Right.
/// </summary>
public enum TextAlign { Left, Center, Right }
