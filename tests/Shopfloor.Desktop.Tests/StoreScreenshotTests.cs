namespace Shopfloor.Desktop.Tests;

/// <summary>
/// Pictures of the store at the guide's two steps and busy later on, taken from the real game in a window. They are
/// kept beside the tests (screenshots/…png) for a person to look at; the tests check what must be in them.
/// </summary>
public sealed class StoreScreenshotTests
{
    private const string GuideOrange = "#ff9f1c";
    private const string StaffPurple = "#7b2cbf";
    private const string CashGreen = "#52b788";

    private static readonly string Folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    [WindowFact]
    [InlineData("guide level 0", 9, 1f)]
    [InlineData("guide level 1", 3, 1f)]
    // The store drawn into a smaller picture stretched over the window: the same view, and the interface on top.
    [InlineData("guide level 0 at half resolution", 9, 0.5f)]
    public void The_guide_points_the_way_at_each_step(string name, int seconds, float renderScale)
    {
        var scene = name.EndsWith('1')
            // As the guide's level 1 begins: two customers served, the reward paid, no customers coming in.
            ? new StoreVariant()
                .Set("/Game", "LevelManager", "Level", 1)
                .Set("/Game", "LevelManager", "isSpawnActive", false)
                .Set("/Game", "GameManager", "maxCash", 70)
                .Set("/Player", "controlPlayerTutorial", "customerServed", 2)
                .Write(Folder, name)
            : Path.Combine(AppContext.BaseDirectory, "scenes", "store.json");

        var image = Shoot(name, scene, seconds, renderScale);

        Assert.True(image.CountNear(PngImage.HueOf(GuideOrange), 0, 0, image.width, image.height) > 300, "no guide arrow or pointer to be seen");
    }

    [WindowFact]
    [InlineData("busy store")]
    public void A_busy_store_shows_staff_at_work_and_cash_on_the_floor(string name)
    {
        var variant = new StoreVariant()
            .Set("/Game", "LevelManager", "Level", 8)
            .Set("/Game", "GameManager", "maxCash", 640);
        foreach (var shop in (string[])["Section 1/Fruit Stand", "Section 1/Bakery", "Section 1/Dairy", "Section 2/Unlocked/Cereal Aisle", "Section 2/Unlocked/Drinks", "Section 3/Unlocked/Donut Counter"])
        {
            variant.Override("/Store/" + shop, "#Unlocker", "isLocked", false);
            if (!shop.Contains("Cereal", StringComparison.Ordinal) && !shop.Contains("Donut", StringComparison.Ordinal))
            {
                variant.Override("/Store/" + shop, "Content/Staff Zone#controlEmpUnlocker", "isUnlocked", true);
            }
        }
        var image = Shoot(name, variant.Write(Folder, name), 20);

        Assert.True(image.CountNear(PngImage.HueOf(StaffPurple), 0, 0, image.width, image.height) > 300, "no staff member to be seen");
        Assert.True(image.CountNear(PngImage.HueOf(CashGreen), 0, 0, image.width, image.height) > 300, "no cash to be seen");
    }

    private static PngImage Shoot(string name, string scene, int seconds, float renderScale = 1f)
    {
        var shot = Path.Combine(Folder, name + ".png");
        File.Delete(shot);
        string[] arguments = ["--scene", scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--mute", "--screenshot", shot,
            "--render-scale", renderScale.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var result = Display.wrapper is { } xvfb
            ? Shopfloor.RunUnder(xvfb, ["-a", "-s", "-screen 0 1280x720x24"], arguments)
            : Shopfloor.Run(arguments);
        Assert.True(result.exitCode == 0, result.errors);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.width, image.height));
        return image;
    }
}
