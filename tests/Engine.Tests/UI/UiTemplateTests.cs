/*
 * Checks that one JSON template yields working UI components. The test reads the template with the
 * world's component registry, instantiates it under the root canvas and runs one host step. It
 * then compares the components with the values in the JSON, so the two must be edited together.
 * Sprites and text rely on the resource folder that the fixture opens.
 */
using System.Numerics;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

public sealed class UiTemplateTests : UiFixture
{
    /// <summary>
    /// Paths are relative to the node that holds the component: "View/Content" starts at Card and
    /// "Fill" at Volume. The components name nodes that appear later in the text, as children, so
    /// references can be resolved only once the tree exists.
    /// </summary>
    private const string Json = """
        {
          "name": "Card", "rect": { "sizeDelta": [600, 400] },
          "components": [ { "type": "Image", "atlas": "Atlas/UiDemo", "sprite": "panel", "color": "#203040" },
                          { "type": "ScrollArea", "content": "View/Content", "viewport": "View", "horizontal": false, "movementType": "Clamped" } ],
          "children": [
            { "name": "View", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ { "type": "RectMask" } ],
              "children": [ { "name": "Content", "rect": { "sizeDelta": [600, 900] } } ] },
            { "name": "Ring", "rect": { "sizeDelta": [96, 96] },
              "components": [ { "type": "Image", "atlas": "Atlas/UiDemo", "sprite": "ring", "imageType": "Filled", "fillMethod": "Radial360", "fillOrigin": 2, "fillAmount": 0.4, "nativeSize": true } ] },
            { "name": "Title", "rect": { "sizeDelta": [300, 60] },
              "components": [ { "type": "Text", "text": "<color='#71FF00'>简单</color>", "fontSize": 30, "alignment": "MiddleCenter", "bestFit": true, "maxSize": 50 },
                              { "type": "Button", "pressedScale": 0.9 } ] },
            { "name": "Volume", "rect": { "sizeDelta": [300, 40] },
              "components": [ { "type": "Slider", "minValue": 0, "maxValue": 100, "value": 30, "wholeNumbers": true, "fillRect": "Fill" } ],
              "children": [ { "name": "Fill", "rect": { "anchorMin": [0, 0], "anchorMax": [0, 1] } } ] }
          ]
        }
        """;

    [Fact]
    public void Every_ui_component_is_built_and_configured_from_a_template_with_its_paths_resolved()
    {
        var template = new TemplateReader(World.Resources.Registry, _ => null).Read(Json, "Card.json");
        var card = template.Instantiate(World, Canvas.Transform);
        Host.Step();
        var image = card.GetComponent<Image>()!;
        Assert.Equal("panel", image.Sprite!.Name);
        // "#203040" is read as three hex bytes, each divided by 255.
        Assert.Equal(new Zorbel.Engine.Core.Color(0x20 / 255f, 0x30 / 255f, 0x40 / 255f), image.Color);
        var area = card.GetComponent<ScrollArea>()!;
        // Same instance, not merely equal: the path string must have become a reference to the
        // node in this very tree.
        Assert.Same(card.Find("View/Content")!.RectTransform, area.Content);
        Assert.Same(card.Find("View")!.RectTransform, area.Viewport);
        Assert.Equal(MovementType.Clamped, area.MovementType);
        Assert.False(area.Horizontal);
        var ring = card.Find("Ring")!.GetComponent<Image>()!;
        Assert.Equal((ImageType.Filled, 2, 0.4f), (ring.Type, ring.FillOrigin, ring.FillAmount));
        Assert.Equal(new Vector2(96, 96), ring.Rect.Size);
        var title = card.Find("Title")!;
        Assert.Equal(TextAnchor.MiddleCenter, title.GetComponent<Text>()!.Alignment);
        // Best fit may choose the size here, so the test accepts a range, from the template's
        // fontSize of 30 to its maxSize of 50.
        Assert.InRange(title.GetComponent<Text>()!.LaidOutSize, 30, 50);
        Assert.Equal(0.9f, title.GetComponent<Button>()!.PressedScale);
        var slider = card.Find("Volume")!.GetComponent<Slider>()!;
        Assert.Equal(30, slider.Value);
        // The value 30 on a scale of 0 to 100 fills 0.3 of the bar, which shows that the slider
        // has applied its value to the resolved fill rect.
        Assert.Equal(0.3f, slider.FillRect!.AnchorMax.X, 4);
        // The sink has been collecting since the fixture was built, so this also covers errors
        // logged while reading, instantiating and stepping.
        Assert.Empty(Logs.Errors);
    }
}
