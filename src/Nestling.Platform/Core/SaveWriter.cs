namespace Nestling.Platform.Core;

/// <summary>
/// Writes a store's texts on a thread of its own, one at a time and in the order they were handed over; a text still
/// waiting when a newer one comes is replaced by it, since the newer one holds all it held. The thread ends after a
/// while without work and starts again with the next text. Outcomes go back through <see cref="TakeOutcome"/>, which
/// the game's thread asks.
/// </summary>
internal sealed class SaveWriter
{
    private const int IdleMilliseconds = 30_000;
    private readonly object _gate = new();
    private readonly Func<ReadOnlyMemory<byte>, StoreFault> _write;
    private byte[] _pending = new byte[4096], _writing = new byte[4096];
    private int _pendingLength;
    // numbers of texts handed over, taken up by the thread, written (or failed), and told to the game
    private long _queued, _taken, _done, _told;
    private StoreFault _lastFault;
    private Thread? _thread;

    /// <param name="write">Writes one text through to storage; runs on the writer's thread.</param>
    public SaveWriter(Func<ReadOnlyMemory<byte>, StoreFault> write) => _write = write;

    /// <summary>Copies the text and hands it to the thread; returns its number for <see cref="WaitFor"/>.</summary>
    public long Queue(ReadOnlySpan<byte> text)
    {
        lock (_gate)
        {
            if (_pending.Length < text.Length) _pending = new byte[Math.Max(text.Length, _pending.Length * 2)];
            text.CopyTo(_pending);
            _pendingLength = text.Length;
            long n = ++_queued;
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
                _thread.Start();
            }
            else Monitor.PulseAll(_gate);
            return n;
        }
    }

    /// <summary>Blocks until the text of that number, or a newer one, is written; returns how that went.</summary>
    public StoreFault WaitFor(long n)
    {
        lock (_gate)
        {
            while (_done < n) Monitor.Wait(_gate);
            return _lastFault;
        }
    }

    /// <summary>Blocks until every text handed over is written; returns how the last one went.</summary>
    public StoreFault WaitForAll()
    {
        lock (_gate)
        {
            while (_done < _queued) Monitor.Wait(_gate);
            return _lastFault;
        }
    }

    /// <summary>The outcome of the newest write finished since the last call, if there is one.</summary>
    public bool TakeOutcome(out StoreFault fault)
    {
        fault = StoreFault.None;
        if (Volatile.Read(ref _done) == _told) return false;
        lock (_gate)
        {
            _told = _done;
            fault = _lastFault;
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            long n;
            int length;
            lock (_gate)
            {
                while (_queued == _taken)
                    if (!Monitor.Wait(_gate, IdleMilliseconds) && _queued == _taken)
                    {
                        _thread = null;
                        return;
                    }
                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                n = _taken = _queued;
            }
            StoreFault fault;
            try { fault = _write(_writing.AsMemory(0, length)); }
            // no line here: the write handed in (SettingsStore.WriteThrough) logs every failure it meets, its own
            // catch-all included; one that still escapes is where the log itself failed, so logging again here could
            // end the thread and leave whoever waits for it waiting. This only keeps the thread going.
            catch (Exception) { fault = StoreFault.Other; }
            lock (_gate)
            {
                _lastFault = fault;
                Volatile.Write(ref _done, n);
                Monitor.PulseAll(_gate);
            }
        }
    }
}
