using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fletch.Engine.Physics;

/// <summary>
/// The physics library's broad phase, the same tree and the same pairs in the same order, with its one
/// allocation taken out: the library sorts its pair buffer with the runtime's default sort, which under
/// ahead-of-time compilation makes a comparison delegate on every step (the just-in-time compiler keeps
/// it on the stack). Here a pair is one 64-bit key, the larger proxy id high, so sorting the keys orders
/// the pairs exactly as the library's pair comparison does (by the larger id, then the smaller), and a
/// heap sort of our own needs no delegate, no recursion and no room.
/// </summary>
internal sealed class SortedPairBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly BroadPhaseQueryCallback queryCallback;
    private int[] moveBuffer = new int[16];
    private int moveCount;
    private long[] pairBuffer = new long[16];
    private int pairCount;
    private int queryProxyId;

    public SortedPairBroadPhase()
    {
        queryCallback = QueryCallback;
    }

    /// <summary>The library's own tree of fat boxes, which gives out the proxy ids.</summary>
    public DynamicTree<FixtureProxy> Tree { get; } = new();

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int proxyId = Tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < moveCount; i++)
        {
            if (moveBuffer[i] == proxyId)
            {
                moveBuffer[i] = NullProxy;
            }
        }

        ProxyCount--;
        Tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (Tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => Tree.GetFatAABB(proxyId, out aabb);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => Tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => Tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => Tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        for (int j = 0; j < moveCount; j++)
        {
            queryProxyId = moveBuffer[j];
            if (queryProxyId == NullProxy)
            {
                continue;
            }

            // The fat box, so that a pair that may touch later is not missed.
            AABB fat = Tree.GetFatAABB(queryProxyId);
            Tree.Query(queryCallback, ref fat);
        }

        moveCount = 0;
        HeapSort(pairBuffer, pairCount);

        // Each pair once: a pair of two moved proxies was found from both.
        long last = -1;
        for (int i = 0; i < pairCount; i++)
        {
            long key = pairBuffer[i];
            if (key != last)
            {
                callback((int)(key & 0xFFFFFFFF), (int)(key >> 32));
                last = key;
            }
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => Tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => Tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => Tree.ShiftOrigin(newOrigin);

    /// <summary>Sorts the first <paramref name="count"/> keys ascending, in place.</summary>
    internal static void HeapSort(long[] keys, int count)
    {
        for (int start = (count / 2) - 1; start >= 0; start--)
        {
            SiftDown(keys, start, count);
        }

        for (int end = count - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    private static void SiftDown(long[] keys, int root, int count)
    {
        long value = keys[root];
        while (true)
        {
            int child = (2 * root) + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && keys[child + 1] > keys[child])
            {
                child++;
            }

            if (keys[child] <= value)
            {
                break;
            }

            keys[root] = keys[child];
            root = child;
        }

        keys[root] = value;
    }

    private void BufferMove(int proxyId)
    {
        if (moveCount == moveBuffer.Length)
        {
            Array.Resize(ref moveBuffer, moveBuffer.Length * 2);
        }

        moveBuffer[moveCount++] = proxyId;
    }

    private bool QueryCallback(int proxyId)
    {
        // A proxy makes no pair with itself.
        if (proxyId == queryProxyId)
        {
            return true;
        }

        if (pairCount == pairBuffer.Length)
        {
            Array.Resize(ref pairBuffer, pairBuffer.Length * 2);
        }

        int low = Math.Min(proxyId, queryProxyId);
        int high = Math.Max(proxyId, queryProxyId);
        pairBuffer[pairCount++] = ((long)high << 32) | (uint)low;
        return true;
    }
}
