using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tonalo.Services;

/// <summary>
/// Password hashes as "pbkdf2-sha512$rounds$salt$hash" (PBKDF2-HMAC-SHA512, random salt). The rounds
/// are kept with each hash, so raising them later still checks the old ones.
/// </summary>
sealed class PasswordHasher
{
    const string Scheme = "pbkdf2-sha512";
    const int SaltBytes = 16;
    const int HashBytes = 32;
    readonly int iterations;
    // Made at the first check of an unknown e-mail, not at start: the work is a login's, not the start's.
    readonly Lazy<string> dummy;

    public PasswordHasher(int iterations)
    {
        this.iterations = Math.Max(1, iterations);
        dummy = new Lazy<string>(() => Hash(Convert.ToHexString(RandomNumberGenerator.GetBytes(16))));
    }

    public string Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, iterations);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>
    /// Whether the password matches. With no stored hash (unknown e-mail, or an account made by an
    /// outside sign-in) the same work is done against a dummy, so the reply time tells nothing.
    /// </summary>
    public bool Verify(string password, string? stored)
    {
        bool known = stored is not null;
        var parts = (stored ?? dummy.Value).Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) || rounds < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException) { return false; }
        if (expected.Length == 0) return false;
        byte[] actual = Derive(password, salt, rounds, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected) && known;
    }

    static byte[] Derive(string password, byte[] salt, int rounds, int length = HashBytes) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA512, length);
}
