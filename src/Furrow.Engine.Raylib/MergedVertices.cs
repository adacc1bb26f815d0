using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Copies a unit mesh into a merged one, placed and coloured: the same positions and normals the
/// shader would make of a single draw (model = world * mirror, normals by its inverse transpose),
/// and the colour in the vertices in place of the material's.
/// </summary>
internal static unsafe class MergedVertices
{
    // The merge loop of the static scenery's rebuild (level build, the picture's guide dots): compiled
    // fully at once, as the rebuild itself is, so a rebuild never runs it unoptimised.
    /// <summary>Appends <paramref name="unit"/> at vertex <paramref name="v"/> and index <paramref name="k"/>, which move past it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Append(ref RlMesh into, ref int v, ref int k, in RlMesh unit, in Matrix4x4 model, Color color)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = v;
        int indexCount = unit.TriangleCount * 3;
        ushort* to = into.Indices + k;
        for (int j = 0; j < indexCount; j++) to[j] = (ushort)(first + unit.Indices[j]);
        k += indexCount;
        float* pos = into.Vertices, nor = into.Normals, uv = into.TexCoords;
        byte* col = into.Colors;
        for (int j = 0; j < unit.VertexCount; j++, v++)
        {
            var p = Vector3.Transform(new Vector3(unit.Vertices[j * 3], unit.Vertices[j * 3 + 1], unit.Vertices[j * 3 + 2]), model);
            var n = Vector3.TransformNormal(new Vector3(unit.Normals[j * 3], unit.Normals[j * 3 + 1], unit.Normals[j * 3 + 2]), normalMatrix);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
            pos[v * 3] = p.X;
            pos[v * 3 + 1] = p.Y;
            pos[v * 3 + 2] = p.Z;
            nor[v * 3] = n.X;
            nor[v * 3 + 1] = n.Y;
            nor[v * 3 + 2] = n.Z;
            uv[v * 2] = unit.TexCoords[j * 2];
            uv[v * 2 + 1] = unit.TexCoords[j * 2 + 1];
            col[v * 4] = color.R;
            col[v * 4 + 1] = color.G;
            col[v * 4 + 2] = color.B;
            col[v * 4 + 3] = color.A;
        }
    }

    /// <summary>A mesh with room for <paramref name="vertices"/> and <paramref name="indices"/>, its arrays allocated natively and empty.</summary>
    public static RlMesh Allocate(int vertices, int indices)
    {
        var mesh = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        return mesh;
    }
}
