using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mots.Platform;

/// <summary>
/// Swaps the first and third byte of every 4-byte pixel in place (RGBA to BGRA and back). Skia's own swap is
/// scalar when source and destination are the same memory; a byte shuffle does a frame in a fraction of that.
/// </summary>
internal static class RedBlue
{
    public static void Swap(Span<byte> pixels)
    {
        int i = 0, n = pixels.Length & ~3;
        ref byte start = ref MemoryMarshal.GetReference(pixels);
        if (Avx2.IsSupported)
        {
            var mask = Vector256.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15, 2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);
            for (; i + 32 <= n; i += 32)
                Avx2.Shuffle(Vector256.LoadUnsafe(ref start, (nuint)i), mask).StoreUnsafe(ref start, (nuint)i);
        }
        else if (Vector128.IsHardwareAccelerated)
        {
            var mask = Vector128.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);
            for (; i + 16 <= n; i += 16)
                Vector128.Shuffle(Vector128.LoadUnsafe(ref start, (nuint)i), mask).StoreUnsafe(ref start, (nuint)i);
        }
        for (; i < n; i += 4) (pixels[i], pixels[i + 2]) = (pixels[i + 2], pixels[i]);
    }
}
