namespace CandyCut.PackageFiles;

/// <summary>
/// Usage: CandyCut.PackageFiles icons DIR | ico FILE | icns FILE | man FILE DATE | version.
/// icons writes DIR/hicolor/SIZExSIZE/apps/ID.png at every size, DIR/hicolor/scalable/apps/ID.svg and the
/// reminder's icon; ico and icns write the icon for the Windows program and the macOS bundle; man writes
/// the manual page; version prints the build's version.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : string.Empty)
        {
            case "icons" when args.Length == 2:
                foreach (var file in ThemeIcons.Write(args[1]))
                {
                    Console.WriteLine(file);
                }

                return 0;
            case "ico" when args.Length == 2:
                File.WriteAllBytes(args[1], CandyCut.Content.Icons.IconFiles.Ico());
                return 0;
            case "icns" when args.Length == 2:
                File.WriteAllBytes(args[1], CandyCut.Content.Icons.IconFiles.Icns());
                return 0;
            case "man" when args.Length == 3:
                File.WriteAllText(args[1], ManualPage.Make(args[2]));
                return 0;
            case "version" when args.Length == 1:
                Console.WriteLine(AppIdentity.Version);
                return 0;
            default:
                Console.Error.WriteLine("Usage: CandyCut.PackageFiles icons DIR | ico FILE | icns FILE | man FILE DATE | version");
                return 2;
        }
    }
}
