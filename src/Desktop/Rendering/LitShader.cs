using System.Numerics;
using Raylib_cs;

namespace Epochs.Desktop.Rendering;

/// <summary>Diffuse light from the sun plus ambient sky light, for batched meshes coloured per vertex.</summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        void main()
        {
            // Batched vertices arrive already placed in the world.
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragEmission = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // A little light from below keeps the shadow side from going flat.
            float bounce = max(-n.y, 0.0) * 0.15;
            vec3 lit = ambientColor + lightColor * (diffuse + bounce);
            vec4 color = fragColor * colDiffuse;
            finalColor = vec4(color.rgb * mix(lit, vec3(1.0), fragEmission), color.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambientColor;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(Shader);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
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

    public void Dispose() => Raylib.UnloadShader(Shader);
}
