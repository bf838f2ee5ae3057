using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not wrap: depth-compare mode and a 16-bit format for the shadow
/// map, a clear that includes stencil, and the renderer's name. Entry points come from what the process already has
/// loaded (the loader pointers inside raylib's own library, else the system GL library's exports),
/// so nothing new is linked. Every call reports false when its entry point is missing and the
/// caller keeps raylib's way.
/// </summary>
internal static unsafe class GlDirect
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int DepthBufferBit = 0x0100, StencilBufferBit = 0x0400, ColorBufferBit = 0x4000;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Resolve("glTexParameteri");
    private static readonly delegate* unmanaged<int, int, int*, void> GetTexParameteriv = (delegate* unmanaged<int, int, int*, void>)Resolve("glGetTexParameteriv");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Resolve("glTexImage2D");
    private static readonly delegate* unmanaged<int, void> Clear = (delegate* unmanaged<int, void>)Resolve("glClear");
    private static readonly delegate* unmanaged<int, byte*> GetString = (delegate* unmanaged<int, byte*>)Resolve("glGetString");
    private const int RendererName = 0x1F01;

    /// <summary>Makes a depth texture compare against the reference depth (for sampler2DShadow); true when the driver kept it.</summary>
    public static bool EnableDepthCompare(uint texture)
    {
        if (TexParameteri == null || GetTexParameteriv == null || texture == 0) return false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        int mode = 0;
        GetTexParameteriv(Texture2D, TextureCompareMode, &mode);
        Rlgl.DisableTexture();
        return mode == CompareRefToTexture;
    }

    /// <summary>Gives a depth texture 16-bit storage: half the memory to clear and read of raylib's 32-bit one.</summary>
    public static bool MakeDepth16(uint texture, int size)
    {
        if (TexImage2D == null || texture == 0) return false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>
    /// Clears colour, depth and stencil of the bound target. raylib leaves stencil out, which makes
    /// software GL clear a packed depth-stencil buffer value by value to keep the stencil bits.
    /// </summary>
    public static bool ClearAll()
    {
        if (Clear == null) return false;
        Clear(DepthBufferBit | StencilBufferBit | ColorBufferBit);
        return true;
    }

    /// <summary>The current context's GL_RENDERER (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"); empty when unknown.</summary>
    public static string Renderer()
    {
        if (GetString == null) return "";
        byte* name = GetString(RendererName);
        return name == null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
    }

    private static IntPtr Resolve(string name)
    {
        try
        {
            // raylib's GL loader keeps each entry point in an exported pointer named glad_<name>.
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && *(IntPtr*)slot != IntPtr.Zero)
                return *(IntPtr*)slot;
            foreach (var library in SystemGlLibraries())
                if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, name, out var entry))
                    return entry;
        }
        catch (Exception e) when (e is BadImageFormatException or ArgumentException or DllNotFoundException) { }
        return IntPtr.Zero;
    }

    private static string[] SystemGlLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];
}
