/*
 * Checks which picture names the platform can draw, and that a scene naming something else is
 * refused. The first test asks DrawingNames directly; the second goes through SceneText.Errors, so
 * it also covers the path from a component's field to the message with its place.
 */
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.Tests.SceneFiles;

namespace Shopfloor.Platform.Tests;

public sealed class DrawingNamesTests
{
    /// <summary>
    /// The refused names come close to accepted ones: "#4fc06" has five digits where "#4fc06a" has
    /// six, "zzzzzz" is not hexadecimal, "icon/" has nothing after the slash, and "Bubble" differs
    /// from "bubble" in case alone.
    /// </summary>
    [Theory]
    [InlineData("bubble", true)]
    [InlineData("panel", true)]
    [InlineData("icon/cash", true)]
    [InlineData("emoji/love", true)]
    [InlineData("item/milk", true)]
    [InlineData("item/milk#4fc06a", true)]
    [InlineData("item/dustbin", true)]
    [InlineData("item/wall", false)]
    [InlineData("item/milk#4fc06", false)]
    [InlineData("item/milk#zzzzzz", false)]
    [InlineData("emoji/grin", false)]
    [InlineData("icon/", false)]
    [InlineData("Bubble", false)]
    public void Pictures_are_known_by_their_names(string name, bool known) => Assert.Equal(known, DrawingNames.IsPicture(name));

    [Theory]
    [InlineData("""{ "type": "MeshView", "mesh": "bottel" }""", "/A#MeshView: mesh: no mesh called \"bottel\"")]
    [InlineData("""{ "type": "SpriteView", "sprite": "emoji/grin" }""", "/A#SpriteView: sprite: no picture called \"emoji/grin\"")]
    [InlineData("""{ "type": "UiImage", "sprite": "icon/cart" }""", "/A#UiImage: sprite: no picture called \"icon/cart\"")]
    [InlineData("""{ "type": "UiPlacement", "width": -10 }""", "/A#UiPlacement: width: must not be negative")]
    [InlineData("""{ "type": "MainCamera", "viewHeight": 0 }""", "/A#MainCamera: viewHeight: must be positive")]
    public void A_scene_that_names_something_the_desktop_cannot_draw_is_refused(string component, string expected)
    {
        // No catalog is passed, yet mesh and picture names are still checked here.
        var errors = SceneText.Errors($$"""{ "objects": [ { "name": "A", "components": [ {{component}} ] } ] }""");
        var error = Assert.Single(errors);
        Assert.StartsWith("test.json:1: " + expected, error, StringComparison.Ordinal);
    }
}
