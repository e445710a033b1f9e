using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The level label (the level being played) and the money display the start and result panels share.</summary>
internal static class ResultPanelText
{
    public static void ShowLevel(SceneNode? level, Text? levelText, bool show, PlayerData? record)
    {
        if (!show) { level?.SetActive(false); return; }
        level?.SetActive(true);
        if (levelText is not null && record is not null) levelText.Value = LevelTitle.For(record);
    }

    /// <summary>The money display with the banked money, or hidden when the panel shows none.</summary>
    public static void ShowBankedMoney(SceneNode? collectable, Text? collectableText, bool show, PlayerData? record)
    {
        collectable?.SetActive(show);
        if (show && record is not null) SetMoney(collectableText, record.totalCollectable);
    }

    public static void SetMoney(Text? collectableText, float amount)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        collectableText?.SetChars(NumberText.Short(amount, buffer));
    }
}
