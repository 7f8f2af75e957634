/// <summary>The account screen of the main menu. Being built: for now only what the login manager calls.</summary>
public class PanelLogin : PanelBase
{
    /// <summary>Closes a view; closing the login view (0) hides the whole panel.</summary>
    public void ClosePanel(int panel) { }
}
