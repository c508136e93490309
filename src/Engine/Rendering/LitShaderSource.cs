/*
 * Holds two vertex and fragment shader pairs that give nearly the same look, one lighting at the
 * vertices and one at each pixel. Within a pair, the outputs of the vertex stage must match the
 * inputs of the fragment stage by name and type. Both pairs read the second texture coordinate as
 * per-vertex state: x is a damage amount, or hides the vertex when below -0.5, and y dims the
 * emission. The light, damage and fog formulas are repeated in both, so a change to one pair needs
 * the same change in the other.
 */
namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// GLSL of the lighting shaders: sun/moon, ambient, emission (with the city lights), damage tint
/// and distance fog. The everyday one lights and fogs each vertex, since the game's faces are flat
/// and fog changes slowly: a software rasteriser then does little more per pixel than fetch a
/// texel. Shields need a Fresnel rim, which only works per pixel, so they use the per-pixel pair.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// Works out light, highlight and fog per vertex for VertexLitFragment to apply. lightDir is
    /// the way the light travels, hence the minus signs. Ambient depends on the normal's height:
    /// full facing up, 0.75 sideways, 0.5 facing down. Fog follows the squared exponent, so
    /// fogDensity * dist = 1 gives about 0.63. Unlit surfaces keep light 1 and fog 0, which leaves
    /// their texel unchanged. A hidden vertex goes to (2, 2, 2, 1), beyond the clip volume, so a
    /// triangle with all its corners hidden is not drawn.
    /// </summary>
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        in vec2 vertexTexCoord; in vec2 vertexTexCoord2;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
        uniform vec3 viewPos; uniform float fogDensity; uniform float unlit;
        out vec4 fragColor; out vec2 fragTexCoord; out vec2 fragExtra;
        out vec3 fragLight; out vec3 fragSpecular; out float fragFog;
        void main() {
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPos - pos;
            float dist = length(toEye);
            fragLight = vec3(1.0);
            fragSpecular = vec3(0.0);
            fragFog = 0.0;
            if (unlit < 0.5) {
                float diff = max(dot(n, -lightDir), 0.0);
                vec3 h = normalize(toEye / max(dist, 0.0001) - lightDir);
                fragLight = ambient * (0.75 + 0.25 * n.y) + lightColor * diff;
                fragSpecular = lightColor * pow(max(dot(n, h), 0.0), 48.0) * 0.25 * diff;
                fragFog = clamp(1.0 - exp(-pow(fogDensity * dist, 2.0)), 0.0, 1.0);
            }
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragExtra = vertexTexCoord2;
            // A hidden member of a merged mesh collapses outside the view.
            gl_Position = vertexTexCoord2.x < -0.5 ? vec4(2.0, 2.0, 2.0, 1.0) : mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The order of steps matters: damage darkens the lit colour, then emission is added, so damage
    /// does not dim the glow; only fragExtra.y does, removing it at 1. The stronger of the object's
    /// and the vertex's damage wins: 0.2 and 0.6 give 0.6, a mix of 0.54 toward the dark tint.
    /// Additive output has alpha already multiplied into its colour and writes alpha 1.
    /// </summary>
    public const string VertexLitFragment = """
        #version 330
        in vec4 fragColor; in vec2 fragTexCoord; in vec2 fragExtra;
        in vec3 fragLight; in vec3 fragSpecular; in float fragFog;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 fogColor;
        uniform vec3 emission; uniform vec3 nightEmission; uniform float cityLights;
        uniform float lerpAmount; uniform float additive;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 rgb = base.rgb * fragLight + fragSpecular;
            float damage = clamp(max(lerpAmount, fragExtra.x), 0.0, 1.0);
            rgb = mix(rgb, vec3(0.07, 0.06, 0.055), damage * 0.9);
            rgb += (emission + nightEmission * cityLights) * (1.0 - fragExtra.y);
            // Added light fades out with distance (never adding the fog colour), shaped by the texture's alpha.
            finalColor = additive > 0.5 ? vec4(rgb * base.a * (1.0 - fragFog), 1.0) : vec4(mix(rgb, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>
    /// Passes world position and normal on instead of lighting them, so Fragment can find the view
    /// direction at each pixel. The hiding test must stay the same as in VertexLitVertex, or a
    /// hidden member would reappear under this pair.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        in vec2 vertexTexCoord; in vec2 vertexTexCoord2;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor; out vec2 fragTexCoord; out vec2 fragExtra;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragExtra = vertexTexCoord2;
            // A hidden member of a merged mesh collapses outside the view.
            gl_Position = vertexTexCoord2.x < -0.5 ? vec4(2.0, 2.0, 2.0, 1.0) : mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Normalises the normal again because interpolation between vertices shortens it. A
    /// fresnelWidth above 0 adds the rim: at 0.4 the edge starts where rim passes 0.6 and is full
    /// at the silhouette. With a base alpha of 0.5, a face seen head on gets 0.175 and the
    /// silhouette 1. The abs gives faces turned away the same rim, and at width 0 the branch is
    /// skipped, as smoothstep needs two different edges. Unlit skips light and fog but still takes
    /// damage, emission and rim.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPos; in vec3 fragNormal; in vec4 fragColor; in vec2 fragTexCoord; in vec2 fragExtra;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        uniform vec3 emission; uniform vec3 nightEmission; uniform float cityLights;
        uniform float lerpAmount; uniform float fresnelWidth; uniform float unlit; uniform float additive;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            vec3 rgb = base.rgb;
            if (unlit < 0.5) {
                float diff = max(dot(n, -lightDir), 0.0);
                float skyAmount = 0.75 + 0.25 * n.y;
                vec3 h = normalize(v - lightDir);
                float specular = pow(max(dot(n, h), 0.0), 48.0) * 0.25;
                rgb = base.rgb * (ambient * skyAmount + lightColor * diff) + lightColor * specular * diff;
            }
            float damage = clamp(max(lerpAmount, fragExtra.x), 0.0, 1.0);
            rgb = mix(rgb, vec3(0.07, 0.06, 0.055), damage * 0.9);
            rgb += (emission + nightEmission * cityLights) * (1.0 - fragExtra.y);
            float alpha = base.a;
            if (fresnelWidth > 0.0) {
                float rim = 1.0 - abs(dot(n, v));
                float edge = smoothstep(1.0 - clamp(fresnelWidth, 0.0, 1.0), 1.0, rim);
                rgb += base.rgb * edge * 1.5;
                alpha = clamp(alpha * 0.35 + edge, 0.0, 1.0);
            }
            float fog = unlit > 0.5 ? 0.0 : clamp(1.0 - exp(-pow(fogDensity * dist, 2.0)), 0.0, 1.0);
            // Added light fades out with distance (never adding the fog colour), shaped by the texture's alpha.
            finalColor = additive > 0.5 ? vec4(rgb * alpha * (1.0 - fog), 1.0) : vec4(mix(rgb, fogColor, fog), alpha);
        }
        """;
}
