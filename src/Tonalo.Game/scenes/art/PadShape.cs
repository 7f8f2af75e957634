/// <summary>The shapes that tell the pads apart without their colours.</summary>
public enum PadShape { Circle, Triangle, Square, Diamond }
