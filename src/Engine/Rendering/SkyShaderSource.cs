namespace HoverHavoc.Engine.Rendering;

/// <summary>GLSL of the sky dome: gradient, sun with its glow, moon and stars.</summary>
internal static class SkyShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() {
            dir = vertexPosition;
            // On the far plane: drawn last, it passes the depth test only where nothing else was drawn.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith; uniform vec3 horizon; uniform vec3 sunDir; uniform vec3 moonDir; uniform vec3 sunColor;
        uniform float stars;
        out vec4 finalColor;
        float hash(vec3 p) {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        void main() {
            vec3 d = normalize(dir);
            float y = d.y;
            vec3 col = mix(horizon, zenith, pow(clamp(y, 0.0, 1.0), 0.45));
            col = mix(col, horizon * 0.6, clamp(-y * 3.0, 0.0, 1.0));
            float s = max(dot(d, sunDir), 0.0);
            float above = smoothstep(-0.12, 0.02, sunDir.y);
            col += sunColor * (smoothstep(0.9992, 0.9996, s) * 3.0 + pow(s, 20.0) * 0.28) * above;
            float m = dot(d, moonDir);
            col += vec3(0.86, 0.9, 1.0) * smoothstep(0.99935, 0.99965, m) * stars;
            col += vec3(0.25, 0.3, 0.45) * pow(max(m, 0.0), 40.0) * stars * 0.35;
            vec3 cell = floor(d * 520.0);
            float star = step(0.9972, hash(cell)) * smoothstep(0.03, 0.3, y) * stars;
            col += vec3(star * (0.45 + 0.55 * hash(cell + 7.0)));
            finalColor = vec4(col, 1.0);
        }
        """;
}
