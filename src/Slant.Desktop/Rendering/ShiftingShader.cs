using System.Numerics;
using Raylib_cs;
using Slant.Engine.Diagnostics;

namespace Slant.Desktop.Rendering;

/// <summary>
/// The material shader that lays a second texture over the drawn picture: main × second × vertex
/// colour. The second texture is addressed in the picture's own 0..1 square (y up), times its
/// scale plus its offset, so a growing offset scrolls it. Raylib binds extra textures only for the
/// next batch draw, so the second texture is set every time a shape is drawn with it.
/// </summary>
internal sealed class ShiftingShader : IDisposable
{
    private const string VERTEX = """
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

    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D subTexture;
        uniform vec4 mainRect;      // picture's u, v, width, height inside texture0
        uniform vec4 subTransform;  // offset x, y, scale x, y
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord);
            vec2 local = (fragTexCoord - mainRect.xy) / mainRect.zw;
            local.y = 1.0 - local.y;
            vec2 uv = local * subTransform.zw + subTransform.xy;
            vec4 over = texture(subTexture, vec2(uv.x, 1.0 - uv.y));
            finalColor = picture * over * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _subTextureLoc;
    private readonly int _mainRectLoc;
    private readonly int _subTransformLoc;

    public ShiftingShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            Log.Warning("The scrolling-texture shader did not compile; such materials draw without their second texture.");
            return;
        }
        _subTextureLoc = Raylib.GetShaderLocation(_shader, "subTexture");
        _mainRectLoc = Raylib.GetShaderLocation(_shader, "mainRect");
        _subTransformLoc = Raylib.GetShaderLocation(_shader, "subTransform");
    }

    public bool IsValid { get; }

    /// <summary>Starts drawing with the shader; the caller emits the shape, then calls <see cref="End"/>.</summary>
    public unsafe void Begin(QuadBatch batch, Texture2D subTexture, Vector4 mainRect, Vector2 offset, Vector2 scale)
    {
        batch.Close();
        Raylib.BeginShaderMode(_shader);
        var transform = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
        Raylib.SetShaderValue(_shader, _mainRectLoc, &mainRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _subTransformLoc, &transform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueTexture(_shader, _subTextureLoc, subTexture);
    }

    /// <summary>Draws the shape with this shape's uniforms (ending shader mode flushes the batch).</summary>
    public static void End(QuadBatch batch)
    {
        batch.Close();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
