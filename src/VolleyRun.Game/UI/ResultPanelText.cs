using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The level label the start and result panels share: the level being played.</summary>
internal static class ResultPanelText
{
    public static void ShowLevel(SceneNode? level, Text? levelText, bool show, PlayerData? record)
    {
        if (!show) { level?.SetActive(false); return; }
        level?.SetActive(true);
        if (levelText is not null && record is not null) levelText.Value = LevelTitle.For(record);
    }
}
