using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlBlend = Raylib_cs.BlendMode;

namespace MechaCity.Engine.Raylib;

public sealed unsafe partial class SceneRenderer
{
    private readonly List<(float d, MeshRenderer r, Matrix4x4 m)> transparent = new();

    private void DrawTransparent(Vector3 eyeRl)
    {
        if (transparent.Count == 0)
        {
            return;
        }
        transparent.Sort((a, b) => b.d.CompareTo(a.d) is var c && c != 0 ? c : a.r.sortingOrder.CompareTo(b.r.sortingOrder));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, r, world) in transparent)
        {
            var mat = r.MaterialsRaw[0];
            var mesh = GpuMeshes.Get(r.Mesh!);
            if (mesh.VaoId == 0)
            {
                continue;
            }
            var tex = mat.mainTexture is { } t ? GpuTextures.Resolve(t) : white;
            if (tex.Id == 0)
            {
                tex = white;
            }
            var variant = LitVariant(false, passShadows && r.receiveShadows, tex.Id != white.Id);
            var rm = litMats[variant];
            litShaders[variant].SetSurface(Mirror.V3(mat.emission), mat.unlit, mat.mainTextureScale);
            rm.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            rm.Maps[(int)MaterialMapIndex.Albedo].Color = Mirror.C(mat.color);
            BeginBlendMode(mat.blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            DrawMesh(mesh, rm, Mirror.ToRl(world));
            EndBlendMode();
            Stats.DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
