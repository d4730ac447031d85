namespace Kestrova.Desktop.Composition;

/// <summary>Results of a session: runs ended (game overs), the best distance driven, coins collected.</summary>
public readonly record struct RunSummary(int Runs, double BestDistance, int Coins);
