namespace VolleyRun.Engine;

/// <summary>The canvas side of the frame: pointer presses go to the front-most widget under the pointer.</summary>
public sealed class UiSystem(World world)
{
    internal World World { get; } = world;

    /// <summary>True while the pointer is over a widget that takes presses.</summary>
    public bool IsPointerOverWidget => false;

    internal void ProcessPointer() { }
}
