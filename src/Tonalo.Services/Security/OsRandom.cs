using System.Security.Cryptography;

namespace Tonalo.Services;

/// <summary>
/// Secret bytes from the kernel's generator. RandomNumberGenerator draws them through OpenSSL, which
/// would load some 5 MB into the game at start for a key and a credential; the logins load it anyway.
/// </summary>
public static class OsRandom
{
    const string Device = "/dev/urandom";

    public static byte[] GetBytes(int count)
    {
        var bytes = new byte[count];
        try
        {
            using var device = new FileStream(Device, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            device.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Not a Unix system, or no device: the library's generator serves.
            RandomNumberGenerator.Fill(bytes);
            return bytes;
        }
    }
}
