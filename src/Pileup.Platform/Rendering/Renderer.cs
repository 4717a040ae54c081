using System.Numerics;

namespace Pileup.Platform;

public enum ShadowCastingMode { Off, On }

/// <summary>
/// Draws a mesh with materials. While enabled on an active object it is in the world's list of
/// renderers, which is all the backend walks.
/// </summary>
public abstract class Renderer : Behaviour, IRegistered
{
    private Material?[] _materials = Array.Empty<Material?>();
    private int _registryIndex = -1;

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>The switch the game flips: on casts a shadow.</summary>
    public bool castShadows
    {
        get => shadowCastingMode != ShadowCastingMode.Off;
        set => shadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    /// <summary>The first material, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
        }
    }

    /// <summary>All materials, one per sub-mesh; setting copies the array.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>
    /// This renderer's own copy of its first material, made on first use: changing it changes
    /// nothing else. Setting it replaces the first material.
    /// </summary>
    public Material? material
    {
        get
        {
            Material? m = sharedMaterial;
            if (m == null || m.instanceOwner == this) return m;
            var copy = new Material(m) { name = m.name + " (Instance)", instanceOwner = this };
            _materials[0] = copy;
            return copy;
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (see <see cref="material"/>).</summary>
    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++)
            {
                Material? m = _materials[i];
                if (m != null && m.instanceOwner != this)
                    _materials[i] = new Material(m) { name = m.name + " (Instance)", instanceOwner = this };
            }
            return (Material?[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    /// <summary>The materials without a copy, for the backend.</summary>
    internal Material?[] materialsForDrawing => _materials;

    /// <summary>The mesh this renderer draws, if it has one.</summary>
    public abstract Mesh? meshForDrawing { get; }

    /// <summary>The world-space box around the mesh; an empty box at the object without one.</summary>
    public Bounds bounds
    {
        get
        {
            var (lo, hi) = worldBounds;
            var b = new Bounds();
            b.SetMinMax(lo, hi);
            return b;
        }
    }

    internal (Vector3 min, Vector3 max) worldBounds
    {
        get
        {
            Mesh? mesh = meshForDrawing;
            if (mesh == null) { Vector3 p = transform.position; return (p, p); }
            Matrix4x4 m = transform.localToWorldMatrix;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? mesh.boundsMin.X : mesh.boundsMax.X,
                                         (i & 2) == 0 ? mesh.boundsMin.Y : mesh.boundsMax.Y,
                                         (i & 4) == 0 ? mesh.boundsMin.Z : mesh.boundsMax.Z);
                Vector3 w = Vector3.Transform(corner, m);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
            return (lo, hi);
        }
    }

    public sealed override void OnEnable() => gameObject.world.Rendering.renderers.Add(this);
    public sealed override void OnDisable() => gameObject.world.Rendering.renderers.Remove(this);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    /// <summary>This filter's own copy of its mesh, made on first use.</summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh == null || sharedMesh.instanceOwner == this) return sharedMesh;
            Mesh copy = sharedMesh.Copy();
            copy.instanceOwner = this;
            sharedMesh = copy;
            return copy;
        }
        set => sharedMesh = value;
    }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public override Mesh? meshForDrawing
    {
        get
        {
            if (!IsAlive(_filter) || _filter!.gameObject != gameObject) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }
}

/// <summary>A character's body: its mesh and materials, drawn like a mesh renderer (no bones).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform? rootBone;

    public override Mesh? meshForDrawing => sharedMesh;
}
