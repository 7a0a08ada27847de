using System.Numerics;
using Bonkfest.Platform;
using GameMaterial = Bonkfest.Platform.Material;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// The opaque draws of a frame gathered into batches that share everything but the model matrix:
/// shader, material, mesh and level of detail, outline inflation and face culling. A batch of one
/// is drawn as a single mesh, a larger one instanced. Batches keep their order of first use, and
/// their storage is reused from frame to frame.
/// </summary>
internal sealed class MeshBatches
{
    private readonly List<Batch> _batches = new();
    private int _count;

    public int Count => _count;

    public Batch this[int index] => _batches[index];

    /// <param name="model">Model matrix in game space (the mesh's base matrix times the world matrix).</param>
    public void Add(PrimitiveShape shape, int level, ShaderKind kind, GameMaterial material, float inflate, bool outlineShell, in Matrix4x4 model)
    {
        bool flipped = model.GetDeterminant() < 0f;
        for (int i = 0; i < _count; i++)
        {
            Batch b = _batches[i];
            if (b.Shape == shape && b.Level == level && b.Kind == kind && ReferenceEquals(b.Material, material)
                && b.Inflate == inflate && b.OutlineShell == outlineShell && b.Flipped == flipped)
            {
                b.Add(model);
                return;
            }
        }

        if (_count == _batches.Count)
        {
            _batches.Add(new Batch());
        }

        Batch batch = _batches[_count++];
        batch.Reset(shape, level, kind, material, inflate, outlineShell, flipped);
        batch.Add(model);
    }

    /// <summary>Empties every batch, letting go of the materials.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            _batches[i].Reset(default, 0, default, null, 0f, false, false);
        }

        _count = 0;
    }

    internal sealed class Batch
    {
        private Matrix4x4[] _models = new Matrix4x4[8];

        public PrimitiveShape Shape { get; private set; }

        public int Level { get; private set; }

        public ShaderKind Kind { get; private set; }

        public GameMaterial? Material { get; private set; }

        public float Inflate { get; private set; }

        public bool OutlineShell { get; private set; }

        /// <summary>The model matrices mirror their mesh (the winding turns around).</summary>
        public bool Flipped { get; private set; }

        public int Count { get; private set; }

        /// <summary>The model matrices in game space, <see cref="Count"/> of them.</summary>
        public Matrix4x4[] Models => _models;

        public void Reset(PrimitiveShape shape, int level, ShaderKind kind, GameMaterial? material, float inflate, bool outlineShell, bool flipped)
        {
            (Shape, Level, Kind, Material, Inflate, OutlineShell, Flipped) = (shape, level, kind, material, inflate, outlineShell, flipped);
            Count = 0;
        }

        public void Add(in Matrix4x4 model)
        {
            if (Count == _models.Length)
            {
                Array.Resize(ref _models, Count * 2);
            }

            _models[Count++] = model;
        }
    }
}
