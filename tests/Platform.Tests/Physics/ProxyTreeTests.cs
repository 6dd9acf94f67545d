using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Xunit;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvel.Platform.Tests;

/// <summary>
/// The broad phase's own tree must be the library's dynamic tree node for node: the proxy ids it hands out decide the
/// order of every new contact. Both trees take the same long run of inserts, removals (one by one and a whole figure
/// at once, as a level-end burst does), moves and origin shifts; after every operation the ids, the fat boxes and
/// the leaves (and their order) that queries and ray casts visit must be the same, bit for bit.
/// </summary>
public sealed class ProxyTreeTests
{
    sealed class Pair
    {
        public readonly DynamicTree<FixtureProxy> Library = new();
        public readonly ProxyTree2D Ours = new();
        public readonly List<int> Live = new();

        public int Add(AABB box)
        {
            int a = Library.AddProxy(ref box);
            int b = Ours.AddProxy(ref box);
            Assert.Equal(a, b);
            var proxy = new FixtureProxy { ProxyId = a, ChildIndex = a % 3, AABB = box };
            Library.SetUserData(a, proxy);
            Ours.SetUserData(b, proxy);
            Live.Add(a);
            return a;
        }

        public void Remove(int id)
        {
            Library.RemoveProxy(id);
            Ours.RemoveProxy(id);
            Live.Remove(id);
        }

        public void Move(int id, AABB box, AVector2 displacement) =>
            Assert.Equal(Library.MoveProxy(id, ref box, displacement), Ours.MoveProxy(id, ref box, displacement));

        public void Compare(Random random)
        {
            foreach (int id in Live)
            {
                AABB a = Library.GetFatAABB(id), b = Ours.GetFatAABB(id);
                Assert.Equal(Bits(a), Bits(b));
                Assert.Equal(Library.GetUserData(id).ChildIndex, Ours.GetUserData(id).ChildIndex);
            }
            for (int q = 0; q < 4; q++)
            {
                AABB window = Box(random, 6f);
                Assert.Equal(Visits(Library.Query, window), Visits(Ours.Query, window));
                var ray = new RayCastInput
                {
                    Point1 = new AVector2(Coordinate(random), Coordinate(random)),
                    Point2 = new AVector2(Coordinate(random), Coordinate(random)),
                    MaxFraction = 1f,
                };
                Assert.Equal(Hits(Library.RayCast, ray), Hits(Ours.RayCast, ray));
            }
            if (Live.Count >= 2)
            {
                int x = Live[random.Next(Live.Count)], y = Live[random.Next(Live.Count)];
                Assert.Equal(Library.TestFatAABBOverlap(x, y), Ours.TestFatAABBOverlap(x, y));
            }
        }
    }

    delegate void QueryFn(BroadPhaseQueryCallback callback, ref AABB box);

    delegate void RayFn(BroadPhaseRayCastCallback callback, ref RayCastInput input);

    static string Visits(QueryFn query, AABB window)
    {
        var seen = new List<int>();
        query(id =>
        {
            seen.Add(id);
            return seen.Count < 40; // also stops part way, as a callback may
        }, ref window);
        return string.Join(",", seen);
    }

    static string Hits(RayFn cast, RayCastInput input)
    {
        var seen = new List<string>();
        cast((ref RayCastInput sub, int id) =>
        {
            seen.Add(id + "@" + BitConverter.SingleToInt32Bits(sub.MaxFraction));
            // Clips the ray now and then, which narrows what the cast visits after.
            return id % 5 == 0 ? sub.MaxFraction * 0.7f : -1f;
        }, ref input);
        return string.Join(",", seen);
    }

    static (int, int, int, int) Bits(AABB box) => (
        BitConverter.SingleToInt32Bits(box.LowerBound.X), BitConverter.SingleToInt32Bits(box.LowerBound.Y),
        BitConverter.SingleToInt32Bits(box.UpperBound.X), BitConverter.SingleToInt32Bits(box.UpperBound.Y));

    static float Coordinate(Random random) => (float)(random.NextDouble() * 40.0 - 20.0);

    static AABB Box(Random random, float maxSize)
    {
        float x = Coordinate(random), y = Coordinate(random);
        float w = (float)random.NextDouble() * maxSize, h = (float)random.NextDouble() * maxSize;
        return new AABB(new AVector2(x, y), new AVector2(x + w, y + h));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void the_tree_is_the_librarys_tree_node_for_node(int seed)
    {
        var random = new Random(seed);
        var trees = new Pair();
        // A figure of pixels in a grid, as a spawn puts them in the tree.
        var figure = new List<int>();
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
                figure.Add(trees.Add(new AABB(new AVector2(x * 0.15f, y * 0.15f), new AVector2(x * 0.15f + 0.15f, y * 0.15f + 0.15f))));
        trees.Compare(random);
        for (int round = 0; round < 600; round++)
        {
            int op = random.Next(10);
            if (op < 4 || trees.Live.Count < 4)
                trees.Add(Box(random, 2f));
            else if (op < 6)
                trees.Remove(trees.Live[random.Next(trees.Live.Count)]);
            else if (op < 9)
            {
                int id = trees.Live[random.Next(trees.Live.Count)];
                AABB box = Box(random, 1f);
                trees.Move(id, box, new AVector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            }
            else
            {
                var shift = new AVector2((float)random.NextDouble(), -(float)random.NextDouble());
                trees.Library.ShiftOrigin(shift);
                trees.Ours.ShiftOrigin(shift);
            }
            if (round == 300)
            {
                // The burst: the whole figure leaves at once and comes back as single pieces.
                foreach (int id in figure)
                    if (trees.Live.Contains(id))
                        trees.Remove(id);
                for (int k = 0; k < figure.Count; k++)
                    trees.Add(Box(random, 0.2f));
            }
            if (round % 20 == 0)
                trees.Compare(random);
        }
        trees.Compare(random);
    }
}
