using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Raylib's 2D shader without its texture read: UI shapes are one colour each, and on a software
/// renderer the read of the blank shape texture costs more than the rest of the pixel.
/// </summary>
public sealed class FlatUiShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    public FlatUiShader() => Shader = Raylib.LoadShaderFromMemory(null, Fragment);

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
