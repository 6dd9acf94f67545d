using System;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvel.Platform;

/// <summary>
/// The library's dynamic-tree broad phase, with the same tree and the same pair order, that keeps back the candidate
/// pairs which the contact manager would turn away anyway: two pieces of one body, two layers that do not collide,
/// two bodies of which neither is dynamic, and pairs already in contact. The manager finds an existing contact by
/// walking the whole contact list of one body, which for a figure of thousands of pieces on the floor costs
/// thousands of steps per pair; here it is one table look-up. Every pair that reaches the manager reaches it in the
/// order the library's own broad phase would send it, so the contacts, and with them the simulation, are the same.
/// </summary>
internal sealed class BroadPhase2D : IBroadPhase
{
    const int NullProxy = -1;

    readonly ProxyTree2D tree = new();
    readonly BroadPhaseQueryCallback queryCallback;

    // Proxies to query at the next pair update, each once; its slot in the list by proxy id (-1: not listed).
    int[] moves = new int[64];
    int moveCount;
    int[] moveSlot = new int[64];

    // Candidate pairs, each as (higher id << 32 | lower id): sorting these keys gives the library's pair order.
    long[] pairs = new long[64];
    int pairCount;
    int queryProxy;
    FixtureProxy queryData;
    // The proxies the query under way found, to be taken after it.
    int[] candidates = new int[64];
    int candidateCount;
    Body? queryBody;

    // The body of each proxy's piece, by proxy id: most pairs a query finds are two pieces of one figure, and telling
    // them apart here costs one array read instead of the piece and its body.
    Body?[] bodyOf = new Body?[64];

    // Live contacts by the key of their pair of proxies. An entry is checked against the contact when read: a contact
    // that ended was cleared or reused for another pair by the library, which shows as pieces with other proxies.
    readonly ContactPairTable contacts = new();
    ContactManager? manager;

    public BroadPhase2D()
    {
        queryCallback = QueryCallback;
        Array.Fill(moveSlot, -1);
    }

    /// <summary>The contact manager of the world built on this broad phase, whose new contacts are recorded.</summary>
    public ContactManager? Manager
    {
        get => manager;
        set
        {
            manager = value;
            contacts.Clear();
        }
    }

    public int ProxyCount { get; private set; }

    /// <summary>Candidate pairs handed to the contact manager since the world was made (for tests and benchmarks).</summary>
    public long PairsSent { get; private set; }

    /// <summary>Candidate pairs kept back since the world was made (for tests and benchmarks).</summary>
    public long PairsDropped { get; private set; }

    /// <summary>Look-ups in the table of live contacts since the world was made (for tests and benchmarks).</summary>
    public long ContactLookups { get; private set; }

    /// <summary>Gives the table of live contacts room for <paramref name="count"/> of them, so that it does not grow in a step.</summary>
    public void ReserveContacts(int count) => contacts.EnsureCapacity(count);

