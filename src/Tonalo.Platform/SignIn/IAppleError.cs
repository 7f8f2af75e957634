namespace Tonalo.Platform.SignIn;

/// <summary>Why a platform sign-in failed or was cancelled.</summary>
public interface IAppleError
{
    int Code { get; }
    string Domain { get; }
    string LocalizedDescription { get; }
}
