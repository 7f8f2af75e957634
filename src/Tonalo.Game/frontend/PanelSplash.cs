using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>The main menu: the game's name, the play control and the sound switch.</summary>
public class PanelSplash : PanelBase
{
    public Toggle? SoundOn;
    public Toggle? SoundOff;

    /// <summary>Raised each time the menu comes on screen; the scene starts the menu music from it.</summary>
    public Action? OnShown;

    public override void Show(bool b)
    {
        SoundToggles.Refresh(SoundOn, SoundOff);
        if (b)
        {
            OnShown?.Invoke();
            Runtime.Time.TimeScale = 1f;
        }
        base.Show(b);
    }

    public void GotoSelectGameMode()
    {
        var main = Instances.Get<Main>();
        var screens = Instances.Get<CanvasUIManager>();
        screens?.SetBanner(false);
        screens?.selectGame?.Show(true);
        main?.Save();
        main?.SetPlayerCount(1);
    }
}
