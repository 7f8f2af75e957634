namespace Tonalo.Services.Bench;

/// <summary>The calls a player's game makes most, in the order the lines are printed.</summary>
enum CallKind { GetUser, SavePoints, Ranking, Login }

static class CallKinds
{
    public static readonly CallKind[] All = Enum.GetValues<CallKind>();

    public static string Name(this CallKind kind) => kind switch
    {
        CallKind.GetUser => "get_user",
        CallKind.SavePoints => "save_points",
        CallKind.Ranking => "ranking",
        _ => "login",
    };
}
