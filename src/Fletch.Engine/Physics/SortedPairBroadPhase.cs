using Fletch.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fletch.Engine.Physics;

/// <summary>
/// The physics library's broad phase, the same tree and the same pairs in the same order, with its one
/// allocation taken out: the library sorts its pair buffer with the runtime's default sort, which under
/// ahead-of-time compilation makes a comparison delegate on every step (the just-in-time compiler keeps
/// it on the stack). Here a pair is one 64-bit key, the larger proxy id high, so sorting the keys orders
/// the pairs exactly as the library's pair comparison does (by the larger id, then the smaller), and
/// <see cref="KeySort"/> sorts them without a delegate.
/// </summary>
internal sealed class SortedPairBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly BroadPhaseQueryCallback queryCallback;
    private int[] moveBuffer = new int[16];
    private int moveCount;
    private ulong[] pairBuffer = new ulong[16];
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
        KeySort.Sort(pairBuffer, pairCount);

        // Each pair once: a pair of two moved proxies was found from both.
        ulong last = ulong.MaxValue;
        for (int i = 0; i < pairCount; i++)
        {
            ulong key = pairBuffer[i];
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
        pairBuffer[pairCount++] = ((ulong)(uint)high << 32) | (uint)low;
        return true;
    }
}
