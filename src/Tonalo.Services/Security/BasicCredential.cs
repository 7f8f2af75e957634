using System.Security.Cryptography;
using System.Text;

namespace Tonalo.Services;

/// <summary>The configured Basic header value, compared in constant time.</summary>
public sealed class BasicCredential(string? configured)
{
    readonly byte[]? expected = configured is null ? null : Encoding.UTF8.GetBytes(configured);

    /// <summary>A credential nobody else knows, for a run of the stand-in and the clients it serves.</summary>
    public static string MakeRandom() =>
        "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes("tonalo:" + Convert.ToHexString(OsRandom.GetBytes(32))));

    // Only the length can show, and a credential's length is no secret.
    public bool Matches(string header) =>
        expected is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(header), expected);
}
