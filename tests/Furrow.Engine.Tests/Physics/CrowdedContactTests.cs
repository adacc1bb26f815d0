using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>
/// A long track of resting triggers (short ones and some longer than the contact search's window)
/// with a few moving among them, switched off and on, resized: after every step the pairs the
/// callbacks report, the stays and the sphere queries must be what testing every pair gives.
/// Moves stay well under the thinnest shape, so no pair can pass through another unseen and the
/// right answer is plain overlap.
/// </summary>
public sealed class CrowdedContactTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Tally : Component
    {
        public readonly HashSet<Collider> Touching = new();
        public int Stays;

        protected override void OnTriggerEnter(Collider other) => Assert.True(Touching.Add(other), $"{Name} entered {other.Name} twice");

        protected override void OnTriggerStay(Collider other)
        {
            Assert.Contains(other, Touching);
            Stays++;
        }

        protected override void OnTriggerExit(Collider other) => Assert.True(Touching.Remove(other), $"{Name} left {other.Name} without entering");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CallbacksAndQueries_MatchTestingEveryPair(int seed)
    {
        var random = new Random(seed);
        var colliders = new List<Collider>();
        var tallies = new List<Tally>();
        for (int i = 0; i < 160; i++)
        {
            var go = new GameObject($"piece {i}");
            go.Transform.Position = new Vector3(random.NextSingle() * 8f - 4f, random.NextSingle() * 2f - 1f, random.NextSingle() * 300f);
            Collider c;
            if (i % 4 == 3)
            {
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = 0.4f + random.NextSingle();
                c = sphere;
            }
            else
            {
                var box = go.AddComponent<BoxCollider>();
                // One in eight reaches far along the track.
                float length = i % 8 == 0 ? 30f + random.NextSingle() * 70f : 0.8f + random.NextSingle() * 4f;
                box.Size = new Vector3(0.8f + random.NextSingle() * 3f, 0.8f + random.NextSingle(), length);
                c = box;
            }
            c.IsTrigger = true;
            colliders.Add(c);
            tallies.Add(go.AddComponent<Tally>());
        }

        var before = new HashSet<(Collider, Collider)>();
        for (int step = 0; step < 300; step++)
        {
            // Twelve movers wander slowly; now and then a piece is switched, resized or nudged.
            for (int m = 0; m < 12; m++)
            {
                var t = colliders[m * 13].Transform;
                t.Position += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() * 2f - 0.6f) * 0.3f;
            }
            var picked = colliders[random.Next(colliders.Count)];
            switch (step % 7)
            {
                case 0: picked.Enabled = !picked.Enabled; break;
                case 3 when picked is BoxCollider box: box.Size *= 1.05f; break;
                case 5: picked.Transform.Position += new Vector3(0f, 0f, 0.2f); break;
            }
            foreach (var tally in tallies) tally.Stays = 0;

            _engine.Physics.Step(0.02f);

            var now = Overlapping(colliders);
            for (int i = 0; i < colliders.Count; i++)
            {
                var expected = now.Where(p => p.Item1 == colliders[i] || p.Item2 == colliders[i]).Select(p => p.Item1 == colliders[i] ? p.Item2 : p.Item1).ToHashSet();
                Assert.True(expected.SetEquals(tallies[i].Touching), $"step {step}: {colliders[i].Name} touches [{string.Join(", ", tallies[i].Touching.Select(o => o.Name))}], expected [{string.Join(", ", expected.Select(o => o.Name))}]");
            }
            Assert.Equal(now.Count, _engine.Physics.ContactCount);
            // A stay to both sides of every pair that was in contact before the step and still is.
            Assert.Equal(2 * now.Count(before.Contains), tallies.Sum(t => t.Stays));
            before = now;

            var centre = new Vector3(random.NextSingle() * 8f - 4f, 0f, random.NextSingle() * 300f);
            var hits = _engine.Physics.OverlapSphere(centre, 1.5f);
            var probe = WorldShape.Capsule(centre, centre, 1.5f);
            var expectedHits = colliders.Where(c => c.Enabled && Shape(c) is var s && ShapeMath.AabbOverlap(s, probe) && ShapeMath.Overlap(s, probe));
            Assert.Equal(expectedHits.Select(c => c.Name), hits.Select(c => c.Name));
        }
    }

    private static WorldShape Shape(Collider c)
    {
        c.ComputeShape(out var s);
        return s;
    }

    private static HashSet<(Collider, Collider)> Overlapping(List<Collider> colliders)
    {
        var pairs = new HashSet<(Collider, Collider)>();
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].Enabled) continue;
            var a = Shape(colliders[i]);
            for (int j = i + 1; j < colliders.Count; j++)
            {
                if (!colliders[j].Enabled) continue;
                var b = Shape(colliders[j]);
                if (ShapeMath.AabbOverlap(a, b) && ShapeMath.Overlap(a, b)) pairs.Add((colliders[i], colliders[j]));
            }
        }
        return pairs;
    }
}
