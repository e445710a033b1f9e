namespace VolleyRun.Engine;

/// <summary>The keys the game and the text fields read.</summary>
public enum Key
{
    None, Left, Right, Up, Down, A, D, W, S, P, Escape, Space, Enter, Backspace, Delete, Tab, F11, F12, Home, End,
}
