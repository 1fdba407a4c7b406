/*
 * Compiles a GLSL program that shades flat facets under one directional light and exposes it
 * through a material for drawing meshes. The constructor looks up the uniform locations once;
 * SetLight then writes through them, and the values stay in the program until set again, so call
 * it before drawing whenever light or eye changes.
 */
using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// One directional light plus ambient, with faceted normals from screen-space derivatives. Per
/// vertex: colour, (gain, emission) in the first texture coordinate, (unlit, flash) in the second.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Positions pass through as world coordinates, so meshes must already be placed in the world
    /// and mvp should add only view and projection.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec4 albedo;
        out vec2 look;
        out vec2 look2;
        void main()
        {
            worldPos = vertexPosition;
            albedo = vertexColor;
            look = vertexTexCoord;
            look2 = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The derivative normal's sign is arbitrary, so it is flipped towards viewPos. With lit 0.6,
    /// gain 1, emission 0.5, unlit and flash 0, the result is albedo * 1.1.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec4 albedo;
        in vec2 look;
        in vec2 look2;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            if (dot(n, viewPos - worldPos) < 0.0) n = -n;
            vec3 lit = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            vec3 c = albedo.rgb * mix(lit, vec3(1.0), look2.x) * look.x + albedo.rgb * look.y;
            finalColor = vec4(mix(c, vec3(1.0), look2.y), albedo.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field, since Material is a struct and the constructor assigns its Shader in place.
    /// </summary>
    public Material Material;

    /// <summary>
    /// The direction is the way the light travels; the shader negates it. It must not be zero, as
    /// normalising would give NaN.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition)
    {
        Set(_lightDir, Vector3.Normalize(direction));
        Set(_lightColor, color);
        Set(_ambient, ambient);
        Set(_viewPos, viewPosition);
    }

    private void Set(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
