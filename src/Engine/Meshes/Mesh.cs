namespace Tellwyn.Engine;

/// <summary>A triangle mesh: vertex positions, optional texture coordinates (one per vertex) and triangles as index triples.</summary>
public sealed class Mesh : Object
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    /// <summary>The vertex positions; setting them drops texture coordinates and triangles that no longer fit.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _vertices = (Vector3[])value.Clone();
            if (_uv.Length != _vertices.Length) _uv = [];
            if (_triangles.Any(i => i >= _vertices.Length)) _triangles = [];
        }
    }

    /// <summary>The texture coordinates, none or one per vertex.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 0 && value.Length != _vertices.Length)
                throw new ArgumentException($"A mesh of {_vertices.Length} vertices takes none or {_vertices.Length} texture coordinates, not {value.Length}.", nameof(value));
            _uv = (Vector2[])value.Clone();
        }
    }

    /// <summary>The triangles: three vertex indices each.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Triangles take three indices each; {value.Length} is not a multiple of 3.", nameof(value));
            foreach (var index in value)
            {
                if (index < 0 || index >= _vertices.Length)
                    throw new ArgumentException($"The index {index} is outside the mesh's {_vertices.Length} vertices; set the vertices first.", nameof(value));
            }
            _triangles = (int[])value.Clone();
        }
    }

    /// <summary>The number of vertices.</summary>
    public int vertexCount => _vertices.Length;
}
