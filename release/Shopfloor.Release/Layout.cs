using System.Security;

namespace Shopfloor.Release;

/// <summary>
/// Lays a published build out as its platform expects to receive it: a folder for Linux (with a .desktop file and the
/// icon) and Windows (with the .ico), a Shopfloor.app bundle for macOS. The stage folder's contents are what is packed.
/// </summary>
internal static class Layout
{
    public static void Make(Target target, string version, string published, IconFiles icons, string stage)
    {
        if (Directory.Exists(stage))
        {
            Directory.Delete(stage, recursive: true);
        }
        switch (target.system)
        {
            case TargetSystem.Linux:
            {
                var root = Path.Combine(stage, $"shopfloor-{version}-{target.rid}");
                CopyFolder(published, root);
                File.Copy(icons.Png(256), Path.Combine(root, "shopfloor.png"));
                foreach (var size in icons.pngSizes)
                {
                    // The layout of an icon theme: copy icons/ into ~/.local/share/ for menus to find "shopfloor".
                    var apps = Directory.CreateDirectory(Path.Combine(root, "icons", "hicolor", $"{size}x{size}", "apps")).FullName;
                    File.Copy(icons.Png(size), Path.Combine(apps, "shopfloor.png"));
                }
                File.WriteAllText(Path.Combine(root, "shopfloor.desktop"), DesktopEntry(version));
                File.WriteAllText(Path.Combine(root, "install-desktop-entry.sh"), InstallScript);
                break;
            }
            case TargetSystem.Windows:
            {
                var root = Path.Combine(stage, $"shopfloor-{version}-{target.rid}");
                CopyFolder(published, root);
                File.Copy(icons.ico, Path.Combine(root, "shopfloor.ico"));
                break;
            }
            case TargetSystem.MacOS:
            {
                var contents = Path.Combine(stage, "Shopfloor.app", "Contents");
                CopyFolder(published, Path.Combine(contents, "MacOS"));
                Directory.CreateDirectory(Path.Combine(contents, "Resources"));
                File.Copy(icons.icns, Path.Combine(contents, "Resources", "shopfloor.icns"));
                File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version, MachO.MinimumMacOS(published)));
                break;
            }
        }
    }

    /// <summary>
    /// The desktop entry. Launchers do not agree on a way for an entry to name the folder it lies in, so the one in the
    /// archive names the executable alone; install-desktop-entry.sh copies it into the user's menu with the folder's path.
    /// </summary>
    private static string DesktopEntry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Name=Shopfloor
        Comment=Run a store: serve its customers, unlock its shops, sections and staff ({version})
        Exec=shopfloor
        Icon=shopfloor
        Terminal=false
        Categories=Game;Simulation;
        StartupWMClass=Shopfloor

        """;

    /// <summary>
    /// Puts the entry and the icons in the user's data folder, the entry starting the executable beside the script.
    /// In the entry's Exec line a path is quoted, with its quotes, backquotes, dollars and backslashes escaped, and
    /// every backslash doubled again for the entry's own string escapes.
    /// </summary>
    private const string InstallScript = """
        #!/bin/sh
        # Adds Shopfloor to this user's application menu, started from the folder this script is in.
        set -eu
        here=$(cd "$(dirname "$0")" && pwd)
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        mkdir -p "$data/applications" "$data/icons"
        cp -R "$here/icons/." "$data/icons/"
        executable=$(printf '%s' "$here/shopfloor" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
        entry="$data/applications/shopfloor.desktop"
        { grep -v '^Exec=' "$here/shopfloor.desktop"; printf 'Exec="%s"\n' "$executable"; } > "$entry.partial"
        mv "$entry.partial" "$entry"
        echo "Shopfloor is in the application menu: $entry"

        """;

    private static string InfoPlist(string version, Version minimum)
    {
        var escaped = SecurityElement.Escape(version);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
                <key>CFBundleName</key>
                <string>Shopfloor</string>
                <key>CFBundleDisplayName</key>
                <string>Shopfloor</string>
                <key>CFBundleIdentifier</key>
                <string>org.shopfloor.Shopfloor</string>
                <key>CFBundleExecutable</key>
                <string>shopfloor</string>
                <key>CFBundleIconFile</key>
                <string>shopfloor.icns</string>
                <key>CFBundlePackageType</key>
                <string>APPL</string>
                <key>CFBundleInfoDictionaryVersion</key>
                <string>6.0</string>
                <key>CFBundleShortVersionString</key>
                <string>{escaped}</string>
                <key>CFBundleVersion</key>
                <string>{escaped}</string>
                <key>LSMinimumSystemVersion</key>
                <string>{minimum}</string>
                <key>LSApplicationCategoryType</key>
                <string>public.app-category.simulation-games</string>
                <key>NSHighResolutionCapable</key>
                <true/>
            </dict>
            </plist>

            """;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
