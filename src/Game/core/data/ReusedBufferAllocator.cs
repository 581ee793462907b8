using Google.FlatBuffers;

/// <summary>
/// Backs a builder that starts at 1 byte and doubles as it grows, exactly as a fresh one does, but grows
/// into one array kept between saves, so saving again allocates nothing for the buffer.
/// </summary>
internal sealed class ReusedBufferAllocator : ByteBufferAllocator
{
    private byte[] _store = new byte[1];

    /// <summary>Starts again at the given size; the bytes written before are dropped.</summary>
    public void Reset(int initialSize)
    {
        if (_store.Length < initialSize) _store = new byte[initialSize];
        Array.Clear(_store, 0, initialSize);
        Buffer = _store;
        Length = initialSize;
    }

    // The builder fills from the end: the old content moves to the end of the larger size and the new front is zeroed.
    public override void GrowFront(int newSize)
    {
        if (newSize < Length) throw new ArgumentOutOfRangeException(nameof(newSize));
        int old = Length;
        if (_store.Length < newSize)
        {
            var bigger = new byte[Math.Max(newSize, _store.Length * 2)];
            Array.Copy(_store, 0, bigger, newSize - old, old);
            _store = bigger;
        }
        else
        {
            Array.Copy(_store, 0, _store, newSize - old, old);
            Array.Clear(_store, 0, newSize - old);
        }
        Buffer = _store;
        Length = newSize;
    }
}
