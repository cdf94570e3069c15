/*
 * Checks that FileKind sorts paths into regular files, folders, missing paths and special files.
 * Each test gets its own temporary folder, which Dispose removes with its contents.
 */
using System.Diagnostics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Storage;

public sealed class FileKindTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("mc-kind-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Kinds_AreToldApart_WithoutOpeningTheFile()
    {
        var full = Path.Combine(dir, "full");
        File.WriteAllText(full, "x");
        var empty = Path.Combine(dir, "empty");
        File.WriteAllBytes(empty, Array.Empty<byte>());

        Assert.Equal(FileKindValue.Regular, FileKind.Of(full));
        Assert.Equal(FileKindValue.Directory, FileKind.Of(dir));
        Assert.Equal(FileKindValue.Missing, FileKind.Of(Path.Combine(dir, "none")));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(FileKindValue.Regular, FileKind.Of(empty));
            Assert.Equal(FileKindValue.Special, FileKind.Of("/dev/null"));
            // Nothing ever writes to this pipe. Opening it for reading would block until a writer
            // came, so a check that opened the path would hang here instead of answering Special.
            var fifo = Path.Combine(dir, "fifo");
            using var mk = Process.Start("mkfifo", fifo);
            mk.WaitForExit();
            Assert.Equal(FileKindValue.Special, FileKind.Of(fifo));
        }
    }
}
