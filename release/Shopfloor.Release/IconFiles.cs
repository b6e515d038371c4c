using Raylib_cs;
using Shopfloor.Desktop.Icons;

namespace Shopfloor.Release;

/// <summary>
/// The game's icon as the files the archives carry: a PNG of each size, the Windows .ico and the macOS .icns. The
/// painter needs a window, so a child of this program paints them, under a virtual display when there is none.
/// </summary>
internal sealed class IconFiles(string folder)
{
    private const string PaintOption = "--paint-icons";
    private const int Largest = 1024;

    public string Png(int size) => Path.Combine(folder, $"shopfloor-{size}.png");

    public IEnumerable<int> pngSizes => Enumerable.Range(4, 6).Select(power => 1 << power);

    public string ico => Path.Combine(folder, "shopfloor.ico");

    public string icns => Path.Combine(folder, "shopfloor.icns");

    /// <summary>Paints the files in a child process.</summary>
    public void Make()
    {
        Directory.CreateDirectory(folder);
        var self = Environment.ProcessPath ?? throw new ReleaseFailure("cannot tell where this program is");
        List<string> arguments = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [typeof(IconFiles).Assembly.Location] : [];
        arguments.AddRange([PaintOption, folder]);
        var displayed = !OperatingSystem.IsLinux()
            || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
            || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };
        if (displayed)
        {
            Commands.Run(self, arguments);
        }
        else if (Commands.OnPath("xvfb-run"))
        {
            Commands.Run("xvfb-run", ["-a", "-s", "-screen 0 640x480x24", self, .. arguments]);
        }
        else
        {
            throw new ReleaseFailure("painting the icon needs a display: run this in a desktop session, or install xvfb");
        }
    }

    /// <summary>Whether the command line asks for the child's work: "--paint-icons FOLDER".</summary>
    public static bool IsPaintCommand(string[] args) => args is [PaintOption, _];

    /// <summary>The child's work: paints the icon files into <paramref name="into"/>.</summary>
    public static void Paint(string into)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Shopfloor icon");
        if (!Raylib.IsWindowReady())
        {
            throw new ReleaseFailure("could not open a window to paint the icon in");
        }
        try
        {
            var files = new IconFiles(into);
            var sizes = AppIcon.Paint(Largest);
            foreach (var image in sizes)
            {
                File.WriteAllBytes(files.Png(image.width), PngFile.Encode(image));
            }
            File.WriteAllBytes(files.ico, IcoFile.Encode([.. sizes.Where(image => image.width <= 256)]));
            File.WriteAllBytes(files.icns, IcnsFile.Encode([.. sizes.Where(image => IcnsFile.sizes.Contains(image.width))]));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
