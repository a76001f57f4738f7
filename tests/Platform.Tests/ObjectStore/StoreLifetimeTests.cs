/*
 * Pins how the object store behaves after disposal and when it refuses a call, and how its runtime
 * behaves before a main thread is attached. The store tests each build a LocalObjectStore in a
 * temporary folder. The last one works on ObjectStoreRuntime's static state, which outlives the
 * test, so it detaches again whatever the outcome.
 */
using Tellwyn.Platform.ObjectStore;

namespace Tellwyn.Platform.Tests.ObjectStore;

public sealed class StoreLifetimeTests : IDisposable
{
    private static readonly Uri s_base = new("https://objects.tellwyn.test/");
    private readonly TempProfile _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_disposed_store_refuses_requests_and_leaves_the_callers_key_alone()
    {
        var key = "signing-secret"u8.ToArray();
        var store = new LocalObjectStore(_temp.Folder("store"), s_base, key, _temp.Log);
        var request = new PreSignedUrlRequest("photos", "a.png", DateTime.MinValue);
        // Both overloads work while the store is open, so the exception below comes from the
        // disposal and not from the request.
        Assert.Equal(store.GetPreSignedUrl("photos", "a.png", DateTime.MinValue), store.GetPreSignedUrl(request));

        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetPreSignedUrl(request));
        Assert.Throws<ObjectDisposedException>(() => store.PostObject(new PostObjectRequest("photos", "a.png", new MemoryStream(), ObjectAccess.PublicRead), _ => { }));
        Assert.Throws<ObjectDisposedException>(() => store.UploadFile("a.png", "photos", "a.png", ObjectAccess.PublicRead, _ => { }));
        // Compared with a fresh copy of the bytes: a store that cleared the caller's array on
        // disposal would fail here.
        Assert.Equal("signing-secret"u8.ToArray(), key);
    }

    [Fact]
    public void A_refusal_carries_a_request_id()
    {
        var store = new LocalObjectStore(_temp.Folder("store"), s_base, [], _temp.Log);

        var first = Assert.Throws<ObjectStoreException>(() => store.GetPreSignedUrl("photos", "k", DateTime.MinValue));
        var second = Assert.Throws<ObjectStoreException>(() => store.ObjectPath("photos", "../k"));

        Assert.Matches("^[0-9a-f]{32}$", first.Headers["X-Request-Id"]);
        Assert.NotEqual(first.Headers["X-Request-Id"], second.Headers["X-Request-Id"]);
    }

    [Fact]
    public void The_library_is_not_ready_until_a_main_thread_is_attached()
    {
        // Clears any thread attached earlier in the process; without one, IsMainThread throws
        // instead of answering false.
        ObjectStoreRuntime.DetachMainThread();
        Assert.Throws<InvalidOperationException>(() => ObjectStoreRuntime.IsMainThread());

        ObjectStoreRuntime.AttachMainThread();
        try
        {
            Assert.True(ObjectStoreRuntime.IsMainThread());
            // Starts as true, so the assertion passes only if the other thread really ran and
            // wrote false; Join makes sure it has finished.
            var elsewhere = true;
            var other = new Thread(() => elsewhere = ObjectStoreRuntime.IsMainThread());
            other.Start();
            other.Join();
            Assert.False(elsewhere);
        }
        finally
        {
            ObjectStoreRuntime.DetachMainThread();
        }
    }
}
