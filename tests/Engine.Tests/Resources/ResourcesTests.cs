/*
 * Exercises resource loading end to end: a test writes files into the temporary root set up by
 * ResourceFolderTest, then asks Resources for them by a path without extension and by type.
 * Conflicts between files are expected in Resources.indexErrors, while refused paths and files
 * that cannot be read are expected in the inherited Errors, with null as the result. Several tests
 * compare instances, because loaded assets are cached until they are unloaded or destroyed.
 * Operations that finish later need Frames to move the engine on.
 */
using Tellwyn.Engine.Tests.Audio;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests;

public sealed class ResourcesTests : ResourceFolderTest
{
    [Theory]
    [InlineData("ui_prefab/loadingpanel")]
    [InlineData("UI_Prefab/LoadingPanel")]
    [InlineData("UI_PREFAB/LOADINGPANEL")]
    [InlineData("UI_Prefab/LoadingPanel/")]
    public void Lookup_ignores_case_on_a_case_sensitive_file_system(string path)
    {
        Write("UI_Prefab/LoadingPanel.png", Png(2, 2, new Color32(9, 8, 7, 255)));

        var texture = Resources.Load<Texture2D>(path);

        Assert.NotNull(texture);
        // Another spelling of the path gives the cached instance, and the name below follows the
        // file's own casing, not the request's.
        Assert.Same(texture, Resources.Load<Texture2D>("ui_prefab/loadingpanel"));
        Assert.Equal("LoadingPanel", texture.name);
        Assert.Equal(new Color32(9, 8, 7, 255), (Color32)texture.GetPixel(0, 0));
    }

