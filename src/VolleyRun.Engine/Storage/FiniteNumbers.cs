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
            {
                string where = $"{at}[{i}]";
                if (list[i] is float f && !float.IsFinite(f)) { list[i] = Mend(f, where, repairs); continue; }
                if (list[i] is double d && !double.IsFinite(d)) { list[i] = Mend(d, where, repairs); continue; }
                if (list[i] is { } item && IsWalkable(item.GetType())) Walk(item, where, repairs, seen);
            }
            return;
        }
        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
        var type = node.GetType();
        foreach (var field in type.GetFields(Public))
        {
            if (field.IsInitOnly) continue;
            string where = at.Length == 0 ? field.Name : $"{at}.{field.Name}";
            var value = field.GetValue(node);
            if (value is float f && !float.IsFinite(f)) field.SetValue(node, Mend(f, where, repairs));
            else if (value is double d && !double.IsFinite(d)) field.SetValue(node, Mend(d, where, repairs));
            else if (value is not null && IsWalkable(value.GetType())) Walk(value, where, repairs, seen);
        }
        foreach (var property in type.GetProperties(Public))
        {
            if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0) continue;
            string where = at.Length == 0 ? property.Name : $"{at}.{property.Name}";
            var value = property.GetValue(node);
            if (value is float f && !float.IsFinite(f)) property.SetValue(node, Mend(f, where, repairs));
            else if (value is double d && !double.IsFinite(d)) property.SetValue(node, Mend(d, where, repairs));
            else if (value is not null && IsWalkable(value.GetType())) Walk(value, where, repairs, seen);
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
