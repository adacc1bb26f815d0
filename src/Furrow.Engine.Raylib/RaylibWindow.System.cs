using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

// What the window tells about the system it runs on, and what it takes from it: the graphics
// renderer (for crash reports), the icon, the moment the first frame was shown.
public sealed partial class RaylibWindow
{
    /// <summary>The OpenGL renderer and version the window draws with ("llvmpipe (LLVM 15.0.6, 256 bits), 4.5 (Core Profile) Mesa 22.3.6"), or null when the system does not say.</summary>
    public string? GraphicsRenderer { get; private set; }

    /// <summary>When the first frame reached the screen (UTC), or null before it.</summary>
    public DateTime? FirstFrameShownAt { get; private set; }

    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    // glGetString from the system's OpenGL library: Raylib keeps its own loader's pointers to itself.
    private static unsafe string? ReadRenderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var address)) return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)address;
        string? Read(uint name)
        {
            var p = glGetString(name);
            return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
        }
        var renderer = Read(GlRenderer);
        if (renderer == null) return null;
        return $"{renderer}, OpenGL {Read(GlVersion) ?? "?"} ({Read(GlVendor) ?? "?"})";
    }

    internal void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            _options.Warning?.Invoke($"no window icon: {path} is missing");
            return;
        }
        var image = RL.LoadImage(path);
        if (image.Width == 0)
        {
            _options.Warning?.Invoke($"no window icon: {path} is not a PNG the window can read");
            return;
        }
        // The window wants 8-bit RGBA; a PNG saved otherwise is converted first.
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}
