/*
 * Draws the queued transparent meshes one by one, far to near, using the lit shader variants
 * without instancing. Depth writes are off for the whole pass and come back on at the end.
 */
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
        // Largest d first; at equal d the lower sortingOrder is drawn first, so the higher one
        // ends up on top.
        transparent.Sort((a, b) => b.d.CompareTo(a.d) is var c && c != 0 ? c : a.r.sortingOrder.CompareTo(b.r.sortingOrder));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RecordToggle(DrawOp.DepthWrites, false);
        foreach (var (_, r, world) in transparent)
        {
            var mat = r.MaterialsRaw[0];
            var mesh = GpuMeshes.Get(r.Mesh!);
            // No vertex array means there is nothing on the GPU to draw.
            if (mesh.VaoId == 0)
            {
                continue;
            }
            var tex = mat.mainTexture is { } t ? GpuTextures.Resolve(t) : white;
            if (tex.Id == 0)
            {
                tex = white;
            }
            // Chosen after the white fallback, so an object without a usable texture gets the
            // untextured program. Shadows plus texture gives 2 + 4 = 6.
            var variant = LitVariant(false, passShadows && r.receiveShadows, tex.Id != white.Id);
            var rm = litMats[variant];
            litShaders[variant].SetSurface(Mirror.V3(mat.emission), mat.unlit, mat.mainTextureScale);
            // rm is a copy, but Maps is a pointer into the shared material, so texture and colour
            // must both be set again for each object.
            rm.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            rm.Maps[(int)MaterialMapIndex.Albedo].Color = Mirror.C(mat.color);
            var blend = mat.blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha;
            BeginBlendMode(blend);
            var m = Mirror.ToRl(world);
            DrawMesh(mesh, rm, m);
            EndBlendMode();
            Stats.DrawCalls++;
            Recording?.MeshDraw(variant, false, r.Mesh!, tex.Id == white.Id ? null : mat.mainTexture, Mirror.C(mat.color), Mirror.V3(mat.emission),
                mat.unlit, mat.mainTextureScale, new ReadOnlySpan<Matrix4x4>(ref m), blend);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RecordToggle(DrawOp.DepthWrites, true);
    }

    private void RecordToggle(DrawOp op, bool on)
    {
        if (Recording?.Add(op) is { } s)
        {
            s.Flag = on;
        }
    }
}
