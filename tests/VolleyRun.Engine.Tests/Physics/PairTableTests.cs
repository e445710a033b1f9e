using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

/// <summary>The touching-pair table against a plain set, through growth and many removals from clustered entries.</summary>
public class PairTableTests
{
    [Fact]
    public void Pairs_are_found_kept_and_ended_as_a_set_would()
    {
        var rng = new Random(5);
        const int colliders = 400;
        var side = new Collider[colliders + 1];
        for (int i = 1; i <= colliders; i++) side[i] = new SphereCollider { serial = i };
        var table = new PairTable();
        var model = new Dictionary<long, int>(); // key → last stamp
        var ended = new List<PhysicsWorld.PairEvent>();

        for (int stamp = 1; stamp <= 200; stamp++)
        {
            // Touch about half of the pairs, add new ones, then end the rest.
            foreach (var key in model.Keys.ToList())
                if (rng.Next(4) != 0) { model[key] = stamp; table.Touch(table.Find(key), stamp); }
            for (int n = rng.Next(80); n > 0; n--)
            {
                int a = rng.Next(1, colliders), b = rng.Next(a + 1, colliders + 1);
                long key = PairTable.Key(a, b);
                Assert.Equal(model.ContainsKey(key), table.Find(key) >= 0);
                if (model.ContainsKey(key)) continue;
                model[key] = stamp;
                table.Add(key, side[a], side[b], stamp);
            }
            // A collider that left physics: its pairs go without a report.
            int gone = rng.Next(1, colliders + 1);
            side[gone].serial = 0;

            ended.Clear();
            table.RemoveUnstamped(stamp, ended);

            var expectedEnded = model.Where(p => p.Value != stamp && (int)(p.Key >> 32) != gone && (int)p.Key != gone).Select(p => p.Key).Order();
            Assert.Equal(expectedEnded, ended.Select(e => e.Key).Order());
            foreach (var key in model.Where(p => p.Value != stamp).Select(p => p.Key).ToList()) model.Remove(key);
            foreach (var key in model.Keys) Assert.True(table.Find(key) >= 0, $"pair {key >> 32}-{(int)key} lost at stamp {stamp}");
            Assert.Equal(model.Count, table.Count);
            Assert.Equal(model.Keys.Count(k => (int)(k >> 32) != gone && (int)k != gone), table.CountCurrent());
            side[gone].serial = gone; // comes back as the same registration only for this fixture's sake
        }
    }
}
