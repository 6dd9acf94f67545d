using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvel.Platform;

/// <summary>
/// The broad phase's tree of fattened boxes: the library's dynamic tree node for node (the same node numbers, which
/// are the proxy ids, the same shape after every insert, removal and rotation, the same boxes bit for bit, and queries
/// and ray casts that visit the leaves in the same order), with the links and boxes that an insert walks kept in one
/// array of small nodes and each proxy's data in another. The library keeps both in one node of twice the size, so a
/// burst of thousands of inserts into a tree of thousands walks twice the memory.
/// </summary>
internal sealed class ProxyTree2D
{
    const int NullNode = -1;

    /// <summary>The part of a node an insert, removal or query reads: its box, its links and its height (-1: free).</summary>
    struct Node
    {
        public AABB Box;
        public int Child1;
        public int Child2;
        // The next free node while the node is free.
        public int Parent;
        public int Height;

        public readonly bool IsLeaf => Child1 == NullNode;
    }

    Node[] nodes;
    FixtureProxy[] data;
    int capacity;
    int count;
    int freeList;
    int root = NullNode;
    // Queries and ray casts keep their own stacks, each emptied when one starts, as the library's: a query started
    // from a query's callback ends the outer one too.
    int[] queryStack = new int[256];
    int queryTop;
    int[] rayStack = new int[256];
    int rayTop;

    public ProxyTree2D()
    {
        capacity = 16;
        nodes = new Node[capacity];
        data = new FixtureProxy[capacity];
        LinkFree(0);
        freeList = 0;
    }

    /// <summary>Node slots in use, leaves and inner nodes.</summary>
    public int NodeCount => count;

    /// <summary>Slots the node arrays hold before they next grow.</summary>
    public int Capacity => capacity;

    /// <summary>A leaf for the box fattened by the library's margin; its node number is the proxy id.</summary>
    public int AddProxy(ref AABB aabb)
    {
        int proxyId = AllocateNode();
        var r = new AVector2(Settings.AABBExtension, Settings.AABBExtension);
        ref Node node = ref nodes[proxyId];
        node.Box.LowerBound = aabb.LowerBound - r;
        node.Box.UpperBound = aabb.UpperBound + r;
        node.Height = 0;
        InsertLeaf(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        RemoveLeaf(proxyId);
        FreeNode(proxyId);
    }

    /// <summary>Re-inserts the leaf with a box fattened by the margin and stretched along the displacement when its box no longer holds <paramref name="aabb"/>.</summary>
    public bool MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (nodes[proxyId].Box.Contains(ref aabb))
            return false;
        RemoveLeaf(proxyId);
        AABB b = aabb;
        var r = new AVector2(Settings.AABBExtension, Settings.AABBExtension);
        b.LowerBound = b.LowerBound - r;
        b.UpperBound = b.UpperBound + r;
        AVector2 d = Settings.AABBMultiplier * displacement;
        if (d.X < 0.0f)
            b.LowerBound.X += d.X;
        else
            b.UpperBound.X += d.X;
        if (d.Y < 0.0f)
            b.LowerBound.Y += d.Y;
        else
            b.UpperBound.Y += d.Y;
        nodes[proxyId].Box = b;
        InsertLeaf(proxyId);
        return true;
    }

    public void SetUserData(int proxyId, FixtureProxy userData) => data[proxyId] = userData;

    public FixtureProxy GetUserData(int proxyId) => data[proxyId];

    /// <summary>The piece of a proxy, without copying the rest of its data.</summary>
    public Fixture PieceOf(int proxyId) => data[proxyId].Fixture;

    /// <summary>Asks the cache for a proxy's data ahead of <see cref="GetUserData"/>.</summary>
    public void PrefetchUserData(int proxyId) => CachePrefetch.At(ref data[proxyId]);

    /// <summary>The proxy's piece, without copying the rest of its data.</summary>
    public Fixture FixtureOf(int proxyId) => data[proxyId].Fixture;

    public AABB GetFatAABB(int proxyId) => nodes[proxyId].Box;

    public bool TestFatAABBOverlap(int proxyIdA, int proxyIdB) => AABB.TestOverlap(ref nodes[proxyIdA].Box, ref nodes[proxyIdB].Box);

