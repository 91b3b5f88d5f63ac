/*
 * Parses the options, reads the content names, has AssetGenerator.Plan fill a sink, flushes that
 * sink and then writes the contact sheet. The names must exist before planning, and the flush runs
 * before the sheet, which is given the output folder. The exit code is 0 after a full run and 2
 * for a bad argument or a missing content folder.
 */
using System.Diagnostics;
using Kestova.AssetGen;

// Draws every sprite and texture and synthesises every sound of the game into the assets folder.
// Usage: Kestova.AssetGen [--out DIR] [--content DIR] [--sheet PNG]
var repository = FindRepository();
var output = Path.Combine(repository, "assets");
var content = Path.Combine(repository, "content");
var sheet = Path.Combine(repository, "docs", "asset-sheet.png");
for (var i = 0; i < args.Length; i++)
{
    // Null for the last argument, so a trailing "--out" fails its when guard and ends in the usage
    // message.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // The extra i++ steps over the value, which would otherwise be read as an option.
        case "--out" when value is not null: output = value; i++; break;
        case "--content" when value is not null: content = value; i++; break;
        case "--sheet" when value is not null: sheet = value; i++; break;
        default:
            Console.Error.WriteLine("Usage: Kestova.AssetGen [--out DIR] [--content DIR] [--sheet PNG]");
            return 2;
    }
}
if (!Directory.Exists(content))
{
    Console.Error.WriteLine("No content folder at " + content);
    return 2;
}

var clock = Stopwatch.StartNew();
var names = ContentNames.Read(content);
Console.WriteLine($"Content: {names.Themes.Count} themes, {names.Balls.Count} ball pictures, {names.MenuItems.Count} menu items, {names.EditorButtons.Count} editor buttons, {names.TutorialPictures.Count} tutorial pictures");
var sink = new AssetSink(output);
AssetGenerator.Plan(sink, names);
var (total, written, removed) = sink.Flush(Console.WriteLine);
Console.WriteLine($"Assets: {total} files in {output} ({written} written, {removed} removed) in {clock.Elapsed.TotalSeconds:0.0} s");
ContactSheet.Write(output, sink.Pictures, sheet);
Console.WriteLine($"Contact sheet: {sheet} ({clock.Elapsed.TotalSeconds:0.0} s in all)");
return 0;

static string FindRepository()
{
    // The nearest ancestor holding the solution file wins, so the tool also works from a
    // subfolder.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Kestova.sln")))
        {
            return dir.FullName;
        }
    }
    return Directory.GetCurrentDirectory();
}
