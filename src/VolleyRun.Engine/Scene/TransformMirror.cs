using System.Numerics;
using System.Runtime.CompilerServices;

namespace VolleyRun.Engine;

/// <summary>
/// What the physics step reads of a node that has colliders, kept in a dense table beside the node rather than in
/// it, so a step over thousands of colliders reads their nodes in order from a few pages instead of one cache miss
/// per node object. The node writes it on every change of its placement or layer (<see cref="SceneNode"/>).
/// </summary>
internal struct TransformMirror
{
    public Vector3 Position;   // the node's local position: its world position while it is a root
    public int Stamp;          // goes up on every change of the node's placement
    public int FullStamp;      // the stamp of the last change that was more than a root's move (rotation, scale, parent)
    public int Layer;
    public int Users;          // the registered colliders on the node

    const int ChunkBits = 10, ChunkSize = 1 << ChunkBits;

    // Chunks never move once made, so a node's entry stays where it is while the table grows; ids are handed out
    // and back under a lock (worlds may live on several threads), entries are written only by their own node's world.
    static TransformMirror[][] chunks = [new TransformMirror[ChunkSize]];
    static readonly Stack<int> freed = new();
    static int next = 1; // 0: no mirror
    static readonly Lock gate = new();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref TransformMirror At(int id) => ref chunks[id >> ChunkBits][id & (ChunkSize - 1)];

    public static int Take()
    {
        lock (gate)
        {
            if (freed.Count > 0) return freed.Pop();
            int id = next++;
            int chunk = id >> ChunkBits;
            if (chunk == chunks.Length)
            {
                var grown = new TransformMirror[chunks.Length * 2][];
                Array.Copy(chunks, grown, chunks.Length);
                for (int i = chunks.Length; i < grown.Length; i++) grown[i] = new TransformMirror[ChunkSize];
                Volatile.Write(ref chunks, grown);
            }
            return id;
        }
    }

    public static void Give(int id)
    {
        lock (gate) freed.Push(id);
    }
}
