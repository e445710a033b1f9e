namespace VolleyRun.Game;

/// <summary>Where a level's money came from, as the level-completed panel lists it.</summary>
public enum MoneySource { PickUps = 0, EndBlocks = 1, CoinStubs = 2 }
