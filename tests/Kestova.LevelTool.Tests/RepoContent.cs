namespace Kestova.LevelTool.Tests;

/// <summary>The repository's content folder, and throwaway copies of it to change.</summary>
internal static class RepoContent
{
    public static string Folder { get; } = FindContent();

    /// <summary>Copies every content document into the given folder and returns it.</summary>
    public static string CopyTo(string target)
    {
        foreach (var file in Directory.GetFiles(Folder, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestova.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new InvalidOperationException("Kestova.sln not found above " + AppContext.BaseDirectory);
    }
}
