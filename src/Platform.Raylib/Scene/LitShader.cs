using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The shader of GPU-held meshes. It lights exactly as the streamed path and <see cref="RenderSettings.Shade"/>
/// do, per vertex: ambient plus each directional light's colour × max(0, n · towards-light), times the albedo,
/// clamped to 1, then times the texture. A mesh with vertex colours (merged static meshes) carries each renderer's albedo in
/// them; without, the vertex colour is white and the material colour alone counts.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const int MaxLights = 4;

    // Lit per vertex, as the streamed path lights: the same picture, and on a software renderer the fragments,
    // which far outnumber the vertices, cost only a texture read.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform int lit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 c = colDiffuse.rgb * vertexColor.rgb;
            if (lit == 1)
            {
                vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
                vec3 n = length(normal) > 0.0 ? normalize(normal) : vec3(0.0, 1.0, 0.0);
                vec3 light = ambient;
                for (int i = 0; i < 4; i++)
                {
                    if (i >= lightCount) break;
                    light += lightColor[i] * max(dot(n, lightDir[i]), 0.0);
                }
                c = min(c * light, vec3(1.0));
            }
            fragColor = vec4(c, colDiffuse.a * vertexColor.a);
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * texture(texture0, fragTexCoord);
        }
        """;

    private readonly int _ambient;
    private readonly int _lightCount;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _lit;
    private readonly int _uvTransform;

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _ambient = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambient");
        _lightCount = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightCount");
        _lightDir = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightColor");
        _lit = Raylib_cs.Raylib.GetShaderLocation(Shader, "lit");
        _uvTransform = Raylib_cs.Raylib.GetShaderLocation(Shader, "uvTransform");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id != 0;

    public void SetLighting(Lighting lighting)
    {
        var n = Math.Min(MaxLights, lighting.Directions.Length);
        Span<Vector3> dirs = stackalloc Vector3[MaxLights];
        Span<Vector3> cols = stackalloc Vector3[MaxLights];
        for (var i = 0; i < n; i++)
        {
            dirs[i] = lighting.Directions[i];
            cols[i] = lighting.Colors[i];
        }
        Raylib_cs.Raylib.SetShaderValue(Shader, _ambient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValueV(Shader, _lightDir, dirs, ShaderUniformDataType.Vec3, MaxLights);
        Raylib_cs.Raylib.SetShaderValueV(Shader, _lightColor, cols, ShaderUniformDataType.Vec3, MaxLights);
    }

    public void SetSurface(bool lit, Vector2 offset, Vector2 scale)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(offset, scale.X, scale.Y), ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib_cs.Raylib.UnloadShader(Shader);
        }
    }
}
