using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The start-up scene: the game's mark and name for one second, then the main scene.</summary>
public static class SplashSceneBuilder
{
    public static void Build(Scene scene, GameSettings settings)
    {
        var root = scene.CreateObject("SplashCanvas", Layout.Full);
        SpriteBox(root, "Logo", new RectF(185, 320, 350, 350), new LogoSprite());
        Label(root, "Title", new RectF(0, 720, 720, 140), "TONALO", 96f, Theme.TextMain);
        var spinner = Box(root, "LoadingIcon", new RectF(330, 1000, 60, 60), Theme.Accent, ImageShape.Ring);
        spinner.RingThickness = 0.25f;
        spinner.FillAmount = 0.7f;
        var loading = root.AddComponent<LoadingPanel>();
        loading.loadingIcon = spinner;
        loading.speed = 8f;
        var splashes = root.AddComponent<StartGameSplashes>();
        splashes.connectivityProbeUrl = settings.Services.ConnectivityProbeUrl;
        // The long-lived managers are made with the start-up scene and kept across loads.
        LongLivedManagers.All(scene, settings);
    }
}
