namespace Kestova.Engine.Scene;

/// <summary>
/// How a node is drawn: a mesh, an optional texture by its full asset name, a base colour multiplied
/// by a tint (both with alpha), specular highlights on or off, additive blending for glows and a
/// texture tiling factor.
/// </summary>
public sealed class Visual
{
    private MeshData? customMesh;

    public Visual(MeshKind kind = MeshKind.Box) => Kind = kind;

    public Visual(MeshData mesh)
    {
        Kind = MeshKind.Custom;
        customMesh = mesh;
    }

    public MeshKind Kind { get; private set; }

    /// <summary>The triangles to draw: the built-in shape of <see cref="Kind"/> or the custom mesh.</summary>
    public MeshData Mesh => customMesh ?? PrimitiveMeshes.Get(Kind);

    /// <summary>Drawn at all; a hidden visual keeps its node (and collider) alive.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Full asset name of the texture ("Textures/Level/road"), or null for a plain colour.</summary>
    public string? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Applied over <see cref="Color"/> (and the texture); the ball's indestructible look sets its alpha.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool Specular { get; set; }

    public bool Additive { get; set; }

    /// <summary>Drawn in its own colours, neither lit nor fogged: far backdrops painted with their own light and haze.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Lies behind everything else (a far backdrop): drawn after the other opaque visuals, so that
    /// only the part of it left uncovered is painted.
    /// </summary>
    public bool Backdrop { get; set; }

    /// <summary>Drawn from both sides: flat pieces seen from below or behind (shadows, glows).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>How many times the texture repeats across the mesh's UV range, per axis.</summary>
    public System.Numerics.Vector2 UvTiling { get; set; } = System.Numerics.Vector2.One;

    /// <summary>The colour the renderer uses: colour times tint.</summary>
    public Color FinalColor => Color * Tint;

    public void SetTexture(ImageAsset? asset) => Texture = asset?.Name;

    public void SetMesh(MeshKind kind)
    {
        if (kind == MeshKind.Custom)
        {
            throw new ArgumentException("A custom mesh is set with SetMesh(MeshData).", nameof(kind));
        }
        Kind = kind;
        customMesh = null;
    }

    public void SetMesh(MeshData mesh)
    {
        Kind = MeshKind.Custom;
        customMesh = mesh;
    }
}
