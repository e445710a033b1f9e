/*
 * Gives shared strings that are matched exactly, so a changed RANGE or FIRE_RATE no longer finds
 * its upgrade.
 */
namespace VolleyRun.Game;

/// <summary>The names the game and its stored data agree on.</summary>
public static class Constants
{
    public const string POWER = "Power";
    public const string FIRE_RATE = "FireRate";
    public const string STICKMAN_START_LEVEL = "StickmanStartLevel";
    public const string STICKMAN_START_COUNT = "StickmanStartCount";
    /// <summary>
    /// Under a changed key, GameController finds no stored record and starts a new one.
    /// </summary>
    public const string PLAYER_DATA_KEY = "PlayerData";
    public const string APP_TRACKING_TRANSPARENCY = "AppTrackingTransparencyShown";
    public const string LEVEL_BASE = "Level Base";
    public const string RANGE = "Range";
}
