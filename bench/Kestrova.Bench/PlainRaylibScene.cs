using System.Numerics;
using Kestrova.Desktop.Backend;
using Raylib_cs;

namespace Kestrova.Bench;

/// <summary>
/// The baseline: a plain raylib program drawing recorded frames (the same meshes, transforms and
/// materials, in the same order) with the same shader, sky and GL state, and nothing of the engine.
/// </summary>
internal sealed unsafe class PlainRaylibScene : IDisposable
{
    private readonly Shader _shader;
    private Material _material;
    private readonly Texture2D _white;
    private readonly int _bend, _emission, _surface, _sunDirection, _sunColor, _ambient, _fogColor, _fogRange;

    public PlainRaylibScene()
    {
        _shader = Raylib.LoadShaderFromMemory(SceneShader.VertexSource, SceneShader.FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _bend = Raylib.GetShaderLocation(_shader, "bend");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _surface = Raylib.GetShaderLocation(_shader, "surface");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
    }

    public void Draw(DrawRecording.Frame f)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Rl(f.Fog));
        var top = (int)(f.Horizon - Math.Max(h * 0.06f, 8f));
        Raylib.DrawRectangleGradientV(0, 0, w, top, Rl(f.Sky), Rl(f.Haze));
        Raylib.DrawRectangleGradientV(0, top, w, (int)f.Horizon - top + 1, Rl(f.Haze), Rl(f.Fog));
        Rlgl.DrawRenderBatchActive();

        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(f.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(f.Projection));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValue(_shader, _bend, f.Bend, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _sunDirection, f.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, new Vector3(f.Fog.R, f.Fog.G, f.Fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        var lastEmission = new Vector3(float.NaN);
        var lastSurface = new Vector2(float.NaN);
        var draws = f.Draws;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            _material.Maps[0].Color = new Color(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
            _material.Maps[0].Texture = d.Texture.Id != 0 ? d.Texture : _white;
            if (d.Emission != lastEmission) { lastEmission = d.Emission; Raylib.SetShaderValue(_shader, _emission, d.Emission, ShaderUniformDataType.Vec3); }
            var surface = new Vector2(d.Lit ? 1f : 0f, d.Fogged ? 1f : 0f);
            if (surface != lastSurface) { lastSurface = surface; Raylib.SetShaderValue(_shader, _surface, surface, ShaderUniformDataType.Vec2); }
            Raylib.DrawMesh(d.Mesh, _material, Matrix4x4.Transpose(d.World));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static Color Rl(Kestrova.Engine.Rendering.Color c)
    {
        var b = c.ToColor32();
        return new Color(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
