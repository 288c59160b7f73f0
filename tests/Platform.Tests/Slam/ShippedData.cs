/*
 * Resolves the paths of test data from the repository root, which is found once by climbing from
 * the test binaries' folder; the other paths are combined from it on request, without checking
 * that they exist.
 */
namespace Platform.Tests.Slam;

/// <summary>Where the repository keeps the virtual world's pictures and the shipped SLAM data.</summary>
internal static class ShippedData
{
    public static string RepositoryRoot { get; } = FindRoot();

    public static string ArtFolder => Path.Combine(RepositoryRoot, "src", "Content", "Art", "VirtualWorld");

    public static string SignBoardPicture => Path.Combine(ArtFolder, "signboard.png");

    /// <summary>The package's streaming folder (holding "VexaData").</summary>
    public static string StreamingAssets => Path.Combine(RepositoryRoot, "src", "Content", "StreamingAssets");

    public static string VexaData => Path.Combine(StreamingAssets, "VexaData");

    public static string BoardData => Path.Combine(VexaData, "Scenes", "Scene_1", "board.db");

    private static string FindRoot()
    {
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        // The nearest folder holding the solution file wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ArGuide.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no ArGuide.sln above {AppContext.BaseDirectory}");
    }
}
