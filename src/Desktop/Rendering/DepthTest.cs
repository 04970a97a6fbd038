using System.Runtime.InteropServices;

namespace Slipangle.Desktop.Rendering;

/// <summary>
/// The depth comparison, which the drawing library fixes at "less or equal". Static scenery draws
/// its details before the surfaces they lie on, so there ties must go to what was drawn first.
/// The device call is found through the library's own loader; without it nothing changes.
/// </summary>
internal static unsafe class DepthTest
{
    private const uint Less = 0x0201, LessOrEqual = 0x0203;
    private static delegate* unmanaged<uint, void> _depthFunc;
    private static bool _looked;

    /// <summary>Whether the strict comparison can be chosen (needs an open window).</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
                    && NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out var slot))
                    _depthFunc = (delegate* unmanaged<uint, void>)*(IntPtr*)slot;
            }
            return _depthFunc != null;
        }
    }

    public static void UseStrict()
    {
        if (Available) _depthFunc(Less);
    }

    public static void UseDefault()
    {
        if (_depthFunc != null) _depthFunc(LessOrEqual);
    }
}
