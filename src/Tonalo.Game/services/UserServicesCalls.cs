/// <summary>The calls of the users service client, the keys of its resend and failure tables.</summary>
public enum UserServicesCalls
{
    AuthCall = 0,
    CreateCall = 1,
    UpdateCall = 2,
    DeleteCall = 3,
    FindCall = 4,
    ResetPasswordCall = 5,
}
