using System.Collections;
using Tonalo.Engine.Core;
using Tonalo.Engine.Tasks;

/// <summary>The start-up scene's component: shows the splash for one second, then loads the main scene.</summary>
public class StartGameSplashes : Component
{
    public const string MainSceneName = "main";

    protected override void Start() => StartTask(LoadMainAfterSplash());

    IEnumerator LoadMainAfterSplash()
    {
        yield return new WaitForSeconds(1f);
        Runtime.Scenes.LoadScene(MainSceneName);
    }
}
