/// <summary>What the board's guide line tells the players to do now.</summary>
public enum BoardGuide
{
    /// <summary>Nothing to do: a result, a card or an offer is showing.</summary>
    None,
    /// <summary>The sequence is being shown, or is about to be.</summary>
    Watch,
    /// <summary>The pads are open: repeat the sequence.</summary>
    Repeat,
    /// <summary>Colour mode's pads are open: each player presses their own colour when its signal comes.</summary>
    RepeatOwnColor,
    /// <summary>Manual mode: the player adds the next signal.</summary>
    AddSignal,
    /// <summary>A turn opens for the player named.</summary>
    Turn,
    /// <summary>A colour game's turn opens: each player owns one colour.</summary>
    OwnColor,
}
