/*
 * Checks that FiniteNumbers.Repair walks an object graph and replaces the infinities and NaNs it
 * finds. A case spoils one number in a fresh Holder, and the test then compares the reported line,
 * the mended value and the outcome of a second pass.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Storage;

public class FiniteNumbersTests
{
    /// <summary>
    /// Offers the places a number can sit: a field, a list element, a property and a nested object.
    /// The starting values are finite, so only the spoiled one is reported.
    /// </summary>
    public sealed class Holder
    {
        public float single;
        public double twice;
        public List<float> singles = [1, 0];
        public List<double> doubles = [0, 2];
        public double Property { get; set; }
        public Holder? inner;
    }

    /// <summary>
    /// Infinity becomes the largest finite value of the same sign for the member's own type, and
    /// NaN becomes 0. The reported path includes list indexes and parents, as in singles[1] or
    /// inner.single.
    /// </summary>
    public static TheoryData<string, Action<Holder>, Func<Holder, double>, double, string> Cases => new()
    {
        { "float field", h => h.single = float.PositiveInfinity, h => h.single, float.MaxValue, "single: out of range for its type; set to 3.4028235E+38" },
        { "double field", h => h.twice = double.NegativeInfinity, h => h.twice, double.MinValue, "twice: out of range for its type; set to -1.7976931348623157E+308" },
        { "float in a list", h => h.singles[1] = float.NaN, h => h.singles[1], 0, "singles[1]: not a number for its type; set to 0" },
        { "double in a list", h => h.doubles[0] = double.PositiveInfinity, h => h.doubles[0], double.MaxValue, "doubles[0]: out of range for its type; set to 1.7976931348623157E+308" },
        { "property", h => h.Property = double.NaN, h => h.Property, 0, "Property: not a number for its type; set to 0" },
        { "nested", h => h.inner = new Holder { single = float.NegativeInfinity }, h => h.inner!.single, float.MinValue, "inner.single: out of range for its type; set to -3.4028235E+38" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_that_cannot_be_stored_is_mended_in_place_and_named(string _, Action<Holder> spoil, Func<Holder, double> read, double expected, string line)
    {
        var holder = new Holder();
        spoil(holder);
        Assert.Equal([line], FiniteNumbers.Repair(holder));
        Assert.Equal(expected, read(holder));
        // A second pass finds nothing, which shows that the first changed the holder itself and
        // left only storable values.
        Assert.Empty(FiniteNumbers.Repair(holder));
    }
}
