using System.Globalization;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The rankings screen: the game's running month, all time and today's challenge, a page of top rows at a
/// time, the months before, and the player's own place with the rows around it when it is not on the page.
/// Everything it shows follows from the tab, the month and the page chosen and from the replies kept for
/// them; it asks the service for the first thing missing, one ask at a time, and redraws only when
/// something changed, so a frame costs it nothing.
/// </summary>
public sealed class PanelRankings : PanelBase
{
    public const int PageSize = 8;
    /// <summary>Rows above and below the player's own when it is not on the page.</summary>
    public const int Reach = 1;
    /// <summary>How many ended months can be stepped back through.</summary>
    public const int MonthsBack = 12;

    public required RankingsView View;

    RankingsFeed? feed;
    RankingPictures? pictures;

    string playerId = "";
    bool offline;
    string? failure;
    List<Tournament>? active;
    List<Tournament>? previousMonths;
    List<PlayerInRanking>? rows;
    // The player's own rows, for the tournament named; null until asked of it.
    List<PlayerInRanking>? around;
    string? aroundOf;
    int? lastPage;

    public RankingsTab Tab { get; private set; }
    /// <summary>0 for the running month, then 1, 2… for the months before it.</summary>
    public int MonthIndex { get; private set; }
    public int PageNumber { get; private set; } = 1;
    public bool IsOpen => IsShown;
    /// <summary>Whether a reply the view needs is still on its way.</summary>
    public bool Waiting => feed?.Waiting != null;

    public RankingsState State =>
        offline ? RankingsState.Offline
        : failure != null ? RankingsState.Error
        : active == null || NeedsPreviousMonths ? RankingsState.Loading
        : Shown == null ? RankingsState.Empty
        : rows == null ? RankingsState.Loading
        : rows.Count == 0 ? RankingsState.Empty
        : RankingsState.Rows;

    public void Open()
    {
        Show(true);
        // The screen reaches the window's foot, where the menu's banner sits.
        Instances.Get<CanvasUIManager>()?.SetBanner(false);
        feed ??= new RankingsFeed(Instances.Get<TavixManager>()?.tournamentServices, Answered);
        if (pictures == null)
        {
            pictures = new RankingPictures(Runtime);
            pictures.OnArrived += PictureArrived;
        }
        (Tab, MonthIndex) = (RankingsTab.Month, 0);
        Reload();
    }

    public void Close()
    {
        feed?.Stop();
        Show(false);
        Instances.Get<CanvasUIManager>()?.SetBanner(true);
    }

    /// <summary>Asks everything again: the try-again button, and every opening.</summary>
    public void Reload()
    {
        playerId = Instances.Get<LoginManager>()?.PlayerId ?? "";
        // Services on this machine count once started, whatever the network says.
        offline = Instances.Get<TavixManager>()?.settings.MayAsk(Runtime.App) != true;
        failure = null;
        active = previousMonths = null;
        ToPage(1);
        Advance();
    }

    public void StepTab(int by) => SelectTab((RankingsTab)(((int)Tab + by + 3) % 3));

    public void SelectTab(RankingsTab tab)
    {
        if (tab == Tab) return;
        Tab = tab;
        ToPage(1);
        Advance();
    }

    public bool CanStepPage(int by) => State == RankingsState.Rows && (by < 0 ? PageNumber > 1 : rows!.Count == PageSize && PageNumber != lastPage);

    public void StepPage(int by)
    {
        if (!CanStepPage(by)) return;
        int page = PageNumber + by;
        var keptLast = lastPage;
        ToPage(page);
        lastPage = keptLast;
        Advance();
    }

    public bool CanStepMonth(int by) =>
        Tab == RankingsTab.Month && failure == null && !offline
        && (by > 0 ? MonthIndex > 0 : previousMonths == null || MonthIndex < previousMonths.Count);

    /// <summary>Earlier months with a negative step, later ones with a positive.</summary>
    public void StepMonth(int by)
    {
        if (!CanStepMonth(by)) return;
        MonthIndex -= Math.Sign(by);
        ToPage(1);
        Advance();
    }

    void ToPage(int page)
    {
        PageNumber = page;
        rows = null;
        lastPage = null;
    }

    bool NeedsPreviousMonths => Tab == RankingsTab.Month && MonthIndex > 0 && previousMonths == null;

