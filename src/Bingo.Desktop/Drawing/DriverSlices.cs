using Bingo.Engine;

namespace Bingo.Desktop;

/// <summary>
/// Hands a frame's drawing to the driver in slices, so a software renderer rasterises one slice on its own threads
/// while the next is being laid out, and holds no more than that: before a slice is handed over, the one before it
/// must be finished. Left to queue, a renderer with few threads kept every slice of a frame drawn whole, tens of
/// megabytes of binned triangles. The wait goes through a fence on each slice (OpenGL 3.2); where the driver's
/// functions cannot be had the slices are only flushed, unbounded, and the log says so. On a graphics card the
/// slice before is long done when the next is ready, so the wait costs nothing.
/// </summary>
internal sealed unsafe class DriverSlices
{
    public const string UnfencedMessage = "o OpenGL não faz fences: as fatias de um quadro não esperam umas pelas outras";

    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint SyncFlushCommandsBit = 0x1;

    // A slice is never waited for longer than this: a stuck driver slows the frame, it does not stop the game.
    private const ulong LongestWaitNanoseconds = 1_000_000_000;

    private static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)OpenGl.Function("glFlush");
    private static readonly delegate* unmanaged<uint, uint, nint> FenceSync = (delegate* unmanaged<uint, uint, nint>)OpenGl.Function("glFenceSync");
    private static readonly delegate* unmanaged<nint, uint, ulong, uint> ClientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)OpenGl.Function("glClientWaitSync");
    private static readonly delegate* unmanaged<nint, void> DeleteSync = (delegate* unmanaged<nint, void>)OpenGl.Function("glDeleteSync");

    private readonly bool fenced = FenceSync != null && ClientWaitSync != null && DeleteSync != null;

    // The fence on the last slice handed over, not yet waited for.
    private nint previous;

    /// <summary>Slices for the window's graphics context, which must be current on this thread.</summary>
    public DriverSlices(ILog log)
    {
        if (!fenced)
        {
            log.Warn(UnfencedMessage);
        }
    }

    /// <summary>Hands over what has been drawn since the last slice, once the slice before that is finished.</summary>
    public void HandOver()
    {
        if (Flush == null)
        {
            return;
        }
        if (!fenced)
        {
            Flush();
            return;
        }
        var fence = FenceSync(SyncGpuCommandsComplete, 0);
        Flush();
        if (previous != 0)
        {
            ClientWaitSync(previous, SyncFlushCommandsBit, LongestWaitNanoseconds);
            DeleteSync(previous);
        }
        previous = fence;
    }

    /// <summary>Ends a frame's slices: the last one goes on with the rest of the frame, unwaited.</summary>
    public void EndFrame()
    {
        if (previous != 0)
        {
            DeleteSync(previous);
            previous = 0;
        }
    }
}