    [Fact]
    public void Files_of_different_kinds_at_one_path_are_told_apart_by_type()
    {
        // Three files share the path "icons/star", and the requested type picks among them: image,
        // text or template. The sprite is built over the same cached texture, not over a second
        // copy.
        Write("icons/star.png", Png(4, 2, new Color32(1, 2, 3, 255)));
        Write("icons/star.json", "{\"a\": 1}");
        Write("icons/star.tpl.json", "{\"format\": 1, \"root\": {\"name\": \"Star\"}}");

        var texture = Resources.Load<Texture2D>("icons/star");
        var sprite = Resources.Load<Sprite>("icons/star");

        Assert.NotNull(texture);
        Assert.Same(texture, sprite!.texture);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);
        Assert.Equal("{\"a\": 1}", Resources.Load<TextAsset>("icons/star")!.text);
        Assert.Equal("Star", Resources.Load<GameObject>("icons/star")!.name);
        // With no type given, the template wins over the image and the text.
        Assert.IsType<GameObject>(Resources.Load("icons/star"));
        Assert.Null(Resources.Load<Font>("icons/star"));
    }

    [Fact]
    public void Two_files_of_one_kind_at_one_path_are_an_index_error_and_neither_loads()
    {
        // Lookup ignores case and extension, so both images claim the texture at "art/logo".
        // Neither is preferred; the text file is of another kind and still loads.
        Write("art/Logo.png", Png(1, 1, new Color32(0, 0, 0, 255)));
        Write("art/logo.jpg", new Texture2D(1, 1).EncodeToJPG());
        Write("art/logo.txt", "kept");

        Assert.Null(Resources.Load<Texture2D>("art/logo"));
        Assert.Equal("kept", Resources.Load<TextAsset>("art/logo")!.text);
        var error = Assert.Single(Resources.indexErrors);
        Assert.Contains("art/Logo.png", error);
        Assert.Contains("art/logo.jpg", error);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("inside/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("inside\\file")]
    [InlineData("C:/outside")]
    public void Paths_that_could_leave_the_folder_are_refused(string path)
    {
        // This file really exists beside the root, so a path that got out would find something,
        // and a null result shows that the path was stopped.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(Root)!, "outside.txt"), "secret");
        Write("inside/file.txt", "fine");

        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Empty(Resources.LoadAll<TextAsset>(path));
        // One refusal comes from Load and one from LoadAll.
        Assert.Equal(2, Errors.Count(e => e.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoadAll_takes_the_folder_and_its_sub_folders_named_after_their_files()
    {
        Write("sets/Home.txt", "h");
        Write("sets/lobby/Invite.txt", "i");
        // Shares the prefix "sets" but is another folder, so matching has to stop at a whole
        // folder name.
        Write("setsextra/Other.txt", "o");
        Write("sets/Picture.png", Png(1, 1, new Color32(0, 0, 0, 255)));

        var texts = Resources.LoadAll<TextAsset>("Sets");

        Assert.Equal(["Home", "Invite"], texts.Select(t => t.name));
        Assert.Single(Resources.LoadAll<Sprite>("sets"));
        // The empty path means the root. Four files give four objects, so the picture counts once
        // and not again as a sprite.
        Assert.Equal(4, Resources.LoadAll<Object>("").Length);
    }

    [Fact]
    public void A_sidecar_gives_the_sprite_its_border_pivot_and_pixels_per_unit()
    {
        Write("ui/Panel.png", Png(10, 8, new Color32(255, 255, 255, 255)));
        // The pivot is written as a fraction of the size and read back in pixels: (0, 1) on a 10 x
        // 8 image is (0, 8). The trailing comma and the comment must both be accepted.
        Write("ui/Panel.sprite.json", "{ \"border\": [1, 2, 3, 4], \"pivot\": [0, 1], \"pixelsPerUnit\": 50, // comments are allowed\n }");

        var sprite = Resources.Load<Sprite>("ui/panel")!;

        Assert.Equal(new Vector4(1, 2, 3, 4), sprite.border);
        Assert.Equal(new Vector2(0, 8), sprite.pivot);
        Assert.Equal(50, sprite.pixelsPerUnit);
        Assert.Empty(Resources.indexErrors);
    }

    /// <summary>
    /// Wrong length, wrong type, unknown field, and borders that do not fit: 9 + 9 = 18 is more
    /// than either side of the 10 x 8 image.
    /// </summary>
    [Theory]
    [InlineData("{\"border\": [1, 2]}", "border")]
    [InlineData("{\"pivot\": \"middle\"}", "pivot")]
    [InlineData("{\"scale\": 2}", "scale")]
    [InlineData("{\"border\": [9, 0, 9, 0]}", "border")]
    public void A_wrong_sidecar_is_logged_and_gives_no_sprite(string sidecar, string named)
    {
        Write("ui/Panel.png", Png(10, 8, new Color32(255, 255, 255, 255)));
        Write("ui/Panel.sprite.json", sidecar);

        Assert.Null(Resources.Load<Sprite>("ui/panel"));
        // The sidecar describes just the sprite, so the plain texture loads in spite of it.
        Assert.NotNull(Resources.Load<Texture2D>("ui/panel"));
        Assert.Contains(Errors, e => e.Contains("ui/Panel.png", StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void A_sidecar_without_an_image_is_an_index_error()
    {
        Write("ui/Lost.sprite.json", "{}");

        // An orphan is found by indexing alone; no asset has to be loaded first.
        Assert.Contains("ui/Lost.sprite.json", Assert.Single(Resources.indexErrors));
    }

    [Fact]
    public void Each_kind_of_file_loads_as_its_asset()
    {
        Write("sounds/Ping.wav", Wav.Bytes([0, 100, 200, 300], 1, 8000));
        Write("fonts/Hand.ttf", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "PatrickHand-Regular.ttf")));
        // The first three bytes are the UTF-8 byte order mark, which must not show up in the text.
        Write("data/Config.bytes", [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Write("shaders/Alpha.shader.json", "{\"name\": \"Test/SplitAlpha\"}");
        // A material names its shader and textures by resource path, so it shares the cached
        // instances. The colour ends in the alpha byte: 80 in hexadecimal is 128.
        Write("shaders/Split.mat.json", "{\"shader\": \"shaders/Alpha\", \"floats\": {\"_Cut\": 0.5}, \"colors\": {\"_Color\": \"#FF000080\"}, \"textures\": {\"_AlphaTex\": \"video/frames/a\"}}");
        Write("video/frames/a.png", Png(2, 2, new Color32(0, 0, 0, 255)));
        Write("video/frames/b.png", Png(2, 2, new Color32(255, 0, 0, 255)));
        // The frames are the images in the named folder, a.png and b.png, hence a frame count of
        // 2.
        Write("video/Intro.video.json", "{\"frames\": \"video/frames\", \"frameRate\": 12, \"sound\": \"sounds/Ping\"}");

        Assert.Equal(4, Resources.Load<AudioClip>("sounds/ping")!.samples);
        Assert.Equal("Hand", Resources.Load<Font>("fonts/hand")!.name);
        Assert.Equal("hi", Resources.Load<TextAsset>("data/config")!.text);
        Assert.Equal("Test/SplitAlpha", Resources.Load<Shader>("shaders/alpha")!.name);
        var material = Resources.Load<Material>("shaders/split")!;
        Assert.Equal("Test/SplitAlpha", material.shader.name);
        Assert.Equal(0.5f, material.GetFloat("_Cut"));
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)material.GetColor("_Color"));
        Assert.Same(Resources.Load<Texture2D>("video/frames/a"), material.GetTexture("_AlphaTex"));
        var video = Resources.Load<VideoClip>("video/intro")!;
        Assert.Equal(2ul, video.frameCount);
        Assert.Equal(12, video.frameRate);
        Assert.Same(Resources.Load<AudioClip>("sounds/ping"), video.audioClip);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Meshes_and_shader_variant_collections_load_from_their_descriptions()
    {
        Write("shaders/Alpha.shader.json", "{\"name\": \"Test/VariantAlpha\"}");
        Write("models/Quad.mesh.json", "{\"vertices\": [[0,0,0],[1,0,0],[1,1,0],[0,1,0]], \"uv\": [[0,0],[1,0],[1,1],[0,1]], \"triangles\": [0,1,2, 0,2,3]}");
        // Three entries make two variants: leaving out the keywords equals an empty list, so the
        // two UI/Default entries fall together.
        Write("shaders/Warm.shadervariants.json",
            "{\"variants\": [{\"shader\": \"shaders/Alpha\", \"keywords\": [\"B\", \"A\"]}, {\"shader\": \"UI/Default\"}, {\"shader\": \"UI/Default\", \"keywords\": []}]}");

        var mesh = Resources.Load<Mesh>("models/quad")!;
        Assert.Equal("Quad", mesh.name);
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(new Vector3(1, 1, 0), mesh.vertices[2]);
        Assert.Equal(new Vector2(0, 1), mesh.uv[3]);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.triangles);
        var variants = Resources.Load<ShaderVariantCollection>("shaders/warm")!;
        Assert.Equal(2, variants.shaderCount);
        Assert.Equal(2, variants.variantCount);
        // Keyword order does not matter, but the set must match in full: "A" alone is no variant
        // here.
        Assert.True(variants.Contains(new ShaderVariantCollection.ShaderVariant(Shader.Find("Test/VariantAlpha")!, "A", "B")));
        Assert.False(variants.Contains(new ShaderVariantCollection.ShaderVariant(Shader.Find("Test/VariantAlpha")!, "A")));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row breaks one rule: a required field is missing, a vertex has two numbers, index 3 is
    /// used where 0 to 2 exist, two indices make no triangle, the texture coordinates do not match
    /// the vertices in number, or a field is unknown. Assert.Single also demands that the problem
    /// is logged just once.
    /// </summary>
    [Theory]
    [InlineData("{\"vertices\": [[0,0,0]]}", "a mesh is an object with")]
    [InlineData("{\"vertices\": [[0,0]], \"triangles\": []}", "vertices[0] must be 3 finite numbers")]
    [InlineData("{\"vertices\": [[0,0,0],[1,0,0],[1,1,0]], \"triangles\": [0,1,3]}", "The index 3 is outside the mesh's 3 vertices")]
    [InlineData("{\"vertices\": [[0,0,0],[1,0,0],[1,1,0]], \"triangles\": [0,1]}", "2 is not a multiple of 3")]
    [InlineData("{\"vertices\": [[0,0,0]], \"uv\": [[0,0],[1,1]], \"triangles\": []}", "takes none or 1 texture coordinates, not 2")]
    [InlineData("{\"vertices\": [], \"triangles\": [], \"normals\": []}", "unknown mesh field \"normals\"")]
    public void A_wrong_mesh_description_is_logged_and_loads_as_nothing(string json, string named)
    {
        Write("models/Bad.mesh.json", json);

        Assert.Null(Resources.Load<Mesh>("models/bad"));
        Assert.Contains(named, Assert.Single(Errors));
    }

    /// <summary>
    /// A null problem marks the row that must load. Group names are compared without case, so
    /// "music" repeats "Music", and the message uses the first spelling.
    /// </summary>
    [Theory]
    [InlineData("{\"groups\": [\"Master\", \"Music\"]}", null)]
    [InlineData("{\"groups\": []}", "at least one non-empty group name")]
    [InlineData("{\"groups\": [\"Music\", \"music\"]}", "the group \"Music\" is listed twice")]
    public void A_mixer_file_gives_its_groups_in_order(string json, string? problem)
    {
        Write("audio/Main.mixer", json);

        var mixer = Resources.Load<SoundMixer>("audio/main");

        if (problem is null)
        {
            Assert.Equal(["Master", "Music"], mixer!.groups.Select(g => g.name));
            Assert.All(mixer.groups, g => Assert.Same(mixer, g.audioMixer));
            Assert.Empty(Errors);
        }
        else
        {
            Assert.Null(mixer);
            Assert.Contains(problem, Assert.Single(Errors));
        }
    }

    [Fact]
    public void A_variant_of_an_unknown_shader_is_logged_and_the_collection_loads_as_nothing()
    {
        // The shader is neither written as a file here nor known by that name, and one bad entry
        // gives up the whole collection.
        Write("shaders/Lost.shadervariants.json", "{\"variants\": [{\"shader\": \"Test/NoSuchShader\"}]}");

        Assert.Null(Resources.Load<ShaderVariantCollection>("shaders/lost"));
        Assert.Contains("the shader \"Test/NoSuchShader\" is neither declared", Assert.Single(Errors));
    }

    [Fact]
    public void A_damaged_file_is_logged_once_and_loads_as_nothing()
    {
        Write("art/Broken.png", "not an image"u8.ToArray());

        // Both requests need the same unreadable image, yet one error is expected: the failure is
        // remembered, not reported per request.
        Assert.Null(Resources.Load<Texture2D>("art/broken"));
        Assert.Null(Resources.Load<Sprite>("art/broken"));
        Assert.Contains("art/Broken.png", Assert.Single(Errors));
    }

    [Fact]
    public void LoadAsync_finishes_in_the_next_frame()
    {
        Write("data/Note.txt", "later");

        var request = Resources.LoadAsync<TextAsset>("data/note");
        // Still open although the file is there: the result is handed over when a frame runs, so
        // callers can rely on at least one frame passing.
        Assert.False(request.isDone);
        Assert.Null(request.asset);
        Frames(1);

        Assert.True(request.isDone);
        Assert.Same(Resources.Load<TextAsset>("data/note"), request.asset);
    }

    [Fact]
    public void An_unloaded_asset_is_read_again_and_scene_objects_are_refused()
    {
        Write("data/Note.txt", "text");
        var first = Resources.Load<TextAsset>("data/note")!;

        // Drops the cached instance, so the next load builds a new object from the file.
        Resources.UnloadAsset(first);
        var second = Resources.Load<TextAsset>("data/note");
        // A scene object is no loaded asset; the call logs an error naming it and does not throw.
        Resources.UnloadAsset(new GameObject("Scene object"));

        Assert.NotSame(first, second);
        Assert.Contains(Errors, e => e.Contains("Scene object", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_sprite_or_texture_is_made_again_from_the_live_texture()
    {
        Write("ui/Panel.png", Png(4, 4, new Color32(255, 255, 255, 255)));
        var first = Resources.Load<Sprite>("ui/panel")!;

        // A destroyed sprite must not be served from the cache; the next load builds a new one.
        Object.DestroyImmediate(first);
        var second = Resources.Load<Sprite>("ui/panel")!;
        // Destroying the texture leaves the second sprite alive but without a usable picture, so a
        // live sprite is not enough for the cache: the third load needs a live texture too, the
        // one that Load<Texture2D> returns.
        Object.DestroyImmediate(second.texture);
        var third = Resources.Load<Sprite>("ui/panel")!;

        Assert.True(Object.IsAlive(second));
        Assert.NotSame(first, second);
        Assert.True(Object.IsAlive(third.texture));
        Assert.Same(Resources.Load<Texture2D>("ui/panel"), third.texture);
    }

    [Fact]
    public void Unused_assets_are_forgotten_and_assets_held_by_scene_objects_stay()
    {
        Write("art/Held.png", Png(1, 1, new Color32(0, 0, 0, 255)));
        Write("art/Loose.png", Png(1, 1, new Color32(0, 0, 0, 255)));
        var held = Resources.Load<Sprite>("art/held")!;
        var loose = Resources.Load<Texture2D>("art/loose");
        var holder = new GameObject("Holder", typeof(RectTransform), typeof(Image));
        // The image component is what holds the sprite, and the sprite in turn holds its texture.
        // The local variable for the loose texture does not count as a use.
        holder.GetComponent<Image>()!.sprite = held;
        // Inactive objects must count as holders too.
        holder.SetActive(false);

        var operation = Resources.UnloadUnusedAssets();
        // Unloading is complete after a frame has run.
        Frames(1);

        Assert.True(operation.isDone);
        Assert.Same(held, Resources.Load<Sprite>("art/held"));
        Assert.Same(held.texture, Resources.Load<Texture2D>("art/held"));
        Assert.NotSame(loose, Resources.Load<Texture2D>("art/loose"));
    }

    [Fact]
    public void FindObjectsOfTypeAll_sees_inactive_scene_objects_and_loaded_assets()
    {
        Write("art/One.png", Png(1, 1, new Color32(0, 0, 0, 255)));
        var texture = Resources.Load<Texture2D>("art/one")!;
        // Neither object can be reached by an ordinary active-object search: the camera's game
        // object is switched off below, and the texture is in no scene.
        var camera = new GameObject("Hidden").AddComponent<Camera>();
        camera.gameObject.SetActive(false);

        Assert.Contains(texture, Resources.FindObjectsOfTypeAll<Texture2D>());
        Assert.Contains(camera, Resources.FindObjectsOfTypeAll<Camera>());
    }
}
