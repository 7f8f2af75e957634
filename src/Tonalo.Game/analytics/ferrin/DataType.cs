namespace Ferrin.Analytics;

/// <summary>The keys of an event's parameters; each back-end picks the ones it needs.</summary>
public enum DataType
{
    RegisteringTo = 0,
    TutorialName = 1,
    LevelName = 2,
    DurationSeconds = 3,
    ItemName = 4,
    ItemID = 5,
    Currency = 6,
    ItemAmount = 7,
    ItemUsedAmount = 8,
    CurrencyChangeAmount = 9,
    Date = 10,
    SpentReason = 11,
    AdType = 12,
    AdConclusion = 13,
    Game = 14,
    PaymentMethod = 15,
    Category = 16,
    Action = 17,
    Label = 18,
    Value = 19,
    TransactionId = 20,
    Affiliation = 21,
    ItemCategory = 22,
    Screen = 23,
}
