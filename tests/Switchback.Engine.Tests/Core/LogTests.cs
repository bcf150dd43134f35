/*
 * Checks that a log file whose writes fail throws neither while logging nor on closing, and that
 * closing clears its path.
 */
namespace Switchback.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_not_even_when_it_is_closed()
    {
        // This device, found on Linux, refuses writes as a full disk would; elsewhere there is
        // nothing to test.
        if (!File.Exists("/dev/full")) return;
        try
        {
            Log.OpenFile("/dev/full");
            for (var i = 0; i < 200; i++) Log.Info($"line {i} of a log that cannot be written");

            Log.CloseFile();

            Assert.Null(Log.FilePath);
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
