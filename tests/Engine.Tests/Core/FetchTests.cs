/*
 * Exercises Application.Fetch against real files: a plain path, a file URI, and an archive entry
 * written as the archive path, then "!/", then the entry name. xUnit builds a new instance for
 * each case, so each one gets its own temporary folder, deleted afterwards.
 */
using System.IO.Compression;
using Engine;

namespace Engine.Tests.Core;

public class FetchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("arguide-fetch-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void FetchesByPathFileAddressAndArchiveEntry()
    {
        var plain = Path.Combine(folder, "a b.txt");
        File.WriteAllText(plain, "plain");
        var archive = Path.Combine(folder, "package.zip");
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            // Disposed before the enclosing archive, so the text is flushed into the entry before
            // the zip is finished and read back.
            using var writer = new StreamWriter(zip.CreateEntry("assets/Config").Open());
            writer.Write("inside");
        }

        Assert.Equal("plain", System.Text.Encoding.UTF8.GetString(Application.Fetch(plain)));
        Assert.Equal("plain", System.Text.Encoding.UTF8.GetString(Application.Fetch(new Uri(plain).AbsoluteUri)));
        Assert.Equal("inside", System.Text.Encoding.UTF8.GetString(Application.Fetch(archive + "!/assets/Config")));
    }

    [Theory]
    [InlineData("missing.txt", "missing.txt")]
    [InlineData("package.zip!/nothing", "package.zip")]
    public void AMissingFileOrEntryIsNamed(string relative, string named)
    {
        // Nothing is written to the folder here, so in the second case package.zip itself is
        // absent and the message must name the archive.
        var e = Assert.Throws<FileNotFoundException>(() => Application.Fetch(Path.Combine(folder, relative)));
        Assert.Contains(named, e.Message);
    }
}
