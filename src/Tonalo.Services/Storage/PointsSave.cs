namespace Tonalo.Services;

enum PointsOutcome { Added, Repeat, AlreadyTried }

/// <summary>What saving a game's points did: added to so many tournaments, nothing for a game saved before, or refused a second daily try.</summary>
readonly record struct PointsSave(PointsOutcome Outcome, int Tournaments);
