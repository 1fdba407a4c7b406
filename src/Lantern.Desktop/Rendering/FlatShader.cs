using Raylib_cs;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Passes the vertex colour through. Lighting is done per triangle on the CPU by
/// <see cref="MeshBatch"/>: on a software rasteriser the fragment work of a lit shader costs far
/// more than a few multiplications per triangle.
/// </summary>
public sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 shade;
        void main()
        {
            shade = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        flat in vec4 shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade;
        }
        """;

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
