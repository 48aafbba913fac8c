using System.Runtime.InteropServices;

namespace Mots.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system every few seconds while frames are being drawn. Decoding,
/// scaling and shaping free blocks between live ones, which the C library keeps for later instead of returning;
/// a trim hands back every whole free page. It runs on a low-priority thread of its own, never on the frame loop,
/// and stops for good where the C library has no trim.
/// </summary>
internal static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")] private static extern int MallocTrim(nuint pad);

    public static void TrimWhileDrawing(Func<int> framesDrawn, TimeSpan every)
    {
        var thread = new Thread(() =>
        {
            int seen = -1;
            while (true)
            {
                Thread.Sleep(every);
                int frames = framesDrawn();
                if (frames == seen) continue;
                seen = frames;
                // It says only whether any memory was given back; there is nothing to do either way.
                try { _ = MallocTrim(0); }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return; }
            }
        }) { IsBackground = true, Name = "heap trim", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }
}
