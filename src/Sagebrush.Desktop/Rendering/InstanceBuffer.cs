using System.Numerics;
using Raylib_cs;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// The per-instance matrices of one pass's instanced batches, sent to the GPU in one upload before
/// the pass draws any of them. raylib's own instanced draw makes, fills and deletes a buffer for
/// every draw (and copies the matrices through the C heap first); here a few buffers are kept and
/// reused in turn, so a buffer is written only once the frame that drew from it has been shown
/// (writing one that queued draws still read would make software GL wait for them).
/// </summary>
internal sealed unsafe class InstanceBuffer
{
    // Two uploads a frame at most (the opaque pass's two halves, or two shadow maps): four buffers
    // keep every one untouched for more than a frame.
    private const int Buffers = 4;
    /// <summary>One instance's matrix in the buffer, and the stride the draws read it with.</summary>
    public const int MatrixBytes = 64;
    private readonly uint[] _ids = new uint[Buffers];
    private readonly int[] _capacity = new int[Buffers];
    private Matrix4x4[] _staged = new Matrix4x4[256];
    private int _count;
    private int _slot = -1;

    /// <summary>The buffer the last <see cref="Upload"/> filled.</summary>
    public uint Current => _slot < 0 ? 0 : _ids[_slot];

    /// <summary>
    /// Sends the matrices of every group of two or more into the next buffer, each batch noting in
    /// <see cref="InstanceBatch.First"/> where its own start (no such group, nothing sent); false when GL gave no buffer.
    /// </summary>
    public bool Upload(IReadOnlyList<InstanceBatch> groups)
    {
        _count = 0;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Count > 1) Stage(groups[i]);
        if (_count == 0) return true;
        _slot = (_slot + 1) % Buffers;
        if (_capacity[_slot] < _count)
        {
            if (_ids[_slot] != 0) Rlgl.UnloadVertexBuffer(_ids[_slot]);
            int capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(_count, 256));
            _ids[_slot] = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
            _capacity[_slot] = _ids[_slot] == 0 ? 0 : capacity;
        }
        if (_ids[_slot] == 0) return false;
        fixed (Matrix4x4* data = _staged) Rlgl.UpdateVertexBuffer(_ids[_slot], data, _count * MatrixBytes, 0);
        Rlgl.DisableVertexBuffer();
        return true;
    }

    private void Stage(InstanceBatch batch)
    {
        batch.First = _count;
        if (_staged.Length < _count + batch.Count)
            Array.Resize(ref _staged, Math.Max(_staged.Length * 2, _count + batch.Count));
        // raylib's matrix keeps its rows in memory; the shader's mat4 attribute reads columns.
        for (int i = 0; i < batch.Count; i++) _staged[_count + i] = Matrix4x4.Transpose(batch.Transforms[i]);
        _count += batch.Count;
    }

    public void Unload()
    {
        for (int i = 0; i < Buffers; i++)
        {
            if (_ids[i] != 0) Rlgl.UnloadVertexBuffer(_ids[i]);
            _ids[i] = 0;
            _capacity[i] = 0;
        }
        _slot = -1;
    }
}
