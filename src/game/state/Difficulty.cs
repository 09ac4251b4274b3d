namespace Railhold.State;

/// <summary>How hard the missions play. Normal is the game exactly as its scenes are built.</summary>
public enum Difficulty { Easy, Normal, Hard }
