/*
 * Pairs two GLSL 3.30 stages that meet in `dir`: the vertex stage passes on the untransformed dome
 * position, and the fragment stage colours each pixel from that direction and three uniforms.
 */
namespace HoverHavoc.Engine.Rendering;

/// <summary>GLSL of the sky dome: gradient and stars (the sun and moon are drawn over it).</summary>
internal static class SkyShaderSource
{
    /// <summary>
    /// Copying w into z makes depth exactly 1 after the divide, so the depth test must accept
    /// equality with a buffer cleared to 1.
    /// </summary>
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

    /// <summary>
    /// Below the horizon the colour darkens to 0.6 of `horizon`, fully by y = -1/3. Stars light
    /// direction cells 1/520 wide whose hash reaches 0.9972, fading in from y = 0.03 to 0.3.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith; uniform vec3 horizon; 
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
            vec3 cell = floor(d * 520.0);
            float star = step(0.9972, hash(cell)) * smoothstep(0.03, 0.3, y) * stars;
            col += vec3(star * (0.45 + 0.55 * hash(cell + 7.0)));
            finalColor = vec4(col, 1.0);
        }
        """;
}
