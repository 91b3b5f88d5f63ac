namespace Kestova.Testing;

/// <summary>Folders of the repository the tests read from, found from the test's own output folder.</summary>
public static class RepositoryRoot
{
    public static string Path { get; } = Find();

    public static string Content => System.IO.Path.Combine(Path, "content");

    public static string Under(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Kestova.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Kestova.sln not found above " + AppContext.BaseDirectory);
    }
}
