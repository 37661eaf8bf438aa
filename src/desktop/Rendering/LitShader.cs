/*
 * Loads the surface shader, looks up its uniforms once and feeds them from the scene's lighting
 * and materials. SetFrame runs once a frame, after the shadow pass has rendered, and SetSurface
 * runs before each mesh is drawn. Both write either uniforms or the maps of one shared material,
 * so whatever SetSurface set last applies to the next draw.
 */
using System.Numerics;
using Raylib_cs;
using OurMaterial = Ropewright.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Ropewright.Desktop.Rendering;

/// <summary>The lit surface shader, its uniform locations and the one Raylib material every lit mesh is drawn with.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Raylib binds material map i to texture unit i; the shadow map rides in the second map.
    private const int ShadowMapSlot = (int)MaterialMapIndex.Metalness;

    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly int _emission;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _smoothness;
    private readonly int _shadowStrength;
    private readonly int _receiveShadows;
    private readonly int _unlit;
    private readonly int _lightViewProjection;
    private readonly int _shadowTexel;
    private readonly int _shadowSpread;
    private readonly int _shadowNormalOffset;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // DrawMesh reads these entries of Locs to find where to send the model and normal
        // matrices.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Location("matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Location("matNormal");
        // Registers the sampler under the slot's map, so DrawMesh binds that map's texture and
        // points the sampler at the same unit.
        _shader.Locs[(int)ShaderLocationIndex.MapAlbedo + ShadowMapSlot] = Location("shadowMap");
        _emission = Location("emission");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientColor = Location("ambientColor");
        _viewPosition = Location("viewPosition");
        _smoothness = Location("smoothness");
        _shadowStrength = Location("shadowStrength");
        _receiveShadows = Location("receiveShadows");
        _unlit = Location("unlit");
        _lightViewProjection = Location("lightViewProjection");
        _shadowTexel = Location("shadowTexel");
        _shadowSpread = Location("shadowSpread");
        _shadowNormalOffset = Location("shadowNormalOffset");
        _material = Raylib.LoadMaterialDefault();
        // The material's copy of the shader shares the Locs array filled in above.
        _material.Shader = _shader;
    }

    public bool IsReady => _shader.Id != 0 && Raylib.IsShaderValid(_shader);

    /// <summary>
    /// A struct copy, but its Maps pointer is shared, so changes made by SetSurface show through
    /// it.
    /// </summary>
    public RlMaterial Material => _material;

    /// <summary>Sets what is the same for every mesh of a frame.</summary>
    public void SetFrame(in FrameLighting lighting, Vector3 viewPosition, ShadowPass shadows)
    {
        SetVec3(_lightDirection, lighting.Direction);
        SetVec3(_lightColor, lighting.Color);
        SetVec3(_ambientColor, lighting.Ambient);
        SetVec3(_viewPosition, viewPosition);
        // Without a shadow map the strength is zero, whatever the light asks for.
        SetFloat(_shadowStrength, shadows.HasMap ? lighting.ShadowStrength : 0f);
        Raylib.SetShaderValueMatrix(_shader, _lightViewProjection, shadows.ViewProjection);
        // Size of one shadow map texel in texture coordinates: 1/2048 for a map 2048 wide.
        SetVec2(_shadowTexel, new Vector2(1f / shadows.Size));
        SetFloat(_shadowSpread, 1.6f);
        // The offset grows with the texel, so a map stretched over a larger area gets a larger
        // one.
        SetFloat(_shadowNormalOffset, shadows.TexelWorldSize * 1.5f);
        _material.Maps[ShadowMapSlot].Texture = shadows.DepthTexture;
    }

    /// <summary>Sets what belongs to one mesh: its material and whether shadows fall on it.</summary>
    public void SetSurface(OurMaterial? material, bool receiveShadows)
    {
        // A renderer without a material is drawn light grey, lit, without emission and with
        // smoothness 0.2.
        var color = material?.Color ?? DefaultColor;
        // Only transparent materials keep their alpha; an opaque one with alpha 0.4 is still drawn
        // with 1. A null material also matches this pattern.
        if (material is not { Transparent: true })
        {
            color = color.WithAlpha(1f);
        }
        // DrawMesh passes the albedo map's colour to the shader, so it needs no uniform of its own
        // here.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(color);
        var emission = material?.Emission ?? Ropewright.Platform.Mathematics.Color.Black;
        SetVec3(_emission, new Vector3(emission.R, emission.G, emission.B));
        SetFloat(_smoothness, material?.Smoothness ?? 0.2f);
        SetFloat(_receiveShadows, receiveShadows ? 1f : 0f);
        SetFloat(_unlit, material is { Unlit: true } ? 1f : 0f);
    }

    public void Dispose()
    {
        // Only lets go of the texture that SetFrame took from the shadow pass; nothing here
        // unloads it.
        _material.Maps[ShadowMapSlot].Texture = default;
        Raylib.UnloadShader(_shader);
        // The material's maps were allocated by Raylib with the default material; the shader is already gone.
        Raylib.MemFree(_material.Maps);
        _material = default;
    }

    private static readonly Ropewright.Platform.Mathematics.Color DefaultColor = new(0.7f, 0.7f, 0.72f);

    /// <summary>
    /// A name absent from the linked shader gives −1, and setting a uniform at −1 has no effect.
    /// </summary>
    private int Location(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>
    /// Raylib enables the shader itself when setting a uniform, so these setters need no
    /// BeginShaderMode around them.
    /// </summary>
    private void SetFloat(int location, float value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);

    private void SetVec2(int location, Vector2 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec2);

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
}
