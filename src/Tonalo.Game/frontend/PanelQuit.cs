/// <summary>
/// The question asked before the game ends from the main menu. Quitting ends the run as closing the window
/// does: the quit calls, everything saved.
/// </summary>
public class PanelQuit : PanelBase
{
    public void Ask() => Show(true);

    public void Cancel() => Show(false);

    public void Quit()
    {
        Show(false);
        Runtime.Quit();
    }
}
