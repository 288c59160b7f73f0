// Minimal stand-ins for the renderer's types the UI toolkit compiles against, until the
// renderer lands; removed when it is merged.
namespace Engine.Rendering;

/// <summary>
/// Holds pixels, sprites, materials and cameras in plain memory and declares the contracts through
/// which UI geometry is handed over for drawing. Texture2D owns a CPU-side pixel array, and a
/// sprite refers to a texture together with a rectangle, pivot and border. Cameras sit in a shared
/// static list while enabled, and Camera.Main picks from it. The two projection methods read the
/// transform, field of view and screen size on each call, so they follow changes at once.
/// </summary>
public abstract class Texture
{
    public abstract int Width { get; }

    public abstract int Height { get; }
}

public class Texture2D : Texture
{
    /// <summary>
    /// Row by row, Width pixels per row: in a texture 4 wide, (1, 2) is index 9.
    /// </summary>
    private readonly Color32[] pixels;

    public Texture2D(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public override int Width { get; }

    public override int Height { get; }

    public Color32 GetPixel(int x, int y) => pixels[y * Width + x];

    /// <summary>
    /// Copies exactly Width * Height colours; a shorter array throws and extra entries are ignored.
    /// </summary>
    public void SetPixels32(Color32[] colors) => Array.Copy(colors, pixels, pixels.Length);

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        for (var row = 0; row < blockHeight; row++)
        {
            // Source rows are packed at blockWidth while target rows are Width apart: for a 2-wide
            // block at (1, 2) in a 4-wide texture, row 1 goes from index 2 to index 13.
            Array.Copy(colors, row * blockWidth, pixels, (y + row) * Width + x, blockWidth);
        }
    }

    public void Apply()
    {
    }
}

public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, Vector4 border = default)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public Vector4 Border { get; }
}

public class Material
{
    public Color Color { get; set; } = Color.white;

    public Texture? MainTexture { get; set; }
}

public struct DrawVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv;
}

public static class Draw2D
{
    public static void Triangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices, in Matrix4x4 model)
    {
    }
}

public interface IWorldDrawable
{
    bool IsVisible { get; }

    Vector3 SortPosition { get; }

    int Layer { get; }

    void DrawWorld(Camera camera);
}

public interface IOverlayDrawable
{
    bool IsVisible { get; }

    int SortOrder { get; }

    void DrawOverlay();
}

public static class RenderRegistry
{
    public static void Add(IWorldDrawable drawable)
    {
    }

    public static void Remove(IWorldDrawable drawable)
    {
    }

    public static void Add(IOverlayDrawable drawable)
    {
    }

    public static void Remove(IOverlayDrawable drawable)
    {
    }
}

public class Camera : Behaviour
{
    /// <summary>
    /// In order of enabling, so a camera that is disabled and enabled again moves to the end;
    /// Main's fallback depends on this order.
    /// </summary>
    private static readonly List<Camera> EnabledCameras = [];

    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    public int CullingMask { get; set; } = -1;

    public static Camera? Main
    {
        get
        {
            foreach (var c in EnabledCameras)
            {
                if (c.Name == "Main Camera")
                {
                    return c;
                }
            }

            return EnabledCameras.Count > 0 ? EnabledCameras[0] : null;
        }
    }

    /// <summary>
    /// Maps the pixel to -1..1 on both axes, then scales by the half-angle tangent at depth 1. At
    /// 60 degrees the middle of the top edge gives (0, 0.577, 1) before rotation.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var aspect = Screen.Width / (float)Screen.Height;
        var t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var nx = screenPoint.x / Screen.Width * 2f - 1f;
        var ny = screenPoint.y / Screen.Height * 2f - 1f;
        var dir = Transform.Rotation * new Vector3(nx * t * aspect, ny * t, 1f);
        return new Ray(Transform.Position, dir);
    }

    /// <summary>
    /// Inverts ScreenPointToRay and returns the depth along the camera's forward axis as z. A point
    /// behind the camera still gets x and y, mirrored through the centre, so only a negative z
    /// tells it apart.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var local = Quaternion.Inverse(Transform.Rotation) * (position - Transform.Position);
        var aspect = Screen.Width / (float)Screen.Height;
        var t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var nx = local.x / (local.z * t * aspect);
        var ny = local.y / (local.z * t);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, local.z);
    }

    protected internal override void OnEnable() => EnabledCameras.Add(this);

    protected internal override void OnDisable() => EnabledCameras.Remove(this);
}
