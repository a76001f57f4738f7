/*
 * Builds the debug overlays from a JSON template instead of from code, and checks that component
 * types, values and references in it are resolved. The spawned components then run for some frames
 * and must write their figures into the labels they refer to or share an object with.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Glue;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.UI;

namespace Tellwyn.Tests.Glue;

[Collection(EngineCollection.Name)]
public sealed class OverlayTemplateTests : UiTemplateTest
{
    [Fact]
    public void A_template_carrying_the_overlays_shows_their_figures()
    {
        // A reference such as "Now#Text" names an object and the component wanted on it. Meter and
        // Memory have none, because they write to the Text on their own object.
        var overlay = Spawn("debug/Overlay", """
            {
              "format": 1,
              "root": {
                "name": "Overlay", "rect": "stretch",
                "components": [ { "type": "Canvas" },
                  { "type": "FPSDisplay", "UpdateInterval": 0.25, "FpsText": { "ref": "Now#Text" }, "FpsAvgText": { "ref": "Avg#Text" },
                    "FpsMinText": { "ref": "Min#Text" }, "FpsMaxText": { "ref": "Max#Text" }, "FpsQualityText": { "ref": "Quality#Text" } },
                  { "type": "LoadedSoundsDisplay", "LoadedSoundsText": { "ref": "Sounds#Text" } } ],
                "children": [
                  { "name": "Now", "components": [ { "type": "Text" } ] },
                  { "name": "Avg", "components": [ { "type": "Text" } ] },
                  { "name": "Min", "components": [ { "type": "Text" } ] },
                  { "name": "Max", "components": [ { "type": "Text" } ] },
                  { "name": "Quality", "components": [ { "type": "Text" } ] },
                  { "name": "Sounds", "components": [ { "type": "Text" } ] },
                  { "name": "Meter", "components": [ { "type": "Text" }, { "type": "FPSMeter" } ] },
                  { "name": "Memory", "components": [ { "type": "Text" }, { "type": "MemoryDisplay" } ] }
                ]
              }
            }
            """);

        // Eight frames of 1/16 second make half a second: two of the 0.25-second intervals set
        // above and one full period of the meter. Powers of two add up exactly in floating point,
        // so the last frame does reach the limit.
        Frames(8, 1 / 16f);

        Assert.Equal("16 FPS", Find<Text>(overlay, "Now").text);
        Assert.Equal("16 Avg", Find<Text>(overlay, "Avg").text);
        Assert.Equal("16 fps", Find<Text>(overlay, "Meter").text);
        // The figures differ from run to run, so only the label is compared.
        Assert.StartsWith("Heap reserved: ", Find<Text>(overlay, "Memory").text);
        // An empty name looks on the root itself, where the display sits.
        Assert.Same(Find<Text>(overlay, "Sounds"), Find<LoadedSoundsDisplay>(overlay, "").LoadedSoundsText);
        Assert.Equal("", Find<Text>(overlay, "Sounds").text);
    }
}
