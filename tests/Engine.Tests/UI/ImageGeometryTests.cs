/*
 * Checks the vertices that Image and RawImage produce for a given size, image type and texture
 * rectangle. The tests call Rebuild directly instead of stepping the player, so a changed property
 * shows in the mesh only after the next Rebuild. Positions are local to the control's centred
 * pivot, which is why a 200x100 control spans -100 to 100 and -50 to 50.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageGeometryTests : UiFixture
{
    /// <summary>
    /// Smallest rectangle around the mesh's vertices; Min and Max throw on an empty sequence, so
    /// the mesh must have been built.
    /// </summary>
    private static Rect Bounds(VertexHelper mesh)
    {
        var v = mesh.Vertices;
        return Rect.MinMaxRect(v.Min(x => x.position.x), v.Min(x => x.position.y), v.Max(x => x.position.x), v.Max(x => x.position.y));
    }

    /// <summary>
    /// The sprite is 32x64, so with its aspect kept it fills the height of 100 and is 50 wide,
    /// starting at x = -25. Sliced gives nine quads but covers the same area as Simple.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, false, 1, -100f, -50f, 200f, 100f)]
    [InlineData(ImageType.Simple, true, 1, -25f, -50f, 50f, 100f)]
    [InlineData(ImageType.Sliced, false, 9, -100f, -50f, 200f, 100f)]
    public void ImagesCoverTheirRectangleAsTheirTypeSays(ImageType type, bool preserveAspect, int quads, float x, float y, float w, float h)
    {
        var texture = new Texture2D(64, 128);
        var image = Control<Image>("i", OverlayCanvas(), new Vector2(200, 100));
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, 32, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        image.Type = type;
        image.PreserveAspect = preserveAspect;
        image.Rebuild();
        Assert.Equal(quads * 4, image.Mesh.CurrentVertCount);
        Assert.Equal(new Rect(x, y, w, h), Bounds(image.Mesh));
        // The sprite takes up half the texture both ways (32 of 64, 64 of 128), so no coordinate
        // may go beyond 0.5.
        Assert.Equal(0.5f, image.Mesh.Vertices.Max(v => v.uv0.x));
        Assert.Equal(0.5f, image.Mesh.Vertices.Max(v => v.uv0.y));
    }

    [Fact]
    public void SlicedCornersKeepTheirSizeAndShrinkWhenTheRectangleIsSmaller()
    {
        var image = Control<Image>("i", OverlayCanvas(), new Vector2(200, 100));
        image.Sprite = BuiltinSprites.RoundedPanel;
        image.Type = ImageType.Sliced;
        image.Rebuild();
        // The first four vertices are the lower-left corner patch; vertices 0 and 1 are its upper
        // left and right, so their x difference is its width.
        var lowerLeft = image.Mesh.Vertices.Take(4).ToArray();
        Assert.Equal(20f, lowerLeft[1].position.x - lowerLeft[0].position.x);
        image.Rect.SizeDelta = new Vector2(20, 20);
        image.Rebuild();
        lowerLeft = [.. image.Mesh.Vertices.Take(4)];
        // Two 20-wide borders need 40 but only 20 is available, so both are halved to 10.
        Assert.Equal(10f, lowerLeft[1].position.x - lowerLeft[0].position.x);
    }

    [Fact]
    public void ARawImageShowsItsTextureRectangle()
    {
        var raw = Control<RawImage>("r", OverlayCanvas(), new Vector2(100, 100));
        raw.Texture = new Texture2D(4, 4);
        raw.UVRect = new Rect(0.25f, 0.5f, 0.5f, 0.25f);
        raw.Rebuild();
        var v = raw.Mesh.Vertices;
        // Vertex 0 is the upper left and takes the rectangle's left edge and top, 0.5 + 0.25;
        // vertex 2 is the lower right and takes 0.25 + 0.5 and the bottom.
        Assert.Equal(new Vector2(0.25f, 0.75f), v[0].uv0);
        Assert.Equal(new Vector2(0.75f, 0.5f), v[2].uv0);
        Assert.Same(raw.Texture, raw.MainTexture);
    }
}
