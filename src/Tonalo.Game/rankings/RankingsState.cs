/// <summary>What the rankings screen shows in place of its rows, or that it shows them.</summary>
public enum RankingsState { Loading, Rows, Empty, Offline, Error }
