namespace Tellwyn.Engine.Testing;

/// <summary>
/// Lets one test process at a time put windows on an X display. Test projects run side by side, and a window another
/// process opens takes the keyboard focus from a test that is typing into its own window (the engine then lets every
/// held key go, as on any focus loss). The lock is a file per display, held until <see cref="Release"/> or the process ends.
/// </summary>
public static class DisplayLock
{
    private static readonly object s_gate = new();
    private static FileStream? s_held;

    /// <summary>How long a process waits for another to finish with the display.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromMinutes(10);

    /// <summary>Waits until this process holds the display named by DISPLAY; at once when it holds it already or there is none.</summary>
    /// <exception cref="TimeoutException">Another process held the display for longer than <paramref name="wait"/>.</exception>
    public static void Acquire(TimeSpan? wait = null)
    {
        lock (s_gate)
        {
            if (s_held != null) return;
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) return;
            var name = string.Concat(display.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_'));
            var path = Path.Combine(Path.GetTempPath(), $"tellwyn-display-{name}.lock");
            var deadline = DateTime.UtcNow + (wait ?? DefaultWait);
            while (true)
            {
                try
                {
                    // On Unix an unshared open takes an exclusive lock on the file, which other processes see.
                    s_held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                    return;
                }
                catch (IOException) when (DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(100);
                }
                catch (IOException e)
                {
                    throw new TimeoutException($"Another test process kept the display {display} (lock {path}) for longer than {(wait ?? DefaultWait).TotalMinutes} minutes.", e);
                }
            }
        }
    }

    /// <summary>Lets other processes have the display.</summary>
    public static void Release()
    {
        lock (s_gate)
        {
            s_held?.Dispose();
            s_held = null;
        }
    }
}
