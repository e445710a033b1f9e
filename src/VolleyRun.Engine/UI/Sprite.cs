namespace VolleyRun.Engine;

public enum SpriteShape { RoundedRectangle, Circle, Icon }

/// <summary>
/// A procedural picture for images: the backend generates its pixels in code, so no image files exist.
/// A rounded rectangle is stretched over the image's rectangle with corners of <see cref="CornerRadius"/>
/// reference units (0: square corners); a circle fills the rectangle as an ellipse; an icon is drawn by name
/// (unknown names get the backend's placeholder).
/// </summary>
public sealed class Sprite : Asset
{
    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRectangle;

    /// <summary>Corner radius in reference units, for rounded rectangles.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The icon's name, for <see cref="SpriteShape.Icon"/>: "coin", "gear", "pause", "hand" and so on.</summary>
    public string Icon { get; set; } = "";

    public static Sprite RoundedRectangle(string name, float cornerRadius) =>
        new() { Name = name, Shape = SpriteShape.RoundedRectangle, CornerRadius = cornerRadius };

    public static Sprite Circle(string name) => new() { Name = name, Shape = SpriteShape.Circle };

    public static Sprite NamedIcon(string icon) => new() { Name = icon, Shape = SpriteShape.Icon, Icon = icon };
}
