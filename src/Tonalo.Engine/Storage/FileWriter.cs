using Tonalo.Engine.Core;

namespace Tonalo.Engine.Storage;

/// <summary>
/// Writes whole files on its own thread, so the frame never waits for the disk. Each write goes through
/// <see cref="AtomicFile"/> (temporary file, flush, rename, mode 0600): a crash loses at most the
/// newest text of a file, never the file. A write that fails is logged once per file, kept and tried
/// again a few seconds later. <see cref="Dispose"/> (the runtime's shutdown) writes what is left and
/// ends the thread; a process that exits without it still gets a last flush.
/// </summary>
public sealed class FileWriter : IDisposable
{
    public const long RetryDelayMs = 5000;
    static readonly TimeSpan LastFlushTime = TimeSpan.FromSeconds(10);

    // Order: requests reach the disk in the order they were made. A newer text for the path at the end
    // of the queue replaces it there; for a path queued earlier it goes to the end too, and a failing
    // write holds back the ones behind it. So the files on disk always show one moment of the program: what
    // was handed over before something else (a flag before the amount it guards) is never later.
    readonly List<Request> queue = new();
    readonly object gate = new();
    readonly HashSet<string> failing = new(StringComparer.Ordinal);
    readonly Logger log;
    readonly Func<long> milliseconds;
    readonly Action<string, string> writeFile;
    readonly EventHandler onProcessExit;
    Request? inFlight;
    Thread? thread;
    bool headFailed;
    bool retryNow;
    long retryAt;
    long failures;
    bool stopping;
    bool stopped;

    public FileWriter(Logger log) : this(log, null, null) { }

    /// <summary>Tests hand in their own millisecond counter (to step past the retry delay) and disk step (to hold writes back).</summary>
    internal FileWriter(Logger log, Func<long>? milliseconds, Action<string, string>? writeFile)
    {
        this.log = log;
        this.milliseconds = milliseconds ?? (static () => Environment.TickCount64);
        this.writeFile = writeFile ?? (static (path, text) => AtomicFile.WriteAllText(path, text, ownerOnly: true));
        onProcessExit = (_, _) => Flush(LastFlushTime);
        AppDomain.CurrentDomain.ProcessExit += onProcessExit;
    }

    /// <summary>Raised on the writer's thread after a text reached the disk: path, text.</summary>
    public event Action<string, string>? Written;

    /// <summary>
    /// Hands the whole text of a file over and returns at once. After <see cref="Dispose"/> the text is
    /// written before this returns, so nothing handed over late is lost. Never throws.
    /// </summary>
    public void Write(string path, string text, WriteNotes notes)
    {
        var request = new Request(path, text, notes);
        lock (gate)
        {
            if (!stopped)
            {
                if (queue.Count > 0 && queue[^1].Path == path) queue[^1] = request;
                else queue.Add(request);
                if (thread == null)
                {
                    thread = new Thread(Run) { IsBackground = true, Name = "File writer" };
                    thread.Start();
                }
                Monitor.PulseAll(gate);
                return;
            }
        }
        Finish(request, TryWrite(request));
    }

    /// <summary>True while a text handed over for this path has not reached the disk.</summary>
    public bool IsPending(string path)
    {
        lock (gate)
        {
            if (inFlight?.Path == path) return true;
            for (int i = 0; i < queue.Count; i++)
                if (queue[i].Path == path) return true;
            return false;
        }
    }

    /// <summary>The newest text handed over for this path that has not reached the disk yet: what a reader must see instead of the file.</summary>
    public bool TryGetPending(string path, out string text)
    {
        lock (gate)
        {
            for (int i = queue.Count - 1; i >= 0; i--)
            {
                if (queue[i].Path != path) continue;
                text = queue[i].Text;
                return true;
            }
            if (inFlight?.Path == path)
            {
                text = inFlight.Text;
                return true;
            }
            text = "";
            return false;
        }
    }

    /// <summary>A failing write is tried again at once instead of after the pause (the last save at exit).</summary>
    public void RetryNow()
    {
        lock (gate)
        {
            retryNow = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until everything handed over is on the disk, trying a failing write once more at once.
    /// True when nothing is left; false when a write failed again or the time ran out.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            long failuresBefore = failures;
            retryNow = true;
            Monitor.PulseAll(gate);
            while ((queue.Count > 0 || inFlight != null) && failures == failuresBefore && Running)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return queue.Count == 0 && inFlight == null;
        }
    }

    public bool Flush() => Flush(LastFlushTime);

    /// <summary>Waits until the writer has nothing it may do now: all written, or a failed write waiting out its pause. For tests.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            Monitor.PulseAll(gate); // the thread looks at the clock again
            while (Running && (inFlight != null || (queue.Count > 0 && !Pausing())))
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, 50));
            }
            return true;
        }
    }

    /// <summary>Writes what is left (a failing write tried once more), then ends the thread. Later writes happen at once on the caller's thread.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= onProcessExit;
        Flush(LastFlushTime);
        Thread? running;
        lock (gate)
        {
            if (stopped) return;
            stopping = true;
            running = thread;
            Monitor.PulseAll(gate);
        }
        bool ended = running == null || running.Join(LastFlushTime);
        List<Request> left;
        lock (gate)
        {
            stopped = true;
            // Handed over while the thread was ending, or held back by a failure: written here, once more.
            left = new List<Request>(queue);
            queue.Clear();
        }
        if (left.Count == 0) return;
        if (!ended)
        {
            // The thread is stuck on the disk; writing beside it could put an older text last.
            log.ProgramWarning("These files could not be saved before closing: " + string.Join(", ", left.Select(r => r.Path).Distinct()));
            return;
        }
        foreach (var request in left) Finish(request, TryWrite(request));
    }

    bool Running => thread != null && !stopped;

    bool Pausing() => headFailed && !retryNow && milliseconds() < retryAt;

    void Run()
    {
        while (true)
        {
            Request request;
            lock (gate)
            {
                while (queue.Count == 0 || Pausing())
                {
                    if (stopping) return;
                    if (queue.Count == 0) Monitor.Wait(gate);
                    else Monitor.Wait(gate, (int)Math.Clamp(retryAt - milliseconds(), 1, RetryDelayMs));
                }
                request = queue[0];
                queue.RemoveAt(0);
                inFlight = request;
            }
            Exception? error = TryWrite(request);
            // Logged while still in flight, so whoever waits for the writer sees the outcome with it.
            Finish(request, error);
            lock (gate)
            {
                inFlight = null;
                if (error == null) headFailed = false;
                else
                {
                    failures++;
                    headFailed = true;
                    retryNow = false;
                    retryAt = milliseconds() + RetryDelayMs;
                    // Back to the front, unless a newer text of the same file is next anyway.
                    if (queue.Count == 0 || queue[0].Path != request.Path) queue.Insert(0, request);
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    Exception? TryWrite(Request request)
    {
        try
        {
            writeFile(request.Path, request.Text);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    void Finish(Request request, Exception? error)
    {
        bool first, recovered;
        lock (gate)
        {
            first = error != null && failing.Add(request.Path);
            recovered = error == null && failing.Remove(request.Path);
        }
        if (first) log.ProgramWarning(request.Notes.Failed + request.Path + ": " + error!.Message);
        if (recovered && request.Notes.Recovered != null) log.Info(request.Notes.Recovered + request.Path + " again");
        if (error != null) return;
        try { Written?.Invoke(request.Path, request.Text); }
        catch (Exception e) { log.ProgramError("A file-written listener failed: " + e); }
    }

    sealed record Request(string Path, string Text, WriteNotes Notes);
}
