/*
 * Checks UIAnim, which drives positions, sizes, colours, shader values and effect triggers of its
 * items over a duration. Most tests spawn one panel from a JSON template, start the animation or
 * force a point in it, step the engine and read the target's components. Starting shows the first
 * frame at once, frames advance the time, and a run that ends, is stopped or is disabled shows the
 * final frame and then runs its callbacks once. Looping runs differ: they restart at 0 and pause
 * while disabled. TestAnim records effects and sounds instead of creating them.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UIAnimTests : UiTemplateTest
{
    /// <summary>A canvas with an image card, a canvas group and a 1 s animation of the given items.</summary>
    static string Panel(string items, string anim) => $$"""
        {
          "format": 1,
          "root": {
            "name": "Panel", "rect": "stretch",
            "components": [ { "type": "Canvas" } ],
            "children": [
              { "name": "Card", "rect": { "anchor": "center", "size": [200, 100] }, "components": [ { "type": "Image", "color": "#FF0000FF" } ] },
              { "name": "Fade", "rect": "stretch", "components": [ { "type": "CanvasGroup" } ] },
              { "name": "Anim", "components": [ { "type": "TestAnim", "AnimName": "show" {{anim}}, "Item": [ {{items}} ] } ] },
            ],
          },
        }
        """;

    /// <summary>
    /// Set by Build or by the test itself. The two lookups below search it again on each use, so
    /// they need a panel that still exists.
    /// </summary>
    GameObject _panel = null!;
    TestAnim Anim => Find<TestAnim>(_panel, "Anim");
    RectTransform Card => Find<RectTransform>(_panel, "Card");

    /// <summary>
    /// The anim text is inserted after another property and so starts with a comma. Passing one
    /// replaces the default, so it has to state the duration again if the test depends on it.
    /// </summary>
    TestAnim Build(string items, string anim = """, "AnimDuration": 1""")
    {
        _panel = Spawn("ui/Panel", Panel(items, anim));
        return Anim;
    }

    /// <summary>
    /// Each row gives the property, the item's JSON, a reader and the values expected at the start,
    /// half way and at the end. Readers return a Vector4 so that one test can compare every kind of
    /// property. Several rows also give values that must be ignored: PositionX leaves y at 0
    /// despite 10 to 90, and ColorBlue leaves red and alpha alone. Alpha is tested twice, on an
    /// Image and on a CanvasGroup.
    /// </summary>
    public static TheoryData<string, string, Func<GameObject, Vector4>, Vector4, Vector4, Vector4> Properties => new()
    {
        { "Position2D", """ "AnimObject": { "ref": "Card" }, "AnimStartPosition": [0, 0, 0], "AnimEndPosition": [100, -50, 7] """,
            p => (Vector3)Find<RectTransform>(p, "Card").anchoredPosition, new(0, 0, 0, 0), new(50, -25, 0, 0), new(100, -50, 0, 0) },
        { "PositionX", """ "AnimObject": { "ref": "Card" }, "AnimStartPosition": [0, 10, 0], "AnimEndPosition": [100, 90, 0] """,
            p => (Vector3)Find<RectTransform>(p, "Card").anchoredPosition, new(0, 0, 0, 0), new(50, 0, 0, 0), new(100, 0, 0, 0) },
        { "SizeDelta", """ "AnimObject": { "ref": "Card" }, "AnimStartSizeDelta": [200, 100], "AnimEndSizeDelta": [400, 300] """,
            p => (Vector3)Find<RectTransform>(p, "Card").sizeDelta, new(200, 100, 0, 0), new(300, 200, 0, 0), new(400, 300, 0, 0) },
        { "RotationZ", """ "AnimObject": { "ref": "Card" }, "AnimStartRotation": [0, 0, 10], "AnimEndRotation": [0, 0, 90] """,
            p => Find<RectTransform>(p, "Card").localEulerAngles, new(0, 0, 10, 0), new(0, 0, 50, 0), new(0, 0, 90, 0) },
        { "Scale", """ "AnimObject": { "ref": "Card" }, "AnimStartScale": [1, 1, 1], "AnimEndScale": [2, 3, 5] """,
            p => Find<RectTransform>(p, "Card").localScale, new(1, 1, 1, 0), new(1.5f, 2, 3, 0), new(2, 3, 5, 0) },
        { "Color", """ "AnimObject": { "ref": "Card" }, "AnimStartColor": "#FF000080", "AnimEndColor": "#0000FFFF" """,
            p => ToVector(Find<Image>(p, "Card").color), new(1, 0, 0, 128 / 255f), new(0.5f, 0, 0.5f, (128 / 255f + 1) / 2), new(0, 0, 1, 1) },
        { "ColorBlue", """ "AnimObject": { "ref": "Card" }, "AnimStartColor": "#00000000", "AnimEndColor": "#FFFFFFFF" """,
            p => ToVector(Find<Image>(p, "Card").color), new(1, 0, 0, 1), new(1, 0, 0.5f, 1), new(1, 0, 1, 1) },
        { "Alpha", """ "AnimObject": { "ref": "Card" }, "AnimStartColor": "#FFFFFFFF", "AnimEndColor": "#FFFFFF00" """,
            p => ToVector(Find<Image>(p, "Card").color), new(1, 0, 0, 1), new(1, 0, 0, 0.5f), new(1, 0, 0, 0) },
        { "Alpha", """ "AnimObject": { "ref": "Fade" }, "AnimStartColor": "#FFFFFFFF", "AnimEndColor": "#FFFFFF00" """,
            p => new Vector4(Find<CanvasGroup>(p, "Fade").alpha, 0, 0, 0), new(1, 0, 0, 0), new(0.5f, 0, 0, 0), new(0, 0, 0, 0) },
    };

    /// <summary>
    /// Color has no direct place in the shared reader signature, so its channels are copied in r,
    /// g, b, a order.
    /// </summary>
    static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    [Theory]
    [MemberData(nameof(Properties))]
    public void A_run_shows_its_first_frame_at_once_moves_along_the_curve_and_ends_on_the_final_frame(
        string property, string fields, Func<GameObject, Vector4> read, Vector4 start, Vector4 half, Vector4 end)
    {
        var anim = Build($$"""{ "Property": "{{property}}", {{fields}} }""");
        var ended = 0;

        anim.Animate(() => ended++);
        // No frame has run yet, so the start values must come from Animate itself; otherwise the
        // target would show its old state until the next frame.
        NearV(start, read(_panel));
        Frames(5, 0.1f);
        NearV(half, read(_panel));
        Assert.True(anim.IsPlaying);
        Frames(5, 0.1f);

        NearV(end, read(_panel));
        Assert.False(anim.IsPlaying);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The tolerance is on the length of the difference over all four components together, which
    /// allows for rounding in summed frame times and in rotations.
    /// </summary>
    static void NearV(Vector4 expected, Vector4 actual) =>
        Assert.True((expected - actual).magnitude <= 2e-3f, $"expected {expected:F3}, got {actual:F3}");

    [Fact]
    public void The_curve_maps_time_to_the_factor_and_may_overshoot()
    {
        // The middle key lifts the factor to 1.5 at half time, so x reaches 150 although the end
        // position is 100.
        var anim = Build("""
            { "Property": "PositionX", "AnimObject": { "ref": "Card" }, "AnimStartPosition": [0, 0, 0], "AnimEndPosition": [100, 0, 0],
              "AnimCurve": [[0, 0], [0.5, 1.5], [1, 1]] }
            """);
        var curve = anim.Item[0].AnimCurve;

        anim.Animate(null);
        Frames(3, 0.1f);
        // The expected value comes from the curve itself, since its shape between keys depends on
        // the tangents.
        Near(100 * curve.Evaluate(0.3f), Card.anchoredPosition.x, 0.05f);
        Frames(2, 0.1f);
        Near(150, Card.anchoredPosition.x, 0.05f);

        // A forced lerp is a point in time and not a finished factor: it goes through the curve as
        // well.
        anim.ForceLerp(0.25f);
        Near(100 * curve.Evaluate(0.25f), Card.anchoredPosition.x, 0.05f);
    }

    [Fact]
    public void Triggers_fire_once_on_the_first_unforced_frame_that_reaches_them()
    {
        // The second item puts its triggers at exactly 0 and 1. Neither fires in a normal run,
        // because the first and the final frame are forced, so only the first item's effect and
        // sound are recorded.
        var anim = Build("""
            { "Property": "Effect|AudioEffect", "AnimObject": { "ref": "Card" }, "UIEffectName": "sparkle", "UIEffectTrigger": 0.5,
              "AudioEffectName": "pop", "AudioEffectTrigger": 0.25 },
            { "Property": "Effect|AudioEffect", "AnimObject": { "ref": "Card" }, "UIEffectName": "start", "UIEffectTrigger": 0,
              "AudioEffectName": "end", "AudioEffectTrigger": 1 }
            """);
        anim.Animate(null);

        // Seventy frames of 1/60 s last about 1.17 s, which carries the run past its end and would
        // expose a trigger firing twice.
        for (var frame = 0; frame < 70; frame++) Frames(1, 1 / 60f);

        var effect = Assert.Single(anim.Effects);
        Assert.Equal("sparkle", effect.name);
        // A trigger fires on the first frame at or after its time, so it can be late by up to one
        // frame. The extra 1e-4 covers rounding.
        Assert.InRange(effect.lerp, 0.5f, 0.5f + 1 / 60f + 1e-4f);
        var sound = Assert.Single(anim.Sounds);
        Assert.Equal("pop", sound.name);
        Assert.InRange(sound.lerp, 0.25f, 0.25f + 1 / 60f + 1e-4f);
    }

    [Fact]
    public void Forced_frames_fire_no_triggers_but_SetTime_does()
    {
        var anim = Build("""{ "Property": "Effect", "AnimObject": { "ref": "Card" }, "UIEffectName": "sparkle", "UIEffectTrigger": 0.5 }""");

        anim.ForceLerp(0);
        // Jumping from 0 to 0.7 passes the trigger at 0.5, yet nothing fires because the frame is
        // forced.
        anim.ForceLerp(0.7f);
        Assert.Empty(anim.Effects);

        // Going back to 0 first lets SetTime pass 0.5 from below, at 0.6 of the one-second
        // duration.
        anim.ForceLerp(0);
        anim.SetTime(0.6f);
        Assert.Single(anim.Effects);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void SetTime_clamps_to_the_duration_and_leaves_the_playing_state_alone()
    {
        var anim = Build("""{ "Property": "PositionX", "AnimObject": { "ref": "Card" }, "AnimEndPosition": [100, 0, 0] }""", """, "AnimDuration": 2""");

        // A time of 5 is cut to the duration of 2, which gives the end position without starting a
        // run.
        anim.SetTime(5);
        Assert.Equal(2, anim.AnimTime);
        Near(100, Card.anchoredPosition.x);
        Assert.False(anim.IsPlaying);

        anim.Animate(null);
        // One of two seconds is a factor of 0.5, so x is 50 and the run goes on from there.
        anim.SetTime(1);
        Near(50, Card.anchoredPosition.x);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void A_loop_restarts_at_time_0_dropping_the_overshoot_and_runs_its_callbacks_only_when_stopped()
    {
        var anim = Build("""{ "Property": "PositionX", "AnimObject": { "ref": "Card" }, "AnimEndPosition": [100, 0, 0] }""");
        var ended = 0;

        anim.AnimateLooping(() => ended++);
        Frames(3, 0.3f);
        Near(90, Card.anchoredPosition.x);
        // The fourth step brings the time to 1.2, past the end. The extra 0.2 is thrown away and x
        // is 0 and not 20, so the next step gives 30.
        Frames(1, 0.3f);
        Assert.Equal(0, anim.AnimTime);
        Near(0, Card.anchoredPosition.x);
        Frames(1, 0.3f);
        Near(30, Card.anchoredPosition.x);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0, ended);

        // Stopping a loop shows the final frame and runs the callback, which the restart did not.
        // A second Stop finds nothing playing and must not run it again.
        anim.Stop();
        Near(100, Card.anchoredPosition.x);
        Assert.False(anim.IsPlaying || anim.IsLooping);
        Assert.Equal(1, ended);
        anim.Stop();
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_looping_relative_rotation_goes_on_from_where_the_last_cycle_left_the_target()
    {
        // The 30 degrees are added to the angle the target has when a cycle begins. From 10, a
        // time of 0.9 gives 10 + 27 = 37.
        var anim = Build("""{ "Property": "RotationZ", "AnimObject": { "ref": "Card" }, "AnimEndRotation": [0, 0, 30], "UseRelativeRotation": true }""");
        Card.localEulerAngles = new Vector3(0, 0, 10);

        anim.AnimateLooping(null);
        Frames(2, 0.45f);
        Near(37, Card.localEulerAngles.z);
        // This step ends the cycle and restarts it at time 0 with 37 as the new base, so the angle
        // does not jump back to 10. Half a cycle later it is 37 + 15 = 52.
        Frames(1, 0.45f);

        Near(37, Card.localEulerAngles.z);
        Frames(1, 0.5f);
        Near(52, Card.localEulerAngles.z);
    }

    [Fact]
    public void Looping_autoplay_starts_on_enable_and_a_disabled_loop_pauses()
    {
        var anim = Build("""{ "Property": "PositionX", "AnimObject": { "ref": "Card" }, "AnimEndPosition": [100, 0, 0] }""",
            """, "AnimDuration": 1, "AutoPlay": true, "LoopingAutoPlay": true""");
        // Nothing has called Animate: enabling the component during the spawn starts the loop.
        Assert.True(anim.IsPlaying && anim.IsLooping);
        Frames(2, 0.2f);

        // Two steps of 0.2 have brought x to 40. The disabled loop holds that position but still
        // counts as playing.
        anim.enabled = false;
        Frames(2, 0.2f);
        Near(40, Card.anchoredPosition.x);
        Assert.True(anim.IsPlaying);

        // Enabling resumes at 40 and reaches 60 after one step. A fresh autoplay start would give
        // 20.
        anim.enabled = true;
        Frames(1, 0.2f);
        Near(60, Card.anchoredPosition.x);
    }

    [Fact]
    public void Disabling_a_one_shot_applies_its_final_frame_and_runs_its_callbacks()
    {
        var anim = Build("""{ "Property": "PositionX", "AnimObject": { "ref": "Card" }, "AnimEndPosition": [100, 0, 0] }""");
        var ended = 0;
        anim.Animate(() => ended++);
        Frames(3, 0.1f);

        // Deactivating at 0.3 s jumps to the end within this call, with no frame needed. Code
        // waiting on the callback is therefore not left hanging when its panel is hidden.
        anim.gameObject.SetActive(false);

        Near(100, Card.anchoredPosition.x);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Destroying_a_one_shot_with_its_targets_runs_its_callbacks_without_reports()
    {
        var anim = Build("""
            { "Property": "PositionX", "AnimObject": { "ref": "Card" }, "AnimEndPosition": [100, 0, 0] },
            { "Property": "PositionX", "AnimObject": { "ref": "Fade" }, "AnimEndPosition": [100, 0, 0] }
            """);
        // This target lives outside the panel and survives its destruction, so the final frame can
        // still be read from it.
        var outside = new GameObject("Outside", [typeof(RectTransform)]);
        anim.Item[1].AnimObject = outside;
        // The item's target was swapped after the spawn. Clearing the flag makes the animation
        // look up the new target's components when it starts.
        anim.Initialized = false;
        var ended = 0;
        using var log = new LogCapture();
        anim.Animate(() => ended++);
        Frames(3, 0.1f);

        // No frame runs before the asserts, so the callback and the final frame must happen during
        // the destruction, and the lost Card must not log an error.
        Object.Destroy(_panel);

        Assert.Equal(1, ended);
        Near(100, ((RectTransform)outside.transform).anchoredPosition.x);
        Assert.DoesNotContain(log.Entries, e => e.Level == eLL.Error);
    }

    [Fact]
    public void A_second_start_is_reported_and_both_callbacks_run_once_at_the_end_in_order()
    {
        var anim = Build("");
        var order = new List<string>();
        using var log = new LogCapture();

        anim.Animate(() => order.Add("first"));
        // The second callback is added to the first and does not replace it, so neither caller is
        // left waiting. The mistake is logged as one error.
        anim.Animate(() => order.Add("second"));
        Frames(11, 0.1f);

        Assert.Equal(["first", "second"], order);
        var report = Assert.Single(log.Entries, e => e.Level == eLL.Error);
        Assert.Contains("UIAnim was called more than once while animating: Anim - show", report.Msg);
    }

    [Fact]
    public void An_animation_without_items_plays_for_its_duration_and_an_end_callback_may_start_it_again()
    {
        var anim = Build("");
        var ends = 0;
        anim.Animate(Again);
        // After 0.9 s nothing may have ended: the duration counts even when there is nothing to
        // move.
        Frames(9, 0.1f);
        Assert.Equal(0, ends);
        Frames(2, 0.1f);
        Assert.Equal(1, ends);
        // The restart made inside the callback must survive the code that ends the first run, so
        // the playing state has to be cleared before callbacks are called.
        Assert.True(anim.IsPlaying);
        Frames(11, 0.1f);
        Assert.Equal(2, ends);
        Assert.False(anim.IsPlaying);

        void Again()
        {
            // Only the first end starts another run, so the test finishes after two.
            if (++ends == 1) anim.Animate(Again);
        }
    }

    [Fact]
    public void A_destroyed_target_is_reported_once_and_the_other_items_go_on()
    {
        var anim = Build("""
            { "Property": "PositionX", "AnimObject": { "ref": "Fade" }, "AnimEndPosition": [100, 0, 0] },
            { "Property": "PositionX", "AnimObject": { "ref": "Card" }, "AnimEndPosition": [100, 0, 0] }
            """);
        // The immediate form removes the object before the next line, so the first forced frame
        // already finds it gone.
        Object.DestroyImmediate(Find<RectTransform>(_panel, "Fade").gameObject);
        using var log = new LogCapture();

        // Three updates meet the same lost target. Its index, 0, is remembered after the first
        // report, which keeps a running animation from logging an error on every frame.
        for (var i = 0; i < 3; i++) anim.ForceLerp(0.5f);

        Near(50, Card.anchoredPosition.x);
        var report = Assert.Single(log.Entries, e => e.Level == eLL.Error);
        Assert.Contains("UIAnim object was destroyed during UpdateItems, AnimName = show  gameObject.name = Anim  at index =  0", report.Msg);
        Assert.Equal([0], anim.AlreadyLoggedDestroyedAnimObjs);
    }

    [Fact]
    public void Relative_sizing_moves_both_edges_by_the_square_of_the_factor()
    {
        // At 0.5 the factor applies twice: x moves 80 * 0.5 * 0.5 = 20 and y moves 40 * 0.25 = 10.
        // Both corners shift by the same amount, from -100 to -80 and from 100 to 120 in x, so the
        // card keeps its size.
        var anim = Build("""
            { "Property": "PositionX|PositionY", "AnimObject": { "ref": "Card" }, "UseRelativeSize": true,
              "InitialPosition": [0, 0, 0], "InitialOffsetMin": [-100, -50], "InitialOffsetMax": [100, 50],
              "AnimStartPosition": [0, 0, 0], "AnimEndPosition": [80, 40, 0] }
            """);

        anim.ForceLerp(0.5f);

        Assert.Equal(new Vector2(-80, -40), Card.offsetMin);
        Assert.Equal(new Vector2(120, 60), Card.offsetMax);
    }

    [Fact]
    public void A_sequence_shows_every_first_frame_then_plays_in_order_skipping_a_destroyed_entry()
    {
        _panel = Spawn("ui/Seq", """
            {
              "format": 1,
              "root": {
                "name": "Seq", "rect": "stretch",
                "children": [
                  { "name": "A", "rect": "stretch", "components": [ { "type": "TestAnim", "AnimDuration": 0.5,
                    "Item": [ { "Property": "PositionX", "AnimObject": { "ref": "A" }, "AnimStartPosition": [10, 0, 0], "AnimEndPosition": [20, 0, 0] } ] } ] },
                  { "name": "B", "rect": "stretch", "components": [ { "type": "TestAnim", "AnimDuration": 0.5 } ] },
                  { "name": "C", "rect": "stretch", "components": [ { "type": "TestAnim", "AnimDuration": 0.5,
                    "Item": [ { "Property": "PositionX", "AnimObject": { "ref": "C" }, "AnimStartPosition": [30, 0, 0], "AnimEndPosition": [40, 0, 0] } ] } ] },
                ],
              },
            }
            """);
        var a = Find<TestAnim>(_panel, "A");
        var b = Find<TestAnim>(_panel, "B");
        var c = Find<TestAnim>(_panel, "C");
        var cEnded = 0;
        // C is already looping with a callback when the sequence takes it over. The sequence must
        // end the loop without running that callback yet.
        c.AnimateLooping(() => cEnded++);
        Frames(1, 0.2f);
        Object.Destroy(b);

        UIAnim.PlayAnimInSequence([a, b, c]);

        Assert.Equal(0, cEnded);
        Assert.True(a.IsPlaying);
        Assert.False(c.IsPlaying);
        // C waits at its own first frame, 30, while A plays, so entries later in the sequence do
        // not show an old state.
        Near(30, c.transform.localPosition.x);
        // Five steps finish A's 0.5 s. C starts in the same frame, as the destroyed B takes up no
        // time.
        Frames(5, 0.1f);
        Near(20, a.transform.localPosition.x);
        Assert.True(c.IsPlaying);
        Assert.False(c.IsLooping);
        Frames(5, 0.1f);
        Near(40, c.transform.localPosition.x);
        // The callback given to the earlier loop was kept and runs once, when C's turn in the
        // sequence ends.
        Assert.Equal(1, cEnded);
    }

    [Fact]
    public void Shader_parameters_interpolate_clamped_on_a_graphic_and_on_a_renderer()
    {
        // The curve is a straight line of slope 2, so 0.25 gives a factor of 0.5 and a glow of 5.
        // At 0.75 the factor is 1.5, but shader values are clamped to 1, giving 10 and white.
        // Positions, by contrast, may overshoot.
        var anim = Build("""
            { "Property": "Shader", "AnimObject": { "ref": "Card" }, "AnimCurve": [[0, 0, 2, 2], [1, 2, 2, 2]],
              "ShaderProperties": [ { "PropertyName": "_Glow", "ParameterType": "Float", "StartFloat": 0, "EndFloat": 10 },
                                    { "PropertyName": "_Tint", "ParameterType": "Color", "StartColor": "#000000FF", "EndColor": "#FFFFFFFF" } ] }
            """);
        var material = new Material(Shader.Find("UI/Default")!);
        Find<Image>(_panel, "Card").material = material;

        anim.ForceLerp(0.25f);
        Near(5, material.GetFloat("_Glow"));
        anim.ForceLerp(0.75f);
        Near(10, material.GetFloat("_Glow"));
        Assert.Equal(Color.white, material.GetColor("_Tint"));

        var prop = new GameObject("Prop");
        prop.transform.SetParent(_panel.transform.parent, false);
        var renderer = prop.AddComponent<Renderer>();
        renderer.material = new Material(Shader.Find("UI/Default")!);
        // This item is built in code for an object with a Renderer and no graphic. It combines two
        // flags to show that one item can drive a shader value and a position in the same frame.
        var item = new UIAnimItem { Property = UIAnimProperty.Shader | UIAnimProperty.PositionZ, AnimObject = prop, AnimEndPosition = new Vector3(0, 0, 8),
            ShaderProperties = [new UIShaderProperty { PropertyName = "_V", ParameterType = ShaderParameterType.Vector, EndVector = new Vector4(4, 4, 4, 4) }] };
        // Initialize finds the target's Renderer and stores it in AnimRenderer, which the shader
        // update relies on here.
        item.Initialize();
        Assert.Same(renderer, item.AnimRenderer);
        anim.Item = [item];
        // A quarter of the way gives 4 * 0.25 = 1 in each vector component and 8 * 0.25 = 2 for z.
        anim.ForceLerp(0.25f);
        Assert.Equal(new Vector4(1, 1, 1, 1), renderer.material!.GetVector("_V"));
        Near(2, prop.transform.localPosition.z);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_0_or_less_never_divides_by_zero(float duration)
    {
        var anim = Build("""{ "Property": "PositionX", "AnimObject": { "ref": "Card" }, "AnimEndPosition": [100, 0, 0] }""",
            $""", "AnimDuration": {duration}""");
        var ended = 0;

        // Any time counts as the end when there is no duration, so x goes straight to 100.
        anim.SetTime(3);
        Near(100, Card.anchoredPosition.x);
        // Forcing 0 still shows the start, which moves the card away from 100 so that the loop's
        // next frame has a visible result.
        anim.ForceLerp(0);
        anim.AnimateLooping(null);
        Frames(1, 0.1f);
        Near(100, Card.anchoredPosition.x);
        anim.Stop();
        anim.Animate(() => ended++);
        // Even without a duration, Animate shows the start frame first. The end and the callback
        // come with the next frame and not inside the call.
        Near(0, Card.anchoredPosition.x);
        Frames(1, 0.1f);

        Assert.Equal(1, ended);
        Near(100, Card.anchoredPosition.x);
    }
}
