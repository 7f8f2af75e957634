/// <summary>The calls of the achievements service client, the keys of its resend and failure tables.</summary>
public enum AchievementServicesCalls
{
    CreateAchievementCall = 0,
    GetAchievementCall = 1,
    FindAchievementCall = 2,
}
