#version 330
// Toon look: three light bands from a fixed sun whose dark band takes the ambiance's shadow colour, a sky
// bounce on tops, a rim light, then the game's effects (reddening, pulse flash) and the ambiance fogs.
// Uniforms named _x are material properties: the host sets each one from the renderer's property block, its
// material, the shader globals or the default written here, in that order.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec3 fragAlbedo;
in float fragAlpha;
in float fragObjectY;
in float fragViewDepth;
flat in vec3 fragDark;
flat in vec4 fragPulse;

uniform vec3 sunDirection;     // towards the sun
uniform vec3 cameraPosition;
// Outline widths are in world units; this turns one at unit view depth (or any depth, for an orthographic
// view) into pixels of the target.
uniform float outlinePixelScale;
uniform float outlinePerspective;
uniform float outlineSlot;

uniform float _exposure = 1.0;
// Red creeps up the model: everything below this object-space height is reddened.
uniform float _RedLimit = -1000.0;
uniform float _outlineThickness = 0.0;

// Sky and fog colours arrive linearised. The defaults switch the effects off.
uniform vec4 _veltoAmbiance_skyColor = vec4(0.0);
uniform vec4 _veltoAmbiance_fogColor = vec4(0.0);
uniform float _veltoAmbiance_linearFogStart = 100.0;
uniform float _veltoAmbiance_linearFogDepth = 100.0;
uniform float _veltoAmbiance_linearFogBlend = 0.0;
uniform float _veltoAmbiance_verticalFogStartHeight = -1.0;
uniform float _veltoAmbiance_verticalFogDepth = 10.0;
uniform float _veltoAmbiance_verticalFogBlend = 0.0;

layout(location = 0) out vec4 finalColor;
// For the outline pass, one float whose bits hold the view depth in thousandths (19 bits), the palette slot
// (5 bits) and the outline width in quarter pixels (5 bits); bit 23 is always set, so the float is never a
// denormal (which a driver may flush to zero) nor, with bit 30 clear, a NaN. Blending, where it is on, keeps it
// whole: its alpha is 1.
layout(location = 1) out vec4 outlineInfo;

// The sRGB encoding from three square roots (within a level of the exact curve): the exact one costs two polynomial evaluations per channel on a software renderer.
vec3 toSrgb(vec3 c)
{
    c = clamp(c, 0.0, 1.0);
    vec3 s1 = sqrt(c), s2 = sqrt(s1), s3 = sqrt(s2);
    return mix(c * 12.92, 0.585122381 * s1 + 0.783140355 * s2 - 0.368262736 * s3, step(0.0031308, c));
}

float packInfo(float depth, float slot, float width)
{
    uint bits = uint(clamp(depth * 1024.0, 1.0, 524287.0)) << 10 | uint(clamp(slot + 0.5, 0.0, 31.0)) << 5
        | uint(clamp(width * 4.0 + 0.5, 0.0, 31.0));
    return uintBitsToFloat((bits >> 23) << 24 | 0x800000u | (bits & 0x7FFFFFu));
}

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 toCamera = cameraPosition - fragWorldPos;
    float dist = length(toCamera);
    vec3 v = toCamera / max(dist, 1e-6);
    float ndl = dot(n, sunDirection);

    // Narrow soft steps instead of hard ones, so band edges do not stair-step: 0 dark, 0.5 middle, 1 lit.
    float band = 0.5 * smoothstep(-0.14, -0.08, ndl) + 0.5 * smoothstep(0.34, 0.40, ndl);
    vec3 light = mix(fragDark, vec3(1.0), band);

    vec3 albedo = fragAlbedo;
    vec3 sky = _veltoAmbiance_skyColor.rgb * _veltoAmbiance_skyColor.a;
    vec3 c = albedo * (light + sky * 0.12 * max(n.y, 0.0));

    // Rim on the sides only: on tops and floors a grazing view would light up everything far away.
    float rim = smoothstep(0.58, 0.66, 1.0 - max(dot(n, v), 0.0)) * smoothstep(-0.3, 0.2, ndl) * clamp(1.0 - n.y, 0.0, 1.0);
    c += albedo * rim * 0.45;

    c *= max(_exposure, 0.0);

    float red = smoothstep(-0.12, 0.12, _RedLimit - fragObjectY);
    vec3 reddened = vec3(max(dot(c, vec3(0.55, 0.35, 0.1)) * 1.4, 0.08), c.g * 0.22, c.b * 0.18);
    c = mix(c, reddened, red * 0.8);

    c = mix(c, fragPulse.rgb, fragPulse.a);

    // Distance fog from the camera, and height fog that thickens below its start height.
    float fog = clamp((dist - _veltoAmbiance_linearFogStart) / max(_veltoAmbiance_linearFogDepth, 0.0001), 0.0, 1.0)
        * _veltoAmbiance_linearFogBlend;
    float lowFog = clamp((_veltoAmbiance_verticalFogStartHeight - fragWorldPos.y) / max(_veltoAmbiance_verticalFogDepth, 0.0001), 0.0, 1.0)
        * _veltoAmbiance_verticalFogBlend;
    float haze = 1.0 - (1.0 - clamp(fog, 0.0, 1.0)) * (1.0 - clamp(lowFog, 0.0, 1.0));
    c = mix(c, _veltoAmbiance_fogColor.rgb, haze * clamp(_veltoAmbiance_fogColor.a, 0.0, 1.0));

    finalColor = vec4(toSrgb(c), fragAlpha);
    // Slot 0: no ink (none set, or see-through), so no rim either.
    float width = step(0.5, outlineSlot) * max(_outlineThickness, 0.0) * outlinePixelScale / mix(1.0, max(fragViewDepth, 1e-4), outlinePerspective);
    outlineInfo = vec4(packInfo(fragViewDepth, outlineSlot, width), 0.0, 0.0, 1.0);
}
