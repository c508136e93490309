namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// GLSL of the sun and moon: each is a quad facing the camera in the world, so the disc stays
/// round whatever the window's shape; the disc has a soft rim and sits in a soft glow.
/// </summary>
internal static class SunMoonShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() {
            uv = vertexTexCoord * 2.0 - 1.0;
            // On the far plane, like the dome: drawn after the city, it shows only where the sky does.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    // uv spans the quad from −1 to 1; the disc's radius in that space is discRadius. The output is
    // premultiplied: the disc covers what is behind it (stars), the glow only adds light.
    public const string Fragment = """
        #version 330
        in vec2 uv;
        uniform vec3 tint; uniform float discRadius; uniform float glow; uniform float brightness; uniform float moon;
        out vec4 finalColor;
        float blob(vec2 p, vec2 c, float r) { return 1.0 - smoothstep(r * 0.4, r, length(p - c)); }
        void main() {
            float r = length(uv);
            float edge = fwidth(r) * 1.5 + discRadius * 0.04;
            float disc = 1.0 - smoothstep(discRadius - edge, discRadius, r);
            vec2 p = uv / discRadius;
            float limb = sqrt(max(1.0 - dot(p, p), 0.0));
            vec3 face = tint * (0.82 + 0.18 * limb);
            if (moon > 0.5) {
                float maria = blob(p, vec2(-0.3, 0.25), 0.42) * 0.5 + blob(p, vec2(0.28, -0.12), 0.36) * 0.4
                    + blob(p, vec2(0.05, -0.5), 0.25) * 0.3 + blob(p, vec2(-0.45, -0.3), 0.22) * 0.25;
                face *= (1.0 - 0.32 * clamp(maria, 0.0, 1.0)) * (0.78 + 0.22 * limb);
            }
            float outside = max(r - discRadius, 0.0) / (1.0 - discRadius);
            float halo = glow * (exp(-outside * 9.0) * 0.55 + exp(-outside * 3.0) * 0.3) * (1.0 - smoothstep(0.7, 1.0, r));
            vec3 col = face * disc * brightness + tint * halo * brightness * (1.0 - disc);
            finalColor = vec4(col, disc * brightness);
        }
        """;
}
