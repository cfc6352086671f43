/*
 * Checks the command line and hands the single output folder to MapAuthoring.Run, whose result
 * becomes the exit code.
 */
using Throng.MapTools;

const string usage = """
    Throng map tools: regenerate the city maps from their recipes.

    Usage: dotnet run --project tools/Throng.MapTools -- DIR
      DIR      folder to write the maps, catalogue.json and previews/ into (assets/maps for the shipped set)
      --help   show this help and exit
    """;

if (args is ["--help" or "-h"])
{
    Console.WriteLine(usage);
    return 0;
}

// A leading dash is refused, so a mistyped option never becomes a folder name.
if (args is not [var directory] || directory.Length == 0 || directory.StartsWith('-'))
{
    Console.Error.WriteLine("Throng.MapTools: give exactly one output folder. Try --help.");
    return 2;
}

return MapAuthoring.Run(directory);
