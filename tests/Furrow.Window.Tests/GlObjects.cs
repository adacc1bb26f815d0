using System.Runtime.InteropServices;

namespace Furrow.Window.Tests;

/// <summary>
/// Counts the graphics objects alive in the current GL context by asking the driver about every
/// name in a range: what the window really holds, whatever its own bookkeeping says.
/// </summary>
internal static partial class GlObjects
{
    // Far above anything a few levels use; the driver hands out low names and reuses freed ones.
    private const uint HighestName = 1 << 16;

    [LibraryImport("libGL.so.1")]
    private static partial byte glIsTexture(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial byte glIsBuffer(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial byte glIsVertexArray(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial byte glIsFramebuffer(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial byte glIsRenderbuffer(uint name);

    /// <summary>Live textures, buffers (mesh vertex and index data), vertex arrays (meshes), framebuffers and renderbuffers (render textures).</summary>
    public readonly record struct Counts(int Textures, int Buffers, int VertexArrays, int Framebuffers, int Renderbuffers);

    /// <summary>Call on the thread whose GL context is current (the window's).</summary>
    public static Counts Live()
    {
        int textures = 0, buffers = 0, arrays = 0, framebuffers = 0, renderbuffers = 0;
        for (uint n = 1; n < HighestName; n++)
        {
            if (glIsTexture(n) != 0) textures++;
            if (glIsBuffer(n) != 0) buffers++;
            if (glIsVertexArray(n) != 0) arrays++;
            if (glIsFramebuffer(n) != 0) framebuffers++;
            if (glIsRenderbuffer(n) != 0) renderbuffers++;
        }
        return new Counts(textures, buffers, arrays, framebuffers, renderbuffers);
    }
}
