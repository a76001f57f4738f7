/*
 * Checks the resource cache from request to release: built-in files, icons with their fallbacks,
 * downloads, files from the application's folders, and assets and scenes in bundles. A request
 * returns a token that may complete inside the call or only after engine frames have run, which
 * StepUntil drives. What is loaded is booked to a named set, and releasing a set gives back only
 * what no other set still holds. The root of the resources, the backend origin and the open
 * bundles are static state, so the constructor and Dispose set them up and put them back around
 * each test.
 */
using System.Security.Cryptography;
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;
using Tellwyn.Server.Storage;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

[Collection(EngineCollection.Name)]
public class ResourceCacheTests : EngineTest
{
    readonly StorageRoot _storage = new();
    readonly ContentFixture _files = new();
    readonly Uri? _origin = WebRequestPolicy.BackendOrigin;
    readonly string _resources;
    readonly ResourceCache _cache = new();

    public ResourceCacheTests()
    {
        // Each picture has its own shade, so a single pixel tells which file was loaded.
        _resources = Directory.CreateDirectory(_files.PathOf("resources")).FullName;
        Write("Art/Icons/defaultprofileicon.png", Png(10));
        Write("Art/Icons/friend.png", Png(20));
        Write("zbkit-resources/UI/Marker.png", Png(30));
        // The files are on disk before the root is set, and the root is set before the cache is
        // initialized. Tests that later add or remove files call UseRoot again.
        Resources.UseRoot(_resources);
        _cache.Initialize();
    }

