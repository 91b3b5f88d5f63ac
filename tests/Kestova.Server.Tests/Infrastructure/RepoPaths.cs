/*
 * Finds the repository root by walking up from the folder of the running tests to the nearest
 * folder that holds Kestova.sln, and builds the other paths on it. The root is looked up once,
 * when the class is initialized.
 */
namespace Kestova.Server.Tests.Infrastructure;

/// <summary>Folders of the repository the tests read from.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string ServerProject => Path.Combine(Root, "src", "Kestova.Server");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestova.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Kestova.sln not found above " + AppContext.BaseDirectory);
    }
}
