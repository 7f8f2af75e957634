using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>The pause overlay over the board: time frozen while it shows.</summary>
public class PanelPause : PanelBase
{
    public Toggle? SoundOn;
    public Toggle? SoundOff;

    public override void Show(bool b)
    {
        SoundToggles.Refresh(SoundOn, SoundOff);
        Runtime.Time.TimeScale = b ? 0f : 1f;
        base.Show(b);
    }

    /// <summary>The pause control: a game already decided is not paused, so the screen after it comes on time and takes the keys.</summary>
    public void Open()
    {
        if (Instances.Get<Main>() is { GameInPlay: true }) Show(true);
    }

    /// <summary>Leaves the game from the overlay: the overlay closes and the menu shows.</summary>
    public void BackToMenu()
    {
        Show(false);
        Instances.Get<Main>()?.BackToMainMenu();
    }
}
