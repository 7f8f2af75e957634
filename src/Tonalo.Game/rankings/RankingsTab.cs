/// <summary>The rankings screen's tabs, in the order they show: this month, all time, today's challenge.</summary>
public enum RankingsTab { Month, AllTime, Today }
