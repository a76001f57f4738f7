/*
 * Checks that device facts are read through the native bridge and that the saved device id is
 * hashed. The constructor makes a bridge with a recording fake current, and Dispose puts the
 * former one back; the shared collection matters because that bridge is static.
 */
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

[Collection(EngineCollection.Name)]
public sealed class DeviceInfoTests : IDisposable
{
    readonly NativeBridge _previous = NativeBridge.Current;
    readonly NativeBridge _bridge = new(PlatformLog.Detached());
    readonly RecordingNativeClass _device = new(NativeClassNames.DeviceInfo);

    public DeviceInfoTests()
    {
        _bridge.Register(_device.Returns<string?>("GetCountryCode", "se").Returns<string?>("GetTimeZone", "Europe/Stockholm")
            .Returns("GetDeviceFreeSpace", 123L));
        NativeBridge.Current = _bridge;
    }

    public void Dispose() => NativeBridge.Current = _previous;

    [Fact]
    public void Facts_are_asked_on_every_read_and_every_handle_is_released()
    {
        Assert.Equal(("se", "Europe/Stockholm", 123L), (DeviceInfo.CountryCode, DeviceInfo.TimeZone, DeviceInfo.DeviceFreeSpace));
        Assert.Equal("se", DeviceInfo.CountryCode);
        // One read in the tuple and one after it make two native calls, so the value is not
        // cached.
        Assert.Equal(2, _device.Calls.Count(c => c.Method == "GetCountryCode"));
        // The fake has no result set for this one, and it reads as null instead of throwing.
        Assert.Null(DeviceInfo.AdvertisingIdentifier);
        Assert.Equal(0, _bridge.OpenHandleCount);
    }

    [Theory]
    [InlineData("device-1", "d111f50a599b0a9fe3ef9e1c6b68ec88")]
    [InlineData("", null)]
    public void The_saved_device_id_is_its_md5_and_an_empty_one_is_none(string udid, string? expected)
    {
        _bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceId).Returns<string?>("GetUDID", udid));
        using var log = new LogCapture();
        Assert.Equal(expected, Tellwyn.Game.DeviceBridge.GetSavedUdid());
        // For an empty id the result is null, and this must be the only entry logged.
        if (expected is null) Assert.Equal("Empty UDID", log.Single().Msg);
    }
}
