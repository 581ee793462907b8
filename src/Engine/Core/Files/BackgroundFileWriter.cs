namespace Vembrol.Engine;

/// <summary>
/// One worker thread that writes files in the order they were asked for, so the caller only pays for a
/// copy of the bytes. A write still waiting when a newer one for the same file arrives is replaced by it
/// (the latest content wins). The runtime waits for the writer on pause, on quit and on reset, so nothing
/// queued is lost; <see cref="Flush"/> waits for it at any other time.
/// </summary>
public static class BackgroundFileWriter
{
    /// <summary>Runs on the worker with the queued bytes; it does the writing and reports its own errors.</summary>
    public delegate void Write(string path, ReadOnlySpan<byte> bytes);

    private sealed class Slot
    {
        public byte[] Pending = Array.Empty<byte>();
        public int PendingLength;
        public Write? PendingWrite;
        public bool Queued, Busy;
        // The buffer the last write used, reused for the next copy.
        public byte[] Spare = Array.Empty<byte>();
    }

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Slot> s_slots = new(StringComparer.Ordinal);
    private static readonly Queue<(string path, Slot slot)> s_order = new();
    private static int s_running;
    private static Thread? s_thread;

    /// <summary>Queues a write of a copy of <paramref name="bytes"/> to <paramref name="path"/>.</summary>
    public static void Enqueue(string path, ReadOnlySpan<byte> bytes, Write write)
    {
        lock (s_lock)
        {
            if (!s_slots.TryGetValue(path, out var slot))
            {
                // A file written before (a data folder that was replaced) keeps no buffers once idle.
                foreach (var (other, old) in s_slots)
                    if (!old.Queued && !old.Busy) s_slots.Remove(other);
                s_slots[path] = slot = new Slot();
            }
            if (slot.Pending.Length < bytes.Length)
            {
                if (slot.Spare.Length >= bytes.Length) (slot.Pending, slot.Spare) = (slot.Spare, slot.Pending);
                else slot.Pending = new byte[Math.Max(bytes.Length, slot.Pending.Length * 2)];
            }
            bytes.CopyTo(slot.Pending);
            slot.PendingLength = bytes.Length;
            slot.PendingWrite = write;
            if (!slot.Queued)
            {
                slot.Queued = true;
                s_order.Enqueue((path, slot));
            }
            if (s_thread == null)
            {
                s_thread = new Thread(Run) { IsBackground = true, Name = "Vembrol file writer" };
                s_thread.Start();
            }
            Monitor.PulseAll(s_lock);
        }
    }

    /// <summary>True when nothing is queued or being written.</summary>
    public static bool IsIdle
    {
        get { lock (s_lock) return s_order.Count == 0 && s_running == 0; }
    }

    /// <summary>Waits until every write queued so far has finished.</summary>
    public static void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>Waits at most <paramref name="timeout"/> for every queued write; false (logged) when the writer is still busy.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        long deadline = timeout == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (s_lock)
        {
            while (s_order.Count > 0 || s_running > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    Log.Error($"The file writer is still busy after {timeout.TotalSeconds:0} s; the game goes on without waiting.");
                    return false;
                }
                Monitor.Wait(s_lock, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    /// <summary>How long a pause, a quit or a reset waits for the writer (a disk that hangs must not freeze the game).</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    private static void Run()
    {
        while (true)
        {
            string path;
            byte[] buffer;
            int length;
            Write write;
            Slot slot;
            lock (s_lock)
            {
                while (s_order.Count == 0) Monitor.Wait(s_lock);
                (path, slot) = s_order.Dequeue();
                buffer = slot.Pending;
                length = slot.PendingLength;
                write = slot.PendingWrite!;
                slot.Pending = slot.Spare;
                slot.Spare = Array.Empty<byte>();
                slot.PendingWrite = null;
                slot.Queued = false;
                slot.Busy = true;
                s_running++;
            }
            try
            {
                write(path, buffer.AsSpan(0, length));
            }
            catch (Exception e)
            {
                Log.Error($"Writing {path} failed: {e.Message}");
            }
            finally
            {
                lock (s_lock)
                {
                    // The larger of the two buffers stays for the next copy.
                    if (buffer.Length > slot.Spare.Length) slot.Spare = buffer;
                    slot.Busy = false;
                    s_running--;
                    Monitor.PulseAll(s_lock);
                }
            }
        }
    }
}
