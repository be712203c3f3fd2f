/*
 * Checks that NativeHeap.Trim hands freed C heap pages back to Linux, by comparing the process's
 * resident memory just before and after the call.
 */
using System.Runtime.InteropServices;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Hosting;

public sealed class NativeHeapTests
{
    static long ResidentBytes()
    {
        // The second field of statm is the resident size in pages, hence the multiplication by the
        // page size.
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize;
    }

    [SkippableFact]
    public void Memory_freed_between_blocks_still_in_use_goes_back_to_the_system()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the trim is the Linux C allocator's");
        // Small blocks come from the heap; keeping every sixteenth one alive pins the heap's top, so the
        // allocator cannot give the freed pages back by itself.
        const int count = 20000, size = 4000;
        var blocks = new IntPtr[count];
        for (int i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(size);
            // Writing to the block makes its pages resident; untouched memory might not count.
            unsafe { new Span<byte>((void*)blocks[i], size).Fill(1); }
        }
        try
        {
            // This frees 18,750 blocks, about 71 MB, so the 30 MB asked for below leaves a wide
            // margin. Zeroing each freed pointer stops the cleanup from freeing it twice.
            for (int i = 0; i < count; i++)
                if (i % 16 != 0) { Marshal.FreeHGlobal(blocks[i]); blocks[i] = IntPtr.Zero; }
            long before = ResidentBytes();
            NativeHeap.Trim();
            long after = ResidentBytes();
            Assert.True(before - after > 30L << 20, $"resident {before >> 20} MB before the trim, {after >> 20} MB after");
        }
        finally
        {
            foreach (var b in blocks) if (b != IntPtr.Zero) Marshal.FreeHGlobal(b);
        }
    }
}
