namespace TavixModule;

/// <summary>
/// One call of a service client, as <see cref="ServiceClient{TCall}"/> runs it: its name, the start of its
/// failure log line, how a successful reply is read (the value for the success event, or why the reply
/// does not serve), its success event and its fail event. The options after those are for the calls that
/// go their own way.
/// </summary>
sealed record ServiceCall<TCall, T>(TCall Name, string FailPrefix, Func<string, (T? Value, string? Problem)> Read,
    Action<T> Succeed, Action<string> Fail) where TCall : struct, Enum
{
    /// <summary>Sent with the app's credential whatever token is stored: the call acts for no player.</summary>
    public bool ForApp { get; init; }

    /// <summary>A look-up by address: sent as a GET whatever body it is handed.</summary>
    public bool SendsNoBody { get; init; }

    /// <summary>Asked before a successful reply is read: when nobody listens the reply is left unread.</summary>
    public Func<bool>? Listened { get; init; }

    /// <summary>Whether a failure's status is tested for 401 (raising the manager's unauthorized event).</summary>
    public bool TestsUnauthorized { get; init; } = true;

    /// <summary>What the fail event gets of a failed request; unset, its failure text (the status line, or why no answer came).</summary>
    public Func<ServiceRequest, string>? FailText { get; init; }
}
