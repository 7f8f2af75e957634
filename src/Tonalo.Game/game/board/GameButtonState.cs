/// <summary>The look of one pad.</summary>
public enum GameButtonState { Normal = 0, TurnedOff = 1, FullColor = 2 }
