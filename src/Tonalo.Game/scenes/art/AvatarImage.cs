using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

/// <summary>
/// The player's picture on the menu: while nobody is logged in it shows the silhouette, whatever a download
/// still under way when the player logged out puts into it afterwards.
/// </summary>
public sealed class AvatarImage : Image
{
    public Func<bool> NobodyLogged = () => false;
    public ISprite? Silhouette;

    /// <summary>What the picture shows now.</summary>
    public ISprite? Shown => NobodyLogged() ? Silhouette : Sprite;

    protected override bool DrawsAsImage => false;

    public override void Draw(IRenderer r)
    {
        var own = Sprite;
        Sprite = Shown;
        try { base.Draw(r); }
        finally { Sprite = own; }
    }
}
