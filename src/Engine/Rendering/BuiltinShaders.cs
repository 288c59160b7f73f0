/*
 * Holds GLSL 330 sources as strings and hands them to Shader.Register in vertex and fragment
 * pairs. The mesh, blit and sky programs share one vertex stage, so its outputs must keep matching
 * the inputs of their fragment stages by name and type. Draw2D has its own pair, which carries a
 * texture slot per vertex instead of a normal.
 */
namespace Engine.Rendering;

/// <summary>The programs every scene can use: lit, unlit, transparent unlit and the blit of a picture.</summary>
internal static class BuiltinShaders
{
    /// <summary>
    /// The normal is multiplied with w = 0, so any translation in matNormal drops out and only its
    /// upper 3x3 part acts.
    /// </summary>
    public const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// _LightDir points the way the light travels, hence the minus: normal (0,1,0) under light
    /// (0,-1,0) gives diffuse 1, and faces turned away clamp to 0 and keep only ambient. The normal
    /// is normalized again because interpolation across a triangle shortens it. Alpha is left
    /// unlit.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _Ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -normalize(_LightDir.xyz)), 0.0);
            vec3 lit = albedo.rgb * (_Ambient.rgb + _LightColor.rgb * diffuse);
            finalColor = vec4(lit, albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        }
        """;

    /// <summary>
    /// Blends by the v coordinate alone: 0 gives the horizon colour, 1 the top, and smoothstep
    /// eases both ends, so v = 0.25 takes about 0.16 of the top colour.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 _SkyTop;
        uniform vec4 _SkyHorizon;
        out vec4 finalColor;
        void main()
        {
            finalColor = mix(_SkyHorizon, _SkyTop, smoothstep(0.0, 1.0, fragTexCoord.y));
        }
        """;

    // Draw2D triangles, merged across calls: each vertex names the texture unit it samples
    // (flat, so a whole triangle reads one texture). Texture times vertex colour, the same
    // picture as the drawing library's own batch program.
    public const uint Draw2DPositionLocation = 0;
    /// <summary>
    /// These locations repeat the layout numbers written in Draw2DVertex; change both together or
    /// attributes feed the wrong inputs.
    /// </summary>
    public const uint Draw2DTexCoordLocation = 1;
    public const uint Draw2DSlotLocation = 2;
    public const uint Draw2DColorLocation = 3;
    /// <summary>
    /// Equals the number of samplers in Draw2DFragment, which reads _Tex1 for any slot other than
    /// 0; a larger count needs another sampler and branch there.
    /// </summary>
    public const int Draw2DTextureUnits = 2;

    /// <summary>
    /// The slot arrives as a float, and adding 0.5 before truncation rounds it, so 0.999 still
    /// becomes 1.
    /// </summary>
    public const string Draw2DVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in float vertexSlot;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragSlot;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragSlot = int(vertexSlot + 0.5);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Two units: a software rasteriser pays for every sampler a fragment might read, and two
    // cover the usual pair of a sprite and a font atlas.
    public const string Draw2DFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragSlot;
        uniform sampler2D _Tex0;
        uniform sampler2D _Tex1;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = fragSlot == 0 ? texture(_Tex0, fragTexCoord) : texture(_Tex1, fragTexCoord);
            finalColor = texel * fragColor;
        }
        """;

    public static void RegisterAll()
    {
        Shader.Register(Shader.Lit, StandardVertex, LitFragment);
        Shader.Register(Shader.Unlit, StandardVertex, UnlitFragment);
        // Uses the same sources as Unlit; only the name and the queue argument differ.
        Shader.Register(Shader.UnlitTransparent, StandardVertex, UnlitFragment, Material.TransparentQueue);
        Shader.Register(Shader.Blit, StandardVertex, UnlitFragment);
        Shader.Register(Shader.Sky, StandardVertex, SkyFragment);
        Shader.Register(Shader.Draw2D, Draw2DVertex, Draw2DFragment, Material.TransparentQueue);
    }
}
