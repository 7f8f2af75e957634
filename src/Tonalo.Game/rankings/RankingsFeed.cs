using TavixModule;

/// <summary>
/// The rankings screen's way to the tournaments client, one question at a time. The client's events do not
/// say which call they answer, so only one is ever in flight: a reply is for the ask sent, and it is handed
/// on only while that is still the ask wanted. Asking something else meanwhile waits for the reply in
/// flight, drops it and sends the new ask; stopping drops whatever comes back.
/// </summary>
public sealed class RankingsFeed : IDisposable
{
    readonly TournamentServices? client;
    readonly Action<RankingsReply> answered;
    RankingsAsk? inFlight;
    RankingsAsk? wanted;

    public RankingsFeed(TournamentServices? client, Action<RankingsReply> answered)
    {
        this.client = client;
        this.answered = answered;
        if (client == null) return;
        client.onGetActiveTournamentsSuccessfull += ActiveArrived;
        client.onGetActiveTournamentsFail += ActiveFailed;
        client.onGetPreviousTournamentsSuccessfull += PreviousArrived;
        client.onGetPreviousTournamentFail += PreviousFailed;
        client.onGetTournamentRankingSuccessfull += PageArrived;
        client.onGetTournamentRankingFail += PageFailed;
        client.onRetrieveUserTournamenRankingSuccessfull += AroundArrived;
        client.onRetrieveUserTournamentRankingFail += AroundFailed;
    }

    /// <summary>Whether there is a tournaments client at all.</summary>
    public bool HasClient => client != null && !client.IsDestroyed;

    /// <summary>The ask wanted and not answered yet; null when the screen waits for nothing.</summary>
    public RankingsAsk? Waiting => wanted;

    /// <summary>Asks this next; the same ask again only waits on.</summary>
    public void Want(RankingsAsk ask)
    {
        if (ask == wanted) return;
        wanted = ask;
        if (inFlight == null) Send(ask);
    }

    /// <summary>Wants nothing: a reply still in flight is dropped.</summary>
    public void Stop() => wanted = null;

    void Send(RankingsAsk ask)
    {
        if (!HasClient)
        {
            wanted = null;
            answered(new RankingsReply(ask, null, null, ServiceRequest.NoAddressText));
            return;
        }
        inFlight = ask;
        switch (ask)
        {
            case RankingsAsk.Active: client!.GetActiveTournaments(); break;
            case RankingsAsk.PreviousMonths p: client!.GetPreviousTournaments(p.Amount, TournamentType.Monthly); break;
            case RankingsAsk.Page p: client!.GetTournamentRanking(p.TournamentId, p.Number, p.Size); break;
            case RankingsAsk.Around a: client!.RetrievePlayerRankingInTournament(a.TournamentId, a.PlayerId, a.Reach); break;
        }
    }

    void Arrived(Func<RankingsAsk, bool> isKind, Func<RankingsAsk, RankingsReply> reply)
    {
        // Another user of the client asked this kind: not ours.
        if (inFlight is not { } sent || !isKind(sent)) return;
        inFlight = null;
        if (sent != wanted)
        {
            if (wanted != null) Send(wanted);
            return;
        }
        wanted = null;
        answered(reply(sent));
    }

    static bool IsActive(RankingsAsk a) => a is RankingsAsk.Active;
    static bool IsPrevious(RankingsAsk a) => a is RankingsAsk.PreviousMonths;
    static bool IsPage(RankingsAsk a) => a is RankingsAsk.Page;
    static bool IsAround(RankingsAsk a) => a is RankingsAsk.Around;

    void ActiveArrived(List<Tournament> list) => Arrived(IsActive, a => new RankingsReply(a, list, null, null));
    void ActiveFailed(string error) => Arrived(IsActive, a => new RankingsReply(a, null, null, error));
    void PreviousArrived(List<Tournament> list) => Arrived(IsPrevious, a => new RankingsReply(a, list, null, null));
    void PreviousFailed(string error) => Arrived(IsPrevious, a => new RankingsReply(a, null, null, error));
    void PageArrived(List<PlayerInRanking> rows) => Arrived(IsPage, a => new RankingsReply(a, null, rows, null));
    void PageFailed(string error) => Arrived(IsPage, a => new RankingsReply(a, null, null, error));
    void AroundArrived(List<PlayerInRanking> rows) => Arrived(IsAround, a => new RankingsReply(a, null, rows, null));
    void AroundFailed(string error) => Arrived(IsAround, a => new RankingsReply(a, null, null, error));

    public void Dispose()
    {
        if (client == null) return;
        client.onGetActiveTournamentsSuccessfull -= ActiveArrived;
        client.onGetActiveTournamentsFail -= ActiveFailed;
        client.onGetPreviousTournamentsSuccessfull -= PreviousArrived;
        client.onGetPreviousTournamentFail -= PreviousFailed;
        client.onGetTournamentRankingSuccessfull -= PageArrived;
        client.onGetTournamentRankingFail -= PageFailed;
        client.onRetrieveUserTournamenRankingSuccessfull -= AroundArrived;
        client.onRetrieveUserTournamentRankingFail -= AroundFailed;
    }
}
