/*
 * Checks which picture names the desktop accepts, first by asking DrawingNames directly, then by
 * validating a scene with the program itself. The second test shows that wrong names in a scene
 * file are refused with exit code 2 and reported at their line and component.
 */
using Shopfloor.Desktop.Rendering;

namespace Shopfloor.Desktop.Tests;

public sealed class DrawingNamesTests
{
    /// <summary>
    /// Names are case-sensitive, and a colour after '#' needs six hex digits: #4fc06a passes, while
    /// #4fc06 and #zzzzzz do not.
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

    [Fact]
    public void The_program_checks_a_scene_against_what_the_desktop_draws()
    {
        var folder = Directory.CreateTempSubdirectory("shopfloor-names-").FullName;
        try
        {
            var scene = Path.Combine(folder, "misnamed.json");
            // Both components are misnamed, so the first error must not hide the second.
            File.WriteAllText(scene, """{ "objects": [ { "name": "A", "components": [ { "type": "MeshView", "mesh": "bottel" }, { "type": "SpriteView", "sprite": "emoji/grin" } ] } ] }""");
            var result = Shopfloor.Run("--validate", "--scene", scene);

            Assert.Equal(2, result.exitCode);
            Assert.Contains($"{scene}:1: /A#MeshView: mesh: no mesh called \"bottel\" (there are: cube,", result.errors);
            Assert.Contains($"{scene}:1: /A#SpriteView: sprite: no picture called \"emoji/grin\"", result.errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
