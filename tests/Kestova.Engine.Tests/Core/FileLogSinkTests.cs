/*
 * Checks that a FileLogSink creates the missing folder of its file, and that a write after Dispose
 * neither throws nor reaches the file.
 */
namespace Kestova.Engine.Tests.Core;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_line_arriving_after_disposal_is_dropped_and_the_earlier_ones_stay()
    {
        var path = Path.Combine(folder, "nested", "kestova.log");
        var sink = new FileLogSink(path);
        sink.Write("before the exit");
        sink.Dispose();

        sink.Write("from work still finishing");

        var line = Assert.Single(File.ReadAllLines(path));
        // Only the end is compared, because the sink puts text of its own before the message.
        Assert.EndsWith(" before the exit", line);
    }
}