    /// <summary>Calls back every leaf whose box overlaps <paramref name="aabb"/>, depth first, second child first, until the callback says stop.</summary>
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        queryTop = 0;
        Push(ref queryStack, ref queryTop, root);
        while (queryTop > 0)
        {
            int nodeId = queryStack[--queryTop];
            if (nodeId == NullNode)
                continue;
            ref Node node = ref nodes[nodeId];
            if (!AABB.TestOverlap(ref node.Box, ref aabb))
                continue;
            if (node.IsLeaf)
            {
                if (!callback(nodeId))
                    return;
            }
            else
            {
                int child1 = node.Child1, child2 = node.Child2;
                Push(ref queryStack, ref queryTop, child1);
                Push(ref queryStack, ref queryTop, child2);
            }
        }
    }

    /// <summary>Calls back every leaf the ray's box and separating axis do not rule out, in the library's order, clipping the ray to each fraction returned.</summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        AVector2 p1 = input.Point1;
        AVector2 p2 = input.Point2;
        AVector2 r = p2 - p1;
        r.Normalize();
        AVector2 absV = MathUtils.Abs(new AVector2(-r.Y, r.X));
        float maxFraction = input.MaxFraction;
        AABB segmentAABB = new AABB();
        {
            AVector2 t = p1 + maxFraction * (p2 - p1);
            AVector2.Min(ref p1, ref t, out segmentAABB.LowerBound);
            AVector2.Max(ref p1, ref t, out segmentAABB.UpperBound);
        }
        rayTop = 0;
        Push(ref rayStack, ref rayTop, root);
        while (rayTop > 0)
        {
            int nodeId = rayStack[--rayTop];
            if (nodeId == NullNode)
                continue;
            ref Node node = ref nodes[nodeId];
            if (!AABB.TestOverlap(ref node.Box, ref segmentAABB))
                continue;
            AVector2 c = node.Box.Center;
            AVector2 h = node.Box.Extents;
            float separation = System.Math.Abs(Dot(new AVector2(-r.Y, r.X), p1 - c)) - Dot(absV, h);
            if (separation > 0.0f)
                continue;
            if (node.IsLeaf)
            {
                RayCastInput subInput;
                subInput.Point1 = input.Point1;
                subInput.Point2 = input.Point2;
                subInput.MaxFraction = maxFraction;
                float value = callback(ref subInput, nodeId);
                if (value == 0.0f)
                    return;
                if (value > 0.0f)
                {
                    maxFraction = value;
                    AVector2 t = p1 + maxFraction * (p2 - p1);
                    AVector2.Min(ref p1, ref t, out segmentAABB.LowerBound);
                    AVector2.Max(ref p1, ref t, out segmentAABB.UpperBound);
                }
            }
            else
            {
                int child1 = node.Child1, child2 = node.Child2;
                Push(ref rayStack, ref rayTop, child1);
                Push(ref rayStack, ref rayTop, child2);
            }
        }
    }

    /// <summary>Moves every box, free slots included, as the library does.</summary>
    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (int i = 0; i < capacity; ++i)
        {
            nodes[i].Box.LowerBound -= newOrigin;
            nodes[i].Box.UpperBound -= newOrigin;
        }
    }

    static float Dot(AVector2 left, AVector2 right) => left.X * right.X + left.Y * right.Y;

    static void Push(ref int[] stack, ref int top, int nodeId)
    {
        if (top == stack.Length)
            System.Array.Resize(ref stack, stack.Length * 2);
        stack[top++] = nodeId;
    }

    /// <summary>Chains the slots from <paramref name="first"/> to the end into the free list, in order.</summary>
    void LinkFree(int first)
    {
        for (int i = first; i < capacity - 1; ++i)
        {
            nodes[i].Parent = i + 1;
            nodes[i].Height = -1;
        }
        nodes[capacity - 1].Parent = NullNode;
        nodes[capacity - 1].Height = -1;
    }

    int AllocateNode()
    {
        if (freeList == NullNode)
        {
            // Doubled as the library doubles it, so that the slots, and with them the proxy ids, come in the same order.
            capacity *= 2;
            System.Array.Resize(ref nodes, capacity);
            System.Array.Resize(ref data, capacity);
            LinkFree(count);
            freeList = count;
        }
        int nodeId = freeList;
        ref Node node = ref nodes[nodeId];
        freeList = node.Parent;
        node.Parent = NullNode;
        node.Child1 = NullNode;
        node.Child2 = NullNode;
        node.Height = 0;
        data[nodeId] = default;
        ++count;
        return nodeId;
    }

    void FreeNode(int nodeId)
    {
        ref Node node = ref nodes[nodeId];
        node.Parent = freeList;
        node.Height = -1;
        freeList = nodeId;
        --count;
    }

    void InsertLeaf(int leaf)
    {
        Node[] n = nodes;
        if (root == NullNode)
        {
            root = leaf;
            n[root].Parent = NullNode;
            return;
        }

        // The best sibling: down from the root while pushing the leaf further costs less than pairing it here.
        AABB leafAABB = n[leaf].Box;
        int index = root;
        while (!n[index].IsLeaf)
        {
            ref Node node = ref n[index];
            int child1 = node.Child1;
            int child2 = node.Child2;
            float area = node.Box.Perimeter;
            AABB combinedAABB = new AABB();
            combinedAABB.Combine(ref node.Box, ref leafAABB);
            float combinedArea = combinedAABB.Perimeter;
            float cost = 2.0f * combinedArea;
            float inheritanceCost = 2.0f * (combinedArea - area);
            float cost1 = DescentCost(ref n[child1], ref leafAABB, inheritanceCost);
            float cost2 = DescentCost(ref n[child2], ref leafAABB, inheritanceCost);
            if (cost < cost1 && cost1 < cost2)
                break;
            index = cost1 < cost2 ? child1 : child2;
        }

        int sibling = index;
        int oldParent = n[sibling].Parent;
        int newParent = AllocateNode();
        n = nodes;
        ref Node parent = ref n[newParent];
        parent.Parent = oldParent;
        data[newParent] = default;
        parent.Box.Combine(ref leafAABB, ref n[sibling].Box);
        parent.Height = n[sibling].Height + 1;
        if (oldParent != NullNode)
        {
            if (n[oldParent].Child1 == sibling)
                n[oldParent].Child1 = newParent;
            else
                n[oldParent].Child2 = newParent;
        }
        else
            root = newParent;
        parent.Child1 = sibling;
        parent.Child2 = leaf;
        n[sibling].Parent = newParent;
        n[leaf].Parent = newParent;

        // Back up to the root, balancing and refitting.
        index = n[leaf].Parent;
        while (index != NullNode)
        {
            index = Balance(index);
            ref Node node = ref n[index];
            int child1 = node.Child1;
            int child2 = node.Child2;
            node.Height = 1 + System.Math.Max(n[child1].Height, n[child2].Height);
            node.Box.Combine(ref n[child1].Box, ref n[child2].Box);
            index = node.Parent;
        }
    }

    /// <summary>The cost of pushing the leaf's box into <paramref name="child"/>: its grown perimeter for a leaf, else its growth.</summary>
    static float DescentCost(ref Node child, ref AABB leafAABB, float inheritanceCost)
    {
        AABB aabb = new AABB();
        aabb.Combine(ref leafAABB, ref child.Box);
        if (child.IsLeaf)
            return aabb.Perimeter + inheritanceCost;
        float oldArea = child.Box.Perimeter;
        float newArea = aabb.Perimeter;
        return newArea - oldArea + inheritanceCost;
    }

    void RemoveLeaf(int leaf)
    {
        Node[] n = nodes;
        if (leaf == root)
        {
            root = NullNode;
            return;
        }
        int parent = n[leaf].Parent;
        int grandParent = n[parent].Parent;
        int sibling = n[parent].Child1 == leaf ? n[parent].Child2 : n[parent].Child1;
        if (grandParent == NullNode)
        {
            root = sibling;
            n[sibling].Parent = NullNode;
            FreeNode(parent);
            return;
        }
        if (n[grandParent].Child1 == parent)
            n[grandParent].Child1 = sibling;
        else
            n[grandParent].Child2 = sibling;
        n[sibling].Parent = grandParent;
        FreeNode(parent);
        int index = grandParent;
        while (index != NullNode)
        {
            index = Balance(index);
            ref Node node = ref n[index];
            int child1 = node.Child1;
            int child2 = node.Child2;
            node.Box.Combine(ref n[child1].Box, ref n[child2].Box);
            node.Height = 1 + System.Math.Max(n[child1].Height, n[child2].Height);
            index = node.Parent;
        }
    }

    /// <summary>Rotates the taller child of <paramref name="iN"/> up when the heights differ by more than one; returns the node now in its place.</summary>
    int Balance(int iN)
    {
        Node[] n = nodes;
        ref Node N = ref n[iN];
        if (N.IsLeaf || N.Height < 2)
            return iN;
        int iA = N.Child1;
        int iB = N.Child2;
        int balance = n[iB].Height - n[iA].Height;
        if (balance > 1)
            return RotateUp(iN, iA, iB, secondChild: true);
        if (balance < -1)
            return RotateUp(iN, iB, iA, secondChild: false);
        return iN;
    }

    /// <summary>
    /// Puts <paramref name="iUp"/>, a child of <paramref name="iN"/> (its second when <paramref name="secondChild"/>),
    /// in the place of <paramref name="iN"/>, which takes the lower of its children; <paramref name="iOther"/> is
    /// the other child of <paramref name="iN"/>. The library's two mirrored rotations, step for step.
    /// </summary>
    int RotateUp(int iN, int iOther, int iUp, bool secondChild)
    {
        Node[] n = nodes;
        ref Node N = ref n[iN];
        ref Node U = ref n[iUp];
        int iP = N.Parent;
        int iUA = U.Child1;
        int iUB = U.Child2;

        U.Child1 = iN;
        U.Parent = N.Parent;
        N.Parent = iUp;
        if (iP != NullNode)
        {
            if (n[iP].Child1 == iN)
                n[iP].Child1 = iUp;
            else
                n[iP].Child2 = iUp;
        }
        else
            root = iUp;

        // The taller grandchild stays with the risen node; the other goes down to N.
        int stays, goes;
        if (n[iUA].Height > n[iUB].Height)
        {
            stays = iUA;
            goes = iUB;
        }
        else
        {
            stays = iUB;
            goes = iUA;
        }
        U.Child2 = stays;
        if (secondChild)
            N.Child2 = goes;
        else
            N.Child1 = goes;
        n[goes].Parent = iN;
        N.Box.Combine(ref n[iOther].Box, ref n[goes].Box);
        U.Box.Combine(ref N.Box, ref n[stays].Box);
        N.Height = 1 + System.Math.Max(n[iOther].Height, n[goes].Height);
        U.Height = 1 + System.Math.Max(N.Height, n[stays].Height);
        return iUp;
    }
}
