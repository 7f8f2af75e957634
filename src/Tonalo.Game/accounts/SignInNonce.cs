using System.Security.Cryptography;
using System.Text;

/// <summary>The nonces of the platform sign-in: a random text, and its SHA-256 that the platform is given.</summary>
public static class SignInNonce
{
    /// <summary>The 64 characters, as the sign-in has always used them (the capitals run without W).</summary>
    public const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    /// <summary>A random nonce of this many characters of <see cref="Alphabet"/>, from the secure generator.</summary>
    public static string Generate(int length) => Generate(length, SecureByte);

    /// <summary>
    /// The nonce drawn from this byte source: 16 bytes at a time, each below 64 taken as the alphabet's
    /// character at that index, the others dropped (so every character is equally likely).
    /// </summary>
    /// <exception cref="ArgumentException">A length of 0 or less.</exception>
    public static string Generate(int length, Func<byte> randomByte)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length");
        var result = new StringBuilder(length);
        var randoms = new byte[16];
        int remaining = length;
        while (remaining > 0)
        {
            for (int i = 0; i < randoms.Length; i++) randoms[i] = randomByte();
            foreach (byte random in randoms)
            {
                if (remaining == 0) break;
                if (random >= Alphabet.Length) continue;
                result.Append(Alphabet[random]);
                remaining--;
            }
        }
        return result.ToString();
    }

    /// <summary>The SHA-256 of the text's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string Sha256Hex(string rawNonce) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce ?? "")));

    static byte SecureByte()
    {
        Span<byte> one = stackalloc byte[1];
        RandomNumberGenerator.Fill(one);
        return one[0];
    }
}
