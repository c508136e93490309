namespace HoverHavoc.Engine.Rendering;

/// <summary>GLSL of the one lighting shader: sun/moon, ambient, emission and distance fog.</summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos; in vec3 fragNormal; in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            float diff = max(dot(n, -normalize(lightDir)), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec4 base = fragColor * colDiffuse;
            vec3 rgb = base.rgb * (ambient * (0.6 + 0.4 * sky) + lightColor * diff) + emission;
            float fog = 1.0 - exp(-pow(fogDensity * length(viewPos - fragPos), 2.0));
            finalColor = vec4(mix(rgb, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}