    public override void Dispose()
    {
        // The keys are copied first because unloading changes the dictionary being walked. Bundles
        // are closed before the folders that hold their files are disposed.
        foreach (var variant in AssetBundleLoader.CurrentlyLoadedBundles.Keys.ToList()) AssetBundleLoader.UnloadBundle(variant);
        Resources.UseRoot(Resources.DefaultRoot);
        WebRequestPolicy.BackendOrigin = _origin;
        _files.Dispose();
        _storage.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// All 16 pixels are alike, so a test may compare whichever pixel it reads first.
    /// </summary>
    static byte[] Png(byte shade)
    {
        var texture = new Texture2D(4, 4);
        texture.SetPixels32(Enumerable.Repeat(new Color32(shade, shade, shade, 255), 16).ToArray());
        return texture.EncodeToPNG();
    }

    void Write(string path, byte[] bytes)
    {
        var file = Path.Combine(_resources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    void StepUntil(Func<bool> done)
    {
        // Completion needs both engine frames and background work, so the loop steps a frame and
        // then sleeps briefly. The limit of ten seconds turns a load that never ends into a
        // failure instead of a hang. The condition is tested first, so a finished load costs no
        // frame.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The expected outcome did not arrive in time.");
            Frames(1, 0.02f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Built_in_loads_complete_inside_the_request_and_are_cached()
    {
        var first = _cache.LoadAsset<Texture2D>(true, "Art/Icons/Friend", ".png", true)!;
        Assert.True(first is { IsReady: true, Success: true });
        // A load that completes inside the call must leave no pending token behind. The field is
        // private and read by reflection; if it is not a TokenCache, null reaches Assert.Empty,
        // which throws, so the check cannot pass by accident.
        Assert.Empty(_cache.GetType().BaseType!.GetField("_TokenCache", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(_cache) is TokenCache tokens ? tokens.TokenFromAssetPath : null!);

        // With the file gone and the root set again, only the cache can answer the second request.
        // Its different letter case shows that the asset path is compared without regard to case.
        File.Delete(Path.Combine(_resources, "Art/Icons/friend.png"));
        Resources.UseRoot(_resources);
        var again = _cache.LoadAsset<Texture2D>("art/icons/FRIEND", ".png", true);
        Assert.Same(first.Value, again);
        Assert.Equal(ResourceCacheBase.ResourceLoadBundle, _cache.BundleSets.EachSetsLoadedBundles["[initialize]"].Keys.Single());
    }

    [Fact]
    public void Framework_folder_is_the_last_fallback_and_a_missing_asset_fails()
    {
        // UI/Marker exists only below zbkit-resources, so success here means that the ordinary
        // resources folder was tried without result and the framework folder answered.
        var marker = _cache.LoadAsset<Texture2D>(true, "UI/Marker", ".png", false)!;
        Assert.True(marker.Success);
        Assert.Equal(new BundleName("[ZbKitResourceLoad]"), _cache.BundleSets.EachSetsLoadedBundles["[initialize]"].Keys.Single());

        var missing = _cache.LoadAsset<Texture2D>(true, "UI/Nothing", ".png", false)!;
        Assert.False(missing.Success);
        // The message shows the form in which assets are looked up: lower case, below
        // assets/resources and with the extension.
        Assert.Equal("BundleName not found for asset : assets/resources/ui/nothing.png", missing.Error!.Message);
    }

    [Fact]
    public void One_shot_set_covers_one_request_and_its_release_forgets_what_only_it_holds()
    {
        using var log = new LogCapture();
        // FromSet applies to the next request only. Calling it twice with no request in between
        // leaves the first name unused, which is logged.
        _cache.FromSet("Fake");
        _cache.FromSet("Fake");
        Assert.Contains(log.Entries, e => e.Msg.Contains("Lingering FromSet state [fake] before [Fake]"));
        var icon = _cache.LoadSprite("friend", "Art/Icons/friend", null)!;
        // The first load used up the set name, so this one goes to "[initialize]" and the icon now
        // belongs to two sets.
        _cache.LoadSprite("friend", "Art/Icons/friend", null);

        Assert.Equal(["[initialize]", "fake"], _cache.BundleSets.EachSetsLoadedBundles.Keys.Order());
        // Releasing the set frees nothing because "[initialize]" still holds the icon. An empty
        // result therefore means a known set with nothing to free, while null means that the set
        // was never used.
        Assert.Empty(_cache.UnloadSetAssets("fake", true)!);
        Assert.Null(_cache.UnloadSetAssets("never-used", true));

        // The marker is held by this set alone, so its release hands the marker back and the cache
        // forgets it. The icon, still held elsewhere, can be found afterwards.
        _cache.FromSet("solo");
        var marker = _cache.LoadSprite("marker", "UI/Marker", null)!;
        var freed = _cache.UnloadSetAssets("solo", true)!;
        Assert.Same(marker, freed.Values.Single());
        Assert.Same(icon, _cache.GetAndAddAssetToSet<Sprite>("assets/resources/art/icons/friend.png", null)!.Value);
        Assert.Null(_cache.GetAndAddAssetToSet<Sprite>("assets/resources/ui/marker.png", null));
    }

    [Fact]
    public void Missing_icon_falls_back_to_the_default_and_keeps_answering_with_it()
    {
        // Loaded first so that the later results can be compared with this very instance.
        var defaultIcon = _cache.LoadSprite("d", "Art/Icons/defaultprofileicon", null);
        var token = _cache.GetProfileIcon("stranger", "", "");
        Assert.True(token is { IsReady: true, Success: true });
        Assert.Same(defaultIcon, token.Value);
        // The default was remembered for the missing path, so the second request gets it as well
        // and the offered fallback, which does exist, is not used.
        Assert.Same(defaultIcon, _cache.LoadSprite("again", "Art/Icons/stranger", "Art/Icons/friend"));
        Assert.Same(defaultIcon, _cache.GetProfileIcon("", "", "").Value);
    }

    /// <summary>
    /// A name with a separator or a step to the parent folder could point outside the icon folder.
    /// It is answered with a failed token and not an exception.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void Icon_names_outside_the_icon_folder_are_refused(string name)
    {
        var token = _cache.GetProfileIcon(name, "", "set");
        Assert.False(token.Success);
        Assert.Contains("is refused", token.Error!.Message);
        // A refused request must still use up its set name, or the next unrelated request would be
        // booked to it.
        Assert.Null(_cache.GetType().BaseType!.GetField("_OverrideSetName", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_cache));
    }

    [Fact]
    public async Task Profile_picture_downloads_from_the_backend_once_and_other_http_is_refused()
    {
        await using var local = await LocalServer.StartAsync();
        // Plain http is allowed only to this origin, so it has to be set before the first request.
        WebRequestPolicy.BackendOrigin = local.Server.BaseAddress;
        var picture = Png(200);
        await local.Server.Services.Files.PutAsync("photos/p1/p1", picture, CancellationToken.None);
        // One byte over the limit, the smallest size that must be refused.
        await local.Server.Services.Files.PutAsync("photos/p1/big", new byte[ResourceCacheBase.MaxDownloadedPictureBytes + 1], CancellationToken.None);
        // The upper-case scheme checks that an address is recognised as a web address, and as the
        // backend's, whatever its letter case.
        var url = StorageEndpoints.DownloadAddress(local.Server.BaseAddress, "photos/p1/p1").ToString().Replace("http://", "HTTP://");

        var first = _cache.GetProfileIcon(url, "", "profile-p1");
        var second = _cache.GetProfileIcon(url, "", "profile-p2");
        // The second request arrives while the first is still loading, and the shared sprite below
        // shows that both were served with one result.
        Assert.False(first.IsReady);
        StepUntil(() => first.IsReady && second.IsReady);

        Assert.True(first.Success, first.Error?.Message);
        Assert.Same(first.Value, second.Value);
        Assert.Equal(new Color32(200, 200, 200, 255), Pixel(first.Value!.texture));
        Assert.Same(first.Value, _cache.GetProfileIcon(url, "", "profile-p3").Value);

        // This server also speaks http on the local machine but is not the backend origin. Its
        // empty request list proves that the refusal comes before any connection is made.
        await using var elsewhere = new LoopbackServer((_, s) => LoopbackServer.Send(s, 200, "x"));
        var refused = _cache.GetProfileIcon(elsewhere.Url + "/pic.png", "", "");
        var big = _cache.GetProfileIcon(StorageEndpoints.DownloadAddress(local.Server.BaseAddress, "photos/p1/big").ToString(), "", "");
        StepUntil(() => refused.IsReady && big.IsReady);
        Assert.StartsWith("Failed to download image from : ", refused.Error!.Message);
        Assert.Contains("is over", big.Error!.Message);
        Assert.Empty(elsewhere.Requests);

        // Three sets hold the same sprite, so the first two releases free nothing and the third
        // returns it.
        Assert.Empty(_cache.UnloadSetAssets("profile-p1", true)!);
        Assert.Empty(_cache.UnloadSetAssets("profile-p2", true)!);
        Assert.Same(first.Value, _cache.UnloadSetAssets("profile-p3", true)!.Values.Single());
    }

    /// <summary>A grey PNG of the size whose rows are all zero, so a picture of millions of pixels stays small.</summary>
    static byte[] BlankGreyPng(int width, int height)
    {
        // A chunk is the data length, the type, the data and a checksum, with the numbers in
        // big-endian order. The checksum covers the type and the data but not the length, so it
        // starts at the fifth byte of the header.
        static void Chunk(MemoryStream png, string type, byte[] data)
        {
            var header = new byte[8];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, data.Length);
            System.Text.Encoding.ASCII.GetBytes(type, header.AsSpan(4));
            png.Write(header);
            png.Write(data);
            // CRC-32 worked out bit by bit: it starts with all bits set and is inverted when
            // written, as PNG readers expect.
            var crc = 0xFFFFFFFFu;
            foreach (var b in header.AsSpan(4).ToArray().Concat(data))
            {
                crc ^= b;
                for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
            var sum = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(sum, ~crc);
            png.Write(sum);
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // The bit depth is 8. The bytes left at zero after it select plain greyscale without
        // interlacing, so a pixel takes one byte.
        ihdr[8] = 8;
        var pixels = new MemoryStream();
        // The stream must be disposed before the bytes are taken, because closing it writes the
        // end of the compressed data.
        using (var zlib = new System.IO.Compression.ZLibStream(pixels, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            // A row has one byte more than the width, for the filter type that comes before its
            // pixels; zero means no filter.
            var row = new byte[width + 1];
            for (var y = 0; y < height; y++) zlib.Write(row);
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The first picture compresses to very little but would unpack to 4097 × 4096 pixels, so the
    /// limit on downloaded bytes cannot catch it. The other two bodies must be turned down as
    /// neither PNG nor JPEG.
    /// </summary>
    [Theory]
    [InlineData("huge", "4097 × 4096 pixels")]
    [InlineData("FFD8FFE1230B", "not a PNG or JPEG picture")]
    [InlineData("FFD8FFE000104A46494600010100000100010000FFE1230B", "not a PNG or JPEG picture")]
    public async Task Downloaded_picture_that_cannot_be_decoded_safely_is_refused_from_its_header(string body, string refusal)
    {
        var picture = body == "huge" ? BlankGreyPng(4097, 4096) : Convert.FromHexString(body);
        // Makes sure that the refusal comes from the picture's header and not from the size limit.
        Assert.True(picture.Length < ResourceCacheBase.MaxDownloadedPictureBytes);
        await using var server = new LoopbackServer(async (_, s) =>
        {
            await LoopbackServer.SendHead(s, 200, picture.Length, "image/png");
            await s.WriteAsync(picture);
        });
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);

        // Sprites and textures are requested by separate methods, so both are tried, each with its
        // own address so that neither is answered from the other's load.
        var sprite = _cache.LoadSpriteFromURL(server.Url + "/a.png", 100, 0, SpriteMeshType.FullRect, false);
        var texture = _cache.LoadTextureFromURL(server.Url + "/b.png");
        StepUntil(() => sprite.IsReady && texture.IsReady);

        Assert.Contains(refusal, sprite.Error?.Message);
        Assert.Contains(refusal, texture.Error?.Message);
    }

    [Fact]
    public async Task Aborted_request_drops_its_callbacks_but_the_shared_load_still_caches()
    {
        // The server waits for this before it answers, which guarantees that the request is still
        // under way when its set is released.
        var release = new TaskCompletionSource();
        var picture = Png(90);
        await using var server = new LoopbackServer(async (_, s) =>
        {
            await release.Task;
            await LoopbackServer.SendHead(s, 200, picture.Length, "image/png");
            await s.WriteAsync(picture);
        });
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        var url = server.Url + "/a.png";
        _cache.FromSet("screen");
        var token = _cache.LoadTextureFromURL(url);
        var called = false;
        token.Ready(_ => called = true);

        // Releasing the set aborts the token that belongs to it and drops the callback, but the
        // download behind it goes on.
        _cache.UnloadSetAssets("screen", true);
        release.SetResult();
        var cached = false;
        // Each round asks for the same address again, joining the running load or finding the
        // cached texture. The single server request asserted below proves that none of these
        // rounds started a new download.
        StepUntil(() => cached = _cache.LoadTextureFromURL(url) is { IsReady: true, Success: true });

        Assert.False(called);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Files_of_the_application_s_own_folders_load_as_textures_and_sprites_and_other_files_are_refused()
    {
        // The folders are application-wide; the with expression replaces two of them and leaves
        // the rest as they were.
        var previous = Application.dataFolders;
        var streaming = Directory.CreateDirectory(_files.PathOf("streaming")).FullName;
        var data = Directory.CreateDirectory(_files.PathOf("data")).FullName;
        File.WriteAllBytes(Path.Combine(streaming, "pic.png"), Png(40));
        File.WriteAllBytes(Path.Combine(streaming, "icon.png"), Png(45));
        File.WriteAllBytes(Path.Combine(data, "saved.png"), Png(50));
        File.WriteAllBytes(_files.PathOf("outside.png"), Png(60));
        File.WriteAllBytes(_files.PathOf("other.png"), Png(70));
        try
        {
            Application.dataFolders = previous with { StreamingAssets = streaming, PersistentData = data };
            using var log = new LogCapture();

            var texture = _cache.LoadTextureFromStreamingAssets("pic.png");
            var sprite = _cache.LoadSpriteFromStreamingAssets("icon.png", false);
            var saved = _cache.LoadTextureFromSource(data, "saved.png");
            // This name climbs out of the streaming folder, and the next request names a file
            // outside by its full address. Both files exist, so the failures come from where they
            // lie and not from a missing file; these are the two log entries counted below.
            var climbing = _cache.LoadTextureFromStreamingAssets("../outside.png");
            var elsewhere = _cache.LoadTextureFromURL(new Uri(_files.PathOf("other.png")).AbsoluteUri);
            // Files on disk also complete only after frames have run, unlike the built-in
            // resources.
            Assert.False(texture.IsReady);
            StepUntil(() => texture.IsReady && sprite.IsReady && saved.IsReady && climbing.IsReady && elsewhere.IsReady);

            Assert.True(texture.Success, texture.Error?.Message);
            Assert.Equal(new Color32(40, 40, 40, 255), Pixel(texture.Value!));
            Assert.Same(texture.Value, _cache.LoadTextureFromStreamingAssets("pic.png").Value);
            Assert.Equal(new Vector2(4, 4), sprite.Value!.rect.size);
            Assert.Equal(new Color32(50, 50, 50, 255), Pixel(saved.Value!));
            Assert.StartsWith("Failed to download image from : ", climbing.Error!.Message);
            Assert.StartsWith("Failed to download image from : ", elsewhere.Error!.Message);
            Assert.Equal(2, log.Entries.Count(e => e.Msg.Contains("is not inside the application's streaming-assets or data folder")));
        }
        finally
        {
            Application.dataFolders = previous;
        }
    }

    [Fact]
    public void Catalogued_assets_come_from_packed_and_downloaded_bundles()
    {
        var H = ContentFixture.Hash('c');
        var packed = new AssetBundleBuilder().Add("assets/bundled/ui/badge.png", Png(60)).ToArray();
        var downloaded = new AssetBundleBuilder().Add("assets/bundled/art/logo.png", Png(70)).ToArray();
        // A downloaded bundle carries the MD5 of its bytes in its name, so the hash has to be the
        // real one here; a wrong one gets the file deleted, as the test of tampered bundles shows.
        // The packed bundle opens with a made-up hash.
        var D = Convert.ToHexStringLower(MD5.HashData(downloaded));
        Directory.CreateDirectory(BundleLocator.BundlesUnpackPath());
        File.WriteAllBytes(UnixyPath.Combine(BundleLocator.BundlesUnpackPath(), "ui_" + H + ".bundle"), packed);
        var downloads = Directory.CreateDirectory(BundleLocator.BundlesDownloadPath(BundleLocator.Platform.CurrentPlatform)).FullName;
        // The stored name puts the bundle's name first and has no extension, while the address in
        // the catalog puts the hash first.
        File.WriteAllBytes(Path.Combine(downloads, "art_" + D), downloaded);
        // The ui bundle is declared to need art, so a request for the badge alone has to open
        // both.
        var db = _files.Catalog("bundles_android_local.db",
            [("ui", "10", "10", "ui_" + H + ".bundle", "bundle"), ("art", "10", "10", "http://cdn.example/" + D + "_art.bundle", "bundle")],
            [("ui", "assets/bundled/ui/badge.png"), ("art", "assets/bundled/art/logo.png")],
            ContentFixture.Manifest(("ui_" + H, ["art_" + D]), ("art_" + D, [])));

        Assert.True(_cache.LoadAssetBundleManifest(db));
        // The caller gives a short path without regard to case; the catalog leads it to
        // assets/bundled/ui/badge.png and from there to the ui bundle.
        var badge = _cache.LoadAsset<Texture2D>(false, "UI/Badge", ".png", true)!;

        Assert.True(badge.Success, badge.Error?.Message);
        Assert.Equal(new Color32(60, 60, 60, 255), badge.Value!.GetPixels32()[0]);
        Assert.Equal(2, AssetBundleLoader.CurrentlyLoadedBundles.Count);
        // The dependency is booked to the set after the bundle that needed it, so releasing the
        // set can let go of both.
        Assert.Equal([new BundleName("ui"), new BundleName("art")], _cache.BundleSets.EachSetsLoadedBundles["[initialize]"].Keys);
    }

    [Fact]
    public void Before_the_storage_root_is_known_no_stored_bundle_is_opened_or_deleted()
    {
        var H = ContentFixture.Hash('e');
        var db = _files.Catalog("root.db", [("art", "1", "1", "http://cdn/" + H + "_art.bundle", "bundle")], [], ContentFixture.Manifest(("art_" + H, [])));
        // The catalog is loaded while the root is still known, so the failure below concerns
        // opening the bundle and not the catalog.
        Assert.True(_cache.LoadAssetBundleManifest(db));
        using var unknown = new StorageRoot(rootKnown: false);
        // Where the download folder would be if it were taken relative to the working directory.
        var strayFolder = Path.GetFullPath(BundleLocator.BundleDirName(BundleLocator.Platform.CurrentPlatform));
        var madeFolder = !Directory.Exists(strayFolder);
        var stray = Path.Combine(Directory.CreateDirectory(strayFolder).FullName, "art_" + H);
        // The content does not match the hash in its name, so if this file were taken for a
        // downloaded bundle it would be deleted; that it still exists shows that it was never
        // touched.
        File.WriteAllText(stray, "someone else's file");
        try
        {
            var art = AssetBundleLoader.OpenAssetBundle(false, new BundleName("art"), _cache.BundleManifest, _cache.BundleLocator, true);

            // Opening reports the unknown root through the token, while asking for the unpack path
            // directly throws.
            Assert.StartsWith("The storage root is not known yet", art.Error!.Message);
            Assert.True(File.Exists(stray));
            Assert.Throws<InvalidOperationException>(() => BundleLocator.BundlesUnpackPath());
        }
        finally
        {
            File.Delete(stray);
            if (madeFolder) Directory.Delete(strayFolder);
        }
    }

    [Fact]
    public void Corrupt_or_tampered_bundles_are_deleted()
    {
        var H = ContentFixture.Hash('d');
        Directory.CreateDirectory(BundleLocator.BundlesUnpackPath());
        // This file is not an archive at all, whereas the downloaded one below is a valid bundle
        // whose bytes do not match the hash in its name. The two fail at different checks, and
        // both must be removed from disk.
        var corrupt = UnixyPath.Combine(BundleLocator.BundlesUnpackPath(), "ui_" + H + ".bundle");
        File.WriteAllText(corrupt, "not a zip");
        var downloads = Directory.CreateDirectory(BundleLocator.BundlesDownloadPath(BundleLocator.Platform.CurrentPlatform)).FullName;
        var tampered = Path.Combine(downloads, "art_" + H);
        File.WriteAllBytes(tampered, new AssetBundleBuilder().Add("assets/bundled/a.png", Png(1)).ToArray());
        var db = _files.Catalog("c.db",
            [("ui", "1", "1", "ui_" + H + ".bundle", "bundle"), ("art", "1", "1", "http://cdn/" + H + "_art.bundle", "bundle")], [],
            ContentFixture.Manifest(("ui_" + H, []), ("art_" + H, [])));
        Assert.True(_cache.LoadAssetBundleManifest(db));
        using var log = new LogCapture();

        var ui = AssetBundleLoader.OpenAssetBundle(false, new BundleName("ui"), _cache.BundleManifest, _cache.BundleLocator, true);
        var art = AssetBundleLoader.OpenAssetBundles(false, [new BundleName("art"), new BundleName("ui")], _cache.BundleManifest, _cache.BundleLocator, true);

        Assert.Equal("Bundle file is corrupt! Deleting: " + corrupt, ui.Error!.Message);
        Assert.False(File.Exists(corrupt));
        Assert.False(File.Exists(tampered));
        // Opening several bundles gathers the errors, one line for each, instead of stopping at
        // the first. The ui file is already gone by then and still counts as a failure.
        Assert.Equal(2, art.Error!.Message.Split('\n').Length);
    }

    /// <summary>Packed bundles of one picture each, unpacked into the profile, and their catalog loaded.</summary>
    void Packed(params (string name, string hash, string[] deps)[] bundles)
    {
        // Every bundle is known by its name and hash joined with an underscore. The file and the
        // catalog row add .bundle to that, the manifest does not, and dependencies have to be
        // given in the manifest's form.
        Directory.CreateDirectory(BundleLocator.BundlesUnpackPath());
        foreach (var (name, hash, _) in bundles)
            File.WriteAllBytes(UnixyPath.Combine(BundleLocator.BundlesUnpackPath(), name + "_" + hash + ".bundle"),
                new AssetBundleBuilder().Add($"assets/bundled/{name}.png", Png(5)).ToArray());
        var db = _files.Catalog("c.db", bundles.Select(b => (b.name, "1", "1", (string?)(b.name + "_" + b.hash + ".bundle"), "bundle")).ToArray(), [],
            ContentFixture.Manifest(bundles.Select(b => (b.name + "_" + b.hash, b.deps)).ToArray()));
        Assert.True(_cache.LoadAssetBundleManifest(db));
    }

    [Fact]
    public void Concurrent_opens_share_one_file_open_and_counts_follow_the_sets()
    {
        string A = ContentFixture.Hash('a'), B = ContentFixture.Hash('b');
        // Bundle a needs b, so opening or holding a also involves b unless dependencies are left
        // out.
        Packed(("a", A, ["b_" + B]), ("b", B, []));
        var a = new BundleVariant("a", A, "");

        var first = AssetBundleLoader.OpenAssetBundleWithoutDependencies(true, a, _cache.BundleManifest, _cache.BundleLocator, true);
        var second = AssetBundleLoader.OpenAssetBundleWithoutDependencies(true, a, _cache.BundleManifest, _cache.BundleLocator, true);
        // A synchronous open cannot wait for one that needs further frames, so it fails at once.
        // The two asynchronous requests share a single entry among the loading bundles.
        var sync = AssetBundleLoader.OpenAssetBundleWithoutDependencies(false, a, _cache.BundleManifest, _cache.BundleLocator, false);
        Assert.StartsWith("Cannot sync load a bundle that is currently async loading: a_", sync.Error!.Message);
        Assert.Single(AssetBundleLoader.CurrentlyLoading);
        StepUntil(() => first.IsReady && second.IsReady);
        Assert.True(first.Success && second.Success);
        Assert.Empty(AssetBundleLoader.CurrentlyLoading);
        // The earlier opens left dependencies out; this one also brings in b, which the counts
        // below need.
        Assert.True(AssetBundleLoader.OpenAssetBundle(false, new BundleName("a"), _cache.BundleManifest, _cache.BundleLocator, true).Success);

        var sets = _cache.BundleSets;
        sets.AddBundleToSet("one", new BundleName("a"));
        sets.AddBundleToSet("two", new BundleName("a"));
        sets.AddObjectToSet("two", null, "assets/x", Texture2D.whiteTexture);
        // Adding a to a set counts its dependency too, so two sets give b a count of 2 although
        // neither names it.
        Assert.Equal((2, 2), (sets.BundleRefCounts[new BundleName("a")], sets.BundleRefCounts[new BundleName("b")]));
        // Set names ignore case, and an object added without a bundle is kept under the name
        // "[null bundle]".
        Assert.True(sets.DoesSetContainObject("TWO", new BundleName("[null bundle]"), "assets/x", Texture2D.whiteTexture));

        // One set still counts both bundles, so nothing is closed yet; releasing the second brings
        // both counts to zero and closes them.
        Assert.Empty(sets.UnloadSet("one")!);
        Assert.Equal(2, AssetBundleLoader.CurrentlyLoadedBundles.Count);
        sets.UnloadSet("two");
        Assert.Empty(AssetBundleLoader.CurrentlyLoadedBundles);
    }

    [Fact]
    public void Bundle_needed_by_an_open_one_stays_open_while_roaming()
    {
        string A = ContentFixture.Hash('a'), C = ContentFixture.Hash('c');
        Packed(("a", A, []), ("c", C, ["a_" + A]));
        var sets = _cache.BundleSets;
        sets.AddBundleToSet("base", new BundleName("a"));
        // Bundle c is opened without being put in a set, so no set count protects it or the bundle
        // a that it needs.
        AssetBundleLoader.OpenAssetBundle(false, new BundleName("c"), _cache.BundleManifest, _cache.BundleLocator, true);

        // No set holds a any more, but closing it would break the open c. It is set aside as
        // roaming instead.
        sets.UnloadSet("base");
        Assert.Contains(new BundleName("a"), sets.RoamingLoadedBundles);
        Assert.Equal(2, AssetBundleLoader.CurrentlyLoadedBundles.Count);

        // Closing c directly does not yet close a. The next release of a set, even an unrelated
        // one, looks through the roaming bundles again and closes those that nothing needs.
        AssetBundleLoader.UnloadBundle(new BundleVariant("c", C, ""));
        sets.AddObjectToSet("later", null, "assets/x", Texture2D.whiteTexture);
        sets.UnloadSet("later");
        Assert.Empty(sets.RoamingLoadedBundles);
        Assert.Empty(AssetBundleLoader.CurrentlyLoadedBundles);
    }

    [Fact]
    public void Preloading_a_set_loads_its_scene_from_the_scene_list_or_from_its_bundle()
    {
        // Lobby is in the scene list and Arena is not, so Arena can come only from its bundle. The
        // bundle holds just the scene; the root template that it names is still read from the
        // resources folder.
        Write("scenes.json", """{ "scenes": [ { "name": "Boot" }, { "name": "Lobby", "roots": [ "scenes/LobbyRoot" ] } ] }"""u8.ToArray());
        Write("scenes/LobbyRoot.tpl.json", """{ "format": 1, "root": { "name": "LobbyRoot" } }"""u8.ToArray());
        Write("scenes/ArenaRoot.tpl.json", """{ "format": 1, "root": { "name": "ArenaRoot" } }"""u8.ToArray());
        Resources.UseRoot(_resources);
        var H = ContentFixture.Hash('d');
        Directory.CreateDirectory(BundleLocator.BundlesUnpackPath());
        File.WriteAllBytes(UnixyPath.Combine(BundleLocator.BundlesUnpackPath(), "arena_" + H + ".bundle"),
            new AssetBundleBuilder().Add("assets/bundled/scenes/Arena.kit", """{ "roots": [ "scenes/ArenaRoot" ] }"""u8.ToArray()).ToArray());
        Assert.True(_cache.LoadAssetBundleManifest(_files.Catalog("c.db", [("arena", "1", "1", "arena_" + H + ".bundle", "bundle")],
            [("arena", "assets/bundled/scenes/arena.kit")], ContentFixture.Manifest(("arena_" + H, [])))));

        // The last argument chooses between replacing the open scenes (false) and adding to them
        // (true). Lobby replaces, Arena is added, which is why two scenes are counted afterwards.
        var lobby = _cache.PreloadAssetBundles(new BundleSet("lobby-screen", null, "Lobby", false));
        StepUntil(() => lobby.Ready);
        Assert.Equal((true, "Lobby"), (lobby.Success, lobby.Value));
        Assert.Equal("Lobby", Engine.SceneManagement.SceneManager.GetActiveScene().name);

        var arena = _cache.PreloadAssetBundles(new BundleSet("arena-screen", null, "Arena", true));
        StepUntil(() => arena.Ready);
        Assert.Equal((true, "Arena"), (arena.Success, arena.Value));
        Assert.Contains(new BundleVariant("arena", H, ""), AssetBundleLoader.CurrentlyLoadedBundles.Keys);
        Assert.Equal(2, Engine.SceneManagement.SceneManager.sceneCount);
        Assert.NotNull(GameObject.Find("ArenaRoot"));

        // Unloading takes away the root of Arena only; Lobby's root has to survive.
        var unload = BundledAssetsLoader.UnloadAdditiveSceneByName("Arena");
        StepUntil(() => unload.Ready);
        Assert.True(unload.Success);
        Assert.Null(GameObject.Find("ArenaRoot"));
        Assert.NotNull(GameObject.Find("LobbyRoot"));

        // The scene is found neither in the list nor in a bundle, so the preload fails and the
        // active scene stays as it was.
        var missing = _cache.PreloadAssetBundles(new BundleSet("lost-screen", null, "Nowhere", false));
        StepUntil(() => missing.Ready);
        Assert.False(missing.Success);
        Assert.Equal("Lobby", Engine.SceneManagement.SceneManager.GetActiveScene().name);

        var catalog = (_cache.AssetManifest, _cache.BundleManifest, _cache.BundleLocator);
        // With false as the second argument the load is synchronous: the token is ready on return,
        // for the missing scene as well as for the found one.
        var syncMissing = BundledAssetsLoader.LoadSceneByName(new BundleSet("s", null, "Nowhere", false), false, catalog.Item1, catalog.Item2, catalog.Item3);
        var syncArena = BundledAssetsLoader.LoadSceneByName(new BundleSet("s", null, "Arena", false), false, catalog.Item1, catalog.Item2, catalog.Item3);
        Assert.Equal((true, false), (syncMissing.Ready, syncMissing.Success));
        Assert.Equal((true, true), (syncArena.Ready, syncArena.Success));
        Assert.Equal("Arena", Engine.SceneManagement.SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Earlier_release_rule_frees_what_no_remaining_set_lists()
    {
        string A = ContentFixture.Hash('a');
        Packed(("a", A, []));
        var sets = _cache.BundleSets;
        Assert.True(AssetBundleLoader.OpenAssetBundle(false, new BundleName("a"), _cache.BundleManifest, _cache.BundleLocator, true).Success);
        // The first set lists the bundle itself, the second only through an object that came from
        // it. Either entry must keep the bundle open under this rule.
        sets.AddBundleToSet("one", new BundleName("a"));
        sets.AddObjectToSet("two", new BundleName("a"), "assets/bundled/a.png", Texture2D.whiteTexture);

        Assert.Null(sets.UnloadSetOLD("never-used"));
        Assert.Empty(sets.UnloadSetOLD("One")!);
        Assert.Single(AssetBundleLoader.CurrentlyLoadedBundles);

        // Nothing lists the bundle after this release, so it is closed and the object is handed
        // back under its asset path.
        Assert.Same(Texture2D.whiteTexture, sets.UnloadSetOLD("two")!["assets/bundled/a.png"]);
        Assert.Empty(AssetBundleLoader.CurrentlyLoadedBundles);
    }

    [Fact]
    public void Premultiplied_alpha_truncates()
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixels32([new Color32(255, 128, 0, 128)]);
        ResourceCacheBase.PreMultiplyAlpha(texture);
        // Each colour is multiplied by alpha and divided by 255: 255 × 128 / 255 = 128, and 128 ×
        // 128 / 255 = 64.25 becomes 64. Alpha itself is left alone.
        Assert.Equal(new Color32(128, 64, 0, 128), new Texture2D(1, 1) is var _ ? Pixel(texture) : default);
        // So the renderer, which draws premultiplied, does not multiply it a second time.
        Assert.True(texture.alphaIsPremultiplied);
    }

    /// <summary>
    /// A texture whose pixels are not readable has to be read back instead. The two ways may begin
    /// at different corners, which does not matter for the one-coloured pictures used here.
    /// </summary>
    static Color32 Pixel(Texture2D texture) => texture.isReadable ? texture.GetPixels32()[0] : ReadBack(texture);

    static Color32 ReadBack(Texture2D texture)
    {
        var rgba = texture.GetTopDownRgba();
        return new Color32(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    [Fact]
    public void Loading_helper_delivers_at_once_and_a_replaced_token_never_calls_back()
    {
        var changes = 0;
        var helper = new AsyncLoadingHelper<int>(null, () => changes++);
        var got = new List<int>();
        // The token is already complete, so its value arrives inside this call and the helper
        // never stays in the loading state.
        helper.SetAsyncToken(new AsyncToken<int>(5), got.Add, null);
        Assert.Equal([5], got);
        Assert.False(helper.InLoadingState());

        var old = new AsyncToken<int>();
        helper.SetAsyncToken(old, got.Add, null);
        Assert.True(helper.InLoadingState());
        var next = new AsyncToken<int>();
        helper.SetAsyncToken(next, got.Add, null);
        // This token was replaced before it finished, so its value must not reach the list: a late
        // answer would otherwise overwrite the newer one.
        old.Succeed(1);
        next.Succeed(2);
        Assert.Equal([5, 2], got);
        Assert.False(helper.InLoadingState());
        // No element was given to the helper, so there is nothing to put a dial on.
        Assert.Null(helper.LoadingDial);
        Assert.Equal(4, changes);
    }
}

[Collection(EngineCollection.Name)]
public class BundledLoadsTests : EngineTest
{
    [Fact]
    public void Loads_of_uncatalogued_paths_and_scenes_end_plainly()
    {
        // The catalogs are empty, so no path can be traced to a bundle.
        var catalog = (new AssetManifest(), new BundleManifest(), new BundleLocator());
        // The last argument decides what an unknown path means: with false it is left out and the
        // load succeeds with fewer results, here none; with true the whole load fails and names
        // the path.
        var none = BundledAssetsLoader.LoadAssets(["assets/a.png", "assets/b.png"], true, catalog.Item1, catalog.Item2, catalog.Item3, false);
        Assert.True(none is { IsReady: true, Success: true });
        Assert.Empty(none.Value);

        var strict = BundledAssetsLoader.LoadAssets(["assets/a.png"], true, catalog.Item1, catalog.Item2, catalog.Item3, true);
        Assert.Equal("BundleName not found for asset : assets/a.png", strict.Error!.Message);

        var unload = BundledAssetsLoader.UnloadAdditiveSceneByName("");
        Assert.Equal("Invalid scene name", unload.Error!.Message);

        // With neither bundles nor a scene to load, the preload is complete on return, and the
        // scene name it yields is null.
        var preload = new ResourceCache().PreloadAssetBundles(new BundleSet("screen", null, null, false));
        Assert.True(preload is { Ready: true, Success: true, Value: null });
    }

    [Fact]
    public void Loading_dial_comes_from_its_template_and_fits_the_element_as_a_square()
    {
        var anchor = new GameObject("Picture", typeof(RectTransform)).GetComponent<RectTransform>()!;
        // The dial is a square on the shorter side, so an element of 200 × 60 gets one of 60 × 60.
        anchor.sizeDelta = new Vector2(200, 60);
        var helper = new AsyncLoadingHelper<Sprite?>(anchor, null);
        Assert.NotNull(ResourceCache.Inst);
        var pending = new AsyncToken<Sprite?>();

        helper.SetAsyncToken(pending, _ => { }, null);

        var dial = helper.LoadingDial!;
        // The suffix in the name shows that the dial is a copy made from a template, and it is
        // shown as soon as a pending token is set.
        Assert.Equal(("LoadingPanel(Clone)", true), (dial.name, dial.activeSelf));
        Assert.Same(anchor, dial.transform.parent);
        Assert.Equal(new Vector2(60, 60), ((RectTransform)dial.transform).sizeDelta);

        var newer = new AsyncToken<Sprite?>();
        helper.SetAsyncToken(newer, _ => { }, null);
        // The replaced token is aborted, and the same dial stays visible for the new one instead
        // of a second dial being made.
        Assert.True(pending.WasAborted);
        Assert.Same(dial, helper.LoadingDial);
        Assert.True(dial.activeSelf);
        // A null value is still a success and ends the loading state.
        newer.Succeed(null);
        Assert.False(dial.activeSelf);

        var dropped = new AsyncToken<Sprite?>();
        helper.SetAsyncToken(dropped, _ => { }, null);
        // Setting null cancels what is pending: the token is aborted and the dial hidden, with no
        // new load to wait for.
        helper.SetAsyncToken(null, _ => { }, null);
        Assert.True(dropped.WasAborted);
        Assert.False(helper.InLoadingState());
        Assert.False(dial.activeSelf);
    }
}
