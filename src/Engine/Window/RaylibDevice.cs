using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Color;
using Material = Engine.Rendering.Material;
using Shader = Engine.Rendering.Shader;
using Texture = Engine.Rendering.Texture;
using RenderTexture = Engine.Rendering.RenderTexture;

namespace Engine.Window;

/// <summary>
/// The graphics device on Raylib's rlgl layer. Matrices arrive in the OpenGL convention (the
/// renderer converted them through <see cref="GlConvention"/>); this class only moves them
/// across as the library's matrix record. Meshes draw with our own programs; Draw2D triangles
/// are merged into segments (see <see cref="Draw2DSegment"/>) drawn before anything else draws.
/// </summary>
internal sealed partial class RaylibDevice : IGraphicsDevice
{
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    private readonly Material skyMaterial = new(Shader.Sky);
    private readonly Material blitMaterial = new(Shader.Blit);
    private readonly Rendering.Mesh fullScreenQuad = Rendering.Mesh.CreateQuad();
    private readonly Matrix4x4 fullScreenModel = Matrix4x4.Scale(new Vector3(2f, 2f, 1f));
    private Matrix4x4 view = Matrix4x4.identity;
    private Matrix4x4 projection = Matrix4x4.identity;
    private LightingState lighting;
    private RenderTexture? currentTarget;
    private Matrix4x4 drawView = Matrix4x4.identity;
    private Matrix4x4 drawProjection = Matrix4x4.identity;
    private bool overlay;
    private int targetWidth;
    private int targetHeight;

    public void BeginCamera(RenderTexture? target, int width, int height)
    {
        FlushPending();
        currentTarget = target;
        overlay = false;
        if (target is not null)
        {
            Raylib.BeginTextureMode(RenderTarget(target));
            targetWidth = target.Width;
            targetHeight = target.Height;
        }
        else
        {
            targetWidth = Raylib.GetRenderWidth();
            targetHeight = Raylib.GetRenderHeight();
            Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        }
    }

    public void Clear(CameraClearFlags flags, Color background)
    {
        FlushPending();
        switch (flags)
        {
            case CameraClearFlags.SolidColor:
                ClearTo(background);
                break;
            case CameraClearFlags.Skybox:
                ClearTo(RenderSettings.SkyHorizon);
                skyMaterial.SetColor("_SkyTop", RenderSettings.SkyTop);
                skyMaterial.SetColor("_SkyHorizon", RenderSettings.SkyHorizon);
                Blit(null, skyMaterial);
                break;
            case CameraClearFlags.Depth:
                // A clear honours the colour write mask: with colour writes off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    public void SetViewProjection(in Matrix4x4 viewMatrix, in Matrix4x4 projectionMatrix)
    {
        FlushPending();
        view = viewMatrix;
        projection = projectionMatrix;
        drawView = viewMatrix;
        drawProjection = projectionMatrix;
        LoadBatchMatrices(view, projection);
    }

    public void SetLighting(in LightingState state) => lighting = state;

    public void EndCamera()
    {
        FlushPending();
        if (currentTarget is not null)
        {
            Raylib.EndTextureMode();
            currentTarget = null;
        }

        RestoreDefaults();
    }

    public void BeginOverlay(int width, int height)
    {
        FlushPending();
        overlay = true;
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        // Engine pixels run from the bottom-left; a logical screen size that differs from the
        // frame buffer (a high-density display) is scaled by the projection.
        drawView = Matrix4x4.identity;
        drawProjection = Matrix4x4.Ortho(0, Math.Max(1, width), 0, Math.Max(1, height), -1000f, 1000f);
        LoadBatchMatrices(drawView, drawProjection);
        Rlgl.DisableDepthTest();
    }

    public void EndOverlay()
    {
        FlushPending();
        overlay = false;
        RestoreDefaults();
    }

    /// <summary>The y-down pixel projection the library's own 2D drawing (its text) expects, for the rest of the batch.</summary>
    internal static void UseLibraryPixelSpace(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        LoadBatchMatrices(Matrix4x4.identity, Matrix4x4.Ortho(0, width, height, 0, -1000f, 1000f));
    }

    private static void LoadBatchMatrices(in Matrix4x4 modelView, in Matrix4x4 projectionMatrix)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(GlConvention.ToLibraryMatrix(projectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(GlConvention.ToLibraryMatrix(modelView));
    }

    private static void ClearTo(Color c)
    {
        Color32 c32 = c;
        Rlgl.ClearColor(c32.r, c32.g, c32.b, c32.a);
        Rlgl.ClearScreenBuffers();
    }

    private static void RestoreDefaults()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RlCullFaceBack);
    }
}
