using System.Collections;
using System.Globalization;
using System.Reflection;

namespace VolleyRun.Engine;

/// <summary>
/// Mends the numbers JSON can carry but cannot take back: a float field given 1e39 reads as infinity, and
/// infinity or NaN cannot be written, so one such number would stop every later save. Infinities become the
/// largest finite value of their sign (the nearest number that can be stored), NaN becomes 0.
/// </summary>
public static class FiniteNumbers
{
    /// <summary>Repairs every public float and double reachable from <paramref name="root"/>; one line per repair, naming the field.</summary>
    public static List<string> Repair(object root)
    {
        var repairs = new List<string>();
        Walk(root, "", repairs, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return repairs;
    }

    static void Walk(object node, string at, List<string> repairs, HashSet<object> seen)
    {
        if (!seen.Add(node)) return;
        if (node is IList list)
        {
            for (int i = 0; i < list.Count; i++)
                if (Mended(list[i], $"{at}[{i}]", repairs, seen, out var mended)) list[i] = mended;
            return;
        }
        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
        var type = node.GetType();
        foreach (var field in type.GetFields(Public))
        {
            if (field.IsInitOnly) continue;
            if (Mended(field.GetValue(node), Path(at, field.Name), repairs, seen, out var mended)) field.SetValue(node, mended);
        }
        foreach (var property in type.GetProperties(Public))
        {
            if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0) continue;
            if (Mended(property.GetValue(node), Path(at, property.Name), repairs, seen, out var mended)) property.SetValue(node, mended);
        }
    }

    static string Path(string at, string name) => at.Length == 0 ? name : $"{at}.{name}";

    // A number that cannot be stored comes back mended, to be written in its place; anything that holds fields is walked.
    static bool Mended(object? value, string where, List<string> repairs, HashSet<object> seen, out object? mended)
    {
        mended = null;
        switch (value)
        {
            case float f when !float.IsFinite(f): mended = Mend(f, where, repairs); return true;
            case double d when !double.IsFinite(d): mended = Mend(d, where, repairs); return true;
            case { } inner when IsWalkable(inner.GetType()): Walk(inner, where, repairs, seen); return false;
            default: return false;
        }
    }

    static bool IsWalkable(Type type) => !type.IsValueType && type != typeof(string);

    static float Mend(float f, string where, List<string> repairs)
    {
        float mended = float.IsNaN(f) ? 0 : float.IsPositiveInfinity(f) ? float.MaxValue : float.MinValue;
        repairs.Add(Line(where, double.IsNaN(f) ? "not a number" : "out of range", mended.ToString(CultureInfo.InvariantCulture)));
        return mended;
    }

    static double Mend(double d, string where, List<string> repairs)
    {
        double mended = double.IsNaN(d) ? 0 : double.IsPositiveInfinity(d) ? double.MaxValue : double.MinValue;
        repairs.Add(Line(where, double.IsNaN(d) ? "not a number" : "out of range", mended.ToString(CultureInfo.InvariantCulture)));
        return mended;
    }

    static string Line(string where, string what, string now) => $"{where}: {what} for its type; set to {now}";
}
