/// <summary>The game's language as the scene (or the player) sets it: a fixed one, or the device's.</summary>
public enum Language
{
    Device = 0,
    Spanish = 1,
    English = 2,
    Portuguese = 3,
}
