using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

/// <summary>One row of the rankings screen: place, picture, nickname and points, and the mark of the player's own row.</summary>
public sealed class RankingRowView
{
    public required SceneObject Root { get; init; }
    public required Text Place { get; init; }
    public required Image Picture { get; init; }
    public required Text Name { get; init; }
    public required Text Points { get; init; }
    public required SceneObject Mark { get; init; }
    public required ISprite Placeholder { get; init; }

    /// <summary>The address of the picture the row waits for or shows; null when the player has none.</summary>
    public string? PictureUrl { get; private set; }

    public void Show(string place, string name, string points, bool own, string? pictureUrl, CpuImage? picture)
    {
        Root.SetActive(true);
        Place.Value = place;
        Name.Value = name;
        Points.Value = points;
        Mark.SetActive(own);
        PictureUrl = pictureUrl;
        ShowPicture(picture);
    }

    public void Hide()
    {
        PictureUrl = null;
        Root.SetActive(false);
    }

    /// <summary>The round picture once here, the drawn placeholder until then.</summary>
    public void ShowPicture(CpuImage? picture) =>
        Picture.Sprite = picture == null ? Placeholder : TextureSprite.Whole(picture);
}