    /// <summary>
    /// Gives the tables kept by proxy room for <paramref name="count"/> proxies more than there are, so that adding
    /// them in one go (a burst of loose pixels) does not grow them.
    /// </summary>
    public void ReserveProxies(int count)
    {
        int proxies = ProxyCount + count;
        if (moves.Length < proxies)
            Array.Resize(ref moves, proxies);
        // Proxy ids are the tree's node numbers, which the inner nodes share with the leaves.
        int ids = 2 * proxies;
        if (moveSlot.Length < ids)
        {
            int old = moveSlot.Length;
            Array.Resize(ref moveSlot, ids);
            Array.Fill(moveSlot, -1, old, ids - old);
        }
        if (bodyOf.Length < ids)
            Array.Resize(ref bodyOf, ids);
    }

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        UnbufferMove(proxyId);
        bodyOf[proxyId] = null;
        ProxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement))
            BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        tree.SetUserData(proxyId, proxy);
        if (proxyId >= bodyOf.Length)
            Array.Resize(ref bodyOf, Math.Max(bodyOf.Length * 2, proxyId + 1));
        // A piece keeps its body while it has proxies: leaving a body takes them away.
        bodyOf[proxyId] = proxy.Fixture?.Body;
    }

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = tree.GetFatAABB(proxyId);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    // A proxy listed twice would only find the same pairs twice, which the library drops after sorting.
    void BufferMove(int proxyId)
    {
        if (proxyId >= moveSlot.Length)
        {
            int old = moveSlot.Length;
            Array.Resize(ref moveSlot, Math.Max(old * 2, proxyId + 1));
            Array.Fill(moveSlot, -1, old, moveSlot.Length - old);
        }
        if (moveSlot[proxyId] >= 0)
            return;
        if (moveCount == moves.Length)
            Array.Resize(ref moves, moves.Length * 2);
        moveSlot[proxyId] = moveCount;
        moves[moveCount++] = proxyId;
    }

    void UnbufferMove(int proxyId)
    {
        if (proxyId >= moveSlot.Length)
            return;
        int slot = moveSlot[proxyId];
        if (slot < 0)
            return;
        moves[slot] = NullProxy;
        moveSlot[proxyId] = -1;
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        // The listed proxies keep their slots until every query is done: a pair of two listed proxies is taken only by
        // the query of the higher one (the fat boxes overlap both ways), so its look-ups are not done twice.
        for (int j = 0; j < moveCount; j++)
        {
            int id = moves[j];
            if (id == NullProxy)
                continue;
            queryProxy = id;
            queryData = tree.GetUserData(id);
            queryBody = queryData.Fixture.Body;
            AABB fat = tree.GetFatAABB(id);
            candidateCount = 0;
            tree.Query(queryCallback, ref fat);
            TakeCandidates();
        }
        for (int j = 0; j < moveCount; j++)
        {
            int id = moves[j];
            if (id != NullProxy)
                moveSlot[id] = -1;
        }
        moveCount = 0;
        queryData = default;
        queryBody = null;

        Array.Sort(pairs, 0, pairCount);
        ContactManager? cm = manager;
        long last = -1;
        for (int i = 0; i < pairCount; i++)
        {
            long key = pairs[i];
            if (key == last)
                continue;
            last = key;
            int a = (int)(uint)key, b = (int)(key >> 32);
            PairsSent++;
            if (cm == null)
            {
                callback(a, b);
                continue;
            }
            int before = cm.ContactCount;
            // Only the manager's own handler is known to look for the contact that the table says is not there.
            if (ReferenceEquals(callback, cm.OnBroadphaseCollision))
                AetherInternals.AddNewPair(callback, a, b, tree.GetUserData(b).Fixture.Body);
            else
                callback(a, b);
            // The manager puts a new contact at the head of its list.
            if (cm.ContactCount != before)
                contacts.Set(key, cm.ContactList.Next);
        }
        if (contacts.Count > 2 * (cm?.ContactCount ?? 0) + 4096)
            Reindex();
    }

    /// <summary>
    /// Notes the proxies the query now under way finds, keeping back at once those told from tables by proxy id
    /// (itself, a piece of the same body, a listed higher proxy): the rest are taken after the query, with the
    /// memory each reads asked for a few ahead.
    /// </summary>
    bool QueryCallback(int proxyId)
    {
        if (proxyId == queryProxy)
            return true;
        if (bodyOf[proxyId] == queryBody)
        {
            PairsDropped++;
            return true;
        }
        // Listed as well and higher: its own query takes the pair.
        if (proxyId > queryProxy && moveSlot[proxyId] >= 0)
            return true;
        if (candidateCount == candidates.Length)
            Array.Resize(ref candidates, candidates.Length * 2);
        candidates[candidateCount++] = proxyId;
        return true;
    }

    /// <summary>
    /// Takes the candidates of the query just done in the order it found them. Each reads the table of live contacts,
    /// the other proxy's data, its piece and its body, scattered through memory: a new pile (the pixels of a burst)
    /// finds tens of thousands at once, so each stage is asked for a few candidates before it is read. The pairs are
    /// sorted afterwards, so the order they are taken in does not matter.
    /// </summary>
    void TakeCandidates()
    {
        int n = candidateCount;
        int[] found = candidates;
        bool table = manager != null;
        for (int j = 0; j < n; j++)
        {
            if (j + 8 < n)
            {
                int ahead = found[j + 8];
                tree.PrefetchUserData(ahead);
                if (table)
                    contacts.PrefetchSlot(Key(queryProxy, ahead));
            }
            if (j + 4 < n)
            {
                int ahead = found[j + 4];
                CachePrefetch.Object(tree.PieceOf(ahead), 2);
                if (table)
                    contacts.PrefetchContact(Key(queryProxy, ahead));
            }
            if (j + 2 < n)
                CachePrefetch.Object(tree.PieceOf(found[j + 2])?.Body, 2);
            TakeCandidate(found[j]);
        }
        candidateCount = 0;
    }

    /// <summary>Adds the pair of the proxy queried now and <paramref name="proxyId"/> unless the contact manager would turn it away.</summary>
    void TakeCandidate(int proxyId)
    {
        FixtureProxy other = tree.GetUserData(proxyId);
        Fixture fa = queryData.Fixture, fb = other.Fixture;
        long key = Key(queryProxy, proxyId);
        // A pair in contact is kept back whatever else holds. Nearly every pair of a pile is, and looked up first it
        // is told from the table and the contact alone, without reading the other piece and its body.
        if (manager != null && Exists(key, fa, queryData.ChildIndex, fb, other.ChildIndex))
        {
            PairsDropped++;
            return;
        }
        Body ba = fa.Body, bb = fb.Body;
        if (ba == bb || !Filters(fa, fb) || (ba.BodyType != BodyType.Dynamic && bb.BodyType != BodyType.Dynamic))
        {
            PairsDropped++;
            return;
        }
        if (pairCount == pairs.Length)
            Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = key;
    }

    /// <summary>The library's own collision filter of two pieces: groups first, then categories both ways.</summary>
    static bool Filters(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
            return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    static long Key(int x, int y) => x < y ? ((long)y << 32) | (uint)x : ((long)x << 32) | (uint)y;

    /// <summary>
    /// True when a live contact joins exactly the two pieces (and children) of the proxies of the key; a stale entry is
    /// dropped. An ended contact has no pieces, and one reused for another pair has other pieces or children.
    /// </summary>
    bool Exists(long key, Fixture fa, int ia, Fixture fb, int ib)
    {
        ContactLookups++;
        Contact? contact = contacts.Find(key);
        if (contact == null)
            return false;
        Fixture? ca = contact.FixtureA;
        int ja = contact.ChildIndexA, jb = contact.ChildIndexB;
        if (ca == fa ? contact.FixtureB == fb && ja == ia && jb == ib : ca == fb && contact.FixtureB == fa && ja == ib && jb == ia)
            return true;
        contacts.Remove(key);
        return false;
    }

    static long KeyOf(Contact contact)
    {
        Fixture? a = contact.FixtureA, b = contact.FixtureB;
        if (a == null || b == null)
            return -1;
        int ia = contact.ChildIndexA, ib = contact.ChildIndexB;
        if (ia >= a.ProxyCount || ib >= b.ProxyCount)
            return -1;
        return Key(a.Proxies[ia].ProxyId, b.Proxies[ib].ProxyId);
    }

    /// <summary>Rebuilds the table from the world's contacts, dropping the entries of contacts that ended.</summary>
    void Reindex()
    {
        contacts.Clear();
        ContactListHead head = manager!.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            long key = KeyOf(c);
            if (key >= 0)
                contacts.Set(key, c);
        }
    }
}
