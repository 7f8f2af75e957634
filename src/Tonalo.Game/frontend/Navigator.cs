using Tonalo.Engine.Core;

/// <summary>Loads a scene by build index, for a screen that moves between scenes; nothing asks it yet.</summary>
public class Navigator : Component
{
    public void NavigateTo(int level) => Runtime.Scenes.LoadScene(level);
}
