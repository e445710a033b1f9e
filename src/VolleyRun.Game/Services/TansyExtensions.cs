using System.Globalization;
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace TansySDK;

/// <summary>Small stateless helpers shared by every component; the first argument is the object acted on.</summary>
public static partial class TansyExtensions
{
    /// <summary>
    /// One debug line: the text of <paramref name="obj"/> (nothing when absent), a space, then <paramref name="message"/>.
    /// Put together in the log's own buffer, so a line at an event allocates nothing.
    /// </summary>
    public static void QZ_Print(this object? obj, string message) => World.Current?.Log.Debug(obj, message);

    /// <summary>One line: each element followed by ", ".</summary>
    public static void QZ_PrintArray<T>(this T[] array)
    {
        var text = new System.Text.StringBuilder();
        foreach (var item in array) text.Append(item).Append(", ");
        World.Current?.Log.Debug(text.ToString());
    }

    /// <summary>One line: each element followed by a line break.</summary>
    public static void QZ_PrintList<T>(this List<T> list)
    {
        var text = new System.Text.StringBuilder();
        foreach (var item in list) text.Append(item).Append('\n');
        World.Current?.Log.Debug(text.ToString());
    }

    public static void QZ_Show(this SceneNode obj) => obj.SetActive(true);

    public static void QZ_Hide(this SceneNode obj) => obj.SetActive(false);

    /// <summary>Every direct child, last first.</summary>
    public static void QZ_SetActiveChildren(this SceneNode node, bool boolen)
    {
        for (int i = node.ChildCount - 1; i >= 0; i--) node.GetChild(i).SetActive(boolen);
    }

