using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>The rankings screen read off what it shows: its rows as "place name points", the own one starred.</summary>
public sealed class RankingsLook(GameHarness g)
{
    public PanelRankings Screen => g.Host.Runtime.FindObjectOfType<PanelRankings>(includeInactive: true)!;

    /// <summary>The page's rows shown, e.g. "1 Bia 9", with " *" after the player's own.</summary>
    public string Rows => Lines("RankingsRow", PanelRankings.PageSize);

    /// <summary>The rows around the player's own place, under the page.</summary>
    public string Around => Lines("RankingsAround", 2 * PanelRankings.Reach + 1);

    public string Message => g.IsShowing("RankingsMessage") ? TextOf("RankingsMessage") : "";

    public string Note => g.IsShowing("RankingsNote") ? TextOf("RankingsNote") : "";

    public string TextOf(string name) => g.Host.FindActive(name)?.GetComponent<Text>()?.Value ?? "";

    /// <summary>Whether the row's picture is one downloaded (not the drawn placeholder).</summary>
    public bool HasPicture(string row) => g.Host.FindActive(row + "Picture")?.GetComponent<Image>()?.Sprite is TextureSprite;

    string Lines(string prefix, int count) => string.Join(" | ", Enumerable.Range(1, count)
        .Select(i => prefix + i)
        .Where(g.IsShowing)
        .Select(r => TextOf(r + "Place") + " " + TextOf(r + "Name") + " " + TextOf(r + "Points") + (g.IsShowing(r + "Mark") ? " *" : "")));

    /// <summary>Frames until the screen shows the state and waits for no reply, over real HTTP.</summary>
    public bool Settled(RankingsState state) => g.StepUntil(() => Screen.State == state && !Screen.Waiting, 10);
}