    /// <summary>The tournament of the tab and month shown; null when the service runs none of that kind.</summary>
    Tournament? Shown => active == null ? null : Tab switch
    {
        RankingsTab.Month when MonthIndex > 0 => previousMonths is { } months && MonthIndex <= months.Count ? months[MonthIndex - 1] : null,
        RankingsTab.Month => OfType("Monthly"),
        RankingsTab.AllTime => OfType("Historic"),
        _ => OfType("Daily"),
    };

    Tournament? OfType(string type) => active!.FirstOrDefault(t => string.Equals(t.type, type, StringComparison.OrdinalIgnoreCase));

    bool OnPage => rows != null && playerId.Length > 0 && rows.Any(r => r.user?.id == playerId);

    /// <summary>The first thing the view lacks, in the order it needs them; null when it lacks nothing.</summary>
    RankingsAsk? Next()
    {
        if (offline || failure != null) return null;
        if (active == null) return new RankingsAsk.Active();
        if (NeedsPreviousMonths) return new RankingsAsk.PreviousMonths(MonthsBack);
        if (Shown?.id is not { } id) return null;
        if (rows == null) return new RankingsAsk.Page(id, PageNumber, PageSize);
        if (playerId.Length > 0 && rows.Count > 0 && !OnPage && aroundOf != id) return new RankingsAsk.Around(id, playerId, Reach);
        return null;
    }

    void Advance()
    {
        if (IsOpen && Next() is { } ask) feed?.Want(ask);
        else feed?.Stop();
        View.Show(this);
    }

    void Answered(RankingsReply reply)
    {
        // Only what the view still lacks: a reply to a tab, month or page left meanwhile is dropped.
        if (!IsOpen || reply.Ask != Next()) return;
        if (reply.Failed)
        {
            if (reply.Ask is RankingsAsk.Around)
            {
                // The page still shows; only the player's own place is missing.
                (around, aroundOf) = (null, ((RankingsAsk.Around)reply.Ask).TournamentId);
            }
            else if (ServiceRequest.IsUnreachable(reply.Failure) || reply.Failure == ServiceRequest.NoAddressText) offline = true;
            else failure = reply.Failure;
            Advance();
            return;
        }
        switch (reply.Ask)
        {
            case RankingsAsk.Active: active = reply.Tournaments; break;
            case RankingsAsk.PreviousMonths:
                previousMonths = reply.Tournaments;
                MonthIndex = Math.Min(MonthIndex, previousMonths!.Count);
                break;
            case RankingsAsk.Page when reply.Rows!.Count == 0 && PageNumber > 1:
                // Past the end: the page before was the last one.
                int last = PageNumber - 1;
                ToPage(last);
                lastPage = last;
                break;
            case RankingsAsk.Page: rows = reply.Rows; break;
            case RankingsAsk.Around a: (around, aroundOf) = (reply.Rows, a.TournamentId); break;
        }
        Advance();
    }

    // ---- what the view reads ----

    public bool IsGuest => playerId.Length == 0;

    public IReadOnlyList<PlayerInRanking> PageRows => State == RankingsState.Rows ? rows! : [];

    /// <summary>The player's own rows when they are not on the page; empty while unknown or on the page.</summary>
    public IReadOnlyList<PlayerInRanking> AroundRows =>
        State == RankingsState.Rows && !OnPage && aroundOf == Shown?.id && around != null ? around : [];

    /// <summary>A logged player known to have no points in the tournament shown.</summary>
    public bool HasNoPlace => State == RankingsState.Rows && !IsGuest && !OnPage && aroundOf == Shown?.id && around is { Count: 0 };

    public bool IsOwn(PlayerInRanking row) => playerId.Length > 0 && row.user?.id == playerId;

    /// <summary>The month shown as "12/2026", read from its start; empty when there is none.</summary>
    public string MonthCaption =>
        Shown?.fromDate is { } from && DateTime.TryParse(from, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
            ? at.ToString("MM'/'yyyy", CultureInfo.InvariantCulture) : "";

    public RankingPictures? Pictures => pictures;

    void PictureArrived(string url, Tonalo.Engine.Graphics.CpuImage picture) => View.PictureArrived(url, picture);

    protected override void OnDestroy()
    {
        feed?.Dispose();
        base.OnDestroy();
    }
}
