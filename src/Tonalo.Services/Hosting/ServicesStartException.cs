namespace Tonalo.Services;

/// <summary>The stand-in could not start; the message says what was wrong (address, database file, port).</summary>
public sealed class ServicesStartException : Exception
{
    public ServicesStartException(string message) : base(message) { }

    public ServicesStartException(string message, Exception inner) : base(message, inner) { }
}
