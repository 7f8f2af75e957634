/// <summary>The names the game's sounds are played by; the sound bank makes one clip for each.</summary>
public static class SoundNames
{
    public const string Green = "Green";
    public const string Red = "Red";
    public const string Blue = "Blue";
    public const string Yellow = "Yellow";
    public const string Timer = "Timer";
    public const string Good = "Good";
    public const string Bad = "Bad";
    public const string Success = "Success";
    public const string Winner = "Winner";
    public const string MaxLevel = "Max Level";
    public const string NextLevel = "Next Level";
    public const string Click = "Click";

    /// <summary>The pads' tones in colour order.</summary>
    public static readonly string[] Pads = { Green, Red, Blue, Yellow };
}
