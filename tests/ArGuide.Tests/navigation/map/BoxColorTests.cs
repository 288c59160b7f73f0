/*
 * Checks the component that colours a box by face. On first activation it splits the mesh's index
 * list into six sub-meshes and gives the renderer one coloured material copy for each; a mesh with
 * another index count is left whole and reported in the log. The index range helper behind such
 * slices is tested directly, including its error cases.
 */
using Engine;
using Engine.Rendering;

namespace ArGuide.Tests.Navigation.Map;

public class BoxColorTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        player.Dispose();
        log.Dispose();
    }

    [Fact]
    public void AtFirstActivationEachFaceBecomesASubMeshWithItsOwnColouredCopyOfTheMaterial()
    {
        var cube = Mesh.CreateCube();
        var indices = cube.Triangles;
        var unlit = new Material(Shader.Unlit);
        var obj = new SceneObject("Box");
        // The object stays inactive while it is put together, because the split happens at first
        // activation and needs the mesh, the renderer and unlitMat to be in place by then.
        obj.SetActive(false);
        obj.AddComponent<MeshFilter>().Mesh = cube;
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.AddComponent<BoxColor>().unlitMat = unlit;
        Assert.Equal(1, cube.SubMeshCount);

        obj.SetActive(true);
        Assert.Equal(6, cube.SubMeshCount);
        for (var face = 0; face < 6; face++)
        {
            // A face is two triangles, so six indices: face 2 owns positions 12 to 17. The end of
            // a C# range is exclusive, hence the + 6.
            Assert.Equal(indices[(face * 6)..((face * 6) + 6)], cube.GetTriangles(face));
        }

        var colors = renderer.Materials.Select(m => m.Color).ToArray();
        // The order matters: the colour at position n belongs to sub-mesh n, and so to the nth run
        // of six indices.
        Assert.Equal(
            new[]
            {
                new Color(1f, 0f, 0f, 1f), new Color(1f, 0.9215686f, 0.0156863f, 1f), new Color(0f, 0f, 1f, 1f),
                new Color(1f, 0f, 1f, 1f), new Color(0f, 1f, 0f, 1f), new Color(0f, 1f, 1f, 1f),
            },
            colors);
        // The colours must sit on copies. Setting them on the material passed in would recolour
        // everything else that uses it, so it has to stay white.
        Assert.All(renderer.Materials, m => Assert.NotSame(unlit, m));
        Assert.All(renderer.Materials, m => Assert.Same(unlit.Shader, m.Shader));
        Assert.Equal(Color.white, unlit.Color);
    }

    [Fact]
    public void AMeshThatIsNoBoxIsLeftAloneWithAnError()
    {
        var obj = new SceneObject("Quad");
        obj.SetActive(false);
        var quad = Mesh.CreateQuad();
        obj.AddComponent<MeshFilter>().Mesh = quad;
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<BoxColor>().unlitMat = new Material(Shader.Unlit);
        // A quad has two triangles and thus 6 indices instead of 36, so the activation must log an
        // error and leave its single sub-mesh.
        obj.SetActive(true);
        Assert.Equal(1, quad.SubMeshCount);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("has 6 triangle indices, a box has 36", StringComparison.Ordinal));
    }

    /// <summary>
    /// With both ends included, 2..2 is one element and the length is end - start + 1. An end just
    /// before the start therefore means an empty range, which is valid even at 6..5, where the
    /// start lies one past the last element.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new[] { 10, 11, 12, 13, 14, 15 })]
    [InlineData(2, 2, new[] { 12 })]
    [InlineData(3, 2, new int[0])]
    [InlineData(6, 5, new int[0])]
    public void TheRangeIncludesBothEnds(int start, int end, int[] expected) =>
        Assert.Equal(expected, BoxColor.GetRangeArray(new[] { 10, 11, 12, 13, 14, 15 }, start, end));

    /// <summary>
    /// Valid positions here are 0 to 5, so -1, 6 and 7 lie outside. In 4..1 both ends are inside,
    /// but the length would be 1 - 4 + 1 = -2.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 6)]
    [InlineData(7, 7)]
    [InlineData(4, 1)]
    public void APositionOutsideTheSourceIsAnErrorNamingTheRange(int start, int end)
    {
        var error = Assert.Throws<IndexOutOfRangeException>(() => BoxColor.GetRangeArray(new[] { 1, 2, 3, 4, 5, 6 }, start, end));
        Assert.Contains($"{start}..{end}", error.Message, StringComparison.Ordinal);
        Assert.Contains("6 elements", error.Message, StringComparison.Ordinal);
    }
}
