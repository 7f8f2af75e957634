namespace Tonalo.Game.Tests;

/// <summary>The nonce of a platform sign-in: its alphabet, its draws of 16 bytes and what they drop, and its hash.</summary>
public class NonceTests
{
    [Fact]
    public void The_alphabet_has_64_distinct_characters_and_no_capital_W()
    {
        Assert.Equal(64, LoginManager.NonceAlphabet.Length);
        Assert.Equal(64, LoginManager.NonceAlphabet.Distinct().Count());
        Assert.DoesNotContain('W', LoginManager.NonceAlphabet);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(32)]
    [InlineData(100)]
    public void A_nonce_has_the_length_asked_for_in_the_alphabet(int length)
    {
        string nonce = LoginManager.GenerateRandomString(length);
        Assert.Equal(length, nonce.Length);
        Assert.All(nonce, c => Assert.Contains(c, LoginManager.NonceAlphabet));
    }

    [Theory]
    // Values from 64 up are dropped; the rest pick the character at their index.
    [InlineData(new byte[] { 0, 64, 63, 255, 1, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 }, 3, "0_1", 16)]
    // A draw with nothing usable is followed by another of 16.
    [InlineData(new byte[] { 200, 200, 200, 200, 200, 200, 200, 200, 200, 200, 200, 200, 200, 200, 200, 64, 10, 11 }, 2, "AB", 32)]
    // Index 35 is the first lower-case letter: the capitals run without W.
    [InlineData(new byte[] { 34, 35 }, 2, "Za", 16)]
    // The rest of a draw is left once nothing is owed; a longer nonce draws again.
    [InlineData(new byte[] { 5 }, 20, "55555555555555555555", 32)]
    public void A_nonce_is_drawn_16_bytes_at_a_time_and_drops_the_values_from_64_up(byte[] script, int length, string expected, int draws)
    {
        int drawn = 0;
        byte Next()
        {
            if (++drawn > 64) throw new InvalidOperationException("drew too many bytes");
            return script[Math.Min(drawn - 1, script.Length - 1)];
        }

        Assert.Equal(expected, LoginManager.GenerateRandomString(length, Next));
        Assert.Equal(draws, drawn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_nonce_without_a_positive_length_is_refused(int length)
    {
        var e = Assert.Throws<ArgumentException>(() => LoginManager.GenerateRandomString(length, () => 0));
        Assert.Equal("Expected nonce to have positive length", e.Message);
    }

    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("José", "24c2ab65b7adab7e070ba05a00a3f3ae074e28b8bcdd59735b7107e7a538a551")]
    public void The_hashed_nonce_is_the_SHA256_of_its_UTF8_bytes_in_lower_case_hex(string raw, string hashed) =>
        Assert.Equal(hashed, LoginManager.GenerateSHA256NonceFromRawNonce(raw));
}
