/*
 * Builds small zip containers in memory, writes them into the test's resource folder and opens
 * them as asset bundles, to check lookup by name and type, unloading, async requests, scenes and
 * templates. Container supplies the shared content, and Open loads a file and records the bundle
 * in _opened so that Dispose can unload it. Damaged input is mostly made by cutting or overwriting
 * the bytes of a good container, with ByteText and DirectoryStart doing the edits. Damage is
 * expected to show as a null result plus an entry in Errors, not as an exception.
 */
using Tellwyn.Engine.SceneManagement;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests;

public sealed class AssetBundleTests : ResourceFolderTest, IDisposable
{
    /// <summary>
    /// Entry names mix upper and lower case on purpose, since the tests ask for them in other
    /// casings. The scene only names its root, scenes/ArenaRoot; a test that loads the scene has to
    /// write that template to the resource folder first.
    /// </summary>
    private static byte[] Container() => new AssetBundleBuilder()
        .Add("assets/bundled/ui/Icon.png", Png(3, 2, new Color32(5, 6, 7, 255)))
        .Add("assets/bundled/ui/Icon.sprite.json", "{\"pivot\": [0, 0]}"u8.ToArray())
        .Add("assets/bundled/data/Note.json", "{\"note\": true}"u8.ToArray())
        .Add("assets/bundled/scenes/Arena.kit", "{\"roots\": [\"scenes/ArenaRoot\"]}"u8.ToArray())
        .ToArray();

    private readonly List<AssetBundle> _opened = new();

    /// <summary>
    /// A crc of zero goes with opens that must succeed without stating a checksum, so zero means
    /// that none is compared. A null result is passed on and not recorded.
    /// </summary>
    private AssetBundle? Open(string file, uint crc = 0, ulong offset = 0)
    {
        var bundle = AssetBundle.LoadFromFile(file, crc, offset);
        if (bundle is not null) _opened.Add(bundle);
        return bundle;
    }

    /// <summary>
    /// Hides the base method; because the class lists IDisposable again, a call through the
    /// interface lands here and not in the base. Bundles are unloaded before the base cleans up,
    /// and some were already unloaded by their test, so a second Unload must be harmless.
    /// </summary>
    public new void Dispose()
    {
        foreach (var bundle in _opened) bundle.Unload(false);
        base.Dispose();
    }

