using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

using Color = Raylib_cs.Color;
using Shader = Raylib_cs.Shader;

/// <summary>
/// Blurs what a camera draws: the camera's canvases go into a picture the size of the screen, which is
/// shrunk to a quarter, blurred across and down with a Gaussian of the radius asked for, and drawn back
/// stretched over the screen. A machine that cannot compile the blur gets the sharp picture under a dim.
/// </summary>
internal sealed class BlurPass : IDisposable
{
    private const int Shrink = 4;
    internal const string GaussianSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = vec4(0.0);
            float total = 0.0;
            for (int i = -6; i <= 6; i++)
            {
                float w = exp(-float(i * i) / 18.0);
                sum += texture(texture0, fragTexCoord + step * float(i)) * w;
                total += w;
            }
            finalColor = sum / total * colDiffuse * fragColor;
        }
        """;

    // Ink at 35 %, premultiplied as the canvases draw.
    private static readonly Color s_dim = new(0x2F * 0x59 / 255, 0x3A * 0x59 / 255, 0x4A * 0x59 / 255, 0x59);
    private readonly Shader _shader;
    private readonly int _stepLocation;
    private RenderTexture2D _scene, _small, _spare;
    private bool _drawing;

    /// <summary>Compiles the blur from <paramref name="fragmentSource"/>; <see cref="Available"/> says whether that worked.</summary>
    public BlurPass(string fragmentSource)
    {
        _shader = LoadShaderFromMemory(null!, fragmentSource);
        Available = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (Available)
            _stepLocation = GetShaderLocation(_shader, "step");
        else
            Debug.LogWarning("The blur behind popups could not be compiled on this machine; popups dim what lies behind them instead.");
    }

    /// <summary>Whether this machine blurs; without it the pass dims.</summary>
    public bool Available { get; private set; }

    /// <summary>Sends what follows into the picture to blur; false when the machine cannot, and drawing goes on to the window.</summary>
    public bool Begin(int width, int height)
    {
        if (!Available || !Ensure(width, height))
            return false;
        BeginTextureMode(_scene);
        ClearBackground(Palette.Paper);
        _drawing = true;
        return true;
    }

    /// <summary>Ends the picture begun by <see cref="Begin"/> and draws it blurred by <paramref name="radius"/> over <paramref name="screen"/>.</summary>
    public void End(float radius, PixelRect screen)
    {
        if (!_drawing)
            return;
        _drawing = false;
        EndTextureMode();
        int w = _small.Texture.Width, h = _small.Texture.Height;
        Copy(_scene, _small, w, h);

        float sigma = radius * screen.Height / 960f;
        float spread = sigma / 3f;
        BlurInto(_small, _spare, new System.Numerics.Vector2(spread / w, 0));
        BlurInto(_spare, _small, new System.Numerics.Vector2(0, spread / h));

        DrawTexturePro(_small.Texture, new Rectangle(0, 0, w, -h), new Rectangle(screen.X, screen.Y, screen.Width, screen.Height), System.Numerics.Vector2.Zero, 0, Color.White);
    }

    /// <summary>The stand-in for the blur: a dim over the whole screen.</summary>
    public static void DrawDim(PixelRect screen) => DrawRectangle(screen.X, screen.Y, screen.Width, screen.Height, s_dim);

    private static void Copy(RenderTexture2D from, RenderTexture2D to, int w, int h)
    {
        BeginTextureMode(to);
        DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), new Rectangle(0, 0, w, h),
            System.Numerics.Vector2.Zero, 0, Color.White);
        EndTextureMode();
    }

    private void BlurInto(RenderTexture2D from, RenderTexture2D to, System.Numerics.Vector2 step)
    {
        BeginTextureMode(to);
        BeginShaderMode(_shader);
        SetShaderValue(_shader, _stepLocation, step, ShaderUniformDataType.Vec2);
        DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height),
            new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), System.Numerics.Vector2.Zero, 0, Color.White);
        EndShaderMode();
        EndTextureMode();
    }

    private bool Ensure(int width, int height)
    {
        if (_scene.Texture.Width == width && _scene.Texture.Height == height)
            return true;
        ReleaseTargets();
        _scene = LoadRenderTexture(width, height);
        int w = Math.Max(1, width / Shrink), h = Math.Max(1, height / Shrink);
        _small = LoadRenderTexture(w, h);
        _spare = LoadRenderTexture(w, h);
        if (!IsRenderTextureValid(_scene) || !IsRenderTextureValid(_small) || !IsRenderTextureValid(_spare))
        {
            ReleaseTargets();
            Available = false;
            Debug.LogWarning("The blur behind popups needs off-screen pictures this machine cannot make; popups dim what lies behind them instead.");
            return false;
        }
        foreach (var target in new[] { _scene, _small, _spare })
        {
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        return true;
    }

    private void ReleaseTargets()
    {
        if (_scene.Id != 0) UnloadRenderTexture(_scene);
        if (_small.Id != 0) UnloadRenderTexture(_small);
        if (_spare.Id != 0) UnloadRenderTexture(_spare);
        _scene = _small = _spare = default;
    }

    /// <summary>Releases the pictures and the shader.</summary>
    public void Dispose()
    {
        ReleaseTargets();
        if (Available)
            UnloadShader(_shader);
    }
}
