namespace Engine.Rendering;

/// <summary>The programs every scene can use: lit, unlit, transparent unlit and the blit of a picture.</summary>
internal static class BuiltinShaders
{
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

    // The same picture as the drawing library's own batch program (texture times vertex colour),
    // so retained and immediate Draw2D triangles look alike.
    public const string Draw2DVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Draw2DFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * fragColor;
        }
        """;

    public static void RegisterAll()
    {
        Shader.Register(Shader.Lit, StandardVertex, LitFragment);
        Shader.Register(Shader.Unlit, StandardVertex, UnlitFragment);
        Shader.Register(Shader.UnlitTransparent, StandardVertex, UnlitFragment, Material.TransparentQueue);
        Shader.Register(Shader.Blit, StandardVertex, UnlitFragment);
        Shader.Register(Shader.Sky, StandardVertex, SkyFragment);
        Shader.Register(Shader.Draw2D, Draw2DVertex, Draw2DFragment, Material.TransparentQueue);
    }
}
