using System.Globalization;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The name a level shows on the panels' level labels in place of "Level N". A level opened from its file on
/// its own carries one: the record's level number is not the level being played there.
/// </summary>
public sealed class LevelTitle : Component
{
    public string Title = "";

    /// <summary>The label for the level of this scene load: the level's own title where it has one, else "Level " and the record's level.</summary>
    public static string For(PlayerData record)
    {
        if (GameController.instance?.GetComponent<LevelManager>()?.CurrentLevel?.GetComponent<LevelTitle>() is { Title.Length: > 0 } own)
            return own.Title;
        return "Level " + record.level.ToString(CultureInfo.InvariantCulture);
    }
}
