/*
 * Start hands both scene builders to the scene manager and then loads the splash by index, so
 * registration has to come first. Each builder callback sets up the controls before it makes its
 * widgets.
 */
using Tonalo.Engine.Core;

/// <summary>The game's scenes in build order: 0 the start-up splash, 1 "main".</summary>
public static class TonaloScenes
{
    /// <summary>
    /// These indices follow the order of the calls in Register, so a change to one has to be
    /// matched in the other.
    /// </summary>
    public const int SplashIndex = 0;
    public const int MainIndex = 1;

    public static void Register(SceneManager scenes, GameSettings settings)
    {
        scenes.Register("splash", s =>
        {
            UseControls(s.Runtime);
            SplashSceneBuilder.Build(s, settings);
        });
        scenes.Register(StartGameSplashes.MainSceneName, s =>
        {
            UseControls(s.Runtime);
            MainSceneBuilder.Build(s, settings);
        });
    }

    static void UseControls(GameRuntime runtime)
    {
        Controls.BindOnce(runtime.Input.Actions);
        runtime.Ui.FocusKeys = Controls.Focus;
        runtime.Ui.FocusRingColor = Theme.Accent;
    }

    /// <summary>Registers the scenes and opens the first one.</summary>
    public static void Start(GameRuntime runtime, GameSettings settings)
    {
        runtime.Ui.ClearColor = Theme.BackgroundTop;
        Register(runtime.Scenes, settings);
        runtime.Scenes.LoadScene(SplashIndex);
    }
}
