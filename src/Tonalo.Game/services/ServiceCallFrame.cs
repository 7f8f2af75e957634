using Tonalo.Engine.Core;

namespace TavixModule;

/// <summary>
/// The failure handling every service client shares, which needs nothing but the call name: a failure is
/// logged with the call's prefix, tested for 401 and reported through the call's failure table. The token
/// answers (a renewal, a refused token) never get here: the request itself has handled them.
/// </summary>
public sealed class ServiceCallFrame<TCall> where TCall : struct, Enum
{
    readonly IReadOnlyDictionary<TCall, Action<string>> errorCallbacks;
    readonly Logger log;
    readonly TavixManager? manager;

    public ServiceCallFrame(Logger log, TavixManager? manager, IReadOnlyDictionary<TCall, Action<string>> errorCallbacks)
    {
        this.log = log;
        this.manager = manager;
        this.errorCallbacks = errorCallbacks;
    }

    /// <summary>The handling of a completed request: false when it succeeded; otherwise true after the failure report.</summary>
    public bool ManageError(TCall call, string errorMessage, ServiceRequest request)
    {
        if (!request.Failed) return false;
        Fail(call, errorMessage, request.FailureText, request.StatusLine);
        return true;
    }

    /// <summary>Writes the prefix and the text to the log as an error, tests the status for 401, raises the fail event.</summary>
    public void Fail(TCall call, string errorMessage, string text, string statusLine = "")
    {
        log.Error(errorMessage + text);
        manager?.CheckUnauthorized(statusLine);
        errorCallbacks[call](text);
    }
}
