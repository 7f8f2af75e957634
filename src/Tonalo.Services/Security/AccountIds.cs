namespace Tonalo.Services;

/// <summary>
/// Account identifiers: 24 random hexadecimal digits, from the kernel's generator: the tournaments made when
/// the services start take some, and OpenSSL is then not loaded before a login needs it.
/// </summary>
static class AccountIds
{
    public static string New() => Convert.ToHexStringLower(OsRandom.GetBytes(12));
}