    /// <summary>Every direct child, last first; in a live world they go at the end of the frame.</summary>
    public static void QZ_DestroyChildren(this SceneNode transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            if (transform.World is { } world) world.Destroy(child);
            else child.SetParent(null, keepWorldPlacement: false);
        }
    }

    public static void QZ_ResetTransform(this SceneNode trans)
    {
        trans.Position = Vector3.Zero;
        trans.Rotation = Quaternion.Identity;
        trans.LocalScale = Vector3.One;
    }

    public static void QZ_ResetLocalTransform(this SceneNode trans)
    {
        trans.LocalPosition = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
        trans.LocalScale = Vector3.One;
    }

    /// <summary>The node and everything below it, inactive nodes included.</summary>
    public static void QZ_SetLayerRecursively(this SceneNode? transform, int layerNumber)
    {
        if (transform is null) return;
        transform.Layer = layerNumber;
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).QZ_SetLayerRecursively(layerNumber);
    }

    /// <summary>The node's component of kind <typeparamref name="T"/>, added first when it has none.</summary>
    public static T QZ_GetOrAddComponent<T>(this SceneNode node) where T : Component, new() =>
        node.GetComponent<T>() ?? node.AddComponent<T>();

    /// <summary>
    /// The short number format of money, health and gate labels: 1.2K, 15K, 2.5M, 3B; below 1,000 (negatives
    /// of any size included) whole numbers plainly and others with one decimal. A value whose text would
    /// round up to 1,000 of its unit shows in the next one (999.95 is "1K", 999,999 is "1M"). Invariant
    /// culture, so a label reads the same on every machine. <paramref name="isUI"/> does not change the result.
    /// </summary>
    public static string QZ_ConvertNumberToString(this float number, bool isUI)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        return new string(NumberText.Short(number, buffer));
    }

    /// <summary>
    /// <see cref="QZ_ConvertNumberToString"/> written into <paramref name="into"/> without making a string; false if
    /// it does not fit (<see cref="NumberText.MaxChars"/> always does).
    /// </summary>
    public static bool TryWriteShort(float number, Span<char> into, out int written)
    {
        int unit = number >= 1_000_000_000f ? 3 : number >= 1_000_000f ? 2 : number >= 1_000f ? 1 : 0;
        if (!(unit == 0 ? TryWritePlain(number, into, out written) : TryWriteScaled(number, unit, into, out written))) return false;
        // Rounding can carry a value over its unit's edge; the next unit then shows it. Negatives stay plain.
        while (number > 0 && unit < 3 && double.Parse(into[..(unit == 0 ? written : written - 1)], NumberStyles.Float, CultureInfo.InvariantCulture) >= 1000)
            if (!TryWriteScaled(number, ++unit, into, out written)) return false;
        return true;
    }

    static bool TryWritePlain(float number, Span<char> into, out int written)
    {
        if (!number.TryFormat(into, out written, ShowsWhole(number) ? "0" : "0.0", CultureInfo.InvariantCulture)) return false;
        // Negative zero and tiny negatives must not show a lone minus sign.
        var shown = into[..written];
        if (shown.SequenceEqual("-0") || shown.SequenceEqual("-0.0"))
        {
            into[1..written].CopyTo(into);
            written--;
        }
        return true;
    }

    static bool ShowsWhole(float number) => Approximately(MathF.Round(number, MidpointRounding.ToEven), number);

    static bool TryWriteScaled(float number, int unit, Span<char> into, out int written)
    {
        float quotient = number / (unit == 3 ? 1_000_000_000f : unit == 2 ? 1_000_000f : 1_000f);
        if (!quotient.TryFormat(into, out written, "0.0", CultureInfo.InvariantCulture) || written >= into.Length) return false;
        // A whole quotient drops its ".0": 15K, not 15.0K.
        if (written >= 2 && into[written - 2] == '.' && into[written - 1] == '0') written -= 2;
        into[written++] = unit == 3 ? 'B' : unit == 2 ? 'M' : 'K';
        return true;
    }

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>True if some element lies within 0.00001 of <paramref name="tmpVector"/>.</summary>
    public static bool QZ_Vector3Contains(this Vector3[] tmpArray, Vector3 tmpVector)
    {
        foreach (var v in tmpArray)
            if (Vector3.DistanceSquared(v, tmpVector) < 9.9999994e-11f) return true;
        return false;
    }

    /// <summary>The same test as <see cref="QZ_Vector3Contains"/>, on all three components.</summary>
    public static bool QZ_Vector2Contains(this Vector3[] tmpArray, Vector3 tmpVector) => tmpArray.QZ_Vector3Contains(tmpVector);

    public static bool QZ_Contains<T, U>(this T[] array, U member)
    {
        foreach (var item in array)
            if (item is null ? member is null : item.Equals(member)) return true;
        return false;
    }

    /// <summary>An element at a uniformly drawn index; the default of <typeparamref name="T"/> (with an error) for an empty list.</summary>
    public static T QZ_GetRandomItem<T>(this IList<T> list) => list.QZ_GetRandomItem(World.Current?.Random ?? new Random(0));

    public static T QZ_GetRandomItem<T>(this IList<T> list, Random random)
    {
        if (list.Count == 0)
        {
            World.Current?.Log.Error("QZ_GetRandomItem: the list is empty");
            return default!;
        }
        return list[random.Next(list.Count)];
    }

    // ---- Canned tweens: node tweens target their node, so killing the node's tweens cancels them. ----

    const float NearlyZero = 0.001f;

    /// <summary>
    /// Grows the local scale from <paramref name="startScale"/> to <paramref name="startScale"/> × <paramref name="changeAmount"/>
    /// in the first half of <paramref name="totalTime"/> and back in the second. Every tween on the node is killed
    /// first, so a bounce during a bounce starts again from <paramref name="startScale"/>. Returns the way back.
    /// With reduced motion on, the node only comes back to <paramref name="startScale"/>.
    /// </summary>
    public static Tween QZ_Bounce(this SceneNode bounceObject, Vector3 startScale, float totalTime, float changeAmount)
    {
        bounceObject.KillTweens();
        bounceObject.LocalScale = startScale;
        if (bounceObject.World is { } world && VolleyRun.Game.ReducedMotion.IsOn(world)) return bounceObject.TweenScale(startScale, 0);
        float half = totalTime / 2;
        bounceObject.TweenScale(startScale * changeAmount, half);
        return bounceObject.TweenScale(startScale, half).SetDelay(half);
    }

    /// <summary>Shrinks the local scale to nearly nothing; then, with <paramref name="shouldDestroy"/>, destroys the node.</summary>
    public static void QZ_ScaleToZero(this SceneNode scaleObject, float time, bool shouldDestroy, bool shouldKillTweens)
    {
        if (shouldKillTweens) scaleObject.KillTweens();
        var tween = scaleObject.TweenScale(new Vector3(NearlyZero), time);
        if (shouldDestroy) tween.OnComplete(static node => DestroyNode((SceneNode)node), scaleObject);
    }

    /// <summary>As <see cref="QZ_ScaleToZero"/>, flattening only the local y scale.</summary>
    public static void QZ_ScaleToZeroY(this SceneNode scaleObject, float time, bool shouldDestroy, bool shouldKillTweens)
    {
        if (shouldKillTweens) scaleObject.KillTweens();
        var tween = scaleObject.TweenScaleY(NearlyZero, time);
        if (shouldDestroy) tween.OnComplete(static node => DestroyNode((SceneNode)node), scaleObject);
    }

    /// <summary>Tweens blend shape <paramref name="index"/> from its present weight; it targets the renderer, not its node.</summary>
    public static Tween QZ_SetBlendShapeWeight(this SkinnedMeshRenderer renderer, int index, float endValue, float duration) =>
        renderer.TweenBlendShapeWeight(index, endValue, duration);

    /// <summary>A hop: up by <paramref name="upY"/> from where the node is, then down to the world height <paramref name="downY"/>.</summary>
    public static void QZ_MoveUpAndMoveDown(this SceneNode bounceObject, float upY, float downY, float upTime, float downTime) =>
        bounceObject.TweenMoveY(upY, upTime).SetRelative().OnComplete(() => bounceObject.TweenMoveY(downY, downTime));

    static void DestroyNode(SceneNode node)
    {
        if (node.IsAlive) node.World?.Destroy(node);
    }
}
