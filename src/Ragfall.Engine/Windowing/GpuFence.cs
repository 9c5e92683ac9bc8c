using System.Runtime.InteropServices;

namespace Ragfall.Engine.Windowing;

/// <summary>
/// Waits for the GPU to finish the frame in short slices instead of blocking in the buffer swap, so input can be
/// polled meanwhile: under a software driver the wait is most of the frame, and a click shorter than it would fall
/// between two polls. Where the sync calls cannot be found the wait is left to the swap.
/// </summary>
internal static unsafe partial class GpuFence
{
    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint SyncFlushCommandsBit = 0x1;
    private const uint TimeoutExpired = 0x911B;
    private const ulong SliceNanoseconds = 1_000_000;
    private const int MaxSlices = 250;

    private static delegate* unmanaged<uint, uint, IntPtr> _fenceSync;
    private static delegate* unmanaged<IntPtr, uint, ulong, uint> _clientWaitSync;
    private static delegate* unmanaged<IntPtr, void> _deleteSync;
    private static bool _looked;

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);

    /// <summary>Blocks until the GPU has drawn everything submitted, calling <paramref name="poll"/> every millisecond.</summary>
    public static void Wait(Action poll)
    {
        if (!Available())
        {
            return;
        }
        var sync = _fenceSync(SyncGpuCommandsComplete, 0);
        if (sync == IntPtr.Zero)
        {
            return;
        }
        uint flags = SyncFlushCommandsBit;
        for (int i = 0; i < MaxSlices; i++)
        {
            if (_clientWaitSync(sync, flags, SliceNanoseconds) != TimeoutExpired)
            {
                break;
            }
            flags = 0;
            poll();
        }
        _deleteSync(sync);
    }

    private static bool Available()
    {
        if (!_looked)
        {
            _looked = true;
            try
            {
                _fenceSync = (delegate* unmanaged<uint, uint, IntPtr>)GetProcAddress("glFenceSync");
                _clientWaitSync = (delegate* unmanaged<IntPtr, uint, ulong, uint>)GetProcAddress("glClientWaitSync");
                _deleteSync = (delegate* unmanaged<IntPtr, void>)GetProcAddress("glDeleteSync");
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _fenceSync = null;
            }
        }
        return _fenceSync != null && _clientWaitSync != null && _deleteSync != null;
    }
}
