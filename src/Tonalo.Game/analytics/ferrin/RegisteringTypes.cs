namespace Ferrin.Analytics;

/// <summary>How an account was registered, as the records name it.</summary>
public static class RegisteringTypes
{
    public const string Facebook = "Facebook";
    public const string Mail = "Email";
    public const string Kelvo = "Kelvo";
    public const string GooglePlus = "Google";
}
