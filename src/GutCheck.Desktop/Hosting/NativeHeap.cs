using System.Runtime.InteropServices;

namespace GutCheck.Desktop;

/// <summary>
/// The C heap's behaviour for the window run. glibc hands blocks of 128 KiB and more to the system on their own, but
/// after the first such block is freed it raises that limit to the block's size: from then on every screen-sized
/// picture the drawing code frees (a sprite's pixels, a texture read back) stays in the heap, and the process keeps
/// several MiB it no longer uses. Fixing the limit keeps large blocks returning to the system. glibc also gives every
/// thread that allocates a heap (an arena) of its own, which keeps what it freed: the sprite-drawing workers would
/// each hold several MiB of the drawing code's small blocks, so all threads share two.
/// </summary>
static partial class NativeHeap
{
    const int MmapThresholdOption = -3;
    const int MmapThreshold = 128 * 1024;
    const int ArenaMaxOption = -8;
    const int ArenaMax = 2;

    /// <summary>Call before the window opens; does nothing where the C library is not glibc.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // A refusal leaves glibc's own threshold: only the memory figure suffers.
            _ = mallopt(MmapThresholdOption, MmapThreshold);
            _ = mallopt(ArenaMaxOption, ArenaMax);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own rules apply.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int option, int value);
}
