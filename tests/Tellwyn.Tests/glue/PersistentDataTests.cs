/*
 * Walks PersistentData through its folder life against a recorded storage class, then runs the
 * file logger's cleanup over files placed in those folders. The stages share one root and build on
 * each other: a failed lookup, a good one, cached paths, then deletion. Dispose puts the earlier
 * bridge back before it deletes the temporary root.
 */
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

// The storage root is kept for the process, so the whole life of the folders is one test.
[Collection(EngineCollection.Name)]
public class PersistentDataTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("storage").FullName;
    readonly NativeBridge _previous = NativeBridge.Current;

    public void Dispose()
    {
        NativeBridge.Current = _previous;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Folders_wait_for_the_root_then_are_made_once()
    {
        // Two answers are queued, so a third GetPath call would throw on the empty queue.
        var answers = new Queue<string>(["", _root]);
        var storage = new RecordingNativeClass(NativeClassNames.DeviceStorage).Answers("GetPath", [], _ => answers.Dequeue());
        var bridge = new NativeBridge(PlatformLog.Detached());
        bridge.Register(storage);
        NativeBridge.Current = bridge;

        // An empty root gives null and makes no folder; the failure is not cached, so the next
        // access asks again.
        Assert.Null(PersistentData.LogPath);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_root));
        Assert.Equal(_root, PersistentData.RootPath);
        Assert.True(Directory.Exists(_root + "/PrivateDocuments/"));
        var logs = PersistentData.LogPath!;
        Assert.Equal(_root + "/PrivateDocuments/Logs/", logs);
        Assert.Same(logs, PersistentData.LogPath);
        Assert.Equal(2, storage.Calls.Count);
        Assert.Equal(0, bridge.OpenHandleCount);

        var tmp = PersistentData.Tmp!;
        File.WriteAllText(tmp + "a.txt", "");
        File.WriteAllText(tmp + "b.txt", "");
        Directory.CreateDirectory(tmp + "keep");
        File.WriteAllText(tmp + "keep/c.txt", "");
        // The kept log's name equals the first 19 characters of the cleanup argument; the older
        // log and the short name both go.
        File.WriteAllText(logs + "12-31-2026_05-00-00.log", "");
        File.WriteAllText(logs + "12-30-2026_05-00-00.log", "");
        File.WriteAllText(logs + "short.log", "");

        ZbLog.FileLogger.CleanupOldFiles("12-31-2026_05-00-00 current");
        Assert.Equal(["12-31-2026_05-00-00.log"], Directory.GetFiles(logs).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(tmp));
        Assert.True(File.Exists(tmp + "keep/c.txt"));
        // There is no assertion here: returning without an exception for a missing folder is the
        // check.
        PersistentData.DeleteFilesInDirectory(Path.Combine(_root, "missing"));
    }
}
