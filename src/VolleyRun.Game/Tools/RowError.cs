namespace VolleyRun.Game;

/// <summary>A row of the developer page's editor that a save refused: its position, label, the text typed and why.</summary>
public readonly record struct RowError(int Row, string Label, string Value, string Message);
