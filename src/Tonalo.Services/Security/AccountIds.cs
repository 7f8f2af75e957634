using System.Security.Cryptography;

namespace Tonalo.Services;

/// <summary>Account identifiers: 24 random hexadecimal digits.</summary>
static class AccountIds
{
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}
