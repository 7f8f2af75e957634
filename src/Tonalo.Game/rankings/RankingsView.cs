/*
 * Paints the rankings screen from the current state of PanelRankings, which calls Show after each
 * change. Show keeps no state of its own and sets the widgets anew each time, going through
 * ShowPeriod for the month or period line and Fill for the two groups of rows. Fill also starts
 * the download of missing pictures; each row remembers its address, so PictureArrived can later
 * find the rows to update without a full repaint.
 */
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

/// <summary>
/// The widgets of the rankings screen and how the screen's state fills them. Filled only when something
/// changed (a key, a press, a reply, a picture), never per frame.
/// </summary>
public sealed class RankingsView
{
    /// <summary>
    /// Indexed by the number of the RankingsTab value, so the order must match that enum.
    /// </summary>
    public required Image[] Tabs { get; init; }
    public required Text Period { get; init; }
    public required Text Month { get; init; }
    public required Button MonthEarlier { get; init; }
    public required Button MonthLater { get; init; }
    public required RankingRowView[] Rows { get; init; }
    public required RankingRowView[] Around { get; init; }
    public required SceneObject Gap { get; init; }
    public required Text Note { get; init; }
    public required Text Message { get; init; }
    public required SceneObject Retry { get; init; }
    public required Button PagePrevious { get; init; }
    public required Button PageNext { get; init; }
    public required Text Page { get; init; }

    /// <summary>
    /// With no tournaments client the feed answers at once, so a nested Show can run before the
    /// outer one. Both read the screen's live state, so the outer one paints the same result.
    /// </summary>
    public void Show(PanelRankings screen)
    {
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].Color = (int)screen.Tab == i ? Theme.ButtonMain : Theme.ButtonSecond;
        ShowPeriod(screen);

        var state = screen.State;
        Message.SceneObject.SetActive(state != RankingsState.Rows);
        Retry.SetActive(state is RankingsState.Offline or RankingsState.Error);
        if (state != RankingsState.Rows) SetKey(Message, MessageKey(screen));

        // PageRows is empty in every state but Rows, so this also hides old rows while a message
        // shows.
        Fill(Rows, screen.PageRows, screen);
        var around = screen.AroundRows;
        Fill(Around, around, screen);
        Gap.SetActive(around.Count > 0);

        // Under the rows: a guest is told how to appear in them, a player with no points that there are none yet.
        var note = state is RankingsState.Rows or RankingsState.Empty && screen.IsGuest ? UiText.Key("rankings_guest", "Entre na sua conta para aparecer no ranking.")
            : screen.HasNoPlace ? UiText.Key("rankings_no_place", "Você ainda não tem pontos aqui.") : (TextKey?)null;
        // A guest gets the note on an empty ranking too. HasNoPlace needs an answer with zero
        // rows, so a failed ask for the player's own place shows no note.
        Note.SceneObject.SetActive(note != null);
        if (note is { } shown) SetKey(Note, shown);

        bool paged = state == RankingsState.Rows;
        PagePrevious.SceneObject.SetActive(paged);
        PageNext.SceneObject.SetActive(paged);
        Page.SceneObject.SetActive(paged);
        PagePrevious.Interactable = screen.CanStepPage(-1);
        // A full page leaves Next enabled unless it is known to be the last. With 16 players, page
        // 2 is full; stepping to page 3 brings no rows, so the screen returns to page 2 and Next
        // is disabled.
        PageNext.Interactable = screen.CanStepPage(1);
        Page.Value = NumberText.Of(screen.PageNumber);
    }

    void ShowPeriod(PanelRankings screen)
    {
        bool month = screen.Tab == RankingsTab.Month;
        // The arrows come with the month they step from: none while no month is known (out of reach, a fault).
        bool known = month && screen.MonthCaption.Length > 0;
        MonthEarlier.SceneObject.SetActive(known);
        MonthLater.SceneObject.SetActive(known);
        Month.SceneObject.SetActive(month);
        Period.SceneObject.SetActive(!month);
        // Stepping back is allowed before the earlier months are loaded, since that step is what
        // makes the screen ask for them.
        MonthEarlier.Interactable = screen.CanStepMonth(-1);
        MonthLater.Interactable = screen.CanStepMonth(1);
        Month.Value = screen.MonthCaption;
        if (!month)
            SetKey(Period, screen.Tab == RankingsTab.AllTime ? UiText.Key("rankings_all_time", "Desde o começo") : UiText.Key("rankings_today", "Desafio de hoje"));
    }

    /// <summary>
    /// The Today case must stay above the general Empty one, or it would never be reached.
    /// </summary>
    static TextKey MessageKey(PanelRankings screen) => screen.State switch
    {
        RankingsState.Offline => UiText.Key("rankings_offline", "Sem conexão com os serviços. Confira a rede e tente de novo."),
        RankingsState.Error => UiText.Key("rankings_error", "Não deu para carregar o ranking. Tente de novo."),
        RankingsState.Empty when screen.Tab == RankingsTab.Today => UiText.Key("rankings_empty_today", "Ninguém jogou hoje: jogue o desafio do dia com sua conta."),
        RankingsState.Empty => UiText.Key("rankings_empty", "Ainda sem pontos: jogue um jogo automático sozinho com sua conta."),
        _ => UiText.Key("rankings_loading", "Carregando..."),
    };

    /// <summary>
    /// Views beyond the rows given are hidden, and rows beyond the views are not drawn.
    /// </summary>
    void Fill(RankingRowView[] views, IReadOnlyList<PlayerInRanking> shown, PanelRankings screen)
    {
        for (int i = 0; i < views.Length; i++)
        {
            if (i >= shown.Count)
            {
                views[i].Hide();
                continue;
            }
            var row = shown[i];
            // An empty address counts as none, so nothing is fetched and the row keeps its
            // placeholder.
            string? url = row.user?.thumbnailPicturePath is { Length: > 0 } address ? address : null;
            string name = row.user?.nickName is { Length: > 0 } nick ? nick : UiText.Get("rankings_player", "Jogador");
            // Get returns null on the first ask and starts the fetch; the row shows the
            // placeholder until PictureArrived.
            views[i].Show(row.position ?? "", name, row.accumulatedPoints ?? "", screen.IsOwn(row), url, url == null ? null : screen.Pictures?.Get(url));
        }
    }

    /// <summary>
    /// Rows refilled or hidden meanwhile no longer hold the address and are left alone; several
    /// rows may share one.
    /// </summary>
    public void PictureArrived(string url, CpuImage picture)
    {
        foreach (var row in Rows.Concat(Around))
            if (row.PictureUrl == url) row.ShowPicture(picture);
    }

    /// <summary>
    /// Reuses the label's LocalizedText, so repeated calls do not pile up components.
    /// </summary>
    static void SetKey(Text label, TextKey key) =>
        (label.GetComponent<LocalizedText>() ?? label.SceneObject.AddComponent<LocalizedText>()).SetKey(key.Key, key.Fallback);
}
