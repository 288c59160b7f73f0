/*
 * Checks text formatting, the error messages for invalid input, path composition, resource names
 * and the removal of empty directories. The text and path cases compare pure results from tables.
 * The directory tests work on real temporary directories, which they delete in a finally block so
 * that a failed check leaves nothing behind.
 */
using Kel;

namespace ArGuide.Tests.Framework;

public class TextAndPathTests
{
    /// <summary>
    /// Its ToString calls Format while an outer Format is still composing. A buffer shared between
    /// the two calls would be overwritten by the inner one and spoil the outer text.
    /// </summary>
    private sealed class Nested
    {
        public override string ToString() => KelUtility.Text.Format("<{0}>", "inner");
    }

    [Fact]
    public void FormatComposesAndSurvivesAnArgumentThatFormatsItself()
    {
        Assert.Equal("a-1-b", KelUtility.Text.Format("{0}-{1}-{2}", "a", 1, "b"));
        Assert.Equal("x <inner> y", KelUtility.Text.Format("x {0} y", new Nested()));
        Assert.Equal("4321", KelUtility.Text.Format("{3}{2}{1}{0}", 1, 2, 3, 4));
    }

    /// <summary>
    /// Pairs each call with the exact message it must raise. The calls are delegates so that they
    /// throw inside the assertion and not while the table is built. The cast to object?[] makes the
    /// argument array itself null, which differs from one argument that is null.
    /// </summary>
    public static TheoryData<Action, string> ErrorCases => new()
    {
        { () => KelUtility.Text.Format(null!, 1), "Format is invalid." },
        { () => KelUtility.Text.Format("{0}", (object?[])null!), "Args is invalid." },
        { () => KelUtility.Text.GetFullName(null!, "x"), "Type is invalid." },
        { () => KelUtility.Path.GetResourceNameWithSuffix(""), "Resource name is invalid." },
        { () => KelUtility.Path.GetResourceNameWithCrc32AndSuffix(null, 1), "Resource name is invalid." },
        { () => KelUtility.Path.RemoveEmptyDirectory(""), "Directory name is invalid." },
    };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public void InvalidInputRaisesItsMessage(Action call, string message)
    {
        var e = Assert.Throws<KelException>(call);
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// A null or empty name leaves the type's full name alone, without a trailing dot.
    /// </summary>
    [Theory]
    [InlineData("Layer", "Kel.KelLog.Layer")]
    [InlineData("", "Kel.KelLog")]
    [InlineData(null, "Kel.KelLog")]
    public void FullNameJoinsTheTypeAndTheName(string? name, string expected) =>
        Assert.Equal(expected, KelUtility.Text.GetFullName(typeof(KelLog), name));

    /// <summary>
    /// Backslashes become slashes in the joined result. A rooted part discards what stands before
    /// it, as in Path.Combine: "a" and "/abs" give "/abs".
    /// </summary>
    [Theory]
    [InlineData(new[] { "a\\b", "c" }, "a/b/c")]
    [InlineData(new[] { "/root", "x\\y.txt" }, "/root/x/y.txt")]
    [InlineData(new[] { "a", "/abs" }, "/abs")]
    public void CombinedPathsUseSlashes(string[] parts, string expected) =>
        Assert.Equal(expected, KelUtility.Path.GetCombinePath(parts));

    /// <summary>
    /// A path without a scheme gets exactly three slashes after "file:", whether or not it starts
    /// with one, so "/data" and "data" end up the same. Paths that already start with a scheme,
    /// including the nested "jar:file:" form, are only joined.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/data", "map.json" }, "file:///data/map.json")]
    [InlineData(new[] { "data", "map.json" }, "file:///data/map.json")]
    [InlineData(new[] { "http://host/a", "b" }, "http://host/a/b")]
    [InlineData(new[] { "jar:file:///app.apk!/assets" }, "jar:file:///app.apk!/assets")]
    public void RemotePathsGetAFileSchemeUnlessTheyHaveOne(string[] parts, string expected) =>
        Assert.Equal(expected, KelUtility.Path.GetRemotePath(parts));

    [Fact]
    public void NoPartsGiveNoPath()
    {
        // Having nothing to combine is no error: an empty or null list gives null, unlike the
        // empty names above, which throw.
        Assert.Null(KelUtility.Path.GetCombinePath());
        Assert.Null(KelUtility.Path.GetRemotePath(null));
        Assert.Null(KelUtility.Path.GetRegularPath(null));
    }

    /// <summary>
    /// The hash is written as an unsigned 32-bit number in lower-case hex, padded to eight digits:
    /// 255 becomes 000000ff, and -1, with all bits set, becomes ffffffff.
    /// </summary>
    [Theory]
    [InlineData(255, "Floor.000000ff.dat")]
    [InlineData(-1, "Floor.ffffffff.dat")]
    [InlineData(0x1A2B3C4D, "Floor.1a2b3c4d.dat")]
    public void ResourceNamesCarryTheHashAsEightHexDigits(int hash, string expected)
    {
        Assert.Equal(expected, KelUtility.Path.GetResourceNameWithCrc32AndSuffix("Floor", hash));
        Assert.Equal("Floor.dat", KelUtility.Path.GetResourceNameWithSuffix("Floor"));
    }

    [Fact]
    public void RemoveEmptyDirectoryRemovesEmptyBranchesAndKeepsFiles()
    {
        var root = Directory.CreateTempSubdirectory("kel-path-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "empty", "deeper"));
            Directory.CreateDirectory(Path.Combine(root, "full", "gone"));
            File.WriteAllText(Path.Combine(root, "full", "keep.txt"), "x");

            // The result tells whether the given directory itself was removed. keep.txt holds
            // "full" and therefore the root, yet the empty branches beside it still go.
            Assert.False(KelUtility.Path.RemoveEmptyDirectory(root));
            Assert.False(Directory.Exists(Path.Combine(root, "empty")));
            Assert.False(Directory.Exists(Path.Combine(root, "full", "gone")));
            Assert.True(File.Exists(Path.Combine(root, "full", "keep.txt")));

            File.Delete(Path.Combine(root, "full", "keep.txt"));
            // Without the file, "full" is empty and goes first, which in turn leaves the root
            // empty, so children must be handled before their parent.
            Assert.True(KelUtility.Path.RemoveEmptyDirectory(root));
            Assert.False(Directory.Exists(root));
            // A directory that no longer exists gives false and does not throw.
            Assert.False(KelUtility.Path.RemoveEmptyDirectory(root));
        }
        finally
        {
            // On success the root is already gone, and deleting it again would throw; this only
            // cleans up after a failed check.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, true);
            }
        }
    }

    [Fact]
    public void RemoveEmptyDirectoryDoesNotFollowALinkOutOfTheTree()
    {
        var root = Directory.CreateTempSubdirectory("kel-link-").FullName;
        var outside = Directory.CreateTempSubdirectory("kel-outside-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(outside, "empty"));
            // The link leads to a directory with an empty child. A walk that followed it would
            // take that child for an empty branch of the root and delete it.
            Directory.CreateSymbolicLink(Path.Combine(root, "link"), outside);

            KelUtility.Path.RemoveEmptyDirectory(root);

            Assert.True(Directory.Exists(Path.Combine(outside, "empty")));
        }
        finally
        {
            // A recursive delete removes the link and not what it points to, so the outside
            // directory is still there for its own delete.
            Directory.Delete(root, true);
            Directory.Delete(outside, true);
        }
    }
}
