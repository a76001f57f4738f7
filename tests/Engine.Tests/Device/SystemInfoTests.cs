/*
 * Checks the hardware readers against literal meminfo and cpuinfo text, and the stored device
 * identifier against real files in a temporary folder. The identifier tests steer SystemInfo
 * through the static Application.dataFolders, so the folders must be set before
 * deviceUniqueIdentifier is read. Because that static outlives a test, its value is saved on
 * construction and put back on disposal.
 */
namespace Tellwyn.Engine.Tests.Device;

using Application = Tellwyn.Engine.Application;

public sealed class SystemInfoTests : EngineTest, IDisposable
{
    private readonly DataFolders _originalFolders = Application.dataFolders;
    private readonly string _root = Directory.CreateTempSubdirectory("tellwyn-sysinfo-").FullName;

    /// <summary>
    /// Listing IDisposable again on this class makes this version the one reached through the
    /// interface. The closing Dispose() call is the base class's public method, which unhooks the
    /// log recorder and resets the engine.
    /// </summary>
    void IDisposable.Dispose()
    {
        Application.dataFolders = _originalFolders;
        Directory.Delete(_root, recursive: true);
        Dispose();
    }

    /// <summary>
    /// The kB figure is divided by 1024, so 24576000 gives 24000, whichever line it stands on. A
    /// value that is no number, another unit or a missing line gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       24576000 kB\nMemFree:  100 kB\n", 24000)]
    [InlineData("MemFree:  100 kB\nMemTotal: 2048 kB", 2)]
    [InlineData("MemTotal: lots kB\n", null)]
    [InlineData("MemTotal: 2048 MB\n", null)]
    [InlineData("", null)]
    public void Memory_total_is_read_from_meminfo(string meminfo, int? megabytes)
    {
        Assert.Equal(megabytes, SystemInfo.ParseMemTotalMegabytes(meminfo));
    }

    [Theory]
    [InlineData("processor\t: 0\nmodel name\t: Example CPU @ 3.00GHz\nprocessor\t: 1\nmodel name\t: Other\n", "Example CPU @ 3.00GHz")]
    [InlineData("processor\t: 0\nmodel name\t:\n", null)]
    [InlineData("Hardware\t: BCM2835\n", null)]
    public void Processor_model_is_read_from_cpuinfo(string cpuinfo, string? model)
    {
        Assert.Equal(model, SystemInfo.ParseCpuModel(cpuinfo));
    }

    [Fact]
    public void The_device_identifier_is_kept_per_profile()
    {
        var alice = DataFolders.ForProfile("alice", _root);
        var bob = DataFolders.ForProfile("bob", _root);

        Application.dataFolders = alice;
        var first = SystemInfo.deviceUniqueIdentifier;
        Application.dataFolders = bob;
        var other = SystemInfo.deviceUniqueIdentifier;
        // Returning to the first profile shows that its identifier survives a switch, rather than
        // being made anew.
        Application.dataFolders = alice;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.NotEqual(first, other);
        Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
        Assert.Equal(first, File.ReadAllText(Path.Combine(alice.PersistentData, SystemInfo.DeviceIdFileName)));
    }

    [Fact]
    public void A_malformed_stored_identifier_is_replaced()
    {
        var folders = DataFolders.ForProfile("damaged", _root);
        Directory.CreateDirectory(folders.PersistentData);
        File.WriteAllText(Path.Combine(folders.PersistentData, SystemInfo.DeviceIdFileName), "../../not-an-id");

        Application.dataFolders = folders;
        var id = SystemInfo.deviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains(Logs, log => log.Type == LogType.Warning && log.Message.Contains("malformed"));
    }
}
