using static Raylib_cs.Raylib;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

using Shader = Raylib_cs.Shader;

/// <summary>
/// The built-in "UI/DefaultAlpha" shader: the colour texture with its alpha taken from a second texture
/// (the material's "_AlphaTex"), for pictures whose colour file carries no alpha.
/// </summary>
internal sealed class AlphaSplitShader : IDisposable
{
    /// <summary>The engine's name of the shader this draws.</summary>
    public const string Name = "UI/DefaultAlpha";

    /// <summary>The material's texture that gives the alpha.</summary>
    public const string AlphaTexture = "_AlphaTex";

    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D alphaTexture;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // Premultiplied, as the canvases blend.
            float alpha = texture(alphaTexture, fragTexCoord).a;
            vec4 colour = vec4(texture(texture0, fragTexCoord).rgb * alpha, alpha);
            finalColor = colour * colDiffuse * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _alphaLocation;

    /// <summary>Compiles the shader; where it does not compile, graphics draw with their colour texture alone.</summary>
    public AlphaSplitShader()
    {
        _shader = LoadShaderFromMemory(null!, Source);
        Available = _shader.Id != 0 && _shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        if (Available)
            _alphaLocation = GetShaderLocation(_shader, "alphaTexture");
        else
            Debug.LogWarning("The split-alpha picture shader could not be compiled on this machine; such pictures draw without their alpha.");
    }

    /// <summary>Whether the shader compiled.</summary>
    public bool Available { get; }

    /// <summary>Starts drawing with the alpha of the texture <paramref name="alphaTextureId"/>.</summary>
    public void Begin(uint alphaTextureId, int width, int height)
    {
        BeginShaderMode(_shader);
        SetShaderValueTexture(_shader, _alphaLocation, new Raylib_cs.Texture2D { Id = alphaTextureId, Width = width, Height = height, Mipmaps = 1 });
    }

    /// <summary>Ends drawing with the shader.</summary>
    public static void End() => EndShaderMode();

    /// <summary>Releases the shader.</summary>
    public void Dispose()
    {
        if (Available)
            UnloadShader(_shader);
    }
}
