using System.Runtime.InteropServices;

namespace Bingo.Desktop.Tests;

/// <summary>The heap policy, seen through glibc's own count of the bytes it has mapped for blocks of their own.</summary>
public sealed unsafe class NativeHeapTests
{
    [SkippableFact]
    public void Large_blocks_are_mapped_on_their_own_even_after_one_is_freed_and_smaller_ones_come_from_the_heap()
    {
        nint info = 0;
        Skip.IfNot(OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "mallinfo2", out info),
            "The policy is glibc's.");
        var mapped = () => (long)((delegate* unmanaged<MallocInfo>)info)().MappedBytes;
        Assert.True(NativeHeap.ReturnLargeBlocks());

        const int Large = 8 * 1024 * 1024;
        // Left to itself, glibc would carve every later block of this size from the heap once this one is freed.
        NativeMemory.Free(NativeMemory.Alloc(Large));
        foreach (var (size, own) in new[] { (Large, true), (NativeHeap.MapFromBytes * 3 / 4, false) })
        {
            var before = mapped();
            var block = NativeMemory.Alloc((nuint)size);
            try
            {
                var grown = mapped() - before;
                Assert.True(own == grown >= size, $"a block of {size} bytes took {grown} bytes of mappings of its own");
            }
            finally
            {
                NativeMemory.Free(block);
            }
        }
    }

    /// <summary>glibc's struct mallinfo2: the fifth field is the bytes in blocks mapped on their own.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MallocInfo
    {
        public readonly nuint Arena, OrdinaryBlocks, SmallBlocks, MappedBlocks, MappedBytes, MaxTotal, FreedSmallBytes, AllocatedBytes, FreeBytes, TopReleasable;
    }
}
