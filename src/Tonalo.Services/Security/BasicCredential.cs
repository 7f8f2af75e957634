using System.Security.Cryptography;
using System.Text;

namespace Tonalo.Services;

/// <summary>The configured Basic header value, compared in constant time (as hashes, so not even its length shows).</summary>
sealed class BasicCredential(string? configured)
{
    readonly byte[]? expected = configured is null ? null : SHA256.HashData(Encoding.UTF8.GetBytes(configured));

    public bool Matches(string header) =>
        expected is not null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(header)), expected);
}
