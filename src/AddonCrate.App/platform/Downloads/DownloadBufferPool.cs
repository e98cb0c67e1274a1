namespace Platform.Downloads;

/// <summary>Buffers of one size, handed out and taken back; never more are kept than were ever in use at once.</summary>
internal sealed class DownloadBufferPool(int size)
{
    private readonly Lock _gate = new();
    private readonly Stack<byte[]> _free = new();

    public byte[] Rent()
    {
        lock (_gate)
        {
            if (_free.TryPop(out var buffer))
            {
                return buffer;
            }
        }

        return GC.AllocateUninitializedArray<byte>(size);
    }

    public void Return(byte[] buffer)
    {
        lock (_gate)
        {
            _free.Push(buffer);
        }
    }
}
