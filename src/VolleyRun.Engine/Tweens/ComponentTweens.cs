using System.Runtime.CompilerServices;

namespace VolleyRun.Engine;

/// <summary>
/// Tweens of component values: material colour, image fill, graphic colour and alpha, 3D label colour, blend-shape
/// weights. Each targets its component, so <see cref="TweenEngine.Kill"/> with the component ends it and it stops
/// silently when the component or its node is destroyed; killing the node's tweens leaves it running. None
/// allocates once started in steady play. A component outside a live world cannot be tweened: the call logs an
/// error and returns an empty handle.
/// </summary>
public static class ComponentTweens
{
    /// <summary>
    /// The colour of the renderer's own material as it is now (read once, so the renderer gets its own copy first).
    /// The tween stays with that material: a material put on the renderer meanwhile keeps its colour and is not
    /// copied. It still targets the renderer.
    /// </summary>
    public static Tween TweenColor(this MeshRenderer renderer, Color end, float duration)
    {
        if (Engine(renderer) is not { } tweens) return default;
        if (renderer.Material is not { } material) return tweens.Refuse($"'{renderer.Name}' has no material to colour");
        return tweens.To(material, static m => m.Color, static (m, v) => m.Color = v, end, duration).SetTarget(renderer);
    }

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Engine(image)?.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, end, duration) ?? default;

    /// <summary>The colour of an image or a text.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Engine(graphic)?.To(graphic, static g => g.Color, static (g, v) => g.Color = v, end, duration) ?? default;

    /// <summary>The alpha of an image or a text; the colour stays.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Engine(graphic)?.To(graphic, static g => g.Alpha, static (g, v) => g.Alpha = v, end, duration) ?? default;

    public static Tween TweenColor(this TextLabel3D label, Color end, float duration) =>
        Engine(label)?.To(label, static l => l.Color, static (l, v) => l.Color = v, end, duration) ?? default;

    /// <summary>The weight (0 to 100) of blend shape <paramref name="index"/>, from where it is now.</summary>
    public static Tween TweenBlendShapeWeight(this SkinnedMeshRenderer renderer, int index, float end, float duration)
    {
        if (Engine(renderer) is not { } tweens) return default;
        if (index < 0 || (renderer.Mesh is { } mesh && index >= mesh.BlendShapeCount))
            return tweens.Refuse($"'{renderer.Name}' has no blend shape {index}");
        return tweens.To(Channel(renderer, index), static c => c.Renderer.GetBlendShapeWeight(c.Index),
            static (c, v) => c.Renderer.SetBlendShapeWeight(c.Index, v), end, duration).SetTarget(renderer);
    }

    static TweenEngine? Engine(Component? component)
    {
        if (component?.World is { } world)
        {
            if (component.IsAlive) return world.Tweens;
            world.Tweens.Refuse($"'{component.Name}' has been destroyed");
            return null;
        }
        World.Current?.Log.Error(component is null
            ? "Tween not started: the component is missing"
            : $"Tween not started: {component.GetType().Name} on '{component.Name}' is not in a live world");
        return null;
    }

    // One small object per renderer and shape, made on the first tween of that shape and reused after, so the
    // state-passing tween can carry the index without a closure.
    sealed class BlendShapeChannel(SkinnedMeshRenderer renderer, int index)
    {
        public readonly SkinnedMeshRenderer Renderer = renderer;
        public readonly int Index = index;
    }

    static readonly ConditionalWeakTable<SkinnedMeshRenderer, BlendShapeChannel[]> channels = new();

    static BlendShapeChannel Channel(SkinnedMeshRenderer renderer, int index)
    {
        if (!channels.TryGetValue(renderer, out var list) || index >= list.Length)
        {
            var grown = new BlendShapeChannel[Math.Max(index + 1, renderer.BlendShapeCount)];
            if (list is not null) Array.Copy(list, grown, list.Length);
            list = grown;
            channels.AddOrUpdate(renderer, list);
        }
        return list[index] ??= new BlendShapeChannel(renderer, index);
    }
}
