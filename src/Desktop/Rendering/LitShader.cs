using System.Numerics;
using Raylib_cs;

namespace Epochs.Desktop.Rendering;

/// <summary>Diffuse light from the sun plus ambient sky light, for batched meshes coloured per vertex.</summary>
public sealed class LitShader : IDisposable
{
    // Lit per corner and blended across each face: the parts are small and low-poly, so it reads the
    // same as lighting every pixel, and a software renderer shades far fewer corners than pixels.
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 colorFilter;
        out vec4 fragColor;
        void main()
        {
            // Batched vertices arrive already placed in the world.
            vec3 n = normalize(vertexNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // A little light from below keeps the shadow side from going flat.
            float bounce = max(-n.y, 0.0) * 0.15;
            vec3 lit = ambientColor + lightColor * (diffuse + bounce);
            vec4 color = vertexColor * colDiffuse;
            // The day-time filter multiplies the whole picture; here it costs no extra fragment.
            fragColor = vec4(color.rgb * mix(lit, vec3(1.0), vertexTexCoord.x) * colorFilter, color.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambientColor, _colorFilter;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(Shader);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _colorFilter = Raylib.GetShaderLocation(Shader, "colorFilter");
        SetFilter(Engine.Color.White);
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    /// <param name="direction">The direction the light travels, in raylib's world.</param>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>The colour every lit pixel is multiplied by.</summary>
    public void SetFilter(Engine.Color filter) =>
        Raylib.SetShaderValue(Shader, _colorFilter, new Vector3(filter.R, filter.G, filter.B), ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
