using Tonalo.Engine.Core;

/// <summary>Loads a scene by build index.</summary>
public class Navigator : Component
{
    public void NavigateTo(int level) => Runtime.Scenes.LoadScene(level);
}
