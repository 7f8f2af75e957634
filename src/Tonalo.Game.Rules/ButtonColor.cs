/// <summary>The pads; the numbers are the colour indices of the whole game.</summary>
public enum ButtonColor { Green = 0, Red = 1, Blue = 2, Yellow = 3 }