    [Fact]
    public void A_bundle_is_read_at_an_offset_inside_a_larger_file()
    {
        var container = Container();
        // 1000 filler bytes put the container at offset 1000. The checksum passed below covers the
        // container alone, not the filler.
        var file = Write("packed/app.pak", [.. Enumerable.Repeat((byte)0x5A, 1000), .. container]);

        var bundle = Open(file, AssetBundleBuilder.Crc(container), 1000)!;

        Assert.NotNull(bundle);
        var texture = bundle.LoadAsset<Texture2D>("Assets/Bundled/UI/icon.png")!;
        Assert.Equal((3, 2, "Icon"), (texture.width, texture.height, texture.name));
        // The sprite is cut from the same texture object that the texture request returned, and
        // its zero pivot comes from the Icon.sprite.json entry beside the image.
        Assert.Same(texture, bundle.LoadAsset<Sprite>("assets/bundled/ui/icon.png")!.texture);
        Assert.Equal(Vector2.zero, bundle.LoadAsset<Sprite>("assets/bundled/ui/icon.png")!.pivot);
        Assert.Equal("{\"note\": true}", bundle.LoadAsset<TextAsset>("assets/bundled/data/note.json")!.text);
        // Asking for an existing entry as the wrong type, or for a name that is not there, gives
        // null quietly: Errors must still be empty at the end.
        Assert.Null(bundle.LoadAsset<Font>("assets/bundled/data/note.json"));
        Assert.Null(bundle.LoadAsset<TextAsset>("assets/bundled/data/none.json"));
        Assert.Equal(["assets/bundled/scenes/Arena.kit"], bundle.GetAllScenePaths());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_destroyed_sprite_or_texture_of_a_bundle_is_made_again_from_the_live_texture()
    {
        var bundle = Open(Write("packed/app.pak", Container()))!;
        var first = bundle.LoadAsset<Sprite>("assets/bundled/ui/icon.png")!;

        // Two stages: losing the sprite alone costs a new sprite, while losing the texture also
        // makes the cached second sprite useless, although that sprite object is still alive. The
        // third request must therefore check the texture as well as the sprite.
        Object.DestroyImmediate(first);
        var second = bundle.LoadAsset<Sprite>("assets/bundled/ui/icon.png")!;
        Object.DestroyImmediate(second.texture);
        var third = bundle.LoadAsset<Sprite>("assets/bundled/ui/icon.png")!;

        Assert.True(Object.IsAlive(second));
        Assert.NotSame(first, second);
        Assert.True(Object.IsAlive(third.texture));
        Assert.Same(bundle.LoadAsset<Texture2D>("assets/bundled/ui/icon.png"), third.texture);
    }

    /// <summary>
    /// Each row holds a label, a change to the good container, the checksum and the offset to open
    /// with. The row whose entry leaves the folder has to overwrite a finished container, because
    /// the builder refuses such a name. Position 16 of the 22-byte end record is the zip field for
    /// the directory's offset, which the last row points past the end.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, uint, ulong> Damaged => new()
    {
        { "not a zip", _ => "these bytes are no container"u8.ToArray(), 0u, 0ul },
        { "cut short", c => c[..(c.Length / 2)], 0u, 0ul },
        { "read at the wrong offset", c => [.. new byte[64], .. c], 0u, 10ul },
        { "offset past the end", c => c, 0u, 1_000_000ul },
        { "checksum differs", c => c, 0x1234u, 0ul },
        { "entry leaves the folder", _ => new AssetBundleBuilder().Add("assets/x.txt", [1]).ToArray().Replace("assets/x.txt", "../ets/x.txt"), 0u, 0ul },
        { "empty", _ => [], 0u, 0ul },
        { "truncated below a directory's end", c => c[..10], 0u, 0ul },
        { "read from a few bytes before its end", c => c, 0u, (ulong)Container().Length - 4 },
        { "garbage central directory", c => c.Patch(DirectoryStart(c), Enumerable.Repeat((byte)0xA5, 46).ToArray()), 0u, 0ul },
        { "central directory offset past the end", c => c.Patch(c.Length - 22 + 16, BitConverter.GetBytes(0x7FFF_FFF0u)), 0u, 0ul },
    };

    /// <summary>Where the central directory of a container without a comment begins, as its end record says.</summary>
    private static int DirectoryStart(byte[] container) => BitConverter.ToInt32(container, container.Length - 22 + 16);

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_bundle_gives_no_bundle_and_is_logged(string _, Func<byte[], byte[]> damage, uint crc, ulong offset)
    {
        var file = Write("bundles/bad.bundle", damage(Container()));

        Assert.Null(Open(file, crc, offset));

        Assert.Contains(Errors, e => e.Contains("bad.bundle", StringComparison.Ordinal));
    }

    /// <summary>
    /// The field numbers are offsets within a zip central directory header: 16 is the CRC-32 and 24
    /// the uncompressed size. The entry really holds 5 bytes, so a stated size of 3 is too small
    /// and 0xFF000000 far too large.
    /// </summary>
    [Theory]
    [InlineData("longer than its directory says", 24, 3u)]
    [InlineData("claims four gigabytes", 24, 0xFF00_0000u)]
    [InlineData("CRC differs from its directory", 16, 0x1234_5678u)]
    public void A_damaged_entry_is_not_loaded(string _, int field, uint value)
    {
        var container = new AssetBundleBuilder().Add("assets/note.txt", "hello"u8.ToArray()).ToArray();
        // With a single entry, its header sits exactly at DirectoryStart. The bundle still opens,
        // since this damage is only noticed when the entry itself is read.
        var bundle = Open(Write("long.bundle", container.Patch(DirectoryStart(container) + field, BitConverter.GetBytes(value))))!;

        Assert.Null(bundle.LoadAsset<TextAsset>("assets/note.txt"));

        Assert.Contains(Errors, e => e.Contains("note.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_bundle_file_gives_no_bundle()
    {
        Assert.Null(Open(Path.Combine(Root, "none.bundle")));
        Assert.Single(Errors);
    }

    [Fact]
    public void Unloading_keeps_or_destroys_the_loaded_assets_as_asked()
    {
        var file = Write("a.bundle", Container());
        var keeping = Open(file)!;
        var kept = keeping.LoadAsset<TextAsset>("assets/bundled/data/note.json");
        // False leaves the loaded asset alive and true destroys it; the asserts read this through
        // the asset's conversion to bool. Either way the bundle itself stops serving assets.
        keeping.Unload(false);
        var destroying = Open(file)!;
        var gone = destroying.LoadAsset<TextAsset>("assets/bundled/data/note.json");
        destroying.Unload(true);

        Assert.True(kept);
        Assert.False(gone);
        Assert.Null(keeping.LoadAsset<TextAsset>("assets/bundled/data/note.json"));
        Assert.DoesNotContain(keeping, AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Async_opens_and_loads_finish_in_the_next_frame()
    {
        var file = Write("a.bundle", Container());

        var open = AssetBundle.LoadFromFileAsync(file);
        Frames(1);
        // This bundle did not come through Open, so it is recorded by hand for Dispose.
        _opened.Add(open.assetBundle!);
        var load = open.assetBundle!.LoadAssetAsync<Texture2D>("assets/bundled/ui/icon.png");
        Assert.False(load.isDone);
        Frames(1);

        Assert.Equal(3, ((Texture2D)load.asset!).width);
    }

    [Fact]
    public void A_loaded_bundle_s_scene_loads_by_name()
    {
        // The scene entry comes from the bundle but its root template from the resource folder.
        // The scene is then found by its file name without folder or extension, ignoring case.
        Write("scenes/ArenaRoot.tpl.json", """{ "format": 1, "root": { "name": "ArenaRoot" } }""");
        Open(Write("a.bundle", Container()));

        SceneManager.LoadScene("arena");

        Assert.Equal(("Arena", "assets/bundled/scenes/Arena.kit"), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().path));
        Assert.NotNull(GameObject.Find("ArenaRoot"));
    }

    [Fact]
    public void A_bundled_template_refers_to_built_in_resources()
    {
        // The icon exists only in the resource folder, so the bundled row can get its sprite only
        // by falling back to Resources.
        Write("art/Icon.png", Png(1, 1, new Color32(0, 0, 0, 255)));
        var container = new AssetBundleBuilder()
            .Add("assets/bundled/ui/Row.tpl.json", """{ "format": 1, "root": { "name": "Row", "rect": "stretch", "components": [ { "type": "Image", "sprite": "art/Icon" } ] } }"""u8.ToArray())
            .ToArray();
        var bundle = Open(Write("ui.bundle", container))!;

        var row = Object.Instantiate(bundle.LoadAsset<GameObject>("assets/bundled/ui/row.tpl.json")!);

        Assert.Same(Resources.Load<Sprite>("art/icon"), row.GetComponent<Image>()!.sprite);
        // Asking for a component type gives the component on the loaded template itself, not on a
        // copy.
        Assert.Same(bundle.LoadAsset<GameObject>("assets/bundled/ui/row.tpl.json")!.GetComponent<Image>(), bundle.LoadAsset<Image>("assets/bundled/ui/Row.tpl.json"));
    }

    /// <summary>
    /// The last name differs from the entry already added only in case, so it counts as a repeat.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("/rooted.png")]
    [InlineData("assets\\back.png")]
    [InlineData("ASSETS/bundled/ui/icon.png")]
    public void The_builder_refuses_unsafe_and_repeated_names(string name)
    {
        var builder = new AssetBundleBuilder().Add("assets/bundled/ui/Icon.png", [1]);

        Assert.Throws<ArgumentException>(() => builder.Add(name, [2]));
    }

    [Fact]
    public void Caching_keeps_the_settings_the_resource_cache_gives_it()
    {
        // 250L << 20 is 262,144,000 bytes, or 250 MiB.
        Caching.defaultCache.maximumAvailableStorageSpace = 250L << 20;
        Caching.compressionEnabled = false;

        Assert.True(Caching.ready);
        Assert.Equal(250L << 20, Caching.defaultCache.maximumAvailableStorageSpace);
        Assert.False(Caching.compressionEnabled);
        Assert.Throws<ArgumentOutOfRangeException>(() => Caching.defaultCache.maximumAvailableStorageSpace = -1);
    }
}

internal static class ByteText
{
    /// <summary>A copy of the bytes with others written over them from a position.</summary>
    public static byte[] Patch(this byte[] bytes, int at, byte[] with)
    {
        // The copy keeps the caller's container intact; bytes that would run past the end make
        // CopyTo throw.
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    /// <summary>The bytes with one ASCII text replaced by another of the same length (to damage a container's entry names).</summary>
    public static byte[] Replace(this byte[] bytes, string from, string to)
    {
        // A zip stores name lengths and offsets in bytes, so a text of another length would shift
        // what follows and damage more than the name.
        Assert.Equal(from.Length, to.Length);
        // Latin-1 maps each byte value to one character and back, so binary data survives the
        // round trip. Each occurrence is replaced, which covers the name in both the entry's local
        // header and the directory.
        var text = System.Text.Encoding.Latin1.GetString(bytes).Replace(from, to, StringComparison.Ordinal);
        return System.Text.Encoding.Latin1.GetBytes(text);
    }
}
