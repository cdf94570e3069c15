/*
 * Makes both outlets of the log fail at once, the file and a Written listener, while a component
 * throws in every Update. The game must still run all its frames, reach the working listener and
 * deliver the quit broadcast. The log is static, so Dispose closes the file after the test.
 */
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

/// <summary>The log never takes the game down.</summary>
public sealed class LogFailureTests : IDisposable
{
    public void Dispose() => Log.OpenFile(null);

    private sealed class Thrower : Behaviour
    {
        public int updates;
        public bool quitSeen;

        public override void Update()
        {
            // Counted before the throw, so the total shows that the component is still updated
            // after its earlier exceptions.
            updates++;
            throw new InvalidOperationException("boom");
        }

        public override void OnApplicationQuit() => quitSeen = true;
    }

    /// <summary>
    /// Accepts writes by its CanWrite flag, then fails each Write and Flush as a full disk would.
    /// </summary>
    private sealed class FullDisk : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get; set; }
        public override void Flush() => throw new IOException("No space left on device");
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    // Found by probing: with the disk full, logging a component's exception threw out of the engine's own handler
    // and ended the run before the quit save.
    [Fact]
    public void LogFile_OnAFullDisk_StopsQuietly_AndTheGameGoesOnToItsQuit()
    {
        using var host = Hosts.Empty();
        // On Linux, /dev/full is a device that refuses every write with a "no space" error.
        // Elsewhere the stream above does the same job.
        if (File.Exists("/dev/full"))
        {
            Log.OpenFile("/dev/full");
        }
        else
        {
            // AutoFlush pushes each line to the stream at once. Without it, lines would wait in
            // the writer's buffer and the failure would not show while the game runs.
            Log.UseFileWriter(new StreamWriter(new FullDisk()) { AutoFlush = true }, "full.log");
        }
        var thrower = new GameObject("thrower").AddComponent<Thrower>();
        var heard = new List<string>();
        Action<LogLevel, string> listener = (_, line) => heard.Add(line);
        Action<LogLevel, string> failing = (_, _) => throw new IOException("listener's disk is full too");
        // Subscribed ahead of the good listener on purpose: a plain event call stops at the first
        // handler that throws, and then heard would stay empty.
        Log.Written += failing;
        Log.Written += listener;
        try
        {
            host.Step(3);
            Log.Error("still logging");
            host.World.BroadcastQuit();
        }
        finally
        {
            Log.Written -= failing;
            Log.Written -= listener;
        }

        Assert.Equal(3, thrower.updates);
        Assert.True(thrower.quitSeen);
        // Proves that the file really did fail, without which the other checks would say little.
        Assert.True(Log.LostFileLines > 0);
        Assert.Contains(heard, l => l == "still logging");
    }
}
