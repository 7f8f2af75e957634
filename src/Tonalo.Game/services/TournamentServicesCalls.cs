/// <summary>The calls of the tournaments service client, the keys of its resend and failure tables.</summary>
public enum TournamentServicesCalls
{
    SavePointsCall = 0,
    RetrievePlayerRankingInTournamentCall = 1,
    GetTournamentCall = 2,
    GetActiveTournamentsCall = 3,
    GetPreviousTournamentsCall = 4,
    GetTournamentRankingCall = 5,
}
