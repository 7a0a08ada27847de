using System.Numerics;
using Bonkfest.Platform.Rendering;
using GameMaterial = Bonkfest.Platform.Rendering.Material;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// The opaque draws of a frame gathered into batches that share everything but the model matrix:
/// shader, material, mesh and level of detail, outline inflation and face culling. A batch of one
/// is drawn as a single mesh, a larger one instanced. Batches keep their order of first use. All
/// storage is flat arrays kept from frame to frame, so a steady frame allocates nothing.
/// </summary>
internal sealed class MeshBatches
{
    private Batch[] _batches = new Batch[128];
    private int _batchCount;
    private Entry[] _items = new Entry[1024];
    private int _itemCount;
    private Matrix4x4[] _grouped = new Matrix4x4[1024];

    public int Count => _batchCount;

    public ref readonly Batch this[int index] => ref _batches[index];

    /// <summary>The model matrices of a batch, valid after <see cref="Group"/>.</summary>
    public ReadOnlySpan<Matrix4x4> Models(int index) => _grouped.AsSpan(_batches[index].Start, _batches[index].Count);

    /// <param name="model">Model matrix in game space (the mesh's base matrix times the world matrix).</param>
    public void Add(PrimitiveShape shape, int level, ShaderKind kind, GameMaterial material, float inflate, bool outlineShell, in Matrix4x4 model)
    {
        var key = new Batch(shape, level, kind, material, inflate, outlineShell, model.GetDeterminant() < 0f);
        int found = -1;
        for (int i = 0; i < _batchCount; i++)
        {
            if (_batches[i].SameKind(key))
            {
                found = i;
                break;
            }
        }

        if (found < 0)
        {
            if (_batchCount == _batches.Length)
            {
                Array.Resize(ref _batches, _batchCount * 2);
            }

            found = _batchCount++;
            _batches[found] = key;
        }

        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _itemCount * 2);
            Array.Resize(ref _grouped, _itemCount * 2);
        }

        _items[_itemCount++] = new Entry(found, model);
        _batches[found].Count++;
    }

    /// <summary>Puts each batch's model matrices next to each other (a counting sort, keeping the order they came in).</summary>
    public void Group()
    {
        int start = 0;
        for (int b = 0; b < _batchCount; b++)
        {
            _batches[b].Start = start;
            start += _batches[b].Count;
            _batches[b].Count = 0;
        }

        for (int i = 0; i < _itemCount; i++)
        {
            ref Batch batch = ref _batches[_items[i].Batch];
            _grouped[batch.Start + batch.Count++] = _items[i].Model;
        }
    }

    /// <summary>Empties every batch, letting go of the materials.</summary>
    public void Clear()
    {
        Array.Clear(_batches, 0, _batchCount);
        _batchCount = 0;
        _itemCount = 0;
    }

    /// <param name="Flipped">The model matrices mirror their mesh (the winding turns around).</param>
    internal record struct Batch(PrimitiveShape Shape, int Level, ShaderKind Kind, GameMaterial? Material, float Inflate, bool OutlineShell, bool Flipped)
    {
        public int Start { get; set; }

        public int Count { get; set; }

        public readonly bool SameKind(in Batch other) =>
            Shape == other.Shape && Level == other.Level && Kind == other.Kind && ReferenceEquals(Material, other.Material)
            && Inflate == other.Inflate && OutlineShell == other.OutlineShell && Flipped == other.Flipped;
    }

    private readonly record struct Entry(int Batch, Matrix4x4 Model);
}
